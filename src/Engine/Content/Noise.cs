namespace Engine.Content;

/// <summary>
/// Seeded, stateless noise for generators: the same seed and coordinates always give the same value,
/// so every generated asset is identical on every run. Lattice noise can wrap at a period so textures tile.
/// </summary>
public static class Noise
{
    /// <summary>Integer hash of a lattice point, mixed with the seed (0..1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Hash of a single integer (0..1).</summary>
    public static float Hash(int i, int seed) => Hash(i, 0x51ED27, seed);

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    private static float Fade(float t) => t * t * (3 - 2 * t);

    /// <summary>Smooth value noise at (x, y) in lattice units; wraps every <paramref name="period"/> cells when positive.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>
    /// Fractal sum of value noise over the unit square (u, v in 0..1), tiling at its edges.
    /// <paramref name="cells"/> is the lattice size of the first octave. Result is 0..1.
    /// </summary>
    public static float Fbm(float u, float v, int seed, int cells, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int c = cells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(u * c, v * c, seed + o * 1013, c);
            norm += amp;
            amp *= gain;
            c *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest jittered cell point (cellular noise), tiling over the unit square. About 0..1.</summary>
    public static float Cellular(float u, float v, int seed, int cells)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + Hash(wx, wy, seed), py = gy + Hash(wx, wy, seed + 7);
                float dx = px - x, dy = py - y;
                best = MathF.Min(best, dx * dx + dy * dy);
            }
        return MathF.Sqrt(best);
    }
}
