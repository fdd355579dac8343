using System.Numerics;
using static Engine.Content.Models.PartKit;

namespace Engine.Content.Models;

/// <summary>
/// The enemy soldier: articulated boxes and capsules, origin at the feet, facing +Z, 1.86 m tall.
/// Joints (Hips, Spine, Chest, Neck, Head, arms and legs) are pivots the clips and the ragdoll
/// address by name; each joint's visible shape is a child named "&lt;Joint&gt;_Geo" hanging from the
/// pivot, so rotating a joint swings the limb about its real hinge. "HeadHit" is an empty node
/// at the head centre for the head-shot sphere (r 0.14).
/// </summary>
public static class Soldier
{
    /// <summary>Uniform colour schemes: 0 olive woodland, 1 desert khaki, 2 night navy.</summary>
    public const int SchemeCount = 3;

    public static ModelPart Build(int scheme = 0)
    {
        var (uniform, dark, helmet) = (scheme % SchemeCount) switch
        {
            1 => (Palette.Khaki, Palette.Khaki.Scale(0.7f), Palette.Sand.Scale(0.85f)),
            2 => (Palette.Navy, Palette.Navy.Scale(0.7f), Palette.Gunmetal),
            _ => (Palette.Olive, Palette.Olive.Scale(0.7f), Palette.Olive.Scale(0.85f)),
        };
        var boots = Palette.Polymer;
        var model = new ModelPart("Model") { Texture = null };
        var hips = model.Add(Empty("Hips", new(0, 0.95f, 0)));
        hips.Add(Box("Hips_Geo", new(0, -0.02f, 0), new(0.34f, 0.16f, 0.2f), dark));
        var spine = hips.Add(Empty("Spine", new(0, 0.1f, 0)));
        spine.Add(Box("Spine_Geo", new(0, 0.1f, 0), new(0.32f, 0.2f, 0.19f), uniform));
        var chest = spine.Add(Empty("Chest", new(0, 0.2f, 0)));
        chest.Add(Box("Chest_Geo", new(0, 0.13f, 0), new(0.42f, 0.3f, 0.24f), uniform));
        chest.Add(Box("Vest_Geo", new(0, 0.11f, 0.02f), new(0.36f, 0.24f, 0.25f), dark));
        var neck = chest.Add(Empty("Neck", new(0, 0.3f, 0)));
        neck.Add(Segment("Neck_Geo", new(0, 0, 0), new(0, 0.1f, 0), 0.05f, Palette.Skin));
        var head = neck.Add(Empty("Head", new(0, 0.1f, 0)));
        head.Add(Ball("Head_Geo", new(0, 0.1f, 0.01f), 0.12f, Palette.Skin));
        head.Add(new ModelPart("Helmet_Geo")
        {
            Position = new(0, 0.15f, 0), Mesh = SphereId(0.14f), Colour = helmet.ToVector4(),
            Scale = new(1.05f, 0.75f, 1.1f),
        });
        head.Add(Box("Visor_Geo", new(0, 0.1f, 0.11f), new(0.16f, 0.035f, 0.03f), Palette.Ink));
        head.Add(Empty("HeadHit", new(0, 0.1f, 0)));

        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upper = chest.Add(Empty("UpperArm_" + side, new(0.26f * sx, 0.26f, 0)));
            upper.Add(Segment($"UpperArm_{side}_Geo", Vector3.Zero, new(0, -0.28f, 0), 0.055f, uniform));
            var lower = upper.Add(Empty("LowerArm_" + side, new(0, -0.29f, 0)));
            lower.Add(Segment($"LowerArm_{side}_Geo", Vector3.Zero, new(0, -0.25f, 0), 0.048f, uniform));
            var hand = lower.Add(Empty("Hand_" + side, new(0, -0.27f, 0)));
            hand.Add(Box($"Hand_{side}_Geo", new(0, -0.045f, 0), new(0.07f, 0.09f, 0.045f), Palette.Skin));

            var thigh = hips.Add(Empty("UpperLeg_" + side, new(0.1f * sx, -0.06f, 0)));
            thigh.Add(Segment($"UpperLeg_{side}_Geo", Vector3.Zero, new(0, -0.4f, 0), 0.075f, dark));
            var shin = thigh.Add(Empty("LowerLeg_" + side, new(0, -0.42f, 0)));
            shin.Add(Segment($"LowerLeg_{side}_Geo", Vector3.Zero, new(0, -0.38f, 0), 0.062f, dark));
            var foot = shin.Add(Empty("Foot_" + side, new(0, -0.42f, 0)));
            foot.Add(Box($"Foot_{side}_Geo", new(0, -0.015f, 0.045f), new(0.11f, 0.07f, 0.25f), boots));
        }
        return model;
    }

    /// <summary>
    /// Local pose under "Hand_R" for the carried gun (the "GunPickup" object holding a world gun
    /// model): the grip in the palm, the muzzle pointing down the hand's -Y, which the aim pose
    /// turns forward.
    /// </summary>
    public static readonly Vector3 GunGripPosition = new(0, -0.07f, 0.02f);
    public static readonly Quaternion GunGripRotation = Euler(90, 0, 0);

    /// <summary>The joint names the animation clips and the ragdoll use, parents before children.</summary>
    public static readonly string[] Joints =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "HeadHit",
        "UpperArm_L", "LowerArm_L", "Hand_L", "UpperArm_R", "LowerArm_R", "Hand_R",
        "UpperLeg_L", "LowerLeg_L", "Foot_L", "UpperLeg_R", "LowerLeg_R", "Foot_R",
    };
}
