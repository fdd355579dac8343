using System.Numerics;
using Engine.Render;

namespace Engine.Tests.Content;

/// <summary>Geometry checks shared by the mesh tests.</summary>
internal static class MeshCheck
{
    public static Vector3 FaceNormal(MeshData m, int t)
    {
        var a = m.Positions[m.Indices[t * 3]];
        var b = m.Positions[m.Indices[t * 3 + 1]];
        var c = m.Positions[m.Indices[t * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>Triangles whose area is (nearly) zero.</summary>
    public static int Degenerate(MeshData m, float minArea = 1e-9f) =>
        Enumerable.Range(0, m.TriangleCount).Count(t => FaceNormal(m, t).Length() / 2 < minArea);

    /// <summary>Corners whose stored normal points away from the triangle's front side.</summary>
    public static int NormalsAgainstWinding(MeshData m)
    {
        int bad = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var n = Vector3.Normalize(FaceNormal(m, t));
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(n, m.Normals[m.Indices[t * 3 + k]]) <= 0.05f) bad++;
        }
        return bad;
    }

    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>
    /// Edges (by welded position) that are not shared by exactly two triangles running them in
    /// opposite directions. Zero means closed and consistently wound.
    /// </summary>
    public static int OpenOrInconsistentEdges(MeshData m)
    {
        var directed = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (int t = 0; t < m.TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                var a = Key(m.Positions[m.Indices[t * 3 + k]]);
                var b = Key(m.Positions[m.Indices[t * 3 + (k + 1) % 3]]);
                directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;
            }
        int bad = 0;
        foreach (var ((a, b), count) in directed)
            if (count != 1 || directed.GetValueOrDefault((b, a)) != 1) bad++;
        return bad;
    }

    /// <summary>Signed volume: positive when the front faces point outward.</summary>
    public static float SignedVolume(MeshData m)
    {
        double v = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6);
    }
}
