using System.Numerics;
using Engine.Render;
using Raylib_cs;
using EColor = Engine.Core.Color;
using EMaterial = Engine.Render.Material;

namespace Desktop.Render;

/// <summary>
/// Small moving meshes that would look the same bound (texture, colour, texture offset and scale,
/// shading, and the point lights that reach them) drawn as one mesh per frame instead of one draw
/// each: a soldier is some 25 body parts, and each draw costs the software driver more than moving
/// a part's few hundred vertices on the CPU. Each frame the members' vertices are moved to game
/// world space (normals by the inverse transpose, left unnormalised as the GPU path leaves them)
/// into preallocated buffers of <see cref="BufferVertices"/>, uploaded once and drawn with
/// <see cref="RenderSpace.WorldModel"/>. A group of one is drawn as before, from its own GPU mesh.
/// Every buffer is filled once per frame at most, so the driver never has to finish queued work
/// that still reads it.
/// </summary>
internal sealed class DynamicBatches : IDisposable
{
    /// <summary>Meshes above this many vertices are drawn on their own.</summary>
    public const int MaxMeshVertices = 2048;
    private const int BufferVertices = 16384, BufferIndices = BufferVertices * 3;

    private readonly Dictionary<Key, int> _byKey = new();
    private readonly List<Group> _groups = new();
    private readonly List<Buffer> _buffers = new();
    private int _groupCount, _bufferCount;

    public int Count => _groupCount;

    public Group this[int i] => _groups[i];

    public void Clear()
    {
        for (int i = 0; i < _groupCount; i++) _groups[i].Members.Clear();
        _byKey.Clear();
        _groupCount = 0;
    }

    public static bool Fits(MeshData mesh) => mesh.Positions.Length <= MaxMeshVertices && mesh.Indices.Length <= BufferIndices;

    public void Add(MeshData mesh, EMaterial material, in Matrix4x4 localToWorld, int lightMask)
    {
        var key = new Key(material.Texture, material.FinalColor, material.TextureScale, material.TextureOffset, material.Unlit, lightMask);
        if (!_byKey.TryGetValue(key, out int at))
        {
            at = _groupCount++;
            if (at == _groups.Count) _groups.Add(new Group());
            _groups[at].Material = material;
            _groups[at].LightMask = lightMask;
            _byKey[key] = at;
        }
        _groups[at].Members.Add(new Member(mesh, localToWorld));
    }

    /// <summary>
    /// Moves members of <paramref name="group"/> from <paramref name="first"/> on into the next free
    /// buffer until it is full, uploads them and returns the mesh to draw; <paramref name="first"/>
    /// moves past them.
    /// </summary>
    public Mesh Fill(Group group, ref int first)
    {
        if (_bufferCount == _buffers.Count) _buffers.Add(new Buffer());
        var b = _buffers[_bufferCount++];
        var (vertices, indices) = Pack(group.Members, ref first, b.Positions, b.Normals, b.Uvs, b.Indices);
        return b.Upload(vertices, indices);
    }

    /// <summary>
    /// Writes members from <paramref name="first"/> on, in world space, into the arrays until the
    /// next would not fit; returns how many vertices and indices were written. Winding is kept as
    /// the mesh has it (as a draw at the member's own matrix would show it).
    /// </summary>
    internal static (int Vertices, int Indices) Pack(List<Member> members, ref int first, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        int vertices = 0, count = 0;
        for (; first < members.Count; first++)
        {
            var (mesh, m) = members[first];
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            if (vertices + pos.Length > positions.Length || count + idx.Length > indices.Length) break;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            var nrm = mesh.Normals;
            for (int v = 0; v < pos.Length; v++)
            {
                positions[vertices + v] = Vector3.Transform(pos[v], m);
                normals[vertices + v] = Vector3.TransformNormal(nrm[v], normalMatrix);
            }
            mesh.Uvs.AsSpan().CopyTo(uvs.AsSpan(vertices));
            for (int i = 0; i < idx.Length; i++) indices[count + i] = (ushort)(idx[i] + vertices);
            vertices += pos.Length;
            count += idx.Length;
        }
        return (vertices, count);
    }

    /// <summary>Ends a frame: every buffer is free again.</summary>
    public void EndFrame() => _bufferCount = 0;

    public void Dispose()
    {
        foreach (var b in _buffers) b.Dispose();
        _buffers.Clear();
    }

    private readonly record struct Key(TextureData? Texture, EColor Color, Vector2 Scale, Vector2 Offset, bool Unlit, int LightMask);

    public readonly record struct Member(MeshData Mesh, Matrix4x4 LocalToWorld);

    public sealed class Group
    {
        public readonly List<Member> Members = new();
        public EMaterial Material = null!;
        public int LightMask;
    }

    private sealed class Buffer : IDisposable
    {
        // raylib's buffer slot for the indices of a mesh
        private const int IndexSlot = 6;
        public readonly Vector3[] Positions = new Vector3[BufferVertices];
        public readonly Vector3[] Normals = new Vector3[BufferVertices];
        public readonly Vector2[] Uvs = new Vector2[BufferVertices];
        public readonly ushort[] Indices = new ushort[BufferIndices];
        private Mesh _mesh;

        public unsafe Buffer()
        {
            _mesh = new Mesh(BufferVertices, BufferIndices / 3);
            _mesh.AllocVertices();
            _mesh.AllocTexCoords();
            _mesh.AllocNormals();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
            if (_mesh.VboId[IndexSlot] == 0) throw new InvalidOperationException("raylib did not keep a mesh's index buffer where expected");
        }

        public Mesh Upload(int vertices, int indices)
        {
            Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, Positions.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<Vector2>(_mesh, 1, Uvs.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<Vector3>(_mesh, 2, Normals.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<ushort>(_mesh, IndexSlot, Indices.AsSpan(0, indices), 0);
            var drawn = _mesh;
            drawn.TriangleCount = indices / 3;
            return drawn;
        }

        public void Dispose() => Raylib.UnloadMesh(_mesh);
    }
}
