/*
 * Composes many pictures into one opaque image by painting the backdrop first and then blending
 * each picture, centred, into its cell.
 */
using Engine.Render;

namespace Engine.Content.Export;

/// <summary>Lays pictures out in a grid on a dark checker backdrop (so alpha shows), each scaled to fit its cell.</summary>
public static class ContactSheet
{
    public static TextureData Make(IReadOnlyList<TextureData> pictures, int cell = 136, int columns = 8)
    {
        // Rounds up: 9 pictures in 8 columns give (9 + 7) / 8 = 2 rows. No pictures give 0, which
        // the height below raises to one row of bare backdrop.
        int rows = (pictures.Count + columns - 1) / columns;
        int w = columns * cell, h = Math.Max(1, rows) * cell;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte g = (byte)((((x / 8) + (y / 8)) & 1) == 0 ? 40 : 56);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = g;
                px[i + 3] = 255;
            }
        for (int n = 0; n < pictures.Count; n++)
        {
            var t = pictures[n];
            int inner = cell - 8;
            // The smaller ratio keeps the proportions and fits both sides; small pictures are
            // enlarged too.
            float scale = MathF.Min((float)inner / t.Width, (float)inner / t.Height);
            int dw = Math.Max(1, (int)(t.Width * scale)), dh = Math.Max(1, (int)(t.Height * scale));
            int ox = (n % columns) * cell + (cell - dw) / 2, oy = (n / columns) * cell + (cell - dh) / 2;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // Nearest-pixel sampling, clamped because the division can round past the last
                    // pixel.
                    int sx = Math.Min(t.Width - 1, (int)(x / scale)), sy = Math.Min(t.Height - 1, (int)(y / scale));
                    int si = (sy * t.Width + sx) * 4, di = ((oy + y) * w + ox + x) * 4;
                    float a = t.Rgba[si + 3] / 255f;
                    // Only colour is blended; the backdrop's alpha stays 255.
                    for (int k = 0; k < 3; k++) px[di + k] = (byte)(t.Rgba[si + k] * a + px[di + k] * (1 - a));
                }
        }
        return new TextureData("contact_sheet", w, h, px);
    }
}
