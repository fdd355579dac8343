/*
 * Pins two static helpers of SmoothMouseLook with plain numbers and no world.
 */
using System.Numerics;
using Game.Player;

namespace Game.Tests.Player;

public class LookMathTests
{
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(720f, -360f, 360f, 0f)]
    [InlineData(100f, -85f, 85f, 85f)]
    [InlineData(-100f, -85f, 85f, -85f)]
    [InlineData(445f, -85f, 85f, 85f)]
    public void ClampAngle_WrapsByRemainderThenClamps(float angle, float min, float max, float expected)
    {
        // The remainder by 360 is taken first and keeps its sign: 445 becomes 85 and -370 becomes
        // -10. Only then do the limits apply, so 100 is cut to 85.
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]     // target to the right
    [InlineData(-1f, 0f, -1f)]   // to the left
    [InlineData(0f, 1f, 0f)]     // straight ahead
    public void AngleDir_TellsTheSideAboutWorldUp(float x, float z, float expected)
    {
        Assert.Equal(expected, SmoothMouseLook.AngleDir(Vector3.UnitZ, new Vector3(x, 0f, z), Vector3.UnitY));
    }
}
