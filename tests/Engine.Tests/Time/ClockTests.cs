/*
 * Checks that the smoothed frame time is exactly zero while the time scale is zero, and that it
 * then restarts from the first running frame, 0.02 * 0.5 = 0.01, without blending in the zeros.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Time;

public class ClockTests
{
    [Fact]
    public void SmoothDelta_IsExactlyZeroOnEveryPausedFrame_AndRestartsFromTheFirstRunningFrame()
    {
        var w = new World(0.02f);
        w.Host.Step(5);
        Assert.Equal(0.02f, w.Runtime.Clock.SmoothDelta, 5);
        w.Runtime.Clock.Scale = 0f;
        for (int i = 0; i < 3; i++)
        {
            w.Host.Step();
            Assert.Equal(0f, w.Runtime.Clock.SmoothDelta);
        }
        w.Runtime.Clock.Scale = 0.5f;
        w.Host.Step();
        Assert.Equal(0.01f, w.Runtime.Clock.SmoothDelta, 5);
    }
}
