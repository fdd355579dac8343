/*
 * Runs a box with a BackAndForth mover for a given time and compares its position with a timetable
 * worked out by hand, at 0.02 seconds a step.
 */
using System.Numerics;
using Engine.Core;
using Game.World;

namespace Game.Tests.World;

public class BackAndForthTests
{
    [Theory]
    [InlineData(1.0f, 3f)]   // half way out
    [InlineData(2.25f, 6f)]  // resting at the far end
    [InlineData(3.5f, 3f)]   // half way back
    [InlineData(4.75f, 0f)]  // resting at the start
    [InlineData(6.0f, 3f)]   // out again
    public void Box_ShuttlesBetweenStartAndOffset(float seconds, float expectedZ)
    {
        var runtime = new Runtime();
        var box = runtime.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(1, 0, 0);
        var mover = box.AddComponent<BackAndForth>();
        mover.offset = new Vector3(0, 0, 6);
        mover.speed = 3f;
        mover.pause = 0.5f;
        // Six units at speed 3 take 2 seconds, and each end adds a 0.5 second rest, so a round
        // trip lasts 5 seconds; at 6.0 the box is 1 second into the second trip, at 3.
        new HeadlessHost(runtime, 0.02f).RunSeconds(seconds);
        Assert.Equal(1f, box.Transform.Position.X, 3);
        Assert.Equal(expectedZ, box.Transform.Position.Z, 1);
    }
}
