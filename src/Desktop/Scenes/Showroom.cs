/*
 * Builds a demonstration room in an empty Scene, working from surroundings to viewer: fog and
 * ambient light, solid pieces, lights, smoke, wall marks, then the player rig with its two
 * cameras. Piece, Lamp and Surface are the helpers that turn a few values into configured objects
 * and materials. The rig carries ShowroomLook, which moves it in each frame tick, and ShowroomHud,
 * which draws over the picture. The weapon camera is a child of the rig, so the rifle follows the
 * view without code of its own.
 */
using System.Numerics;
using Engine.Content;
using Engine.Content.Meshes;
using Engine.Content.Models;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;

namespace Desktop.Scenes;

/// <summary>
/// A small scene built in code that shows every part of the renderer: a textured floor and walls,
/// stacked crates (static, so merged), a sun, two coloured lamps, fog, a smoking barrel, bullet
/// marks, a weapon drawn by a second camera, and a HUD. The window tests and the renderer's
/// screenshots use it; it needs no level files.
/// </summary>
public static class Showroom
{
    public const string Name = "showroom";
    /// <summary>
    /// A layer index, used as a bit position in CullingMask (1 &lt;&lt; 8 is 256). The rifle's
    /// layer and the masks of both cameras must agree on it, here and in the render benchmark
    /// scene.
    /// </summary>
    public const int WeaponLayer = 8;

    public static void Build(Scene scene)
    {
        var s = scene.Settings;
        s.Fog = true;
        s.FogMode = FogMode.ExponentialSquared;
        s.FogDensity = 0.028f;
        s.FogColor = new Color(0.66f, 0.71f, 0.78f);
        s.AmbientLight = new Color(0.34f, 0.36f, 0.42f);

        var concrete = Surface("concrete", Assets.Shared.Texture("concrete"), 0.5f);
        var brick = Surface("brick", Assets.Shared.Texture("brick"), 0.5f);
        var planks = Surface("planks", Assets.Shared.Texture("planks"), 1f);
        var metal = Surface("metal_plate", Assets.Shared.Texture("metal_plate"), 1f);

        // Pieces are placed by their centre, so each y is half the height above what it stands on;
        // this slab, 0.2 thick at -0.1, has its top at y = 0.
        Piece(scene, "Floor", Primitives.Box(new Vector3(60f, 0.2f, 60f)), concrete, new Vector3(0f, -0.1f, 10f));
        // The face towards the player is at z = 14 - 0.3 = 13.7. The bullet marks below repeat
        // that sum, so moving or thickening the wall means changing them too.
        Piece(scene, "Back wall", Primitives.Box(new Vector3(24f, 5f, 0.6f)), brick, new Vector3(0f, 2.5f, 14f));
        Piece(scene, "Left wall", Primitives.Box(new Vector3(0.6f, 3f, 14f)), brick, new Vector3(-9f, 1.5f, 7f));
        var crate = Primitives.Box(Vector3.One);
        // Crates are one unit high: y = 0.5 stands on the floor and y = 1.5 on another crate. The
        // third rests across the first two, the seventh on the sixth.
        Vector3[] crates = [new(-3f, 0.5f, 6f), new(-1.9f, 0.5f, 6.3f), new(-2.5f, 1.5f, 6.1f), new(3.5f, 0.5f, 9f), new(5.5f, 0.5f, 3f), new(-6f, 0.5f, 10f), new(-6f, 1.5f, 10f), new(-4.9f, 0.5f, 10.2f)];
        // Each crate is turned 9 degrees more than the one before, up to 63 for the last, so the
        // stacks do not line up exactly.
        for (int i = 0; i < crates.Length; i++)
            Piece(scene, $"Crate {i}", crate, planks, crates[i], 9f * i);
        var pillar = Primitives.Box(new Vector3(0.7f, 4f, 0.7f));
        foreach (var x in new[] { -5f, 5f })
            Piece(scene, $"Pillar {x}", pillar, metal, new Vector3(x, 2f, 12.5f));

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48f, -35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Color(1f, 0.93f, 0.8f);
        sunLight.Intensity = 0.95f;
        Lamp(scene, "Lamp warm", new Vector3(-3f, 2.4f, 8f), new Color(1f, 0.55f, 0.2f), 2.2f, 7f);
        Lamp(scene, "Lamp cold", new Vector3(4.5f, 1.8f, 11f), new Color(0.35f, 0.55f, 1f), 2f, 6f);

        var barrel = Piece(scene, "Barrel", Primitives.Box(new Vector3(0.8f, 1f, 0.8f)), metal, new Vector3(4f, 0.5f, 5.5f));
        var smoke = scene.CreateObject("Smoke", barrel.Transform);
        // The barrel's top is 0.5 above its centre, so smoke starts 0.1 above the lid.
        smoke.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        smoke.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        var e = smoke.AddComponent<ParticleEmitter>();
        // 14 particles a second living 3 seconds make about 42 at once, below the cap of 80, so
        // the stream is not cut short.
        e.Rate = 14f; e.Lifetime = 3f; e.Speed = 0.7f; e.Spread = 18f; e.Gravity = -0.03f; e.Drag = 0.3f;
        e.StartSize = 0.35f; e.EndSize = 1.6f; e.MaxParticles = 80;
        e.StartColor = new Color(0.45f, 0.45f, 0.47f, 0.65f); e.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);

        for (int i = 0; i < 7; i++)
        {
            var mark = scene.CreateObject($"Mark {i}");
            // Marks sit 0.01 in front of the wall face to avoid flicker. The remainders stagger
            // them: mark 3 is at x = -0.35, y = 1.3.
            mark.Transform.Position = new Vector3(-2.2f + i * 0.55f + (i % 2) * 0.2f, 1.3f + (i % 3) * 0.35f, 14f - 0.3f - 0.01f);
            // The right-hand rotation applies first: spin the mark about its own normal, then tip
            // that normal from +Y to -Z, out of the wall. In the other order the spin would be
            // about the world's vertical and would swing marks out of the wall's plane.
            mark.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, -Vector3.UnitZ) * Rotations.AngleAxis(i * 37f, Vector3.UnitY);
            // Widths cycle through 0.16, 0.19 and 0.22; the Y scale is along the normal and stays
            // 1.
            mark.Transform.LocalScale = new Vector3(0.16f + 0.03f * (i % 3), 1f, 0.16f + 0.03f * (i % 3));
            mark.AddComponent<Decal>();
        }

        var rig = scene.CreateObject("Player");
        rig.Transform.Position = new Vector3(0f, 1.7f, -4f);
        // ShowroomLook overwrites the rotation each frame from its Yaw and Pitch, so a rotation
        // set on the rig here would be lost. To start with another view, set those two fields.
        rig.AddComponent<ShowroomLook>();
        rig.AddComponent<ShowroomHud>();
        var main = rig.AddComponent<Camera>();
        main.IsMain = true;
        main.FieldOfView = 60f;
        main.CullingMask = ~(1 << WeaponLayer);
        main.Background = new Color(0.24f, 0.4f, 0.66f);

        var weaponCam = scene.CreateObject("Weapon camera", rig.Transform);
        var wc = weaponCam.AddComponent<Camera>();
        wc.Depth = 1f;
        // Keeps the colours already drawn and resets depth, so nearby walls and crates cannot cut
        // into the rifle.
        wc.Clear = CameraClear.Depth;
        wc.FieldOfView = 45f;
        wc.NearClip = 0.01f;
        wc.FarClip = 10f;
        wc.CullingMask = 1 << WeaponLayer;
        var gun = ModelBuilder.Build(Assets.Shared.Model("viewmodel_rifle"), weaponCam, WeaponLayer);
        gun.Transform.LocalPosition = new Vector3(0.13f, -0.14f, 0.28f);
        Viewmodel.HideMuzzleFlash(gun);
    }

    private static Material Surface(string name, TextureData texture, float tilesPerMetre) => new()
    {
        Name = name,
        Texture = texture,
        TextureScale = new Vector2(tilesPerMetre),
    };

    /// <summary>
    /// Position is set in world space after parenting, so it does not depend on the parent. Pieces
    /// are static unless told otherwise; pass isStatic false for one that has to move, since static
    /// meshes are merged.
    /// </summary>
    private static SceneObject Piece(Scene scene, string name, MeshData mesh, Material material, Vector3 position,
        float yaw = 0f, Transform? parent = null, bool isStatic = true)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Static = isStatic;
        return o;
    }

    private static void Lamp(Scene scene, string name, Vector3 position, Color color, float intensity, float range)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        // A small cube marks where the light is. It is unlit because a light at its centre would
        // leave the outer faces dark, and each lamp needs its own material for its own colour.
        var bulb = o.AddComponent<MeshRenderer>();
        bulb.Mesh = Primitives.Box(new Vector3(0.18f));
        bulb.SharedMaterial = new Material { Name = name, Color = color, Unlit = true };
    }
}
