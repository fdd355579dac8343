using System.Numerics;
using Desktop.Render;
using Engine.Content;

namespace Desktop.Tests.Render;

public class OccluderTests
{
    // A wall 10 m wide, 4 m high and 0.5 m thick, standing on the ground 10 m ahead of the eye.
    private static readonly Matrix4x4 Wall = Matrix4x4.CreateScale(10f, 4f, 0.5f) * Matrix4x4.CreateTranslation(0f, 2f, 10f);
    private static readonly Vector3 Half = new(0.5f);
    private static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    [Theory]
    [InlineData(0f, 1f, 15f, 0.5f, true)]    // a soldier well behind the wall
    [InlineData(5.3f, 1f, 15f, 0.5f, true)]  // past its end, but the wall is nearer, so it looks wider
    [InlineData(0f, 1f, 10.4f, 0.5f, true)]  // what is not behind it is inside it
    [InlineData(0f, 5f, 15f, 0.5f, false)]   // his head shows over the top
    [InlineData(8f, 1f, 15f, 0.5f, false)]   // he stands to the side of it
    [InlineData(0f, 1f, 9.6f, 0.5f, false)]  // he leans out in front of it
    [InlineData(0f, 1f, 5f, 0.5f, false)]    // he is in front of it
    [InlineData(0f, 1f, 40f, 3f, true)]      // far behind, a big bound still fits in its shadow
    public void ASphere_IsHiddenOnlyWhenTheWallCoversAllOfIt(float x, float y, float z, float radius, bool hidden)
    {
        Assert.Equal(hidden, Occluders.Hidden(Wall, -Half, Half, Eye, 0.1f, new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 1.7f, 10f)]    // the eye inside the wall
    [InlineData(0f, 1.7f, 9.70f)]  // the eye so near that the near plane cuts the wall's face away
    public void AWallTheViewMayPassInto_HidesNothing(float x, float y, float z)
    {
        Assert.False(Occluders.Hidden(Wall, -Half, Half, new Vector3(x, y, z), 0.1f, new Vector3(0f, 1f, 15f), 0.5f));
    }

    [Theory]
    [InlineData("mesh:box 2 1 3", true)]
    [InlineData("mesh:ramp 1 1 1", false)]
    [InlineData("mesh:stairs 1 1 1 4", false)]
    [InlineData("mesh:cylinder 0.5 1 4", false)]
    [InlineData("mesh:plane 1 1 1", false)]
    public void OnlyClosedBoxes_Occlude(string id, bool box)
    {
        Assert.Equal(box, Occluders.IsClosedBox(new Assets().Mesh(id)));
    }
}
