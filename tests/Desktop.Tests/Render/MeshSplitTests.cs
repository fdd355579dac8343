/*
 * Checks how an index list is cut into pieces that each use a limited number of vertices. A piece
 * is a run of the original indices with a map from old vertex numbers to its own, or no map when
 * the mesh fits whole.
 */
using Desktop.Render;

namespace Desktop.Tests.Render;

public class MeshSplitTests
{
    [Fact]
    public void SmallMesh_IsOnePieceWithItsOwnNumbers()
    {
        var piece = Assert.Single(GpuMeshes.Split([0, 1, 2, 2, 1, 3], 4, 65535));
        Assert.Equal(new GpuMeshes.Piece(0, 6, null), piece);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(10)]
    [InlineData(3)]
    public void BigMesh_SplitsIntoPiecesWithinTheLimit_KeepingEveryTriangleInOrder(int max)
    {
        // A strip of 200 triangles over 202 vertices, shared between neighbours.
        var indices = new List<int>();
        // Every second triangle swaps its first two corners, as strips do to keep one winding: 0,
        // 1, 2 and then 2, 1, 3.
        for (int t = 0; t < 200; t++) indices.AddRange(t % 2 == 0 ? [t, t + 1, t + 2] : [t + 1, t, t + 2]);
        var pieces = GpuMeshes.Split(indices.ToArray(), 202, max);

        Assert.True(pieces.Count > 1);
        int next = 0;
        foreach (var p in pieces)
        {
            // Each piece must start where the last one ended, so no triangle is lost, repeated or
            // moved.
            Assert.Equal(next, p.First);
            Assert.Equal(0, p.Count % 3);
            Assert.NotNull(p.Remap);
            Assert.True(p.Remap!.Count <= max);
            // Every index of the run has a slot in the piece, and slots are 0..n-1.
            for (int i = p.First; i < p.First + p.Count; i++) Assert.InRange(p.Remap[indices[i]], 0, p.Remap.Count - 1);
            Assert.Equal(Enumerable.Range(0, p.Remap.Count), p.Remap.Values.OrderBy(v => v));
            next += p.Count;
        }
        Assert.Equal(indices.Count, next);
    }
}
