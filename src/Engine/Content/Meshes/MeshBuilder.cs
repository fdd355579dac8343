using System.Numerics;
using Engine.Render;

namespace Engine.Content.Meshes;

/// <summary>
/// Accumulates vertices and triangles for a generated mesh. Triangles are given with the side
/// they should face; the builder orders their corners so the front face winds clockwise seen
/// from that side (left-handed game space), which keeps every generator free of winding slips.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = _positions[a];
        var n = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a triangle facing the average normal of its corners.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>Adds the quad a-b-c-d (corners in order around its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A flat quad with its own four vertices; corners go round the edge, uvs map 0..1 over it.</summary>
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvScale)
    {
        int a = Vertex(p0, normal, new Vector2(0, uvScale.Y));
        int b = Vertex(p1, normal, new Vector2(uvScale.X, uvScale.Y));
        int c = Vertex(p2, normal, new Vector2(uvScale.X, 0));
        int d = Vertex(p3, normal, new Vector2(0, 0));
        Quad(a, b, c, d, normal);
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
