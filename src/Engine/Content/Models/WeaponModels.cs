/*
 * Builds each weapon's part tree from code, with dimensions written as literals in metres.
 * Viewmodel and WorldModel both get their gun parts from AddParts, so a change there shows in the
 * player's hands and in the world; only Viewmodel adds arms. ZoomPosition builds a viewmodel and
 * measures its sight nodes by path, which makes names such as "Rig", "Scope", "Eyepiece", "Sights"
 * and "Rear" part of the contract. The state kept here is a few colours and the list of kinds; the
 * trees are built anew on each call.
 */
using System.Numerics;
using static Engine.Content.Models.PartKit;

namespace Engine.Content.Models;

/// <summary>Weapon kinds in inventory order; the number is the weapon's slot.</summary>
public enum WeaponKind { Hands = 0, Knife = 1, Pistol = 2, Smg = 3, Shotgun = 4, Rifle = 5, Lmg = 6, Carbine = 7, Sniper = 8 }

/// <summary>
/// Weapon models at real size in metres, pointing along +Z. Every gun's sight line is the local
/// Z axis (x = 0, y = 0): rear and front sight (or the scope's centre) sit on it, so placing the
/// model at its zoom position puts the sights on the camera's forward axis.
/// The viewmodel is "Mesh" → "Rig" → parts, arms, "Muzzle" and "ShellEjectPos"; clips animate
/// "Rig" and its children and never "Mesh" itself (the sprint clips own that).
/// The world model (dropped gun, enemy's gun) is "Gun" → the same parts without arms.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// Enum.GetValues sorts by value, so while the numbers run from 0 without gaps, All[i] is the
    /// kind in slot i.
    /// </summary>
    public static readonly WeaponKind[] All = Enum.GetValues<WeaponKind>();

    /// <summary>
    /// Taken from the enum member's name, so Smg gives "smg"; renaming a member changes its key.
    /// </summary>
    public static string Key(WeaponKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// "Mesh" gets a single child, "Rig", and everything else hangs below that, so moving "Rig"
    /// carries gun and arms together.
    /// </summary>
    public static ModelPart Viewmodel(WeaponKind kind)
    {
        var mesh = new ModelPart("Mesh");
        var rig = mesh.Add(new ModelPart("Rig"));
        // Bare hands return early with two arms only: no "Muzzle" and no "ShellEjectPos". The
        // knife lacks those two nodes as well, so code that looks them up must cope with their
        // absence.
        if (kind == WeaponKind.Hands)
        {
            AddFists(rig);
            return mesh;
        }
        AddParts(rig, kind);
        AddArms(rig, kind);
        return mesh;
    }

    /// <summary>
    /// Where to hold the model (in camera space) to aim down its sights: on the view axis, with the
    /// eye about 12 cm behind the rear sight (7 cm behind the scope's eyepiece). Zero for hands and knife.
    /// </summary>
    public static Vector3 ZoomPosition(WeaponKind kind)
    {
        // Builds a whole viewmodel just to read positions from it, so the result follows any
        // change to the sights, at the cost of a full tree per call.
        var vm = Viewmodel(kind);
        // Adds up local Z offsets to find the back face of the eyepiece, 0.025 being half its 0.05
        // length. For the sniper that is 0.02 - 0.145 - 0.025 = -0.15, so the model moves to z =
        // 0.22 and the eyepiece ends 0.07 ahead of the eye. Changing the eyepiece's length means
        // changing 0.025 too.
        if (vm.Find("Rig/Scope") is { } scope) return new Vector3(0, 0, 0.07f - (scope.Position.Z + scope.Find("Eyepiece")!.Position.Z - 0.025f));
        // Reads only the local Z of "Rear", which equals its Z in the model because "Sights" and
        // "Rig" stay at the origin. The rifle's rear sight at -0.12 gives z = 0.24.
        if (vm.Find("Rig/Sights/Rear") is { } rear) return new Vector3(0, 0, 0.12f - rear.Position.Z);
        // The shotgun has a front bead but no "Sights" node, so its receiver serves as the
        // reference: 0.12 + 0.02 + 0.13 = 0.27, which leaves the receiver's back face 0.14 ahead
        // of the eye.
        if (kind == WeaponKind.Shotgun) return new Vector3(0, 0, 0.12f - vm.Find("Rig/Receiver")!.Position.Z + 0.13f);
        return Vector3.Zero;
    }

    /// <summary>
    /// Adds the parts straight under "Gun" with no "Rig" between, so paths here are one level
    /// shorter than in the viewmodel. Hands give a bare "Gun" node, not null.
    /// </summary>
    public static ModelPart WorldModel(WeaponKind kind)
    {
        var gun = new ModelPart("Gun");
        if (kind == WeaponKind.Hands) return gun;
        AddParts(gun, kind);
        // a dropped or carried world gun keeps its muzzle point but shows no flash of its own
        gun.Find("Muzzle")?.Children.Clear();
        return gun;
    }

    private static readonly Rgb Steel = Palette.Gunmetal, Black = Palette.Polymer, Wood = Palette.Wood, Bright = Palette.Metal;

    /// <summary>
    /// Adds the parts in rig space, where +X is the right-hand side. In each gun the muzzle point
    /// lies on the axis of the barrel, slide or suppressor, 5 to 10 mm beyond its front end, so
    /// lengthening one means moving the other. Hands has no case and adds nothing.
    /// </summary>
    private static void AddParts(ModelPart rig, WeaponKind kind)
    {
        switch (kind)
        {
            case WeaponKind.Knife:
                rig.Add(Box("Handle", new(0, -0.1f, 0.02f), new(0.024f, 0.03f, 0.11f), Black));
                rig.Add(Box("Guard", new(0, -0.1f, 0.078f), new(0.012f, 0.05f, 0.008f), Steel));
                var blade = rig.Add(Box("Blade", new(0, -0.095f, 0.15f), new(0.004f, 0.028f, 0.13f), Bright));
                // A child of the blade, so its offset counts from the blade's centre: half the
                // blade (0.065) plus half the tip (0.02) is 0.085, and the ramp starts where the
                // box ends.
                blade.Add(new ModelPart("Tip")
                {
                    Position = new(0, 0, 0.085f), Mesh = "mesh:ramp 0.004 0.028 0.04", Colour = Bright.ToVector4(),
                    Rotation = Euler(0, 180, 0),
                });
                break;
            case WeaponKind.Pistol:
                rig.Add(Box("Slide", new(0, -0.024f, 0.01f), new(0.03f, 0.032f, 0.19f), Steel));
                rig.Add(Box("Frame", new(0, -0.05f, 0.005f), new(0.028f, 0.022f, 0.17f), Black));
                rig.Add(Box("Grip", new(0, -0.1f, -0.062f), new(0.029f, 0.11f, 0.046f), Black, Euler(-12, 0, 0)));
                // Shares the grip's -12 degree tilt, so the two stay parallel, and reaches about 1
                // cm below it, where it can be seen.
                rig.Add(Box("Magazine", new(0, -0.115f, -0.066f), new(0.022f, 0.1f, 0.034f), Steel, Euler(-12, 0, 0)));
                AddSights(rig, -0.085f, 0.095f, 0.008f);
                AddMuzzle(rig, new(0, -0.024f, 0.11f), new(0.02f, -0.016f, 0.0f));
                break;
            case WeaponKind.Smg:
                rig.Add(Box("Receiver", new(0, -0.05f, 0.02f), new(0.045f, 0.06f, 0.28f), Steel));
                rig.Add(TubeZ("Suppressor", new(0, -0.045f, 0.3f), 0.02f, 0.26f, Black));
                rig.Add(Box("Grip", new(0, -0.12f, -0.07f), new(0.03f, 0.09f, 0.04f), Black, Euler(-12, 0, 0)));
                rig.Add(Box("Magazine", new(0, -0.14f, 0.06f), new(0.024f, 0.16f, 0.034f), Steel, Euler(8, 0, 0)));
                // The pivot lies on the receiver's back face (0.02 - 0.14 = -0.12) and the rods
                // start there, so turning or sliding this node moves the stock as one piece.
                var stock = rig.Add(Empty("Stock", new(0, -0.06f, -0.12f)));
                stock.Add(Box("RodTop", new(0.018f, 0.01f, -0.1f), new(0.008f, 0.008f, 0.2f), Steel));
                stock.Add(Box("RodBottom", new(0.018f, -0.03f, -0.1f), new(0.008f, 0.008f, 0.2f), Steel));
                stock.Add(Box("Butt", new(0.018f, -0.01f, -0.2f), new(0.01f, 0.07f, 0.02f), Black));
                AddSights(rig, -0.1f, 0.14f, 0.02f);
                AddMuzzle(rig, new(0, -0.045f, 0.435f), new(0.03f, -0.04f, 0.03f));
                break;
            case WeaponKind.Shotgun:
                rig.Add(Box("Receiver", new(0, -0.045f, -0.02f), new(0.048f, 0.06f, 0.22f), Steel));
                rig.Add(TubeZ("Barrel", new(0, -0.026f, 0.35f), 0.012f, 0.56f, Steel));
                rig.Add(TubeZ("Tube", new(0, -0.054f, 0.3f), 0.011f, 0.44f, Steel));
                rig.Add(Box("Pump", new(0, -0.056f, 0.24f), new(0.042f, 0.04f, 0.16f), Wood));
                rig.Add(Box("Stock", new(0, -0.08f, -0.3f), new(0.042f, 0.09f, 0.3f), Wood, Euler(-6, 0, 0)));
                rig.Add(Box("Grip", new(0, -0.11f, -0.12f), new(0.032f, 0.08f, 0.05f), Wood, Euler(-20, 0, 0)));
                rig.Add(Ball("Front", new(0, -0.012f, 0.62f), 0.004f, Palette.Brass));
                // An empty parent lets hull and base move as one round; it rests just below the
                // receiver, whose underside is at y = -0.075.
                var shell = rig.Add(Empty("Shell", new(0.0f, -0.09f, 0.02f)));
                shell.Add(TubeZ("Hull", new(0, 0, 0.01f), 0.0095f, 0.05f, Palette.ShellRed));
                shell.Add(TubeZ("Base", new(0, 0, -0.02f), 0.01f, 0.014f, Palette.Brass));
                AddMuzzle(rig, new(0, -0.026f, 0.64f), new(0.03f, -0.035f, 0.0f));
                break;
            case WeaponKind.Rifle:
                rig.Add(Box("Receiver", new(0, -0.055f, 0.0f), new(0.05f, 0.07f, 0.3f), Steel));
                rig.Add(Box("Handguard", new(0, -0.05f, 0.25f), new(0.056f, 0.058f, 0.22f), Wood));
                rig.Add(TubeZ("Barrel", new(0, -0.04f, 0.42f), 0.01f, 0.2f, Steel));
                rig.Add(Box("Stock", new(0, -0.075f, -0.27f), new(0.044f, 0.085f, 0.26f), Wood, Euler(-5, 0, 0)));
                rig.Add(Box("Grip", new(0, -0.125f, -0.09f), new(0.03f, 0.09f, 0.04f), Black, Euler(-15, 0, 0)));
                // The pivot is at the receiver's underside (y = -0.09). Two boxes tilted 10 and 28
                // degrees below it suggest a curved magazine and move together.
                var mag = rig.Add(Empty("Magazine", new(0, -0.09f, 0.07f)));
                mag.Add(Box("Upper", new(0, -0.04f, 0), new(0.026f, 0.08f, 0.05f), Steel, Euler(10, 0, 0)));
                mag.Add(Box("Lower", new(0, -0.11f, 0.025f), new(0.026f, 0.08f, 0.05f), Steel, Euler(28, 0, 0)));
                AddSights(rig, -0.12f, 0.4f, 0.024f);
                AddMuzzle(rig, new(0, -0.04f, 0.53f), new(0.03f, -0.045f, 0.02f));
                break;
            case WeaponKind.Lmg:
                rig.Add(Box("Receiver", new(0, -0.06f, -0.02f), new(0.07f, 0.08f, 0.34f), Steel));
                rig.Add(TubeZ("Barrel", new(0, -0.045f, 0.4f), 0.017f, 0.52f, Steel));
                rig.Add(Box("Stock", new(0, -0.075f, -0.3f), new(0.05f, 0.09f, 0.24f), Black));
                rig.Add(Box("Grip", new(0, -0.135f, -0.1f), new(0.032f, 0.09f, 0.045f), Black, Euler(-15, 0, 0)));
                rig.Add(Box("Magazine", new(-0.05f, -0.12f, 0.04f), new(0.09f, 0.1f, 0.13f), Palette.Olive));
                rig.Add(Box("Handle", new(0.045f, -0.02f, 0.14f), new(0.012f, 0.03f, 0.1f), Black));
                // The pivot is near the front end of the legs, which run back along the barrel
                // from it, so rotating this node swings both legs about that end.
                var bipod = rig.Add(Empty("Bipod", new(0, -0.07f, 0.55f)));
                bipod.Add(TubeZ("LegL", new(-0.014f, 0, -0.1f), 0.005f, 0.22f, Black));
                bipod.Add(TubeZ("LegR", new(0.014f, 0, -0.1f), 0.005f, 0.22f, Black));
                AddSights(rig, -0.16f, 0.6f, 0.03f);
                AddMuzzle(rig, new(0, -0.045f, 0.67f), new(0.04f, -0.05f, 0.0f));
                rig.Add(Empty("BarrelSmokePos", new(0, -0.03f, 0.62f)));
                break;
            case WeaponKind.Carbine:
                rig.Add(Box("Receiver", new(0, -0.05f, 0.0f), new(0.046f, 0.064f, 0.26f), Black));
                rig.Add(Box("Handguard", new(0, -0.048f, 0.2f), new(0.05f, 0.05f, 0.14f), Black));
                rig.Add(TubeZ("Barrel", new(0, -0.045f, 0.32f), 0.009f, 0.12f, Steel));
                // Its top is at y = -0.01 and it spans z -0.12 to 0.22, so both sights stand on
                // it, sunk 1.5 mm into the surface.
                rig.Add(Box("Rail", new(0, -0.014f, 0.05f), new(0.022f, 0.008f, 0.34f), Steel));
                rig.Add(Box("Stock", new(0, -0.07f, -0.22f), new(0.04f, 0.08f, 0.2f), Black));
                rig.Add(Box("Grip", new(0, -0.115f, -0.07f), new(0.03f, 0.085f, 0.04f), Black, Euler(-15, 0, 0)));
                rig.Add(Box("Magazine", new(0, -0.13f, 0.06f), new(0.026f, 0.12f, 0.05f), Steel, Euler(5, 0, 0)));
                AddSights(rig, -0.09f, 0.2f, 0.01f);
                AddMuzzle(rig, new(0, -0.045f, 0.385f), new(0.03f, -0.04f, 0.02f));
                break;
            case WeaponKind.Sniper:
                rig.Add(Box("Receiver", new(0, -0.07f, 0.0f), new(0.046f, 0.06f, 0.3f), Steel));
                rig.Add(Box("Stock", new(0, -0.09f, -0.3f), new(0.046f, 0.1f, 0.32f), Palette.Olive, Euler(-4, 0, 0)));
                rig.Add(Box("Forend", new(0, -0.08f, 0.3f), new(0.05f, 0.05f, 0.32f), Palette.Olive));
                rig.Add(TubeZ("Barrel", new(0, -0.06f, 0.48f), 0.011f, 0.5f, Steel));
                rig.Add(Box("Grip", new(0, -0.14f, -0.12f), new(0.03f, 0.08f, 0.045f), Palette.Olive, Euler(-18, 0, 0)));
                rig.Add(Box("Magazine", new(0, -0.11f, 0.05f), new(0.026f, 0.05f, 0.08f), Black));
                var bolt = rig.Add(Empty("Bolt", new(0.024f, -0.06f, -0.07f)));
                bolt.Add(Box("Lever", new(0.025f, -0.005f, 0), new(0.05f, 0.008f, 0.008f), Steel));
                bolt.Add(Ball("Knob", new(0.05f, -0.01f, 0), 0.01f, Steel));
                // Centred on y = 0 because the scope itself is the sight line; the sniper
                // therefore gets no AddSights call. ZoomPosition relies on "Eyepiece" being a
                // direct child.
                var scope = rig.Add(Empty("Scope", new(0, 0, 0.02f)));
                scope.Add(TubeZ("Tube", Vector3.Zero, 0.017f, 0.3f, Black));
                scope.Add(TubeZ("Objective", new(0, 0, 0.17f), 0.024f, 0.06f, Black));
                scope.Add(TubeZ("Eyepiece", new(0, 0, -0.145f), 0.021f, 0.05f, Black));
                scope.Add(Translucent(TubeZ("Lens", new(0, 0, -0.171f), 0.018f, 0.004f, Palette.Glass), 0.35f));
                scope.Add(Translucent(TubeZ("FrontLens", new(0, 0, 0.201f), 0.022f, 0.004f, Palette.Glass), 0.35f));
                scope.Add(Box("RingFront", new(0, -0.028f, 0.07f), new(0.03f, 0.03f, 0.014f), Steel));
                scope.Add(Box("RingRear", new(0, -0.028f, -0.07f), new(0.03f, 0.03f, 0.014f), Steel));
                AddMuzzle(rig, new(0, -0.06f, 0.735f), new(0.03f, -0.06f, -0.04f));
                break;
        }
    }

    // Rear notch (two ears with a gap the front post shows through) and front post; their tops touch the sight line (y = 0).
    private static void AddSights(ModelPart rig, float rearZ, float frontZ, float frontHeight)
    {
        // Stays at the origin so that the children's Z values remain rig coordinates, as
        // ZoomPosition expects.
        var sights = rig.Add(Empty("Sights", Vector3.Zero));
        // The rear sight is as tall as the front post but at least 8 mm. Both are centred half
        // their height below y = -0.0015, so their tops are level: at 0.024 they span -0.0255 to
        // -0.0015.
        float rearH = Math.Max(0.008f, frontHeight);
        var rear = sights.Add(Empty("Rear", new(0, -0.0015f - rearH / 2, rearZ)));
        // The ears' inner edges are at x = -0.0055 and 0.0055, an 11 mm gap around the 5 mm front
        // post.
        rear.Add(Box("EarL", new(-0.009f, 0, 0), new(0.007f, rearH, 0.01f), Steel));
        rear.Add(Box("EarR", new(0.009f, 0, 0), new(0.007f, rearH, 0.01f), Steel));
        rear.Add(Box("Base", new(0, -rearH / 2 - 0.002f, 0), new(0.025f, 0.004f, 0.01f), Steel));
        sights.Add(Box("Front", new(0, -0.0015f - frontHeight / 2, frontZ), new(0.005f, frontHeight, 0.006f), Steel));
    }

    /// <summary>
    /// Changes the given part itself and returns it, so the call can be nested inside Add; only
    /// alpha changes, the colour stays.
    /// </summary>
    private static ModelPart Translucent(ModelPart p, float alpha)
    {
        p.Colour = p.Colour with { W = alpha };
        return p;
    }

    /// <summary>
    /// Both points are in rig space. The ejection point hangs from the rig and not from "Muzzle",
    /// so it survives when WorldModel clears the muzzle's children.
    /// </summary>
    private static void AddMuzzle(ModelPart rig, Vector3 muzzle, Vector3 eject)
    {
        var m = rig.Add(Empty("Muzzle", muzzle));
        // Big enough to show around the weapon from behind it, a little ahead of the muzzle.
        m.Add(new ModelPart("MuzzleFlash")
        {
            Position = new(0, 0, 0.03f), Mesh = "mesh:quad 0.3 0.3", Colour = new Vector4(1, 0.8f, 0.45f, 1), Texture = "texture:muzzle_flash", Glow = true,
        });
        m.Add(Empty("MuzzleLight", Vector3.Zero));
        m.Add(Empty("MuzzleSmoke", Vector3.Zero));
        rig.Add(Empty("ShellEjectPos", eject));
    }

    private static readonly Rgb Sleeve = Palette.Olive, Glove = Palette.Polymer.Scale(1.4f);

    // Arms come from behind the camera (the camera is about 0.15 m above and 0.3 m behind the grip).
    private static void AddArms(ModelPart rig, WeaponKind kind)
    {
        // The first vector is the right hand, the second the left. In the rows that name a kind,
        // the right hand repeats the centre of that weapon's "Grip" box (the knife's "Handle"), so
        // move both together. Rifle and Carbine share the default row.
        var (grip, support) = kind switch
        {
            WeaponKind.Knife => (new Vector3(0, -0.1f, 0.02f), (Vector3?)null),
            WeaponKind.Pistol => (new Vector3(0, -0.1f, -0.062f), new Vector3(-0.012f, -0.11f, -0.05f)),
            WeaponKind.Shotgun => (new Vector3(0, -0.11f, -0.12f), new Vector3(0, -0.075f, 0.24f)),
            WeaponKind.Sniper => (new Vector3(0, -0.14f, -0.12f), new Vector3(0, -0.1f, 0.28f)),
            WeaponKind.Lmg => (new Vector3(0, -0.135f, -0.1f), new Vector3(-0.01f, -0.08f, 0.22f)),
            WeaponKind.Smg => (new Vector3(0, -0.12f, -0.07f), new Vector3(0, -0.17f, 0.06f)),
            _ => (new Vector3(0, -0.125f, -0.09f), new Vector3(0, -0.08f, 0.24f)),
        };
        AddArm(rig, "Arm_R", grip, grip + new Vector3(0.12f, -0.16f, -0.3f), grip + new Vector3(0.22f, -0.22f, -0.62f));
        // Only the knife has no support point; its left hand then waits low and to the left, away
        // from the weapon.
        var leftHand = support ?? new Vector3(-0.16f, -0.3f, -0.1f);
        AddArm(rig, "Arm_L", leftHand, leftHand + new Vector3(-0.16f, -0.14f, -0.28f), leftHand + new Vector3(-0.24f, -0.18f, -0.6f));
    }

    // Empty hands: both fists low at the edges of the view, forearms rising from below.
    private static void AddFists(ModelPart rig)
    {
        var right = new Vector3(0.17f, -0.2f, 0.02f);
        // Mirrors the right fist across x = 0; the elbow and shoulder offsets below must have
        // their X negated as well to keep the pair symmetrical.
        var left = right with { X = -right.X };
        AddArm(rig, "Arm_R", right, right + new Vector3(0.08f, -0.17f, -0.3f), right + new Vector3(0.16f, -0.24f, -0.62f));
        AddArm(rig, "Arm_L", left, left + new Vector3(-0.08f, -0.17f, -0.3f), left + new Vector3(-0.16f, -0.24f, -0.62f));
    }

    /// <summary>
    /// Takes the three points in rig space and subtracts the hand, which becomes the arm's pivot.
    /// Both segments meet at the elbow but share this one node, so an animation turns the arm
    /// rigidly about the hand and the bend stays fixed.
    /// </summary>
    private static void AddArm(ModelPart rig, string name, Vector3 hand, Vector3 elbow, Vector3 shoulder)
    {
        var arm = rig.Add(Empty(name, hand));
        arm.Add(Segment("Upper", elbow - hand, shoulder - hand, 0.045f, Sleeve));
        arm.Add(Segment("Fore", Vector3.Zero, elbow - hand, 0.035f, Sleeve));
        arm.Add(Box("Hand", new(0, -0.005f, 0), new(0.05f, 0.06f, 0.09f), Glove));
    }
}
