using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A window onto a texture drawn over the object's rect. <see cref="UvRect"/> is in texture
/// fractions with x from the left and y from the bottom, so (k/23, 0, 1/23, 1) is frame k of a
/// horizontal strip of 23.
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    public TextureData? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The window in texture pixels, rows counted from the top as <see cref="TextureData"/> stores them.</summary>
    public Rect SourcePixels()
    {
        if (Texture is not { } t) return default;
        var uv = UvRect;
        return new Rect(uv.X * t.Width, (1f - uv.Y - uv.Height) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
    }
}
