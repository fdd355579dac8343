using System.Numerics;
using Game.Player;

namespace Game.Tests.Player;

public class InputDeadZoneTests
{
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0f, 0f)]        // centred stick
    [InlineData(0.05f, 0.05f, 0.1f, 0f, 0f)]  // inside the zone
    [InlineData(0.1f, 0f, 0.1f, 0f, 0f)]      // exactly on the edge of the zone
    [InlineData(1f, 0f, 0.1f, 1f, 0f)]        // full deflection keeps magnitude 1
    [InlineData(0f, -1f, 0.5f, 0f, -1f)]
    [InlineData(0.55f, 0f, 0.1f, 0.5f, 0f)]   // halfway between the edge and full
    [InlineData(0.3f, 0.4f, 0f, 0.3f, 0.4f)]  // no zone: passes unchanged
    [InlineData(0f, 0f, 0f, 0f, 0f)]          // no zone, centred: zero, not NaN
    [InlineData(1f, 1f, 0.1f, 1f, 1f)]        // a keyboard diagonal stays within -1..1
    public void DeadZone_MapsReadingsRadially(float x, float y, float zone, float ex, float ey)
    {
        var v = InputControl.ApplyDeadZone(new Vector2(x, y), zone);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]        // a zone of 1 or more is held just below 1: full deflection still reads 1
    [InlineData(2f, 1f, 1f)]
    [InlineData(2f, 0.9f, 0f)]      // ... and anything short of full is inside it
    [InlineData(-1f, 0.5f, 0.5f)]   // a negative zone is no zone
    [InlineData(-1f, 0f, 0f)]
    public void DeadZone_OutOfRange_IsClampedToAZoneBelowOne(float zone, float x, float expected)
    {
        var v = InputControl.ApplyDeadZone(new Vector2(x, 0f), zone);
        Assert.Equal(expected, v.X, 4);
        Assert.Equal(0f, v.Y);
    }
}
