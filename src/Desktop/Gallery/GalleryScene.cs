/*
 * Sorts the asset ids by prefix into exhibits, texture tiles and a sound list, and builds one
 * gallery page per screenful. Build sets up light, camera, backdrop and overlay canvas first, then
 * adds the pages, and only then the tab bar, which needs the final page count. Pages go through
 * Panel, which appends to the controller's list, so creation order is tab order and Pages[^1] is
 * the page being filled. Exhibits hold a delegate that GalleryStage.Build calls later with a
 * holder object; for clip exhibits it also attaches the ClipCycler that AddStages then looks up
 * for the caption.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Content.Models;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>
/// The content gallery (<c>--gallery</c>), a scene built in code: every generated mesh and model
/// turning on a pedestal, every texture as a tile, every sound in a list that plays the selected
/// one, and the animated models playing their clips. It runs through the game's own window,
/// renderer, UI and audio output.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Build(Scene scene)
    {
        var ids = Assets.AllIds().ToList();
        Assets.Shared.Warm(ids.Where(id => id.StartsWith("texture:", StringComparison.Ordinal) || id.StartsWith("mesh:", StringComparison.Ordinal)));

        var s = scene.Settings;
        s.Fog = false;
        s.AmbientLight = new Color(0.4f, 0.4f, 0.43f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(42f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = GalleryUi.Of(new Rgb(255, 240, 214));
        light.Intensity = 1f;

        var eye = scene.CreateObject("Gallery camera");
        eye.Transform.Position = new Vector3(0f, 0.8f, -9.6f);
        eye.Transform.Rotation = Rotations.Euler(3f, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 45f;
        cam.Clear = CameraClear.Color;
        cam.Background = GalleryUi.Of(Palette.UiDark.Scale(1.5f));
        eye.AddComponent<AudioListener>();

        var backdrop = scene.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, 3f);
        var wall = backdrop.AddComponent<MeshRenderer>();
        wall.Mesh = Assets.Shared.Mesh("mesh:quad 30 16");
        wall.SharedMaterial = new Material { Name = "backdrop", Color = GalleryUi.Of(Palette.Concrete.Scale(0.55f)), Texture = Assets.Shared.Texture("concrete"), TextureScale = new Vector2(6f, 3.2f) };
        var pedestal = new Material { Name = "pedestal", Color = GalleryUi.Of(Palette.Mortar), Texture = Assets.Shared.Texture("concrete") };
        var meshSkin = new Material { Name = "mesh skin", Texture = Assets.Shared.Texture("planks") };

        var (canvas, scaler) = GalleryUi.Canvas(scene);
        var controller = canvas.AddComponent<GalleryController>();
        // LateTick needs both the scaler and the camera to place captions; with either one null it
        // returns before moving them.
        controller.Scaler = scaler;
        controller.View = cam;

        // The lambda only records how to build the mesh; it runs when AddStages hands the exhibit
        // to GalleryStage.Build. The id doubles as the caption and as the name of the pedestal's
        // turning object.
        var meshes = ids.Where(id => id.StartsWith("mesh:", StringComparison.Ordinal))
            .Select(id => new Exhibit(id, holder => AddMesh(holder, id, meshSkin))).ToList();
        var models = ids.Where(id => id.StartsWith("model:", StringComparison.Ordinal)).Select(ModelExhibit).ToList();
        AddStages(scene, controller, canvas, "Meshes", meshes, pedestal);
        AddStages(scene, controller, canvas, "Models", models, pedestal);

        var textures = ids.Where(id => id.StartsWith("texture:", StringComparison.Ordinal)).ToList();
        // Rounds up, so a partly filled last page counts: 60 textures give (60 + 59) / 60 = 1
        // page, 61 give 2, and none give 0, which leaves the tab out.
        int texturePages = (textures.Count + TextureWall.PerPage - 1) / TextureWall.PerPage;
        for (int p = 0; p < texturePages; p++)
        {
            var panel = Panel(canvas, controller, Numbered("Textures", p, texturePages));
            TextureWall.Build(panel, textures.Skip(p * TextureWall.PerPage).Take(TextureWall.PerPage).ToList());
        }

        var soundPanel = Panel(canvas, controller, "Sounds");
        var shelf = soundPanel.AddComponent<SoundShelf>();
        // Ids must be set before BuildUi, which ends by drawing the list and the details from
        // them.
        shelf.Ids = ids.Where(id => id.StartsWith("sound:", StringComparison.Ordinal)).ToArray();
        shelf.BuildUi(soundPanel);
        // Pages[^1] is still the page that Panel added for the sounds; another Panel call in
        // between would attach the shelf to the wrong page. The controller sends its selection
        // keys only to a page whose Sounds is set.
        controller.Pages[^1].Sounds = shelf;

        AddStages(scene, controller, canvas, "Clips", ClipExhibits(ids), pedestal);
        TabBar(canvas, controller);
        Hint(canvas);
    }

    private static void AddMesh(SceneObject holder, string id, Material skin)
    {
        var r = holder.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Shared.Mesh(id);
        r.SharedMaterial = skin;
        // A single-sided flat mesh standing up (a quad) would vanish for half of every turn: give it a back.
        var (lo, hi) = r.Mesh.Bounds();
        // Only depth along Z is tested, so a flat mesh lying in another plane gets no back. The
        // back is a child of the holder and therefore turns and scales with the front.
        if (hi.Z - lo.Z < 1e-4f)
        {
            var back = holder.Scene!.CreateObject("Back", holder.Transform);
            back.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            var b = back.AddComponent<MeshRenderer>();
            b.Mesh = r.Mesh;
            b.SharedMaterial = skin;
        }
    }

    /// <summary>The longest world gun fills a pedestal; the others stand at the same scale, so their real sizes compare.</summary>
    private const float LongestGun = 1.3f;

    /// <summary>
    /// Loads the model at once, because the caption and scale depend on its meshes and bounds; only
    /// the building of objects waits for the stage.
    /// </summary>
    private static Exhibit ModelExhibit(string id)
    {
        var model = Assets.Shared.Model(id);
        void Build(SceneObject holder) => ModelBuilder.Build(model, holder);
        // A model without meshes still gets a pedestal. The stage measures an empty box for it and
        // falls back to scale 1.
        if (!HasMesh(model)) return new Exhibit(id + " (no meshes)", Build);
        if (!id.StartsWith("model:gun_", StringComparison.Ordinal)) return new Exhibit(id, Build);
        var (min, max) = ModelBounds.Of(model);
        // The shared scale is 1.7 / 1.3, about 1.31, so a gun 0.65 long along Z stands 0.85 long,
        // half the fit size. A gun longer than LongestGun would exceed FitSize, so raise that
        // constant if one is added.
        return new Exhibit(FormattableString.Invariant($"{id} ({max.Z - min.Z:0.00} m)"), Build, GalleryStage.FitSize / LongestGun);
    }

    /// <summary>The soldier and each weapon's viewmodel, every one playing its own clips in turn.</summary>
    private static List<Exhibit> ClipExhibits(List<string> ids)
    {
        var list = new List<Exhibit>();
        var soldierClips = ids.Where(id => id.StartsWith("clip:soldier/", StringComparison.Ordinal)).ToArray();
        // The soldier is listed even when it has no clips; its cycler then has no names and does
        // nothing.
        list.Add(new Exhibit("model:soldier", holder => Animate(ModelBuilder.Build(Assets.Shared.Model("model:soldier"), holder), soldierClips)));
        foreach (var model in ids.Where(id => id.StartsWith("model:viewmodel_", StringComparison.Ordinal)))
        {
            // What follows the prefix picks the clips: "model:viewmodel_abc" takes ids starting
            // with "clip:abc/". The closing slash keeps "abc" from also matching the clips of
            // "abcd".
            string kind = model["model:viewmodel_".Length..];
            var clips = ids.Where(id => id.StartsWith("clip:" + kind + "/", StringComparison.Ordinal)).ToArray();
            if (clips.Length == 0 || !HasMesh(Assets.Shared.Model(model))) continue;
            list.Add(new Exhibit(model, holder => Animate(ModelBuilder.Build(Assets.Shared.Model(model), holder), clips)));
        }
        // Caps the clips at one stage of ten: the soldier and the first nine viewmodels that have
        // both clips and a mesh. Later ones are dropped without notice.
        return list.Take(GalleryStage.Slots).ToList();
    }

    /// <summary>
    /// Searches the part and its children depth first and stops at the first mesh found.
    /// </summary>
    private static bool HasMesh(ModelPart part) => part.Mesh is not null || part.Children.Any(HasMesh);

    /// <summary>
    /// Adds the clips to the built model and hands their names to a ClipCycler. The cycler's timer
    /// starts at zero, so its first tick with a positive delta starts the first clip.
    /// </summary>
    private static void Animate(SceneObject target, string[] clipIds)
    {
        var anim = target.AddComponent<Engine.Animation.Animation>();
        // The cycler alone decides what plays, so the component must not start a clip by itself.
        anim.playAutomatically = false;
        var names = new string[clipIds.Length];
        for (int i = 0; i < clipIds.Length; i++) names[i] = anim.AddClip(Assets.Shared.Clip(clipIds[i])).Name;
        var cycler = target.AddComponent<ClipCycler>();
        cycler.Target = anim;
        cycler.Names = names;
    }

    /// <summary>
    /// Splits the exhibits into stages of ten and adds a page for each: 12 exhibits give pages of
    /// 10 and 2, an empty list gives none. The arrays filled here run parallel to the stage's
    /// anchors, since the controller's LateTick reads them all with one index.
    /// </summary>
    private static void AddStages(Scene scene, GalleryController controller, SceneObject canvas, string title, List<Exhibit> exhibits, Material pedestal)
    {
        int count = (exhibits.Count + GalleryStage.Slots - 1) / GalleryStage.Slots;
        for (int p = 0; p < count; p++)
        {
            var part = exhibits.Skip(p * GalleryStage.Slots).Take(GalleryStage.Slots).ToList();
            string name = Numbered(title, p, count);
            var panel = Panel(canvas, controller, name);
            var page = controller.Pages[^1];
            (page.Stage, page.Anchors) = GalleryStage.Build(scene, name + " stage", part, pedestal);
            page.CaptionRects = new UiRect[part.Count];
            page.Captions = new UiText[part.Count];
            page.CaptionIds = part.Select(e => e.Caption).ToArray();
            page.Cyclers = new ClipCycler?[part.Count];
            page.ShownClip = new int[part.Count];
            for (int i = 0; i < part.Count; i++)
            {
                // Anchored at the parent's zero corner because LateTick writes the projected
                // screen point, divided by the canvas scale, as the position. The top-centre pivot
                // makes the caption hang below that point.
                var o = GalleryUi.Place(panel, "Caption " + i, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(230f, 44f));
                page.CaptionRects[i] = o.GetComponent<UiRect>()!;
                page.Captions[i] = GalleryUi.Label(o, part[i].Caption, 16f, TextAlign.Top, GalleryUi.Text);
                // Follows the object names given by GalleryStage.Build: stage root, then the
                // caption, then "Fit". Renaming either there leaves this null, and the caption
                // would no longer name the clip. Exhibits without a cycler also give null and keep
                // their plain caption.
                page.Cyclers[i] = page.Stage.Transform.Find(part[i].Caption)?.Find("Fit")?.Owner.GetComponentInChildren<ClipCycler>();
                // A cycler's Index starts at -1 and never reaches -2, so the first LateTick always
                // sees a change and writes the caption.
                page.ShownClip[i] = -2;
            }
        }
    }

    /// <summary>
    /// Takes a zero-based index: index 1 of 3 gives "Textures 2/3", while a single page keeps the
    /// bare title.
    /// </summary>
    private static string Numbered(string title, int index, int count) => count > 1 ? $"{title} {index + 1}/{count}" : title;

    private static SceneObject Panel(SceneObject canvas, GalleryController controller, string title)
    {
        var panel = GalleryUi.Fill(canvas, title);
        controller.Pages.Add(new GalleryPage { Title = title, Panel = panel });
        return panel;
    }

    private static void TabBar(SceneObject canvas, GalleryController controller)
    {
        int n = controller.Pages.Count;
        // Each tab takes its width plus a gap of 6. Up to seven tabs keep the full 150; with ten,
        // 1240 / 10 - 6 gives 118. The sounds page is added unconditionally, so n is at least 1
        // here.
        float width = MathF.Min(150f, (GalleryUi.Reference.X - 40f) / n - 6f);
        var bar = GalleryUi.Place(canvas, "Tabs", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(n * (width + 6f), 40f), new Vector2(0f, -12f));
        for (int i = 0; i < n; i++)
        {
            var page = controller.Pages[i];
            var tab = GalleryUi.Place(bar, page.Title, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(width, 36f), new Vector2(3f + i * (width + 6f), 0f));
            // The plate and the label are kept on the page because SetShown recolours them to mark
            // the open tab.
            page.TabPlate = GalleryUi.Plain(tab, GalleryUi.Plate);
            // A for loop has one variable shared by all its lambdas, so without this copy each tab
            // would ask for page n, which Show wraps round to the first.
            int at = i;
            tab.AddComponent<UiButton>().Clicked += _ => controller.Show(at);
            page.TabText = GalleryUi.Label(GalleryUi.Fill(tab, "Label"), page.Title, 17f, TextAlign.Center, GalleryUi.Text);
        }
    }

    /// <summary>
    /// The text repeats the keys read in GalleryController.FrameTick by hand, so a change there
    /// needs one here.
    /// </summary>
    private static void Hint(SceneObject canvas)
    {
        var o = GalleryUi.Place(canvas, "Hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1240f, 24f), new Vector2(0f, 8f));
        GalleryUi.Label(o, "Tab / PageDown next page · PageUp previous · sounds: Left/Right or wheel select, Enter or click replays · Esc quits",
            15f, TextAlign.Center, GalleryUi.TextDim);
    }
}
