/*
 * Checks the pure distance and direction formulas for spatial sound, with no world or audio system
 * involved. Gain is full up to a minimum distance, then falls as its inverse and fades to zero at
 * a maximum. Pan runs from -1 on the left to 1 on the right in the listener's own frame.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Mathx;

namespace Engine.Tests.Audio;

public class SpatialTests
{
    [Theory]
    [InlineData(0f, 1f)]        // at the listener
    [InlineData(1f, 1f)]        // the edge of full volume
    [InlineData(2f, 0.5f)]      // inverse distance
    [InlineData(10f, 0.1f)]
    [InlineData(90f, 1f / 90f * 0.5f)] // halfway through the fade at the far end
    [InlineData(100f, 0f)]
    [InlineData(250f, 0f)]
    public void Gain_FallsWithDistanceAndFadesToSilenceAtTheMaximum(float distance, float expected)
    {
        // With minimum 1 and maximum 100, distance 90 gives 1/90 halved by the fade, about 0.0056.
        Assert.Equal(expected, AudioSpatial.Gain(distance, 1f, 100f), 4);
    }

    [Fact]
    public void Gain_NeverRisesWithDistance()
    {
        float last = 1f;
        // A step of 0.25 is exact in binary, so the samples do not drift, and going to 120 covers
        // the stretch beyond the maximum. The small tolerance absorbs rounding in the division.
        for (float d = 0f; d <= 120f; d += 0.25f)
        {
            float g = AudioSpatial.Gain(d, 2f, 100f);
            Assert.True(g <= last + 1e-6f, $"gain rose at {d}");
            last = g;
        }
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f)]    // right
    [InlineData(-5f, 0f, 0f, -1f)]  // left
    [InlineData(0f, 0f, 5f, 0f)]    // ahead
    [InlineData(0f, 0f, -5f, 0f)]   // behind
    [InlineData(3f, 0f, 3f, 0.7071f)]
    [InlineData(0.5f, 0f, 0f, 0.5f)] // inside the minimum distance the pan blends to the centre
    public void Pan_IsTheSidewaysShareOfTheDirection(float x, float y, float z, float expected)
    {
        // For (3, 0, 3) the sideways share is 3 / sqrt(18) = 0.7071. At 0.5 to the right the full
        // pan is scaled by 0.5 / 1.
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z), 1f), 3);
    }

    [Fact]
    public void Pan_FollowsTheListenersTurn()
    {
        var facing = Rotations.Euler(0f, 90f, 0f);
        var listener = new Vector3(10f, 0f, 10f);
        // Right and forward come from the same rotation that Pan receives, so the expectations
        // hold whatever turn is chosen. The listener stands off the origin to prove that the
        // offset, not the world position, is used.
        var right = Rotations.Rotate(facing, Vector3.UnitX);
        var forward = Rotations.Rotate(facing, Vector3.UnitZ);

        Assert.Equal(1f, AudioSpatial.Pan(listener, facing, listener + right * 4f, 1f), 3);
        Assert.Equal(-1f, AudioSpatial.Pan(listener, facing, listener - right * 4f, 1f), 3);
        Assert.Equal(0f, AudioSpatial.Pan(listener, facing, listener + forward * 4f, 1f), 3);
    }

    [Fact]
    public void Pan_OfASoundAtTheListenerIsCentred()
    {
        // A zero offset has no direction to normalize, so the result must be exactly 0 and not
        // NaN.
        Assert.Equal(0f, AudioSpatial.Pan(Vector3.One, Quaternion.Identity, Vector3.One, 1f));
    }
}
