/*
 * Fills a Scene with a fixed, repeatable load for timing the renderer. Build sets fog, then adds
 * boxes, floor, lights, smoke, marks and cameras, and ends in BuildHud for the 2D part. Boxes,
 * CameraPose, BoxTexture and HudLines are public and are also what Build reads, so another drawing
 * loop can use the same input. Positions come from loop indices and constants, with no random
 * numbers, so two builds ask for the same layout. The weapon layer and the muzzle flash step are
 * shared with the showroom scene.
 */
using System.Numerics;
using Engine.Content;
using Engine.Content.Meshes;
using Engine.Content.Models;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Engine.UI;

namespace Desktop.Scenes;

/// <summary>
/// The render benchmark's scene: a 20 x 20 field of lit, textured static boxes seen from a fixed
/// camera, a 50-particle smoke stream, 20 bullet marks, the weapon camera with a rifle, and a HUD
/// of 20 images and 10 texts. <see cref="Boxes"/> lists the boxes so a plain raylib loop can draw
/// exactly the same ones.
/// </summary>
public static class RenderBenchScene
{
    public const string Name = "render-bench";
    /// <summary>
    /// Boxes per row and also the number of rows, so 400 in all. The floor size, lamp positions and
    /// fog distances are plain numbers in Build and do not follow a change of Side or Spacing.
    /// </summary>
    public const int Side = 20;
    public const float Spacing = 1.6f;

    /// <summary>Centre and size of each box, in game space.</summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Boxes()
    {
        for (int z = 0; z < Side; z++)
        for (int x = 0; x < Side; x++)
        {
            // The remainder gives five heights, from 0.6 to 2.0, in a fixed pattern. For x = 1, z
            // = 0 it is 7 % 5 = 2, so h = 1.3.
            float h = 0.6f + ((x * 7 + z * 13) % 5) * 0.35f;
            // The half-cell shift centres each row on x = 0, running from -15.2 to 15.2, while z
            // runs from 4 to 34.4. A centre at h / 2 puts the underside of the box on y = 0.
            yield return (new Vector3((x - Side / 2f + 0.5f) * Spacing, h / 2f, 4f + z * Spacing), new Vector3(0.9f, h, 0.9f));
        }
    }

    /// <summary>
    /// Build places the camera rig from this, so a comparison loop that reads it gets the same
    /// view.
    /// </summary>
    public static (Vector3 Position, Vector3 Euler) CameraPose => (new Vector3(0f, 9f, -8f), new Vector3(28f, 0f, 0f));

    public static TextureData BoxTexture => Assets.Shared.Texture("planks");

    /// <summary>The HUD's texts, top to bottom along the right edge.</summary>
    public static string[] HudLines => ["30 / 90", "Health 100", "Armour 50", "Rifle", "Kills 3", "Level 2", "12:04", "Objective: clear the yard", "FPS", "生命值 弹药"];

    public static void Build(Scene scene) => Build(scene, batched: true);

    /// <summary>Builds the scene; <paramref name="batched"/> false leaves the boxes dynamic (one draw call each), to show what batching saves.</summary>
    public static void Build(Scene scene, bool batched)
    {
        var s = scene.Settings;
        s.Fog = true;
        s.FogMode = FogMode.Linear;
        // The farthest box centres are about 46 units from the camera, inside FogEnd, so the back
        // rows are tinted but not fully hidden.
        s.FogStart = 15f;
        s.FogEnd = 60f;
        s.FogColor = new Color(0.62f, 0.67f, 0.74f);

        var wood = new Material { Name = "boxes", Texture = BoxTexture };
        var floor = new Material { Name = "floor", Texture = Assets.Shared.Texture("concrete"), TextureScale = new Vector2(0.5f) };
        // One unit cube and one material serve all the boxes. The size goes into LocalScale, so
        // only the transform and the name differ from box to box.
        var unit = Primitives.Box(Vector3.One);
        int i = 0;
        foreach (var (centre, size) in Boxes())
        {
            var o = scene.CreateObject($"Box {i++}");
            o.Transform.Position = centre;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = unit;
            r.SharedMaterial = wood;
            r.Static = batched;
        }
        var ground = scene.CreateObject("Floor");
        // The slab is 0.1 thick, so a centre at -0.05 puts its top at y = 0, where the boxes
        // stand. It reaches from z = -2 to 38, past the last row, and stays static even when
        // batched is false.
        ground.Transform.Position = new Vector3(0f, -0.05f, 18f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Primitives.Box(new Vector3(40f, 0.1f, 40f));
        gr.SharedMaterial = floor;
        gr.Static = true;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        for (int l = 0; l < 2; l++)
        {
            var lamp = scene.CreateObject($"Lamp {l}");
            // The first lamp is at (-6, 2.5, 8) with a warm colour, the second at (6, 2.5, 16)
            // with a blue one.
            lamp.Transform.Position = new Vector3(-6f + l * 12f, 2.5f, 8f + l * 8f);
            var pl = lamp.AddComponent<Light>();
            pl.Color = l % 2 == 0 ? new Color(1f, 0.6f, 0.3f) : new Color(0.4f, 0.6f, 1f);
            pl.Intensity = 1.5f;
            pl.Range = 8f;
        }

        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(-1.5f, 0.3f, 1.5f);
        // Turns the object's local +Z to world up.
        smoke.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        var e = smoke.AddComponent<ParticleEmitter>();
        // Rate times Lifetime asks for 120 live particles and the starting burst alone is 50, so
        // MaxParticles is the limit that sets the load. Raising Rate would not add particles;
        // raising the cap would.
        e.MaxParticles = 50; e.Rate = 80f; e.Lifetime = 1.5f; e.Speed = 1.5f; e.Spread = 25f;
        e.StartSize = 0.4f; e.EndSize = 1.2f; e.Burst = 50; e.BurstOnStart = true;
        e.StartColor = new Color(0.5f, 0.5f, 0.52f, 0.7f); e.EndColor = new Color(0.75f, 0.75f, 0.78f, 0f);

        for (int d = 0; d < 20; d++)
        {
            var mark = scene.CreateObject($"Mark {d}");
            // Two rows of ten, split by the remainder and the whole-number division: mark 13 is at
            // x = -2.1, z = 2.8. The 0.005 lift keeps the marks from sharing a plane with the
            // floor's top, which would flicker.
            mark.Transform.Position = new Vector3(-6f + (d % 10) * 1.3f, 0.005f, 2f + (d / 10) * 0.8f);
            mark.Transform.Rotation = Rotations.AngleAxis(d * 41f, Vector3.UnitY);
            mark.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
            mark.AddComponent<Decal>();
        }

        var (pos, euler) = CameraPose;
        var rig = scene.CreateObject("Camera");
        rig.Transform.Position = pos;
        rig.Transform.Rotation = Rotations.Euler(euler);
        var main = rig.AddComponent<Camera>();
        main.IsMain = true;
        // The two masks are complements: this camera skips the weapon layer and the weapon camera
        // draws nothing else. The rifle must be built on that same layer, or it would show up in
        // the wrong pass.
        main.CullingMask = ~(1 << Showroom.WeaponLayer);
        var weaponCam = scene.CreateObject("Weapon camera", rig.Transform);
        var wc = weaponCam.AddComponent<Camera>();
        // Clearing only depth keeps the main camera's picture and lets the rifle draw over boxes
        // that are nearer. The small NearClip suits a model held about 0.28 units away.
        wc.Depth = 1f; wc.Clear = CameraClear.Depth; wc.FieldOfView = 45f; wc.NearClip = 0.01f; wc.FarClip = 10f;
        wc.CullingMask = 1 << Showroom.WeaponLayer;
        var gun = ModelBuilder.Build(Assets.Shared.Model("viewmodel_rifle"), weaponCam, Showroom.WeaponLayer);
        gun.Transform.LocalPosition = new Vector3(0.13f, -0.14f, 0.28f);
        // Nothing fires in this scene, so a flash left enabled would stay in view.
        Viewmodel.HideMuzzleFlash(gun);

        BuildHud(scene);
    }

    private static void BuildHud(Scene scene)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.Layer = 14;
        canvasObject.AddComponent<Canvas>();
        // The sizes and offsets below are laid out for a 1280 x 720 canvas.
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        var fill = Assets.Shared.Texture("health_fill");
        for (int i = 0; i < 20; i++)
        {
            var o = scene.CreateObject($"Icon {i}", canvasObject.Transform);
            var rect = o.AddComponent<UiRect>();
            rect.Anchor = new Vector2(0f, 0f);
            rect.Pivot = Vector2.Zero;
            rect.Size = new Vector2(40f, 24f);
            // Steps of 46 leave a gap of 6 between icons 40 wide. The last one ends at x = 934,
            // within the reference width.
            rect.AnchoredPosition = new Vector2(20f + i * 46f, 20f);
            var image = o.AddComponent<UiImage>();
            // Even icons carry the texture and odd ones have no sprite, so neighbours alternate
            // between the two cases.
            image.Sprite = i % 2 == 0 ? fill : null;
            image.Color = new Color(0.2f + 0.04f * i, 0.8f, 0.4f, 0.85f);
        }
        // HudLines builds a new array on each read, so it is read once here.
        var lines = HudLines;
        for (int i = 0; i < lines.Length; i++)
        {
            var o = scene.CreateObject($"Text {i}", canvasObject.Transform);
            var rect = o.AddComponent<UiRect>();
            rect.Anchor = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(1f, 1f);
            rect.Size = new Vector2(360f, 30f);
            // Anchor and pivot are both the top right corner, so negative offsets move inward. The
            // tenth line is at y = -308.
            rect.AnchoredPosition = new Vector2(-20f, -20f - i * 32f);
            var text = o.AddComponent<UiText>();
            text.Text = lines[i];
            text.FontSize = 22f;
            text.Alignment = TextAlign.TopRight;
        }
    }
}
