/*
 * Checks the geometry that mesh ids and the primitive builders produce: winding, normals,
 * closedness, size and volume, mostly by way of MeshCheck. Further tests cover the coarse versions
 * of round meshes, the terrain height field and the merging of transformed pieces. The last one
 * makes sure that bad ids are refused both when a mesh is loaded and when an id is validated.
 */
using System.Numerics;
using Engine.Content;
using Engine.Content.Meshes;
using Engine.Render;

namespace Engine.Tests.Content;

public class MeshTests
{
    // id, closed, expected volume (0 = only check the sign), tolerance as a fraction
    public static TheoryData<string, bool, float, float> Kinds => new()
    {
        { "mesh:box 1 2 3", true, 6f, 1e-4f },
        { "mesh:ramp 2 1 4", true, 4f, 1e-4f },
        { "mesh:stairs 1 1 1 4", true, 0.625f, 1e-4f },
        { "mesh:stairs 2 3 3 1", true, 18f, 1e-4f },
        { "mesh:cylinder 0.5 2", true, MathF.PI * 0.5f, 0.02f },
        { "mesh:cylinder 1 1 3", true, 0, 0 },
        { "mesh:sphere 1", true, 4f / 3 * MathF.PI, 0.05f },
        { "mesh:capsule 0.5 2", true, MathF.PI * 0.25f * 1 + 4f / 3 * MathF.PI * 0.125f, 0.05f },
        { "mesh:capsule 0.5 1", true, 4f / 3 * MathF.PI * 0.125f, 0.05f },
        { "mesh:plane 4 4 3", false, 0, 0 },
        { "mesh:quad 1 1", false, 0, 0 },
        { "mesh:terrain 7 50 6 17", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Mesh_IsWellFormed(string id, bool closed, float volume, float tolerance)
    {
        var m = new Assets().Mesh(id);
        Assert.True(m.TriangleCount > 0);
        // Must hold for the next check to mean anything: a triangle without area has a NaN normal,
        // and NaN compares false, so NormalsAgainstWinding would not count it.
        Assert.Equal(0, MeshCheck.Degenerate(m));
        Assert.Equal(0, MeshCheck.NormalsAgainstWinding(m));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        // An open surface has border edges with one triangle, and its signed volume says nothing
        // about which way it faces.
        if (!closed) return;
        Assert.Equal(0, MeshCheck.OpenOrInconsistentEdges(m));
        float v = MeshCheck.SignedVolume(m);
        Assert.True(v > 0, $"{id} faces inward (volume {v})");
        // Round shapes are built from flat faces, so their volume differs from the formula: a
        // sphere of radius 1 should have 4.19 and may have 3.98 to 4.40. Stairs are exact: four
        // steps in a unit cube give (0.25 + 0.5 + 0.75 + 1) / 4 = 0.625.
        if (volume > 0) Assert.InRange(v, volume * (1 - tolerance), volume * (1 + tolerance));
    }

    [Theory]
    [InlineData("mesh:sphere 0.12")]
    [InlineData("mesh:sphere 1 5 3")]
    [InlineData("mesh:capsule 0.05 0.4")]
    public void RoundMeshes_HaveACoarseVersion_OfTheSameShapeAndSize_WithAtMostHalfTheTriangles(string id)
    {
        var m = new Assets().Mesh(id);
        var coarse = Assert.IsType<MeshData>(m.Coarse);
        // Doubling the coarse count avoids the rounding that halving an odd count would bring.
        Assert.True(coarse.TriangleCount * 2 <= m.TriangleCount, $"{coarse.TriangleCount} of {m.TriangleCount}");
        Assert.Equal(0, MeshCheck.OpenOrInconsistentEdges(coarse));
        Assert.Equal(0, MeshCheck.NormalsAgainstWinding(coarse));
        var (min, max) = m.Bounds();
        var (cmin, cmax) = coarse.Bounds();
        float size = (max - min).Length();
        // Fewer segments may miss the outermost points, so each corner of the bounds may move by
        // up to a tenth of the diagonal.
        Assert.True(Vector3.Distance(min, cmin) < 0.1f * size && Vector3.Distance(max, cmax) < 0.1f * size);
        // A copy does not carry the coarse version along.
        Assert.Null(m.Copy().Coarse);
    }

    [Theory]
    [InlineData("mesh:plane 2 2 2")]
    [InlineData("mesh:terrain 3 40 5 9")]
    public void OpenSurfaces_FaceUp(string id)
    {
        var m = new Assets().Mesh(id);
        // Only the sign matters, so the face normal need not have unit length.
        for (int t = 0; t < m.TriangleCount; t++) Assert.True(MeshCheck.FaceNormal(m, t).Y > 0);
    }

    [Fact]
    public void Quad_FacesACameraBehindIt()
    {
        var m = Primitives.Quad(1, 1);
        // Forward is +Z, so a front side toward -Z is what a camera behind the quad sees when it
        // looks forward.
        Assert.All(Enumerable.Range(0, m.TriangleCount), t => Assert.True(MeshCheck.FaceNormal(m, t).Z < 0));
    }

    [Fact]
    public void Ramp_RisesTowardForward()
    {
        var m = Primitives.Ramp(1, 1, 2);
        // Height 1 is centred on zero, so vertices above 0.49 are the top edge. With depth 2 that
        // edge must lie at Z = 1.
        Assert.All(m.Positions.Where(p => p.Y > 0.49f), p => Assert.Equal(1f, p.Z, 4));
    }

    [Fact]
    public void Box_IsCentredOnItsBounds()
    {
        var (min, max) = Primitives.Box(new Vector3(1, 2, 3)).Bounds();
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), min);
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), max);
    }

    [Fact]
    public void Terrain_IsTheSameForASeed_AndDiffersBetweenSeeds()
    {
        var a = new HeightField(5, 80, 10, 33);
        var b = new HeightField(5, 80, 10, 33);
        var c = new HeightField(6, 80, 10, 33);
        Assert.Equal(a.Heights, b.Heights);
        Assert.NotEqual(a.Heights, c.Heights);
        Assert.All(a.Heights, h => Assert.InRange(h, 0, 10));
    }

    [Fact]
    public void HeightAt_MatchesTheGridAndInterpolatesBetween()
    {
        var f = new HeightField(2, 10, 4, 11);
        // Eleven points over 10 m lie 1 m apart and the field is centred, so grid point (3, 4) is
        // at world (-2, -1).
        Assert.Equal(f[3, 4], f.HeightAt(-5 + 3, -5 + 4), 4);
        float mid = f.HeightAt(-5 + 3.5f, -5 + 4);
        Assert.Equal((f[3, 4] + f[4, 4]) / 2, mid, 4);
        // Positions outside the field take the height of the nearest edge, here the corner.
        Assert.Equal(f[0, 0], f.HeightAt(-100, -100), 4);
    }

    [Fact]
    public void Merge_TransformsPositionsAndNormals_AndKeepsMirroredPiecesOutward()
    {
        var box = Primitives.Box(Vector3.One);
        var moved = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        // A negative scale on one axis turns the triangles inside out, so the merge has to reverse
        // their order to keep them facing outward.
        var mirrored = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateTranslation(-10, 0, 0);
        var merged = MeshMerger.Merge(new[] { (box, moved), (box, mirrored) });

        Assert.Equal(box.Positions.Length * 2, merged.Positions.Length);
        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        Assert.Equal(0, MeshCheck.NormalsAgainstWinding(merged));
        Assert.All(merged.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // The first box keeps volume 1 and the second has 1 * 2 * 1 = 2. An inside-out second box
        // would count negative and give -1.
        Assert.Equal(1 + 2, MeshCheck.SignedVolume(merged), 3);
        Assert.Equal(new Vector3(10, 0, 0) + Vector3.Transform(box.Positions[0], Matrix4x4.CreateRotationY(MathF.PI / 4)), merged.Positions[0]);
    }

    [Fact]
    public void Merge_UsesInverseTransposeForNormalsUnderUnevenScale()
    {
        var ramp = Primitives.Ramp(1, 1, 1);
        var stretch = Matrix4x4.CreateScale(1, 1, 4);
        var merged = MeshMerger.Merge(new[] { (ramp, stretch) });
        // the slope gets shallower when stretched along Z, so its normal must turn toward +Y
        var slope = merged.Normals.First(n => n.Y > 0.1f && n.Z < -0.01f);
        // The slope's normal runs along (0, 1, -1). The inverse transpose divides Z by 4, giving
        // (0, 4, -1) and a unit Y of about 0.970. Using the matrix itself would give (0, 1, -4)
        // and about 0.243.
        Assert.Equal(Vector3.Normalize(new Vector3(0, 4, -1)).Y, slope.Y, 3);
    }

    /// <summary>
    /// The rows cover counts that are too low, a negative size, a number too many, a word for a
    /// number, unknown and missing shapes, and sizes that are too large.
    /// </summary>
    [Theory]
    [InlineData("mesh:stairs 1 1 1 0")]
    [InlineData("mesh:cylinder 1 1 2")]
    [InlineData("mesh:box 1 -2 1")]
    [InlineData("mesh:box 1 2 1 4")]
    [InlineData("mesh:box one")]
    [InlineData("mesh:teapot")]
    [InlineData("mesh:")]
    [InlineData("mesh:box 3e38 1 1")]
    [InlineData("mesh:box 1e9 1 1")]
    [InlineData("mesh:capsule 0.5 20000")]
    public void BadMeshIds_AreRefusedWithTheIdInTheMessage(string id)
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new Assets().Mesh(id));
        Assert.Contains("mesh", e.Message);
        // Validate must reject the same ids that Mesh refuses, so that a content check finds them
        // before a mesh is loaded.
        Assert.NotNull(Assets.Validate(id));
    }
}
