/*
 * Maps each texture name to a function that draws it. Build fills the table once, when the class
 * is first used, but draws nothing; Make looks the name up and runs the function, so each call
 * pays for a full redraw and an unknown name throws KeyNotFoundException. Generators registered
 * through Surface, and the decals, get a seed hashed from the name, so renaming such a texture
 * changes its look. The others are registered without one.
 */
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>Every named texture the game uses, each made by a seeded generator (seed from its name).</summary>
public static class TextureCatalog
{
    private static readonly Dictionary<string, Func<TextureData>> Makers = Build();

    private static Dictionary<string, Func<TextureData>> Build()
    {
        // Names are compared by exact bytes, so case matters. Entries are set through the indexer,
        // where a repeated name silently replaces the earlier maker.
        var m = new Dictionary<string, Func<TextureData>>(StringComparer.Ordinal);
        // Wraps a seeded generator in a parameterless function. The seed is worked out when that
        // function runs and depends on the name alone.
        void Surface(string name, Func<int, TextureData> f) => m[name] = () => f(StableHash.Of(name));
        Surface("concrete", SurfaceTextures.Concrete);
        Surface("stone", SurfaceTextures.Stone);
        Surface("dirt", SurfaceTextures.Dirt);
        Surface("grass", SurfaceTextures.Grass);
        Surface("planks", SurfaceTextures.Planks);
        Surface("metal_plate", SurfaceTextures.MetalPlate);
        Surface("glass", SurfaceTextures.Glass);
        Surface("water", SurfaceTextures.Water);
        Surface("brick", SurfaceTextures.Brick);
        Surface("sand", SurfaceTextures.Sand);
        Surface("rust", SurfaceTextures.Rust);
        Surface("camouflage", SurfaceTextures.Camouflage);
        Surface("skin", SurfaceTextures.Skin);
        Surface("sky", SurfaceTextures.Sky);
        Surface("terrain_splat", SurfaceTextures.TerrainSplat);
        m["crosshair_arm"] = UiTextures.CrosshairArm;
        m["pain_overlay"] = UiTextures.PainOverlay;
        m["health_fill"] = UiTextures.HealthFill;
        m["padlock"] = UiTextures.Padlock;
        m["spinner"] = UiTextures.Spinner;
        m["target_locked"] = UiTextures.TargetLocked;
        m["button"] = UiTextures.PanelButton;
        m["muzzle_flash"] = UiTextures.MuzzleFlash;
        m["smoke_puff"] = UiTextures.SmokePuff;
        Surface("hazard_stripes", PropTextures.HazardStripes);
        Surface("crate", PropTextures.Crate);
        Surface("container", PropTextures.Container);
        Surface("barrel", PropTextures.Barrel);
        Surface("mine", PropTextures.Mine);
        Surface("medkit", PropTextures.Medkit);
        Surface("ammo_box", PropTextures.AmmoBox);
        Surface("bark", PropTextures.Bark);
        Surface("leaves", PropTextures.Leaves);
        Surface("lava", PropTextures.Lava);
        Surface("acid", PropTextures.Acid);
        foreach (var kind in DecalTextures.Kinds)
            for (int v = 1; v <= DecalTextures.Variants; v++)
            {
                // Copies the loop values for the lambda below. The for variable v is shared by all
                // its passes, so a maker that captured it directly would later see Variants + 1.
                var (k, variant, name) = (kind, v, $"decal_{kind}_{v}");
                m[name] = () => DecalTextures.Make(k, variant, StableHash.Of(name));
            }
        m["spark"] = FxTextures.Spark;
        m["droplet"] = FxTextures.Droplet;
        m["ripple"] = FxTextures.Ripple;
        m["bubble"] = FxTextures.Bubble;
        m["tracer"] = FxTextures.Tracer;
        m["fire_sheet"] = FxTextures.FireSheet;
        m["fireball_sheet"] = FxTextures.FireballSheet;
        m["monitor_sheet"] = FxTextures.MonitorSheet;
        m["skull"] = UiTextures.Skull;
        m["star"] = UiTextures.Star;
        m["lucky_bag"] = UiTextures.LuckyBag;
        m["game_icon"] = UiTextures.GameIcon;
        m["close_icon"] = UiTextures.CloseIcon;
        m["joystick_base"] = UiTextures.JoystickBase;
        m["joystick_knob"] = UiTextures.JoystickKnob;
        // Both frames come from one generator and differ in the opacity of the plate. The name is
        // passed in so the texture carries the same name as its key.
        m["touchpad_frame"] = () => UiTextures.Frame("touchpad_frame", 0.12f);
        m["dialog_frame"] = () => UiTextures.Frame("dialog_frame", 0.85f);
        for (int p = 1; p <= UiTextures.MapPages; p++)
        {
            // Without this copy each page's maker would run with p as the loop left it, MapPages +
            // 1, and they would all draw the same picture. The two loops below copy for the same
            // reason.
            int page = p;
            m["map_page_" + page] = () => UiTextures.MapPage(page);
        }
        for (int l = 1; l <= SceneryTextures.Thumbnails; l++)
        {
            int level = l;
            m["level_thumb_" + level] = () => SceneryTextures.Thumbnail(level);
        }
        for (int k = 0; k < SceneryTextures.KeyArts; k++)
        {
            int index = k;
            // KeyArt counts from 0 and the names from 1; KeyArt adds the same 1 to the texture's
            // own name, so the two must change together.
            m["key_art_" + (index + 1)] = () => SceneryTextures.KeyArt(index);
        }
        m["loading_bg"] = SceneryTextures.LoadingBackground;
        m["ad_video"] = SceneryTextures.AdVideo;
        // A foreach variable is new on each pass, so the lambda can capture it without a copy. A
        // name added to IconButtons is registered here by itself, but its maker throws until
        // IconButton has a case for it.
        foreach (var icon in UiTextures.IconButtons)
            m["button_" + icon] = () => UiTextures.IconButton(icon);
        // These strings must match the cases in AdPlaceholder, which throws for any other kind.
        foreach (var kind in new[] { "banner", "interstitial", "icon" })
            m["ad_" + kind] = () => UiTextures.AdPlaceholder(kind);
        return m;
    }

    /// <summary>
    /// A live view of the table's keys; reading it draws no textures.
    /// </summary>
    public static IEnumerable<string> Names => Makers.Keys;

    public static bool Contains(string name) => Makers.ContainsKey(name);

    /// <summary>Generates a texture afresh (callers cache through <see cref="Assets"/>).</summary>
    public static TextureData Make(string name) =>
        Makers.TryGetValue(name, out var f) ? f() : throw new KeyNotFoundException($"unknown texture '{name}'");
}
