/*
 * Builds the keyframed clips for weapons in code, each from tracks that move one named part of the
 * model. Mesh is the entry point for clips on the weapon's mesh: it checks the name against the
 * weapon kind, then builds the clip inline or through Fire, MagazineReload, ShellReload or Swing.
 * In the keys given to V, the time in seconds comes first, then x, y and z. The last Rig key of
 * each mesh clip is zero, so the weapon ends at rest.
 */
using Engine.Animation;
using Engine.Content.Models;
using static Engine.Content.Clips.ClipKit;

namespace Engine.Content.Clips;

/// <summary>
/// Weapon clips. The sprint clips play on the weapon object and move its "Mesh" child; the mesh
/// clips ("Ready", "Fire", "Reload", "Neutral", the knife's swings) play on "Mesh" and move "Rig"
/// and the parts under it, never "Mesh" itself. Rotations are Euler degrees; +X pitches the muzzle down.
/// Reload lengths match the weapons' reload times and sounds.
/// </summary>
public static class WeaponClips
{
    /// <summary>Clip names on a weapon's mesh, per kind (hands have none).</summary>
    public static IReadOnlyList<string> MeshClipNames(WeaponKind kind) => kind switch
    {
        WeaponKind.Hands => Array.Empty<string>(),
        WeaponKind.Knife => new[] { "Ready", "MeleeSwingLeft", "MeleeSwingRight" },
        WeaponKind.Shotgun => new[] { "Ready", "Fire", "Reload", "Neutral" },
        _ => new[] { "Ready", "Fire", "Reload" },
    };

    /// <summary>
    /// Seconds per reload. MagazineReload scales its keys by this value, while ShellReload keeps
    /// fixed key times. The default also covers the knife and hands, for which Mesh refuses to
    /// build a reload.
    /// </summary>
    public static float ReloadLength(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol => 1.4f,
        WeaponKind.Shotgun => 0.55f,
        WeaponKind.Rifle => 2.0f,
        WeaponKind.Lmg => 3.0f,
        WeaponKind.Sniper => 1.8f,
        _ => 1.6f,
    };

    /// <summary>Sprint pose on the weapon object: "RifleSprinting" (hands get an empty one) or "PistolSprinting".</summary>
    public static AnimationClip Sprint(string name, bool empty = false) => name switch
    {
        _ when empty => new AnimationClip(name, 0.5f, WrapMode.Hold),
        "RifleSprinting" => Clip(name, 0.5f, WrapMode.Hold, Pose("Mesh",
            V((0, 0, 0, 0), (0.5f, 0.06f, -0.07f, -0.02f)),
            V((0, 0, 0, 0), (0.5f, -20, 35, 0)))),
        "PistolSprinting" => Clip(name, 0.5f, WrapMode.Hold, Pose("Mesh",
            V((0, 0, 0, 0), (0.5f, -0.03f, 0.03f, -0.03f)),
            V((0, 0, 0, 0), (0.5f, -35, -15, 10)))),
        _ => throw new KeyNotFoundException($"unknown sprint clip '{name}'"),
    };

    /// <summary>
    /// The guards tie clips to kinds: a real name on the wrong kind, such as "Reload" on a knife,
    /// falls to the last arm and throws like a misspelt one.
    /// </summary>
    public static AnimationClip Mesh(WeaponKind kind, string name) => name switch
    {
        "Ready" => Clip(name, 0.6f, WrapMode.Once, Pose("Rig",
            V((0, 0, -0.25f, 0), (0.6f, 0, 0, 0)),
            V((0, 40, 0, 0), (0.6f, 0, 0, 0)))),
        "Fire" when kind != WeaponKind.Knife && kind != WeaponKind.Hands => Fire(kind),
        "Reload" when kind != WeaponKind.Knife && kind != WeaponKind.Hands => kind == WeaponKind.Shotgun ? ShellReload() : MagazineReload(kind),
        "Neutral" when kind == WeaponKind.Shotgun => Clip(name, 0.3f, WrapMode.Once, Pose("Rig",
            V((0, 0, -0.02f, 0), (0.3f, 0, 0, 0)), V((0, 0, 0, 12), (0.3f, 0, 0, 0)))),
        "MeleeSwingLeft" when kind == WeaponKind.Knife => Swing(name, 1),
        "MeleeSwingRight" when kind == WeaponKind.Knife => Swing(name, -1),
        _ => throw new KeyNotFoundException($"weapon kind {kind} has no clip '{name}'"),
    };

    private static AnimationClip Fire(WeaponKind kind)
    {
        switch (kind)
        {
            // The pump and left arm share key times and z values (0.24 to 0.17 and back), so the
            // hand stays on the pump, 0.019 below it. Change both tracks together.
            case WeaponKind.Shotgun:
                return Clip("Fire", 0.6f, WrapMode.Once,
                    Pose("Rig", V((0, 0, 0, 0), (0.04f, 0, 0.01f, -0.04f), (0.25f, 0, 0, -0.01f), (0.6f, 0, 0, 0)),
                        V((0, 0, 0, 0), (0.04f, -6, 0, 0), (0.3f, -1, 0, 0), (0.6f, 0, 0, 0))),
                    Pose("Rig/Pump", V((0, 0, -0.056f, 0.24f), (0.25f, 0, -0.056f, 0.24f), (0.38f, 0, -0.056f, 0.17f), (0.52f, 0, -0.056f, 0.24f))),
                    Pose("Rig/Arm_L", V((0, 0, -0.075f, 0.24f), (0.25f, 0, -0.075f, 0.24f), (0.38f, 0, -0.075f, 0.17f), (0.52f, 0, -0.075f, 0.24f))));
            // The bolt turns by 0.35 s, slides back 0.07 by 0.5 s, is home at 0.65 s and only then
            // turns back. The rig's 8 degree roll holds from 0.3 to 0.75 s to span this.
            case WeaponKind.Sniper:
                return Clip("Fire", 0.9f, WrapMode.Once,
                    Pose("Rig", V((0, 0, 0, 0), (0.05f, 0, 0.01f, -0.035f), (0.25f, 0, 0, 0)),
                        V((0, 0, 0, 0), (0.05f, -5, 0, 0), (0.3f, 0, 0, 8), (0.75f, 0, 0, 8), (0.9f, 0, 0, 0))),
                    Pose("Rig/Bolt", V((0, 0.024f, -0.06f, -0.07f), (0.35f, 0.024f, -0.06f, -0.07f), (0.5f, 0.024f, -0.06f, -0.14f), (0.65f, 0.024f, -0.06f, -0.07f)),
                        V((0, 0, 0, 0), (0.3f, 0, 0, 0), (0.35f, 0, 0, -60), (0.65f, 0, 0, -60), (0.72f, 0, 0, 0))));
        }
        // The remaining kinds share one short kick that peaks at a quarter of the length, so at
        // 0.03 s for the Lmg.
        float len = kind switch { WeaponKind.Pistol => 0.15f, WeaponKind.Lmg => 0.12f, _ => 0.1f };
        float kickBack = kind == WeaponKind.Lmg ? -0.025f : -0.02f;
        var tracks = new List<TransformTrack>
        {
            Pose("Rig", V((0, 0, 0, 0), (len * 0.25f, 0, 0.004f, kickBack), (len, 0, 0, 0)),
                V((0, 0, 0, 0), (len * 0.25f, -3, 0, 0), (len, 0, 0, 0))),
        };
        if (kind == WeaponKind.Pistol)
            tracks.Add(Pose("Rig/Slide", V((0, 0, -0.024f, 0.01f), (len * 0.3f, 0, -0.024f, -0.02f), (len, 0, -0.024f, 0.01f))));
        return new AnimationClip("Fire", len, WrapMode.Once, tracks);
    }

    private static AnimationClip MagazineReload(WeaponKind kind)
    {
        float L = ReloadLength(kind);
        var model = WeaponModels.Viewmodel(kind);
        // Rest positions come from the model, so the first and last keys match where its parts
        // sit. It must have both Rig/Magazine and Rig/Arm_L.
        var mag = model.Find("Rig/Magazine")!.Position;
        var hand = model.Find("Rig/Arm_L")!.Position;
        float roll = kind is WeaponKind.Lmg or WeaponKind.Rifle ? 25 : 18;
        var down = new System.Numerics.Vector3(-0.04f, -0.25f, -0.05f);
        (float, float, float, float) At(float t, System.Numerics.Vector3 p) => (t * L, p.X, p.Y, p.Z);
        // Key times are fractions of L. For the rifle (2 s) the hand is under the magazine at 0.3
        // s, both are at the bottom from 0.7 to 0.9 s, and the magazine is back in place at 1.2 s.
        var tracks = new List<TransformTrack>
        {
            Pose("Rig", V((0, 0, 0, 0), (0.2f * L, 0, -0.03f, 0), (0.8f * L, 0, -0.03f, 0), (L, 0, 0, 0)),
                V((0, 0, 0, 0), (0.2f * L, -5, 0, roll), (0.8f * L, -5, 0, roll), (0.88f * L, 3, 0, roll * 0.5f), (L, 0, 0, 0))),
            Pose("Rig/Magazine", V(At(0, mag), At(0.2f, mag), At(0.35f, mag + down), At(0.45f, mag + down), At(0.6f, mag), At(1, mag))),
            Pose("Rig/Arm_L", V(At(0, hand), At(0.15f, mag + new System.Numerics.Vector3(0, -0.08f, 0)), At(0.35f, mag + down),
                At(0.45f, mag + down), At(0.6f, mag + new System.Numerics.Vector3(0, -0.08f, 0)), At(0.75f, hand), At(1, hand))),
        };
        return new AnimationClip("Reload", L, WrapMode.Once, tracks);
    }

    private static AnimationClip ShellReload()
    {
        // The keys below are in plain seconds up to 0.51, so L must stay above that to keep them
        // in order. The shell scales to zero at 0.45 s, its furthest point in, which hides part of
        // its way back.
        float L = ReloadLength(WeaponKind.Shotgun);
        return Clip("Reload", L, WrapMode.Once,
            Pose("Rig", V((0, 0, 0, 0), (0.15f, 0, -0.02f, 0), (0.4f, 0, -0.02f, 0), (L, 0, 0, 0)),
                V((0, 0, 0, 0), (0.15f, 0, 0, 12), (0.4f, 0, 0, 12), (L, 0, 0, 0))),
            Pose("Rig/Shell", V((0, 0, -0.16f, 0.02f), (0.2f, 0, -0.09f, 0.02f), (0.4f, 0, -0.06f, 0.1f), (0.45f, 0, -0.054f, 0.12f), (L, 0, -0.09f, 0.02f)),
                scale: V((0, 1, 1, 1), (0.44f, 1, 1, 1), (0.45f, 0, 0, 0), (0.5f, 0, 0, 0), (0.51f, 1, 1, 1))),
            Pose("Rig/Arm_L", V((0, 0, -0.075f, 0.24f), (0.15f, 0, -0.16f, 0.02f), (0.4f, 0, -0.07f, 0.1f), (L, 0, -0.075f, 0.24f))));
    }

    /// <summary>
    /// A side of 1 or -1 mirrors x, yaw and roll, while height, depth and pitch stay the same. With
    /// 1, x goes to 0.12, then sweeps to -0.18.
    /// </summary>
    private static AnimationClip Swing(string name, float side) => Clip(name, 0.5f, WrapMode.Once,
        Pose("Rig", V((0, 0, 0, 0), (0.12f, 0.12f * side, 0.05f, -0.02f), (0.3f, -0.18f * side, -0.02f, 0.12f), (0.5f, 0, 0, 0)),
            V((0, 0, 0, 0), (0.12f, -10, 30 * side, 20 * side), (0.3f, 5, -40 * side, -25 * side), (0.5f, 0, 0, 0))));
}
