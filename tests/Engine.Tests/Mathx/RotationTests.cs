/*
 * Checks the quaternion helpers in Rotations by rotating unit axes and comparing where they land,
 * so the sign and order conventions are pinned as well as the arithmetic. Angles are in degrees,
 * +Z is forward, +X right and +Y up. Vector results go through Near, which compares by distance
 * because float rotations rarely land exactly on the axis.
 */
using System.Numerics;
using Engine.Mathx;

namespace Engine.Tests.Mathx;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYaw_TurnsForwardTowardRight_AndPositivePitch_TiltsItDown()
    {
        Near(Vector3.UnitX, Rotations.Rotate(Rotations.Euler(0, 90, 0), Vector3.UnitZ));
        Near(-Vector3.UnitY, Rotations.Rotate(Rotations.Euler(90, 0, 0), Vector3.UnitZ));
        // Roll is applied first, then pitch, then yaw.
        var q = Rotations.Euler(0, 90, 90);
        Near(Rotations.Rotate(Rotations.Euler(0, 90, 0), Rotations.Rotate(Rotations.Euler(0, 0, 90), Vector3.UnitY)), Rotations.Rotate(q, Vector3.UnitY));
    }

    /// <summary>
    /// The X angles here are all below 90 or above 270, so every row also reaches the direct
    /// comparison at the end.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(0, 359.5f, 1)]
    [InlineData(300, 123, 77)]
    public void EulerAngles_RoundTripIntoZeroTo360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
        // Equal rotations, even where the decomposition differs (x beyond 90 folds).
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.05f);
        // Components are compared without wrapping: 359.99 where 0 was expected would pass the
        // range check but fail here.
        if (x < 90 || x > 270) Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void LookRotation_PointsForwardAlongTheDirection_WithUpKeptUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Rotations.LookRotation(dir);
        Near(dir, Rotations.Rotate(q, Vector3.UnitZ));
        Assert.True(Rotations.Rotate(q, Vector3.UnitY).Y > 0);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 1, 0, 0, 0, 1)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(1, 0, 0, 0.3f, 0.4f, 0.5f)]
    public void FromToRotation_TurnsOneDirectionOntoTheOther(float ax, float ay, float az, float bx, float by, float bz)
    {
        // Only b needs scaling, since a rotation keeps length: (0.3, 0.4, 0.5) is about 0.71 long
        // and could not match a turned unit vector.
        var a = new Vector3(ax, ay, az);
        var b = Vector3.Normalize(new Vector3(bx, by, bz));
        Near(b, Rotations.Rotate(Rotations.FromToRotation(a, b), Vector3.Normalize(a)));
    }
}
