using System.Numerics;
using Engine.Render;

namespace Engine.Tests.Render;

public class MeshDataTests
{
    [Fact]
    public void RecalculateNormals_FollowsEditedVertices_AndBumpsTheVersion()
    {
        // A flat quad facing up (clockwise from above), with wrong normals.
        var mesh = new MeshData(
            [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f)],
            [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            new Vector2[4],
            [0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Y, 5));
        Assert.Equal(1, mesh.Version);

        // Raise one corner: the normals there tilt away from it.
        mesh.Positions[2] = new Vector3(1f, 1f, 1f);
        mesh.RecalculateNormals();
        Assert.True(mesh.Normals[2].X < 0f && mesh.Normals[2].Z < 0f && mesh.Normals[2].Y > 0f);
        Assert.Equal(1f, mesh.Normals[2].Length(), 4);
        Assert.Equal(2, mesh.Version);
    }
}
