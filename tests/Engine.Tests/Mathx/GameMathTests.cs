/*
 * Checks the scalar, angle, vector, random and rounding helpers against worked values, with the
 * edge cases beside the ordinary ones. The functions are called directly, with no runtime. The
 * random tests use fixed seeds, so their draws repeat from run to run.
 */
using System.Numerics;
using Engine.Mathx;

namespace Engine.Tests.Mathx;

public class GameMathTests
{
    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives 20. An exact half
    /// turn comes out as +180 from either side.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 90, 90)]
    public void DeltaAngle_IsTheShortestSignedDifference(float a, float b, float expected) =>
        Assert.Equal(expected, GameMath.DeltaAngle(a, b), 3);

    /// <summary>
    /// The remainder keeps the sign of the angle: -725 leaves -5, which is within the limits, while
    /// 100 is unchanged and is then cut to 60.
    /// </summary>
    [Theory]
    [InlineData(370, -60, 60, 10)]
    [InlineData(-370, -60, 60, -10)]
    [InlineData(100, -60, 60, 60)]
    [InlineData(-725, -90, 90, -5)]
    public void ClampAngle_TakesTheSignedRemainderThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, GameMath.ClampAngle(angle, min, max), 3);

    [Fact]
    public void SmoothDamp_ApproachesWithoutOvershoot_AndSettles()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is carried from call to call through the ref argument, so one motion
            // must keep using the same variable.
            x = GameMath.SmoothDamp(x, 1f, ref v, 0.1f, 0.02f);
            Assert.True(x <= 1f);
        }
        Assert.Equal(1f, x, 4);
        // A big step that would pass the target lands on it with zero velocity.
        float v2 = 50f;
        // At speed 50 a step of 0.5 s would run far past the target, so the result is exactly 1.
        Assert.Equal(1f, GameMath.SmoothDamp(0.99f, 1f, ref v2, 0.1f, 0.5f));
        Assert.Equal(0f, v2);
    }

    [Fact]
    public void SmoothDampAngle_GoesTheShortWayRound()
    {
        float v = 0f;
        float r = GameMath.SmoothDampAngle(350f, 10f, ref v, 0.1f, 0.02f);
        // The short way from 350 to 10 leads upwards through 360, so the first step must rise.
        Assert.True(r > 350f);
    }

    /// <summary>
    /// A target nearer than the maximum is reached exactly, as 2 is with a step of 3; otherwise 5
    /// moves by 4 towards -5 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 2, 3, 2)]
    [InlineData(5, -5, 4, 1)]
    public void MoveTowards_StepsByAtMostTheMaximum(float c, float t, float m, float expected) =>
        Assert.Equal(expected, GameMath.MoveTowards(c, t, m));

    [Fact]
    public void SafeNormalize_AndAngle_TreatTinyVectorsAsZero()
    {
        Assert.Equal(Vector3.Zero, GameMath.SafeNormalize(new Vector3(1e-7f, 0, 0)));
        // A zero vector has no direction, and the angle is then defined as 0 instead of NaN.
        Assert.Equal(0f, GameMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, GameMath.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
    }

    [Fact]
    public void SeededRandom_IntRangeIncludesBothEnds_AndFloatRangeAcceptsReversedBounds()
    {
        var r = new Engine.Core.SeededRandom(3);
        var seen = new HashSet<int>();
        // Five hundred draws over five values make it very unlikely that one is missed.
        for (int i = 0; i < 500; i++) seen.Add(r.Range(-2, 2));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.OrderBy(x => x));
        for (int i = 0; i < 100; i++) Assert.InRange(r.Range(0.175f, 0.1f), 0.1f, 0.175f);
    }

    [Theory]
    [InlineData(-50, 50, -50, 49)]  // "-50 to 49": an exclusive upper bound of 50
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 0, 0)]        // an empty range (n = 0 items) gives its lower bound, never -1
    [InlineData(3, 1, 3, 3)]
    public void RangeExclusive_NeverReachesItsUpperBound(int min, int maxExclusive, int lowest, int highest)
    {
        var r = new Engine.Core.SeededRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Engine.Core.RandomRanges.RangeExclusive(r, min, maxExclusive));
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        // The count equals the width of the span, so no value in between was skipped; for -50 to
        // 49 that is 100.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    /// <summary>
    /// 2.5 goes to 3 or 2, while 3.5 goes to 4 both ways because 4 is even; 57.4 is no half, so the
    /// two agree.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, 2)]
    [InlineData(3.5f, 4, 4)]
    [InlineData(-2.5f, -3, -2)]
    [InlineData(57.4f, 57, 57)]
    public void TheTwoRoundings_DifferOnlyOnHalves(float v, int awayFromZero, int toEven)
    {
        Assert.Equal(awayFromZero, GameMath.RoundHalfAwayFromZero(v));
        // RoundToInt follows the away-from-zero rule, unlike the default of Math.Round.
        Assert.Equal(awayFromZero, GameMath.RoundToInt(v));
        Assert.Equal(toEven, GameMath.RoundHalfToEven(v));
    }
}
