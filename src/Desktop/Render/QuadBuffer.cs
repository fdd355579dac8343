using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// A pooled, dynamic GPU mesh of up to <see cref="Capacity"/> coloured quads, refilled every frame
/// (particles, decals): one upload and one draw call for all of them. Quads are given in game
/// world space and stay so; the draw's model matrix (<see cref="RenderSpace.WorldModel"/>)
/// converts them.
/// </summary>
internal sealed class QuadBuffer : IDisposable
{
    private readonly Vector3[] _positions;
    private readonly Vector2[] _uvs;
    private readonly Vector3[] _normals;
    private readonly byte[] _colors;
    private Mesh _mesh;

    public QuadBuffer(int capacity)
    {
        Capacity = capacity;
        _positions = new Vector3[capacity * 4];
        _uvs = new Vector2[capacity * 4];
        _normals = new Vector3[capacity * 4];
        _colors = new byte[capacity * 16];
        _mesh = new Mesh(capacity * 4, capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var idx = _mesh.IndicesAs<ushort>();
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Capacity { get; }
    public int Count { get; private set; }
    public bool IsFull => Count >= Capacity;

    public void Clear() => Count = 0;

    /// <summary>Adds a quad with corners a, b, c, d (in order around it), one colour and one facing, all in game space.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Engine.Core.Color color, Vector3 normal)
    {
        if (Count >= Capacity) return;
        int v = Count * 4;
        _positions[v] = a;
        _positions[v + 1] = b;
        _positions[v + 2] = c;
        _positions[v + 3] = d;
        _uvs[v] = new Vector2(0f, 1f);
        _uvs[v + 1] = new Vector2(1f, 1f);
        _uvs[v + 2] = new Vector2(1f, 0f);
        _uvs[v + 3] = new Vector2(0f, 0f);
        _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = normal;
        byte r = Byte(color.R), g = Byte(color.G), bl = Byte(color.B), al = Byte(color.A);
        for (int k = 0; k < 4; k++)
        {
            int o = (v + k) * 4;
            _colors[o] = r; _colors[o + 1] = g; _colors[o + 2] = bl; _colors[o + 3] = al;
        }
        Count++;
    }

    /// <summary>Uploads the quads added since <see cref="Clear"/> and draws them.</summary>
    public void Draw(Material material)
    {
        if (Count == 0) return;
        int verts = Count * 4;
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, _positions.AsSpan(0, verts), 0);
        Raylib.UpdateMeshBuffer<Vector2>(_mesh, 1, _uvs.AsSpan(0, verts), 0);
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 2, _normals.AsSpan(0, verts), 0);
        Raylib.UpdateMeshBuffer<byte>(_mesh, 3, _colors.AsSpan(0, verts * 4), 0);
        var drawn = _mesh;
        drawn.TriangleCount = Count * 2;
        Raylib.DrawMesh(drawn, material, RenderSpace.WorldModel);
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
