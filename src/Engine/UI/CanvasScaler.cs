using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Makes a canvas keep its layout on any window: the canvas is laid out in reference units and
/// scaled by a factor between "fit the width" (<see cref="Match"/> 0) and "fit the height" (1),
/// interpolated in log space so halving one side and doubling the other cancel out.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1024f, 576f);

    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float Match
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float ScaleFor(float screenWidth, float screenHeight) => Scale(screenWidth, screenHeight, ReferenceResolution, Match);

    /// <summary>Pixels per canvas unit.</summary>
    public static float Scale(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }
}
