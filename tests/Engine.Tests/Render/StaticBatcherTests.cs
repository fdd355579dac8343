/*
 * Checks that static mesh renderers with the same material, layer and grid cell merge into one
 * world-space mesh, and that a batch is rebuilt only when its members change. Tests place
 * one-triangle pieces, step the host, then refresh the world's batcher and read its batches. Those
 * about change keep the batcher, alter a piece and refresh again, comparing object identity or the
 * batcher's Version.
 */
using System.Numerics;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Render;

public class StaticBatcherTests
{
    // One triangle, front face towards -Z, winding clockwise as seen from there.
    private static readonly MeshData Tri = new(
        [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitY, Vector2.UnitX],
        [0, 1, 2]);

    /// <summary>
    /// SharedMaterial is set, not Material, so pieces given one instance go on sharing it; reading
    /// Material would give the piece a copy and split the batch.
    /// </summary>
    private static MeshRenderer Piece(World w, string name, Material m, Vector3 at, bool isStatic = true)
    {
        var r = w.Add<MeshRenderer>(name);
        r.Mesh = Tri;
        r.SharedMaterial = m;
        r.Static = isStatic;
        r.Transform.Position = at;
        return r;
    }

    /// <summary>
    /// Returns the world's own batcher, not a new one, so a test can refresh it again and compare
    /// with what it held before.
    /// </summary>
    private static StaticBatcher Refreshed(World w)
    {
        var b = RenderWorld.Of(w.Runtime).Batches;
        b.Refresh();
        return b;
    }

    [Fact]
    public void StaticPiecesSharingAMaterial_MergeIntoOneWorldSpaceMesh()
    {
        var w = new World();
        var stone = new Material();
        Piece(w, "A", stone, new Vector3(0f, 0f, 5f));
        Piece(w, "B", stone, new Vector3(10f, 0f, 5f));
        Piece(w, "Moving", stone, new Vector3(20f, 0f, 5f), isStatic: false);
        w.Host.Step();
        var batch = Assert.Single(Refreshed(w).Batches);
        Assert.Equal(2, batch.MemberCount);
        Assert.Equal(6, batch.Mesh.Positions.Length);
        // B's corner (1, 0, 0) plus its position (10, 0, 5). Its indices 0, 1, 2 become 3, 4, 5
        // because A's three vertices come first, whichever piece that is.
        Assert.Contains(new Vector3(11f, 0f, 5f), batch.Mesh.Positions);
        Assert.Equal([0, 1, 2, 3, 4, 5], batch.Mesh.Indices);
    }

    [Fact]
    public void DifferentMaterialsOrLayers_MakeSeparateBatches()
    {
        var w = new World();
        var stone = new Material();
        Piece(w, "A", stone, Vector3.Zero);
        Piece(w, "B", new Material(), Vector3.One);
        Piece(w, "C", stone, Vector3.UnitX).Owner.Layer = 4;
        w.Host.Step();
        Assert.Equal(3, Refreshed(w).Batches.Count);
    }

    [Fact]
    public void FarApartPieces_FallIntoSeparateCells()
    {
        var w = new World();
        var stone = new Material();
        Piece(w, "Here", stone, new Vector3(1f, 0f, 1f));
        Piece(w, "Near", stone, new Vector3(5f, 0f, 3f));
        // Three whole cells along Z leave the first cell whatever CellSize is. The counts are
        // sorted below so that the test does not depend on batch order.
        Piece(w, "Far", stone, new Vector3(1f, 0f, 1f + 3f * StaticBatcher.CellSize));
        w.Host.Step();
        var counts = Refreshed(w).Batches.Select(b => b.MemberCount).OrderBy(n => n);
        Assert.Equal([1, 2], counts);
    }

    [Fact]
    public void MovingOrHidingAPiece_RebuildsItsBatch_AndLeavesOthersAlone()
    {
        var w = new World();
        var stone = new Material();
        var wood = new Material();
        var a = Piece(w, "A", stone, Vector3.Zero);
        Piece(w, "B", stone, Vector3.UnitX);
        Piece(w, "C", wood, Vector3.UnitY);
        w.Host.Step();
        var batcher = Refreshed(w);
        var woodBatch = batcher.Batches.Single(b => b.Material == wood);
        // The old mesh and batch are kept to tell a rebuild from a reuse: the stone batch must get
        // a new mesh, while the wood batch must stay the very same object.
        var stoneMesh = batcher.Batches.Single(b => b.Material == stone).Mesh;

        a.Transform.Position = new Vector3(0f, 3f, 0f);
        batcher.Refresh();
        var moved = batcher.Batches.Single(b => b.Material == stone);
        Assert.NotSame(stoneMesh, moved.Mesh);
        // The corner (0, 1, 0) of piece A, now standing at height 3.
        Assert.Contains(new Vector3(0f, 4f, 0f), moved.Mesh.Positions);
        Assert.Same(woodBatch, batcher.Batches.Single(b => b.Material == wood));

        a.Enabled = false;
        batcher.Refresh();
        // Hiding A leaves B in a batch of one; a single member is still batched.
        Assert.Equal(1, batcher.Batches.Single(b => b.Material == stone).MemberCount);
    }

    [Fact]
    public void NothingChanged_KeepsTheSameBatches()
    {
        var w = new World();
        Piece(w, "A", new Material(), Vector3.Zero);
        w.Host.Step();
        var batcher = Refreshed(w);
        int version = batcher.Version;
        batcher.Refresh();
        // Frames that pass without a change must not count as one, so Version stays put over the
        // steps and both refreshes.
        w.Host.Step(3);
        batcher.Refresh();
        Assert.Equal(version, batcher.Version);
    }

    [Fact]
    public void TakingAnOwnMaterial_MovesThePieceOutOfTheSharedBatch()
    {
        var w = new World();
        var stone = new Material();
        var a = Piece(w, "A", stone, Vector3.Zero);
        Piece(w, "B", stone, Vector3.UnitX);
        w.Host.Step();
        // Reading Material swaps in A's own copy, so A no longer shares B's instance and the two
        // pieces need two batches; the shared stone stays white.
        a.Material.Color = new Engine.Core.Color(1f, 0f, 0f);
        var batcher = Refreshed(w);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(Engine.Core.Color.White, stone.Color);
    }

    [Fact]
    public void MirroredPiece_KeepsItsFrontFaceOutward()
    {
        var w = new World();
        var r = Piece(w, "Mirrored", new Material(), Vector3.Zero);
        // A negative scale on one axis reverses the winding. With the index order left alone, the
        // cross product below would point to +Z and the dot product would be 1, so the batcher has
        // to swap indices as it bakes.
        r.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        w.Host.Step();
        var mesh = Assert.Single(Refreshed(w).Batches).Mesh;
        var (a, b, c) = (mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[1]], mesh.Positions[mesh.Indices[2]]);
        // Left-handed fronts: cross(b - a, c - a) points along the outward normal.
        var facing = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Assert.Equal(-1f, Vector3.Dot(facing, Vector3.UnitZ), 3);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }
}
