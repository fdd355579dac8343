namespace Engine.UI;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Text laid out in the object's rect. "\n" breaks a line; with <see cref="Wrap"/> long lines also
/// break between words to fit the width. Size is in canvas units (the line height before spacing).
/// Latin and CJK characters may be mixed freely.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => BlocksPointer = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Height of the laid-out text in canvas units, as the renderer last measured it (0 before any drawing).</summary>
    public float PreferredHeight { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>0..1 horizontal and vertical placement of the text block for an alignment (0 left/bottom... as fractions of the free space, y up).</summary>
    public static (float X, float Y) AlignFractions(TextAlign align)
    {
        int i = (int)align;
        float x = (i % 3) * 0.5f;
        float y = 1f - (i / 3) * 0.5f;
        return (x, y);
    }
}
