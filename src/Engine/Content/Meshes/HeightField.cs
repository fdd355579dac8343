using System.Numerics;
using Engine.Render;

namespace Engine.Content.Meshes;

/// <summary>
/// Seeded terrain heights on a square grid centred on the origin: rolling hills from fractal noise,
/// flattened toward the middle so a level has somewhere to stand. The same grid serves the terrain
/// mesh and a terrain collider.
/// </summary>
public sealed class HeightField
{
    public HeightField(int seed, float size, float maxHeight, int resolution = 64)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a height field needs at least 2 points per side");
        Seed = seed;
        Size = size;
        MaxHeight = maxHeight;
        Resolution = resolution;
        Heights = new float[resolution * resolution];
        for (int j = 0; j < resolution; j++)
            for (int i = 0; i < resolution; i++)
            {
                float u = (float)i / (resolution - 1), v = (float)j / (resolution - 1);
                float hills = Noise.Fbm(u, v, seed, 3, 5);
                float du = u - 0.5f, dv = v - 0.5f;
                float centre = MathF.Min(1, MathF.Sqrt(du * du + dv * dv) * 2.5f);
                Heights[j * resolution + i] = maxHeight * MathF.Pow(hills, 1.6f) * (0.25f + 0.75f * centre);
            }
    }

    /// <summary>
    /// A valley along the local Z axis: a level floor <paramref name="floorWidth"/> metres wide
    /// (height 0) through the middle, and banks that rise over <paramref name="bankWidth"/> metres
    /// on each side into seeded hills of up to <paramref name="maxHeight"/>.
    /// </summary>
    public static HeightField Valley(int seed, float size, float maxHeight, int resolution, float floorWidth, float bankWidth)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a height field needs at least 2 points per side");
        var heights = new float[resolution * resolution];
        float cell = size / (resolution - 1), bank = MathF.Max(bankWidth, 1e-3f);
        for (int j = 0; j < resolution; j++)
            for (int i = 0; i < resolution; i++)
            {
                float u = (float)i / (resolution - 1), v = (float)j / (resolution - 1);
                float t = Math.Clamp((MathF.Abs(-size / 2 + i * cell) - floorWidth / 2) / bank, 0f, 1f);
                float rise = t * t * (3f - 2f * t);
                float hills = Noise.Fbm(u, v, seed, 3, 5);
                heights[j * resolution + i] = maxHeight * rise * (0.35f + 0.65f * hills);
            }
        return new HeightField(size, resolution, heights) { Seed = seed };
    }

    /// <summary>A field of given heights (row by row, <paramref name="resolution"/> squared of them).</summary>
    public HeightField(float size, int resolution, float[] heights)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a height field needs at least 2 points per side");
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"a {resolution} x {resolution} height field needs {resolution * resolution} heights, not {heights.Length}", nameof(heights));
        Size = size;
        Resolution = resolution;
        Heights = heights;
        foreach (var h in heights) MaxHeight = MathF.Max(MaxHeight, h);
    }

    public int Seed { get; private init; }
    public float Size { get; }
    public float MaxHeight { get; }
    /// <summary>Grid points per side.</summary>
    public int Resolution { get; }
    /// <summary>Heights row by row: row j runs along +X at z = -Size/2 + j * cell.</summary>
    public float[] Heights { get; }
    public float Cell => Size / (Resolution - 1);

    public float this[int i, int j] => Heights[Math.Clamp(j, 0, Resolution - 1) * Resolution + Math.Clamp(i, 0, Resolution - 1)];

    /// <summary>
    /// Height at a local (x, z) point on the mesh's own triangles (each cell is split along its
    /// (i, j)-(i+1, j+1) diagonal), so it matches the collider exactly; outside the grid the edge height holds.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x + Size / 2) / Cell, 0, Resolution - 1);
        float gz = Math.Clamp((z + Size / 2) / Cell, 0, Resolution - 1);
        int i = Math.Min((int)gx, Resolution - 2), j = Math.Min((int)gz, Resolution - 2);
        float fx = gx - i, fz = gz - j;
        float h00 = this[i, j], h11 = this[i + 1, j + 1];
        return fx >= fz
            ? h00 + (this[i + 1, j] - h00) * fx + (h11 - this[i + 1, j]) * fz
            : h00 + (this[i, j + 1] - h00) * fz + (h11 - this[i, j + 1]) * fx;
    }

    /// <summary>Open surface facing up; uvs run one unit per 4 m so ground textures tile at a sensible size.</summary>
    public MeshData ToMesh()
    {
        var mb = new MeshBuilder();
        float c = Cell, half = Size / 2;
        for (int j = 0; j < Resolution; j++)
            for (int i = 0; i < Resolution; i++)
            {
                var n = Vector3.Normalize(new Vector3(this[i - 1, j] - this[i + 1, j], 2 * c, this[i, j - 1] - this[i, j + 1]));
                var p = new Vector3(-half + i * c, this[i, j], -half + j * c);
                mb.Vertex(p, n, new Vector2(p.X + half, Size - (p.Z + half)) / 4);
            }
        int row = Resolution;
        for (int j = 0; j + 1 < Resolution; j++)
            for (int i = 0; i + 1 < Resolution; i++)
            {
                int a = j * row + i;
                mb.Triangle(a, a + 1, a + row + 1);
                mb.Triangle(a, a + row + 1, a + row);
            }
        return mb.Build();
    }
}
