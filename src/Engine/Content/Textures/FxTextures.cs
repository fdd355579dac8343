/*
 * Paints small effect sprites and animation sheets from formulas over a Canvas. Single sprites use
 * Fill or layered Shape calls, while the three sheets pass a per-frame function to Flipbook, which
 * lays out eight frames and gives each its phase. Noise seeds are constants, so no method needs a
 * seed from the caller.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>
/// Particle and effect sprites (white or self-coloured, alpha): spark, droplet, ripple ring, bubble,
/// tracer streak; 4×2 flipbooks of fire, a fireball and a monitor screen (frames left to right, top row first).
/// </summary>
public static class FxTextures
{
    public static TextureData Spark()
    {
        var c = new Canvas(32, 32);
        c.Fill((u, v) =>
        {
            float dx = MathF.Abs(u - 0.5f) * 2, dy = MathF.Abs(v - 0.5f) * 2;
            // Adds a flat and an upright wedge, each six times longer than wide, to make a
            // four-pointed star. Their sum nears 2 in the middle, so alpha is clamped.
            float a = MathF.Max(0, 1 - dx) * MathF.Max(0, 1 - dy * 6) + MathF.Max(0, 1 - dy) * MathF.Max(0, 1 - dx * 6);
            return (Rgb.Lerp(Palette.Hazard, Palette.UiLight, a), Math.Clamp(a, 0, 1));
        });
        return c.ToTexture("spark");
    }

    public static TextureData Droplet()
    {
        var c = new Canvas(32, 32);
        // Taking the smaller distance joins circle and tip into one shape. Drawn separately, their
        // overlap would blend twice and reach alpha 0.98 instead of 0.85.
        c.Shape(p => MathF.Min(Sdf.Circle(p, new(16, 20), 8), Sdf.Triangle(p, new(16, 3), new(9, 16), new(23, 16))), Palette.UiLight, 0.85f);
        c.Shape(p => Sdf.Circle(p, new(13, 18), 2.5f), Palette.UiLight);
        return c.ToTexture("droplet");
    }

    public static TextureData Ripple()
    {
        var c = new Canvas(64, 64);
        c.Shape(p => Sdf.Ring(p, new(32, 32), 26, 2), Palette.UiLight, 0.8f);
        c.Shape(p => Sdf.Ring(p, new(32, 32), 20, 1), Palette.UiLight, 0.4f);
        return c.ToTexture("ripple");
    }

    public static TextureData Bubble()
    {
        var c = new Canvas(32, 32);
        c.Shape(p => Sdf.Ring(p, new(16, 16), 12, 1.5f), Palette.UiLight, 0.8f);
        c.Shape(p => Sdf.Circle(p, new(16, 16), 11), Palette.Glass, 0.15f);
        c.Shape(p => Sdf.Circle(p, new(12, 11), 3), Palette.UiLight, 0.9f);
        return c.ToTexture("bubble");
    }

    public static TextureData Tracer()
    {
        var c = new Canvas(8, 64);
        c.Fill((u, v) =>
        {
            float across = 1 - MathF.Abs(u - 0.5f) * 2;
            // The streak is strongest at the top and fades downwards, with half the alpha left at
            // v = 0.75. Pixel centres keep v below 1, so the root stays valid.
            return (Rgb.Lerp(Palette.Accent, Palette.UiLight, across), across * across * MathF.Sqrt(1 - v));
        });
        return c.ToTexture("tracer");
    }

    /// <summary>A 4×2 flipbook (each frame 64 px) drawn by a function of the frame's (u, v) and its phase 0..1.</summary>
    private static TextureData Flipbook(string name, Func<float, float, float, (Rgb, float)> frame)
    {
        const int f = 64;
        var c = new Canvas(f * 4, f * 2);
        c.Fill((u, v) =>
        {
            // Splits sheet coordinates into a frame and a position within it: u = 0.6, v = 0.7
            // gives column 2, row 1, local (0.4, 0.4) and phase 6/8. Phase therefore ends at
            // 0.875, not 1.
            int col = (int)(u * 4), row = (int)(v * 2);
            float fu = u * 4 - col, fv = v * 2 - row;
            return frame(fu, fv, (row * 4 + col) / 8f);
        });
        return c.ToTexture(name);
    }

    public static TextureData FireSheet() => Flipbook("fire_sheet", (u, v, phase) =>
    {
        // Adding phase to v moves the noise up by an eighth of the frame, 8 px, at each step, so
        // the flames rise.
        float n = Noise.Fbm(u, v + phase, 41, 3, 4);
        float shape = (1 - MathF.Abs(u - 0.5f) * 2.2f) * v * 1.3f;
        float heat = Math.Clamp(shape * (0.6f + n), 0, 1);
        // Both ramps give Accent at heat 0.6, so the colour has no visible step where they meet.
        var col = heat > 0.6f ? Rgb.Lerp(Palette.Accent, Palette.Hazard, (heat - 0.6f) * 2.5f) : Rgb.Lerp(Palette.Alert, Palette.Accent, heat / 0.6f);
        return (col, Math.Clamp(heat * 1.8f - 0.2f, 0, 1));
    });

    public static TextureData FireballSheet() => Flipbook("fireball_sheet", (u, v, phase) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
        // The ball grows from 0.6 to 0.95 of the half-width over the eight frames. Each frame
        // takes its own noise seed, 43 to 50, so the surface churns instead of scrolling.
        float size = 0.6f + phase * 0.4f, n = Noise.Fbm(u, v, 43 + (int)(phase * 8), 3, 4);
        float body = Math.Clamp((size - r) / size + (n - 0.5f) * 0.6f, 0, 1);
        var hot = Rgb.Lerp(Palette.Alert, Palette.Hazard, Math.Clamp(body * 1.5f - phase, 0, 1));
        var col = Rgb.Lerp(hot, Palette.Ink.Scale(4), Math.Clamp(phase * 1.2f - body * 0.4f, 0, 1));
        return (col, Math.Clamp(body * 2 * (1.1f - phase * 0.6f), 0, 1));
    });

    public static TextureData MonitorSheet() => Flipbook("monitor_sheet", (u, v, phase) =>
    {
        bool bezel = u < 0.06f || u > 0.94f || v < 0.08f || v > 0.92f;
        if (bezel) return (Palette.Polymer, 1f);
        float scan = (int)(v * 32) % 2 == 0 ? 0.85f : 1;
        // Two waves span the screen and move a quarter wave per frame, so the trace repeats every
        // four frames and the sheet loops without a jump in it.
        float line = MathF.Abs(v - (0.5f + 0.3f * MathF.Sin((u + phase) * MathF.Tau * 2))) < 0.03f ? 1 : 0;
        bool blip = Vector2.Distance(new(u, v), new(0.2f + 0.6f * phase, 0.3f)) < 0.05f;
        var col = Rgb.Lerp(Palette.Health.Scale(0.2f), Palette.Health, MathF.Max(line, blip ? 1 : 0));
        return (col.Scale(scan), 1f);
    });
}
