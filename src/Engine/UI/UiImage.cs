using Engine.Render;

namespace Engine.UI;

public enum FillMethod
{
    /// <summary>The whole sprite shows.</summary>
    None,
    /// <summary>Shows the sprite from <see cref="UiImage.FillOrigin"/> across <see cref="UiImage.FillAmount"/> of the width.</summary>
    Horizontal,
}

public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>A sprite stretched over the object's rect and tinted by its colour (a plain colour block without a sprite).</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public TextureData? Sprite { get; set; }

    /// <summary>
    /// Sprite pixels at each edge kept at their own size while the middle stretches (frames and
    /// panels); 0 stretches the whole sprite.
    /// </summary>
    public float SliceBorder { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>0..1, used by the horizontal fill.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> that shows and the matching part of the sprite
    /// (texture fractions, x from the left). An empty fill gives a zero-width rect.
    /// </summary>
    public (Rect Area, Rect Uv) Filled(Rect rect)
    {
        if (FillMethod != FillMethod.Horizontal) return (rect, new Rect(0f, 0f, 1f, 1f));
        float f = FillAmount;
        float width = rect.Width * f;
        return FillOrigin == FillOrigin.Left
            ? (new Rect(rect.X, rect.Y, width, rect.Height), new Rect(0f, 0f, f, 1f))
            : (new Rect(rect.XMax - width, rect.Y, width, rect.Height), new Rect(1f - f, 0f, f, 1f));
    }
}
