/*
 * Draws each picture pixel by pixel into an RGBA buffer and encodes it as PNG. Png picks the size
 * from the name and passes the name's place in Names to Draw as the seed for colour and stripes.
 * PictureServer renders the whole list once when constructed and answers requests from those
 * bytes.
 */
using Engine.Content;
using Engine.Content.Export;
using Engine.Render;

namespace Desktop.Publisher;

/// <summary>The house ads' pictures, drawn by code: banded backdrops in the game's palette with a simple emblem.</summary>
internal static class HousePictures
{
    /// <summary>
    /// Order matters: moving a name changes its seed and so its look. A picture HouseAds links to
    /// must be listed here, or the server answers 404.
    /// </summary>
    public static readonly string[] Names = { "ad-big", "ad-small", "ad-three-1", "ad-three-2", "ad-three-3", "ad-video", "icon", "title", "splash" };

    public static byte[] Png(string name)
    {
        int index = Array.IndexOf(Names, name);
        // An unlisted name is drawn with seed 0, at 480 by 270 unless the switch knows it.
        if (index < 0) index = 0;
        (int w, int h) = name switch
        {
            "icon" => (128, 128),
            "ad-small" => (256, 256),
            "title" or "splash" => (512, 288),
            _ => (480, 270),
        };
        return PngWriter.Encode(Draw(name, w, h, index));
    }

    private static TextureData Draw(string name, int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        var top = Palette.UiDark;
        var bottom = seed % 2 == 0 ? Palette.Accent : Palette.UiMid;
        for (int y = 0; y < h; y++)
        {
            float t = (float)y / (h - 1);
            for (int x = 0; x < w; x++)
            {
                float stripe = ((x + y + seed * 17) / 24) % 2 == 0 ? 1f : 0.9f;
                // A round emblem in the middle so every picture reads as a badge at a glance.
                float dx = (x - w / 2f) / (h * 0.3f), dy = (y - h / 2f) / (h * 0.3f);
                // Only a ring passes: at height 270 the outer radius is 81 pixels and the inner
                // about 60.
                bool emblem = dx * dx + dy * dy < 1f && dx * dx + dy * dy > 0.55f;
                int i = (y * w + x) * 4;
                px[i] = (byte)(emblem ? Palette.UiLight.R : Lerp(top.R, bottom.R, t) * stripe);
                px[i + 1] = (byte)(emblem ? Palette.UiLight.G : Lerp(top.G, bottom.G, t) * stripe);
                px[i + 2] = (byte)(emblem ? Palette.UiLight.B : Lerp(top.B, bottom.B, t) * stripe);
                px[i + 3] = 255;
            }
        }
        return new TextureData(name, w, h, px);
    }

    private static float Lerp(byte a, byte b, float t) => a + (b - a) * t;
}
