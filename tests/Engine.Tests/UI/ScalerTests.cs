using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScalerTests
{
    [Theory]
    [InlineData(1024, 576, 1f, 1f)]      // the reference itself
    [InlineData(2048, 1152, 0.5f, 2f)]   // twice the reference either way
    [InlineData(1280, 720, 1f, 1.25f)]   // match height
    [InlineData(1024, 1152, 0f, 1f)]     // match width ignores the taller window
    [InlineData(1024, 1152, 1f, 2f)]     // match height follows it
    [InlineData(1024, 1152, 0.5f, 1.41421f)] // halfway in log space
    [InlineData(512, 1152, 0.5f, 1f)]    // half the width and twice the height cancel out
    public void Scale_InterpolatesBetweenWidthAndHeightInLogSpace(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.Scale(width, height, new Vector2(1024f, 576f), match), 4);
    }

    [Fact]
    public void Scale_OfAnEmptyWindowIsOne()
    {
        Assert.Equal(1f, CanvasScaler.Scale(0, 0, new Vector2(1024f, 576f), 1f));
    }
}
