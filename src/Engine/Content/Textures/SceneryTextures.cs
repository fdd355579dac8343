/*
 * Paints landscape pictures with code and returns them as TextureData. Landscape fills a Canvas
 * from one row of Biomes, shaping the ridges with seeded noise; Thumbnail and KeyArt call it
 * first, because the fill covers the whole canvas, and then draw silhouettes with Watchtower and
 * Fence. LoadingBackground darkens a copy of KeyArt(0), while AdVideo draws its own frames with no
 * landscape. Coordinates grow downward, so negative y offsets point up.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>
/// Painted scenery for menus: title key art, level thumbnails, the loading backdrop and the
/// native-ad video strip. Each is a landscape of sky, layered ridges and ground in one biome,
/// with a few silhouettes (watchtower, fence, crates) so it reads as this game's outposts.
/// </summary>
public static class SceneryTextures
{
    public const int Thumbnails = 8, KeyArts = 3, VideoFrames = 36;

    private readonly record struct Biome(Rgb SkyTop, Rgb SkyLow, Rgb Far, Rgb Near, Rgb Ground);

    /// <summary>
    /// Row order matters: Thumbnail and KeyArt choose rows by number, so moving a row changes which
    /// picture gets which colours. Thumbnail also has the row count, 6, written into its formula.
    /// </summary>
    private static readonly Biome[] Biomes =
    {
        new(Palette.SkyTop, Palette.SkyHorizon, Palette.Olive.Scale(1.2f), Palette.Olive, Palette.Grass),
        new(Palette.SkyTop.Scale(1.1f), Palette.Sand, Palette.Khaki, Palette.Rust.Scale(0.8f), Palette.Sand),
        new(Palette.UiMid, Palette.SkyHorizon.Scale(0.85f), Palette.Metal, Palette.Gunmetal, Palette.Concrete),
        new(Palette.SkyTop, Palette.SkyHorizon, Palette.Stone, Palette.Olive.Scale(0.8f), Palette.Water),
        new(Palette.SkyTop.Scale(0.8f), Palette.UiLight, Palette.Stone.Scale(1.3f), Palette.Stone, Palette.UiLight.Scale(0.9f)),
        new(Palette.Navy.Scale(0.6f), Palette.Accent.Scale(0.7f), Palette.Navy, Palette.Ink.Scale(3), Palette.Olive.Scale(0.5f)),
    };

    private static void Landscape(Canvas c, int biome, int seed, float horizon = 0.62f)
    {
        var b = Biomes[biome % Biomes.Length];
        // Gives the v of the ridge's upper edge, so a smaller result is a taller ridge. With noise
        // between 0 and 1, a height of 0.12 puts the crest 0.048 to 0.12 above the horizon, before
        // the fine roughness is added.
        float Ridge(float u, int s, float height, float rough) => horizon - height * (0.4f + 0.6f * Noise.Fbm(u, 0.37f, s, 3, 4)) - rough * Noise.Value(u * 40, 0.5f, s + 1);
        c.Fill((u, v) =>
        {
            // The tests run from front to back and the first hit wins: ground, near ridge, far
            // ridge, sky. In another order the far ridge would cover the near one.
            if (v > horizon + 0.02f) return Rgb.Lerp(b.Ground, b.Ground.Scale(0.7f), (v - horizon) * 2).Scale(0.92f + 0.1f * Noise.Value(u * 60, v * 30, seed));
            if (v > Ridge(u, seed + 5, 0.12f, 0.01f)) return b.Near;
            if (v > Ridge(u, seed + 9, 0.25f, 0.005f)) return Rgb.Lerp(b.Far, b.SkyLow, 0.35f);
            // The power keeps the upper sky colour longer: halfway to the horizon the blend is
            // 0.5^1.5, about 0.35.
            return Rgb.Lerp(b.SkyTop, b.SkyLow, MathF.Pow(v / horizon, 1.5f));
        });
    }

    private static void Watchtower(Canvas c, Vector2 foot, float h, Rgb ink)
    {
        // Every part scales with h and hangs from foot, the ground point midway between the legs.
        // The cabin spans 0.73h to 0.91h, overlapping the leg tops at 0.75h and the roof base at
        // 0.9h so that no gap shows.
        float w = h * 0.35f;
        c.Shape(p => Sdf.Line(p, foot + new Vector2(-w / 2, 0), foot + new Vector2(-w / 4, -h * 0.75f), h * 0.03f), ink);
        c.Shape(p => Sdf.Line(p, foot + new Vector2(w / 2, 0), foot + new Vector2(w / 4, -h * 0.75f), h * 0.03f), ink);
        c.Shape(p => Sdf.Line(p, foot + new Vector2(-w * 0.4f, -h * 0.3f), foot + new Vector2(w * 0.35f, -h * 0.55f), h * 0.02f), ink);
        c.Shape(p => Sdf.Box(p, foot + new Vector2(0, -h * 0.82f), new(w * 0.38f, h * 0.09f)), ink);
        c.Shape(p => Sdf.Triangle(p, foot + new Vector2(-w * 0.5f, -h * 0.9f), foot + new Vector2(w * 0.5f, -h * 0.9f), foot + new Vector2(0, -h)), ink);
    }

    private static void Fence(Canvas c, float y, float from, float to, float h, Rgb ink)
    {
        // h sets the post spacing as well as the height. It must be above zero, or x never reaches
        // the end.
        for (float x = from; x < to; x += h * 0.8f)
        {
            float px = x;
            // The last four arguments confine drawing to a small rectangle round the post, with
            // room for the line's radius of 1.
            c.Shape(p => Sdf.Line(p, new(px, y), new(px, y - h), 1), ink, 1, (int)px - 3, (int)(y - h) - 3, (int)px + 4, (int)y + 3);
        }
        c.Shape(p => Sdf.Line(p, new(from, y - h * 0.7f), new(to, y - h * 0.7f), 0.7f), ink);
    }

    /// <summary>Level thumbnail (128×80): the biome of the level's page with an outpost on it.</summary>
    public static TextureData Thumbnail(int level)
    {
        var c = new Canvas(128, 80);
        int seed = 500 + level;
        // Integer division spreads the levels over the six biomes: levels 1 to 8 give rows 0, 0,
        // 1, 2, 3, 3, 4, 5.
        Landscape(c, (level - 1) * 6 / Thumbnails, seed);
        var ink = Palette.Ink.Scale(2);
        // The remainder moves the tower from level to level within x 28 to 97; level 4 gives 28 +
        // 92 % 70 = 50. Its foot at 54 is just below the horizon, 0.62 × 80 = 49.6.
        Watchtower(c, new(28 + (level * 23) % 70, 54), 34, ink);
        Fence(c, 58, 4, 124, 6, ink);
        // Taking the absolute distance minus 1 turns the filled box into an outline reaching 1 px
        // to either side of its edge.
        c.Shape(p => MathF.Abs(Sdf.Box(p, new(64, 40), new(62.5f, 38.5f), 4)) - 1, Palette.UiLight, 0.8f);
        return c.ToTexture("level_thumb_" + level);
    }

    /// <summary>Title key art (512×288): a wide outpost landscape at dusk, day or dawn with a soldier silhouette.</summary>
    public static TextureData KeyArt(int index)
    {
        var c = new Canvas(512, 288);
        int biome = index switch { 1 => 1, 2 => 5, _ => 0 };
        // The horizon falls at 0.7 × 288 = 201.6, so the tower foot at 205 and the fence at 210
        // both stand on the ground.
        Landscape(c, biome, 700 + index, 0.7f);
        var ink = Palette.Ink.Scale(1.5f);
        Watchtower(c, new(110, 205), 120, ink);
        Fence(c, 210, 160, 512, 16, ink);
        // soldier silhouette on the right, rifle raised
        var s = new Vector2(380, 230);
        c.Shape(p => Sdf.Circle(p, s + new Vector2(0, -108), 11), ink);
        c.Shape(p => Sdf.Box(p, s + new Vector2(0, -113), new(15, 4), 3), ink);
        c.Shape(p => Sdf.Box(p, s + new Vector2(0, -72), new(15, 26), 5), ink);
        // The smaller of two distances is the union of the shapes, so both legs go down in one
        // pass.
        c.Shape(p => MathF.Min(Sdf.Line(p, s + new Vector2(-7, -48), s + new Vector2(-12, 0), 6), Sdf.Line(p, s + new Vector2(7, -48), s + new Vector2(14, 0), 6)), ink);
        c.Shape(p => MathF.Min(Sdf.Line(p, s + new Vector2(-12, -92), s + new Vector2(-42, -84), 4.5f), Sdf.Line(p, s + new Vector2(12, -92), s + new Vector2(-30, -80), 4.5f)), ink);
        c.Shape(p => Sdf.Line(p, s + new Vector2(-20, -80), s + new Vector2(-86, -90), 3.5f), ink);
        return c.ToTexture("key_art_" + (index + 1));
    }

    /// <summary>Loading backdrop (256×144): a darkened key art.</summary>
    public static TextureData LoadingBackground()
    {
        var art = KeyArt(0);
        var rgba = (byte[])art.Rgba.Clone();
        // Steps one RGBA pixel at a time and scales three bytes, leaving alpha alone. The cast
        // drops the fraction: 255 becomes 114.
        for (int i = 0; i < rgba.Length; i += 4)
            for (int k = 0; k < 3; k++) rgba[i + k] = (byte)(rgba[i + k] * 0.45f);
        return new TextureData("loading_bg", art.Width, art.Height, rgba);
    }

    /// <summary>
    /// The native-ad video (3 s at 12 fps): 36 frames of 96×54 in one horizontal strip; an ammo
    /// crate slides in over a colour sweep and the AD badge pulses.
    /// </summary>
    public static TextureData AdVideo()
    {
        const int fw = 96, fh = 54;
        var c = new Canvas(fw * VideoFrames, fh);
        for (int f = 0; f < VideoFrames; f++)
        {
            float t = f / (float)VideoFrames;
            int ox = f * fw;
            // A full sine period over the strip lets the sweep loop without a jump: an even mix at
            // frame 0, Navy at frame 9, Accent at frame 27.
            var bg = Rgb.Lerp(Palette.Accent, Palette.Navy, 0.5f + 0.5f * MathF.Sin(t * MathF.Tau));
            c.Shape(p => Sdf.Box(p, new(ox + fw / 2f, fh / 2f), new(fw / 2f, fh / 2f)), bg, 1, ox, 0, ox + fw, fh);
            float slide = MathF.Min(1, t * 3);
            // slide reaches 1 at frame 12, and slide × (2 - slide) slows the crate as it arrives.
            // Its centre starts 20 px left of the frame and ends at 48; at frame 6 it is at -20 +
            // 68 × 0.75 = 31.
            var crate = new Vector2(ox - 20 + (fw / 2f + 20) * slide * (2 - slide), fh * 0.6f);
            // Clipping to the frame's own rectangle keeps the crate out of the previous frame
            // while it is still off the left edge.
            c.Shape(p => Sdf.Box(p, crate, new(16, 11), 2), Palette.Olive, 1, ox, 0, ox + fw, fh);
            c.Shape(p => Sdf.Box(p, crate, new(16, 2)), Palette.Hazard, 1, ox, 0, ox + fw, fh);
            float pulse = 0.8f + 0.2f * MathF.Sin(t * MathF.Tau * 3);
            c.Shape(p => Sdf.Box(p, new(ox + fw - 14, 9), new(10 * pulse, 5 * pulse), 2), Palette.Hazard, 1, ox, 0, ox + fw, fh);
        }
        return c.ToTexture("ad_video");
    }
}
