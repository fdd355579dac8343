using System.Numerics;
using Engine.Render;

namespace Engine.Content.Meshes;

/// <summary>
/// Bakes static pieces that share one material into a single mesh, so the renderer pays one draw
/// call for them. Positions take each piece's matrix (row-vector convention, as Transform.LocalToWorld);
/// normals take its inverse transpose. A mirroring matrix reverses winding, so those triangles are
/// flipped back to keep the front faces outside.
/// </summary>
public static class MeshMerger
{
    public static MeshData Merge(IEnumerable<(MeshData Mesh, Matrix4x4 Transform)> pieces)
    {
        var list = pieces as IReadOnlyCollection<(MeshData Mesh, Matrix4x4 Transform)> ?? pieces.ToList();
        int vertexCount = 0, indexCount = 0;
        foreach (var (mesh, _) in list)
        {
            vertexCount += mesh.Positions.Length;
            indexCount += mesh.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int vBase = 0, iBase = 0;
        foreach (var (mesh, m) in list)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int v = 0; v < mesh.Positions.Length; v++)
            {
                positions[vBase + v] = Vector3.Transform(mesh.Positions[v], m);
                var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                float len = n.Length();
                normals[vBase + v] = len > 1e-12f ? n / len : mesh.Normals[v];
                uvs[vBase + v] = mesh.Uvs[v];
            }
            bool mirrored = m.GetDeterminant() < 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                indices[iBase + t] = mesh.Indices[t] + vBase;
                indices[iBase + t + 1] = mesh.Indices[t + (mirrored ? 2 : 1)] + vBase;
                indices[iBase + t + 2] = mesh.Indices[t + (mirrored ? 1 : 2)] + vBase;
            }
            vBase += mesh.Positions.Length;
            iBase += mesh.Indices.Length;
        }
        return new MeshData(positions, normals, uvs, indices);
    }
}
