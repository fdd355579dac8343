/*
 * Checks that building mesh data throws when three positions come with only two normals.
 */
namespace Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void MeshData_RejectsMismatchedArrays()
    {
        Assert.Throws<ArgumentException>(() => new Engine.Render.MeshData(new System.Numerics.Vector3[3], new System.Numerics.Vector3[2], new System.Numerics.Vector2[3], new int[3]));
    }
}
