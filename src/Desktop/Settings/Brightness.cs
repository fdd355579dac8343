using Raylib_cs;

namespace Desktop.Settings;

/// <summary>
/// The brightness setting, drawn over the finished frame: below 1 a black veil darkens the
/// picture, above 1 an additive grey lifts it. At 1 nothing is drawn.
/// </summary>
internal static class Brightness
{
    public static void Draw(float brightness)
    {
        if (MathF.Abs(brightness - 1f) < 0.01f) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (brightness < 1f)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, (int)(255 * Math.Clamp((1f - brightness) * 0.9f, 0f, 0.9f))));
            return;
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        int lift = (int)(255 * Math.Clamp((brightness - 1f) * 0.3f, 0f, 0.3f));
        Raylib.DrawRectangle(0, 0, w, h, new Color(lift, lift, lift, 255));
        Raylib.EndBlendMode();
    }
}
