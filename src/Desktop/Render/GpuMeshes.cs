using System.Numerics;
using Engine.Render;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Uploads each <see cref="MeshData"/> once (keyed by the object) and again when its version
/// changes. Raylib indexes with 16-bit numbers, so a mesh with more than 65 535 vertices is cut
/// into several GPU meshes.
/// </summary>
internal sealed class GpuMeshes : GpuCache<MeshData, GpuMesh>
{
    private const int MaxVertices = 65535;

    public GpuMesh Get(MeshData data)
    {
        if (Entries.TryGetValue(data, out var e))
        {
            e.LastUsed = Frame;
            if (e.Version == data.Version) return e;
            Free(e);
        }
        else
        {
            e = new GpuMesh();
            Entries[data] = e;
        }
        e.Parts = Upload(data);
        var (min, max) = data.Bounds();
        e.Min = min;
        e.Max = max;
        e.Center = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        e.Version = data.Version;
        e.LastUsed = Frame;
        return e;
    }
    private static Mesh[] Upload(MeshData data)
    {
        var pieces = Split(data.Indices, data.Positions.Length, MaxVertices);
        var meshes = new Mesh[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) meshes[i] = UploadRange(data, data.Indices, pieces[i].First, pieces[i].Count, pieces[i].Remap);
        return meshes;
    }

    /// <summary>One GPU-sized piece: indices [First, First + Count) and the map from old vertex numbers to the piece's (null = all, unchanged).</summary>
    internal readonly record struct Piece(int First, int Count, Dictionary<int, int>? Remap);

    /// <summary>
    /// Cuts a triangle list into runs that each use at most <paramref name="maxVertices"/> distinct
    /// vertices, walking the triangles in order and starting a new run when the next one would overflow.
    /// </summary>
    internal static List<Piece> Split(int[] indices, int vertexCount, int maxVertices)
    {
        var pieces = new List<Piece>();
        if (vertexCount <= maxVertices)
        {
            pieces.Add(new Piece(0, indices.Length, null));
            return pieces;
        }
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(indices[t + k])) fresh++;
            if (remap.Count + fresh > maxVertices)
            {
                pieces.Add(new Piece(start, t - start, remap));
                remap = new Dictionary<int, int>();
                start = t;
            }
            for (int k = 0; k < 3; k++) remap.TryAdd(indices[t + k], remap.Count);
        }
        pieces.Add(new Piece(start, indices.Length - start, remap));
        return pieces;
    }

    /// <summary>Uploads triangles [first, first+count) of the index list; <paramref name="remap"/> maps old vertex numbers to new (null = all vertices, unchanged).</summary>
    private static unsafe Mesh UploadRange(MeshData data, int[] indices, int first, int count, Dictionary<int, int>? remap)
    {
        int vertexCount = remap?.Count ?? data.Positions.Length;
        var mesh = new Mesh(vertexCount, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        if (remap is null)
        {
            data.Positions.AsSpan().CopyTo(pos);
            data.Normals.AsSpan().CopyTo(nrm);
            data.Uvs.AsSpan().CopyTo(uv);
            for (int i = 0; i < count; i++) idx[i] = (ushort)indices[first + i];
        }
        else
        {
            foreach (var (from, to) in remap)
            {
                pos[to] = data.Positions[from];
                nrm[to] = data.Normals[from];
                uv[to] = data.Uvs[from];
            }
            for (int i = 0; i < count; i++) idx[i] = (ushort)remap[indices[first + i]];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    protected override void Free(GpuMesh entry)
    {
        foreach (var m in entry.Parts) Raylib.UnloadMesh(m);
        entry.Parts = [];
    }
}

/// <summary>A mesh on the GPU (one part per 65 535 vertices) with its local bounds and bounding sphere.</summary>
internal sealed class GpuMesh : GpuEntry
{
    public Mesh[] Parts = [];
    public Vector3 Min, Max;
    public Vector3 Center;
    public float Radius;
}
