using Engine.UI;

namespace Desktop;

/// <summary>
/// Where each character of a <see cref="UiText"/> goes, in window pixels: explicit "\n" breaks,
/// word wrap at spaces (and between CJK characters, which have none) when the text wraps, and
/// the alignment inside the rect. Kept per text and redone only when the text, its rect or the
/// fonts change.
/// </summary>
public sealed class TextLayout
{
    public struct Glyph
    {
        public GlyphAtlas? Atlas; // null: no font has it, draw a box
        public int Codepoint;
        public float X, Y, Advance;
    }

    private struct Line
    {
        public int Start, End;
        public float Width;
    }

    public readonly List<Glyph> Glyphs = new();
    private readonly List<Line> _lines = new();

    private string? _text;
    private Rect _rect;
    private float _size;
    private TextAlign _align;
    private bool _wrap;
    private float _spacing;
    private int _generation = -1;

    public float PixelSize => _size;

    /// <summary>Pixel height of the laid-out lines.</summary>
    public float Height { get; private set; }

    public long LastUsed;

    public bool IsCurrent(UiText t, Rect rect, float pixelSize, int generation)
        => generation == _generation && rect == _rect && pixelSize == _size && t.Alignment == _align
           && t.Wrap == _wrap && t.LineSpacing == _spacing && string.Equals(t.Text, _text, StringComparison.Ordinal);

    public void Build(UiText t, Rect rect, float pixelSize, FontBook fonts, int generation)
    {
        _text = t.Text;
        _rect = rect;
        _size = pixelSize;
        _align = t.Alignment;
        _wrap = t.Wrap;
        _spacing = t.LineSpacing;
        _generation = generation;
        Glyphs.Clear();
        _lines.Clear();
        Height = 0f;
        if (string.IsNullOrEmpty(_text) || pixelSize <= 0f) return;

        int lineStart = 0;
        float x = 0f;
        int breakAt = -1; // glyph index where the current line may be split
        foreach (var rune in _text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(lineStart, Glyphs.Count, x);
                lineStart = Glyphs.Count;
                x = 0f;
                breakAt = -1;
                continue;
            }
            var atlas = fonts.Pick(cp, pixelSize);
            float advance = atlas?.Advance(cp, pixelSize) ?? (cp == ' ' ? pixelSize * 0.3f : FontLocator.IsCjk(cp) ? pixelSize : pixelSize * 0.6f);
            bool cjk = FontLocator.IsCjk(cp);
            if (_wrap && cp != ' ' && x + advance > rect.Width && Glyphs.Count > lineStart)
            {
                int split = cjk || breakAt <= lineStart ? Glyphs.Count : breakAt;
                EndLine(lineStart, split, split < Glyphs.Count ? Glyphs[split].X : x);
                if (split < Glyphs.Count && Glyphs[split].Codepoint == ' ') Glyphs.RemoveAt(split);
                float shift = split < Glyphs.Count ? Glyphs[split].X : x;
                for (int i = split; i < Glyphs.Count; i++)
                {
                    var g = Glyphs[i];
                    g.X -= shift;
                    Glyphs[i] = g;
                }
                x -= shift;
                lineStart = split;
                breakAt = -1;
            }
            if (cp == ' ' && Glyphs.Count > lineStart) breakAt = Glyphs.Count; // split at the space, which goes
            else if (cjk) breakAt = Glyphs.Count + 1;                          // split right after the character
            Glyphs.Add(new Glyph { Atlas = atlas, Codepoint = cp, X = x, Advance = advance });
            x += advance;
        }
        EndLine(lineStart, Glyphs.Count, x);

        var (ax, ay) = UiText.AlignFractions(_align);
        float lineHeight = pixelSize * 1.2f * _spacing;
        float blockHeight = lineHeight * (_lines.Count - 1) + pixelSize;
        Height = blockHeight;
        float top = rect.Y + (rect.Height - blockHeight) * (1f - ay);
        for (int li = 0; li < _lines.Count; li++)
        {
            var l = _lines[li];
            float left = rect.X + (rect.Width - l.Width) * ax;
            float y = top + li * lineHeight;
            for (int i = l.Start; i < l.End; i++)
            {
                var g = Glyphs[i];
                g.X += left;
                g.Y = y;
                Glyphs[i] = g;
            }
        }
    }

    /// <summary>Closes a line of glyphs [start, end) that ends at <paramref name="endX"/>; a trailing space does not count.</summary>
    private void EndLine(int start, int end, float endX)
    {
        float width = endX;
        if (end > start && Glyphs[end - 1].Codepoint == ' ') width -= Glyphs[end - 1].Advance;
        _lines.Add(new Line { Start = start, End = end, Width = width });
    }
}
