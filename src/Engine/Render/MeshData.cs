using System.Numerics;

namespace Engine.Render;

/// <summary>
/// Triangle mesh in game space (left-handed, +Y up, +Z forward). Front faces wind clockwise
/// when seen from outside, as left-handed space expects; the renderer converts once at its boundary.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("normals and uvs must match positions in length");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("index count must be a multiple of 3");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/> after the arrays were edited in place, so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// The same shape with fewer triangles (the round primitives), which the renderer draws where
    /// this mesh covers only a few pixels; null when there is none. <see cref="Copy"/> does not carry it.
    /// </summary>
    public MeshData? Coarse { get; set; }

    /// <summary>A deep copy: its own vertex and index arrays, free to edit.</summary>
    public MeshData Copy() => new((Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Vector2[])Uvs.Clone(), (int[])Indices.Clone());

    private Vector3[]? _normalSums;

    /// <summary>
    /// Recomputes every vertex normal from the triangles that use it (area weighted; a face's
    /// outward normal is cross(b - a, c - a) for the clockwise fronts of left-handed space), then
    /// marks the mesh changed. A vertex no triangle uses keeps its normal.
    /// </summary>
    public void RecalculateNormals()
    {
        // A mesh that ripples recomputes its normals every few frames: the sums reuse one buffer.
        var sum = _normalSums ??= new Vector3[Positions.Length];
        Array.Clear(sum);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            sum[a] += n;
            sum[b] += n;
            sum[c] += n;
        }
        for (int v = 0; v < sum.Length; v++)
        {
            float len = sum[v].Length();
            if (len > 1e-12f) Normals[v] = sum[v] / len;
        }
        MarkChanged();
    }

    /// <summary>Axis-aligned bounds of the vertices (zero box for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
