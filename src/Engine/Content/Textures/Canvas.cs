using System.Numerics;
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>
/// A float RGBA drawing surface for texture generators: per-pixel fills over normalised
/// coordinates and anti-aliased shapes from signed distances (negative inside).
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Sets every pixel from a function of (u, v) in 0..1, v down; returns colour and alpha.</summary>
    public void Fill(Func<float, float, (Rgb Colour, float Alpha)> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (c, a) = f((x + 0.5f) / Width, (y + 0.5f) / Height);
                Set(x, y, c, a);
            }
    }

    public void Fill(Func<float, float, Rgb> f) => Fill((u, v) => (f(u, v), 1f));

    public void Set(int x, int y, Rgb c, float alpha = 1)
    {
        int i = (y * Width + x) * 4;
        _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = alpha * 255;
    }

    /// <summary>Draws colour over the pixels where coverage(pixel centre in pixels) is positive ("over" blending).</summary>
    public void Blend(int x, int y, Rgb c, float coverage)
    {
        if ((uint)x >= Width || (uint)y >= Height || coverage <= 0) return;
        coverage = MathF.Min(1, coverage);
        int i = (y * Width + x) * 4;
        float a0 = _px[i + 3] / 255, a = coverage + a0 * (1 - coverage);
        if (a <= 0) return;
        _px[i] = (c.R * coverage + _px[i] * a0 * (1 - coverage)) / a;
        _px[i + 1] = (c.G * coverage + _px[i + 1] * a0 * (1 - coverage)) / a;
        _px[i + 2] = (c.B * coverage + _px[i + 2] * a0 * (1 - coverage)) / a;
        _px[i + 3] = a * 255;
    }

    /// <summary>
    /// Fills a shape given as a signed distance in pixels, with a one-pixel soft edge, inside a
    /// rectangle of interest. The canvas is walked in 8×8 blocks and a block whose centre lies
    /// well outside the shape is skipped (distances may stretch by up to 1.5 per pixel).
    /// </summary>
    public void Shape(Func<Vector2, float> sdf, Rgb c, float alpha = 1, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        const int block = 8;
        const float skip = 4 * 1.4143f * 1.5f + 1;
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width, x1); y1 = Math.Min(Height, y1);
        for (int by = y0; by < y1; by += block)
            for (int bx = x0; bx < x1; bx += block)
            {
                int ex = Math.Min(x1, bx + block), ey = Math.Min(y1, by + block);
                if (sdf(new Vector2((bx + ex) * 0.5f, (by + ey) * 0.5f)) > skip) continue;
                for (int y = by; y < ey; y++)
                    for (int x = bx; x < ex; x++)
                    {
                        float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                        Blend(x, y, c, Math.Clamp(0.5f - d, 0, 1) * alpha);
                    }
            }
    }

    /// <summary>Multiplies the colour of every pixel by a factor from (u, v) (shading, grime).</summary>
    public void Shade(Func<float, float, float> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float k = f((x + 0.5f) / Width, (y + 0.5f) / Height);
                int i = (y * Width + x) * 4;
                _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k;
            }
    }

    public TextureData ToTexture(string name)
    {
        var rgba = new byte[_px.Length];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)Math.Clamp((int)MathF.Round(_px[i]), 0, 255);
        return new TextureData(name, Width, Height, rgba);
    }
}

/// <summary>Signed distance functions in pixels (negative inside).</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
    }

    /// <summary>A line from a to b with round ends, half-width w.</summary>
    public static float Line(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - w;
    }

    /// <summary>Filled triangle (any winding).</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        float s = MathF.Sign(Cross(b - a, c - a));
        float inside = MathF.Max(MathF.Max(-e0 * s, -e1 * s), -e2 * s);
        float dist = MathF.Min(MathF.Min(Line(p, a, b, 0), Line(p, b, c, 0)), Line(p, c, a, 0));
        return inside < 0 ? -dist : dist;
    }

    /// <summary>Arc of a ring between two angles (radians, clockwise on screen from +X), half-width w.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float from, float to, float w)
    {
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X);
        float span = Repeat(to - from, MathF.Tau), rel = Repeat(ang - from, MathF.Tau);
        if (rel <= span) return MathF.Abs(d.Length() - r) - w;
        var a = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - w;
    }

    private static float Repeat(float v, float len) => v - MathF.Floor(v / len) * len;
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static float Edge(Vector2 p, Vector2 a, Vector2 b) => Cross(b - a, p - a);
}
