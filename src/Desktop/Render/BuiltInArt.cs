using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Desktop.Render;

/// <summary>Pictures and meshes the renderer itself needs: sky dome, its gradient, the default particle and mark.</summary>
internal static class BuiltInArt
{
    /// <summary>A soft round puff, white with alpha falling to the rim.</summary>
    public static TextureData SoftDisc(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            int o = (y * size + x) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(a * 255f);
        }
        return new TextureData("particle-soft", size, size, px);
    }

    /// <summary>A bullet hole: a dark core in a scorched, ragged ring that fades out.</summary>
    public static TextureData BulletMark(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Atan2(dy, dx);
            float rag = 0.08f * MathF.Sin(angle * 7f) + 0.05f * MathF.Sin(angle * 13f + 1.3f);
            float ring = Math.Clamp((0.95f + rag - d) / 0.35f, 0f, 1f);
            float core = Math.Clamp((0.3f - d) / 0.1f, 0f, 1f);
            float shade = 0.32f * (1f - core) + 0.04f * core;
            int o = (y * size + x) * 4;
            byte v = (byte)(shade * 255f);
            px[o] = v; px[o + 1] = v; px[o + 2] = (byte)(v * 0.95f);
            px[o + 3] = (byte)(Math.Max(ring * 0.85f, core) * 255f);
        }
        return new TextureData("bullet-mark", size, size, px);
    }

    /// <summary>A unit sphere seen from inside; texture v runs from 0 at the bottom pole to 1 at the top.</summary>
    public static MeshData SkySphere(int rings = 12, int segments = 24)
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float lat = (v - 0.5f) * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float lon = u * MathF.Tau;
                pos.Add(new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)));
                uv.Add(new Vector2(u, v));
            }
        }
        var idx = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
            idx.AddRange([a, c, b, b, c, d]);
        }
        var normals = pos.Select(p => -p).ToArray();
        return new MeshData(pos.ToArray(), normals, uv.ToArray(), idx.ToArray());
    }

    /// <summary>Fills a 1-pixel-wide vertical gradient: zenith at the top row, horizon at the middle, a hazier band below.</summary>
    public static void PaintSky(TextureData sky, Color zenith, Color horizon)
    {
        int h = sky.Height;
        for (int y = 0; y < h; y++)
        {
            float e = 1f - 2f * y / (h - 1);
            var c = e >= 0f ? Color.Lerp(horizon, zenith, MathF.Pow(e, 0.55f)) : horizon * 0.9f;
            for (int x = 0; x < sky.Width; x++)
            {
                int o = (y * sky.Width + x) * 4;
                sky.Rgba[o] = ToByte(c.R);
                sky.Rgba[o + 1] = ToByte(c.G);
                sky.Rgba[o + 2] = ToByte(c.B);
                sky.Rgba[o + 3] = 255;
            }
        }
        sky.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
