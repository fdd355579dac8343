using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// How far the view turns for mouse motion, as a player's hand learns it: the motion of a frame
/// becomes the look stick (0.025 a pixel), which passes the look dead zone (0.1, rescaled to full)
/// and stops at full deflection, four degrees a frame (half that through the sights).
/// </summary>
internal static class Mouse
{
    private const float PerPixel = 0.025f, DeadZone = 0.1f, DegreesAtFull = 4f;

    /// <summary>The motion that turns the view by <paramref name="degrees"/> (yaw, pitch) this frame as near as whole pixels allow, and the turn it makes.</summary>
    public static (int Dx, int Dy, Vector2 Turned) For(Vector2 degrees, bool zoomed)
    {
        float full = DegreesAtFull * (zoomed ? 0.5f : 1f);
        var u = degrees / full;
        float len = u.Length();
        if (len < 0.01f) return (0, 0, Vector2.Zero);
        if (len > 1f) (u, len) = (u / len, 1f);
        var pixels = u / len * ((DeadZone + len * (1f - DeadZone)) / PerPixel);
        int dx = (int)MathF.Round(pixels.X), dy = (int)MathF.Round(pixels.Y);
        return (dx, dy, Turn(dx, dy, zoomed));
    }

    /// <summary>The turn in degrees (yaw, pitch) that a frame's motion of (dx, dy) pixels makes.</summary>
    public static Vector2 Turn(int dx, int dy, bool zoomed)
    {
        var stick = new Vector2(dx, dy) * PerPixel;
        float len = stick.Length();
        if (len <= DeadZone) return Vector2.Zero;
        var u = stick / len * MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return u * DegreesAtFull * (zoomed ? 0.5f : 1f);
    }
}
