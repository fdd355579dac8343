/*
 * Checks the clip data without a world: curve sampling, wrapping of time and the meaning of
 * rotation keys. The numbers given to FloatCurve.Of alternate between time and value, and results
 * are compared at chosen times. The playback tests rely on these same rules.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, -10f)]
    [InlineData(9f, -10f)]
    public void LinearCurve_InterpolatesBetweenKeys_AndHoldsItsEnds(float time, float expected)
    {
        // The keys are (0, 0), (1, 10) and (2, -10). At 1.5 the second segment is half done: 10 -
        // 20 x 0.5 = 0.
        var c = FloatCurve.Of(Interpolation.Linear, 0, 0, 1, 10, 2, -10);
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void SmoothCurve_EasesInAndOut_ButPassesTheMiddleAndTheKeys()
    {
        var c = FloatCurve.Of(Interpolation.Smooth, 0, 0, 1, 1);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        // A straight line would give exactly 0.1 here and 0.9 below, so the two strict comparisons
        // prove the easing at both ends.
        Assert.True(c.Evaluate(0.1f) < 0.1f);
        Assert.True(c.Evaluate(0.9f) > 0.9f);
        Assert.Equal(1f, c.Evaluate(1f));
    }

    [Fact]
    public void Keys_GivenOutOfOrder_AreSorted()
    {
        var c = FloatCurve.Of(Interpolation.Linear, 1, 10, 0, 0);
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
    }

    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 2f)]
    [InlineData(WrapMode.Once, -0.5f, 0f)]
    [InlineData(WrapMode.Hold, 7f, 2f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 4f, 0f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.Loop, 1.25f, 1.25f)]
    public void LocalTime_FollowsTheWrapMode(WrapMode wrap, float time, float expected)
    {
        var clip = new AnimationClip("c", 2f, wrap);
        // For a length of 2, Loop turns -0.5 into 1.5 and 4 into 0, while Once and Hold both clamp
        // to 0..2.
        Assert.Equal(expected, clip.LocalTime(time), 4);
    }

    [Fact]
    public void RotationKeys_AreEulerDegreesAppliedZThenXThenY()
    {
        var track = new TransformTrack("", rotation: VectorCurve.Of(Interpolation.Linear, (0, new Vector3(0, 0, 0)), (1, new Vector3(0, 90, 0))));
        // +90° yaw turns forward (+Z) to the right (+X)
        var fwd = Vector3.Transform(Vector3.UnitZ, track.RotationAt(1));
        Assert.Equal(1, fwd.X, 4);
        // half way is 45°
        var half = Vector3.Transform(Vector3.UnitZ, track.RotationAt(0.5f));
        // The X part of forward turned by 45 degrees is sin 45 = 0.7071, the square root of one
        // half.
        Assert.Equal(MathF.Sqrt(0.5f), half.X, 4);
        // order: Z roll first, then X pitch, then Y yaw
        var q = TransformTrack.EulerToRotation(new Vector3(30, 60, 90));
        // Three unequal components and three different angles make a swapped axis or order show up
        // in the result.
        var v = new Vector3(0.3f, 0.5f, 0.7f);
        var a = Vector3.Transform(v, q);
        // The innermost call acts first, so this spells out roll by 90, pitch by 30 and yaw by 60
        // degrees from the (30, 60, 90) vector.
        var b = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3));
        Assert.True(Vector3.Distance(a, b) < 1e-4f);
    }
}
