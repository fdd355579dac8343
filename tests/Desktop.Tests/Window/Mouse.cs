using System.Numerics;

namespace Desktop.Tests.Window;

/// <summary>
/// How far the view turns for mouse motion, as a player's hand learns it: a tenth of a degree a
/// pixel (half that through the sights), up to four degrees a frame, where the look stick is at
/// full deflection.
/// </summary>
internal static class Mouse
{
    private const float DegreesPerPixel = 0.1f, MostPerFrame = 4f;

    /// <summary>The motion that turns the view by <paramref name="degrees"/> (yaw, pitch) this frame as near as whole pixels allow, and the turn it makes.</summary>
    public static (int Dx, int Dy, Vector2 Turned) For(Vector2 degrees, bool zoomed)
    {
        float scale = zoomed ? 0.5f : 1f;
        var turn = degrees;
        if (turn.Length() > MostPerFrame * scale) turn *= MostPerFrame * scale / turn.Length();
        var pixels = turn / (DegreesPerPixel * scale);
        int dx = (int)MathF.Round(pixels.X), dy = (int)MathF.Round(pixels.Y);
        return (dx, dy, new Vector2(dx, dy) * DegreesPerPixel * scale);
    }
}
