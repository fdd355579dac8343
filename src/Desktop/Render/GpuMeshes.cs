using System.Numerics;
using Engine.Render;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Uploads each <see cref="MeshData"/> once (keyed by the object) and again when its version
/// changes. Raylib indexes with 16-bit numbers, so a mesh with more than 65 535 vertices is cut
/// into several GPU meshes. Entries not drawn for a while are freed (merged batches replaced,
/// objects of an unloaded scene).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int MaxVertices = 65535;
    private readonly Dictionary<MeshData, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private const int SweepEvery = 600;
    private int _frame;
    private readonly List<MeshData> _dead = new();

    public int Count => _entries.Count;

    public GpuMesh Get(MeshData data)
    {
        if (_entries.TryGetValue(data, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == data.Version) return e;
            Unload(e.Parts);
        }
        else
        {
            e = new GpuMesh();
            _entries[data] = e;
        }
        e.Parts = Upload(data);
        var (min, max) = data.Bounds();
        e.Center = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        e.Version = data.Version;
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Ends a frame; every few seconds frees what was not used since the last sweep.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEvery != 0) return;
        _dead.Clear();
        foreach (var (data, e) in _entries)
            if (_frame - e.LastUsed > SweepEvery) _dead.Add(data);
        foreach (var d in _dead)
        {
            Unload(_entries[d].Parts);
            _entries.Remove(d);
        }
    }

    private static Mesh[] Upload(MeshData data)
    {
        if (data.Positions.Length <= MaxVertices) return [UploadRange(data, data.Indices, 0, data.Indices.Length, null)];
        // Split: walk the triangles, starting a new piece when the next one would overflow the index range.
        var pieces = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(data.Indices[t + k])) fresh++;
            if (remap.Count + fresh > MaxVertices)
            {
                pieces.Add(UploadRange(data, data.Indices, start, t - start, remap));
                remap = new Dictionary<int, int>();
                start = t;
            }
            for (int k = 0; k < 3; k++) remap.TryAdd(data.Indices[t + k], remap.Count);
        }
        pieces.Add(UploadRange(data, data.Indices, start, data.Indices.Length - start, remap));
        return pieces.ToArray();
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

    private static void Unload(Mesh[] meshes)
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e.Parts);
        _entries.Clear();
    }
}

/// <summary>A mesh on the GPU (one part per 65 535 vertices) with its local bounding sphere.</summary>
internal sealed class GpuMesh
{
    public Mesh[] Parts = [];
    public Vector3 Center;
    public float Radius;
    public int Version;
    public int LastUsed;
}
