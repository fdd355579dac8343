/*
 * Checks the packing of several small meshes into shared vertex and index arrays, with positions
 * and normals already moved to world space. Pack starts at the member given by its ref argument,
 * writes from the beginning of the arrays, stops before a member that does not fit and moves the
 * argument on, so a caller repeats the call until the list is used up.
 */
using System.Numerics;
using Desktop.Render;
using Engine.Render;

namespace Desktop.Tests.Render;

public class DynamicBatchPackTests
{
    // One triangle leaning out of the XY plane, with a normal per vertex.
    private static readonly MeshData Triangle = new(
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 1)],
        [Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(new Vector3(0, 1, 1))],
        [new(0, 0), new(1, 0), new(0, 1)],
        [0, 1, 2]);

    /// <summary>
    /// Scale, then rotation, then translation, since these matrices apply from left to right. The
    /// scale differs per axis on purpose: with an even scale, normals moved like plain directions
    /// would pass as well.
    /// </summary>
    private static readonly Matrix4x4 Stretched =
        Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 4f, 5f);

    [Fact]
    public void Members_LandInWorldSpace_WithNormalsThatStayPerpendicular_AndIndicesAfterTheOnesBefore()
    {
        var members = new List<DynamicBatches.Member> { new(Triangle, Matrix4x4.Identity), new(Triangle, Stretched) };
        var (pos, nrm, uv, idx) = Arrays(16, 16);
        int first = 0;

        var (vertices, indices) = DynamicBatches.Pack(members, ref first, pos, nrm, uv, idx);

        Assert.Equal((6, 6), (vertices, indices));
        // The argument now equals the number of members, which means that nothing is left to pack.
        Assert.Equal(2, first);
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, idx[..6]);
        for (int v = 0; v < 3; v++)
        {
            Assert.Equal(Triangle.Positions[v], pos[v]);
            Assert.True(Vector3.Distance(Vector3.Transform(Triangle.Positions[v], Stretched), pos[3 + v]) < 1e-5f);
            Assert.Equal(Triangle.Uvs[v], uv[3 + v]);
        }
        // A stretched surface's normals stay perpendicular to the edges they were perpendicular to
        // (the inverse transpose), unnormalised as the per-object draw leaves them.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(nrm[3]), Vector3.Normalize(pos[5] - pos[3]))) < 1e-5f);
        // The third normal, (0, 1, 1), begins perpendicular to the edge from the first vertex to
        // the second, (1, 0, 0).
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(nrm[5]), Vector3.Normalize(pos[4] - pos[3]))) < 1e-5f);
    }

    /// <summary>
    /// Two triangles need 6 vertices and 6 indices and a third would need 9 of each, so each case
    /// runs short in one array while the other has room.
    /// </summary>
    [Theory]
    [InlineData(7, 16)] // vertices run out after two triangles
    [InlineData(16, 8)] // indices run out after two triangles
    public void AFullBuffer_StopsBeforeTheMemberThatWouldNotFit_AndTheNextPackGoesOnFromIt(int vertexRoom, int indexRoom)
    {
        var members = new List<DynamicBatches.Member> { new(Triangle, Matrix4x4.Identity), new(Triangle, Stretched), new(Triangle, Stretched) };
        var (pos, nrm, uv, idx) = Arrays(vertexRoom, indexRoom);
        int first = 0;

        Assert.Equal((6, 6), DynamicBatches.Pack(members, ref first, pos, nrm, uv, idx));
        Assert.Equal(2, first);
        Assert.Equal((3, 3), DynamicBatches.Pack(members, ref first, pos, nrm, uv, idx));
        Assert.Equal(3, first);
        // The second call writes from the start of the arrays again, so its indices count from 0
        // and not from 6.
        Assert.Equal(new ushort[] { 0, 1, 2 }, idx[..3]);
    }

    private static (Vector3[], Vector3[], Vector2[], ushort[]) Arrays(int vertices, int indices) =>
        (new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new ushort[indices]);
}
