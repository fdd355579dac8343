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
        e.Center = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        e.Version = data.Version;
        e.LastUsed = Frame;
        return e;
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

    protected override void Free(GpuMesh entry)
    {
        foreach (var m in entry.Parts) Raylib.UnloadMesh(m);
        entry.Parts = [];
    }
}

/// <summary>A mesh on the GPU (one part per 65 535 vertices) with its local bounding sphere.</summary>
internal sealed class GpuMesh : GpuEntry
{
    public Mesh[] Parts = [];
    public Vector3 Center;
    public float Radius;
}
