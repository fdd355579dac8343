/*
 * Checks line breaking, alignment and reuse in TextLayout with fixed character widths, so the
 * expected positions can be worked out by hand. Lay builds a layout from a text and a rect, and
 * Line reads back the characters of one line by their Y. At size 20 a Latin letter is 12 wide, a
 * space 6 and a CJK character 20, and lines are 24 apart.
 */
using Engine.UI;
using Rect = Engine.UI.Rect;

namespace Desktop.Tests.Ui;

/// <summary>
/// Layout without any font file: every character is a box (Latin 0.6 of the size wide, CJK a full
/// square, a space 0.3), which is also what a machine without fonts shows.
/// </summary>
public class TextLayoutTests
{
    private const float Size = 20f;
    private static readonly FontBook NoFonts = new(null, null);

    private static TextLayout Lay(string text, Rect rect, TextAlign align = TextAlign.TopLeft, bool wrap = true)
    {
        var t = new UiText { Text = text, Alignment = align, Wrap = wrap };
        var layout = new TextLayout();
        layout.Build(t, rect, Size, NoFonts, 0);
        return layout;
    }

    /// <summary>
    /// Y is compared exactly, so a line is found only at its precise offset: 0, 24, 48.
    /// </summary>
    private static string Line(TextLayout layout, float y)
        => string.Concat(layout.Glyphs.Where(g => g.Y == y).Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Fact]
    public void Wrap_BreaksAtTheLastSpaceThatFits()
    {
        // "aaa bbb" takes 6 * 12 + 6 = 78 of the 100; with " ccc" it would be 120.
        var layout = Lay("aaa bbb ccc", new Rect(0f, 0f, 100f, 100f));
        Assert.Equal("aaa bbb", Line(layout, 0f));
        Assert.Equal("ccc", Line(layout, 24f));
        // The space at the break belongs to neither line, so the new line starts flush left.
        Assert.Equal(0f, layout.Glyphs.First(g => g.Codepoint == 'c').X);
    }

    [Fact]
    public void Wrap_BreaksBetweenCjkCharacters()
    {
        // Two characters take 40 of the 50 and a third would need 60; no space is needed to break
        // between them.
        var layout = Lay("一二三四五六", new Rect(0f, 0f, 50f, 100f));
        Assert.Equal("一二", Line(layout, 0f));
        Assert.Equal("三四", Line(layout, 24f));
        Assert.Equal("五六", Line(layout, 48f));
    }

    [Fact]
    public void AWordLongerThanTheLine_BreaksInsideTheWord()
    {
        // Four letters take 48 and a fifth would make 60. With no space to break at, the word
        // itself is split.
        var layout = Lay("abcdefghij", new Rect(0f, 0f, 50f, 100f));
        Assert.Equal("abcd", Line(layout, 0f));
        Assert.Equal("efgh", Line(layout, 24f));
    }

    [Fact]
    public void LineBreaks_StartNewLinesEvenWithoutWrap()
    {
        // The second line is 12 * 12 + 2 * 6 = 156 wide in a rect of 40, and stays whole because
        // wrapping is off.
        var layout = Lay("one\ntwo three four", new Rect(0f, 0f, 40f, 100f), wrap: false);
        Assert.Equal("one", Line(layout, 0f));
        Assert.Equal("two three four", Line(layout, 24f));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 10f, 5f)]
    [InlineData(TextAlign.Center, 10f + 88f, 5f + 40f)]
    [InlineData(TextAlign.BottomRight, 10f + 176f, 5f + 80f)]
    [InlineData(TextAlign.Top, 10f + 88f, 5f)]
    public void Alignment_PlacesTheBlockInTheRect(TextAlign align, float x, float y)
    {
        // The block is 24 wide and 20 high, as a single line counts without the extra line
        // spacing. That leaves 200 - 24 = 176 and 100 - 20 = 80 free: centring uses half of each,
        // bottom right all of it.
        var layout = Lay("ab", new Rect(10f, 5f, 200f, 100f), align);
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
    }

    [Fact]
    public void WithNoFontAtAll_EveryCharacterIsABox()
    {
        var layout = Lay("Health 生命", new Rect(0f, 0f, 500f, 50f));
        Assert.All(layout.Glyphs, g => Assert.Null(g.Atlas));
        // The last character is CJK, so its box is a full 20 wide.
        Assert.Equal(Size, layout.Glyphs[^1].Advance);
    }

    [Fact]
    public void ALayout_IsCurrentUntilTheTextOrItsRectChanges()
    {
        var rect = new Rect(0f, 0f, 100f, 40f);
        var t = new UiText { Text = "30 / 90" };
        var layout = new TextLayout();
        layout.Build(t, rect, Size, NoFonts, 0);
        t.Text = string.Concat("30", " / ", "90"); // equal text, another string
        // The text is compared by content, so a string rebuilt with the same characters does not
        // force a new layout.
        Assert.True(layout.IsCurrent(t, rect, Size, 0));
        t.Text = "29 / 90";
        Assert.False(layout.IsCurrent(t, rect, Size, 0));
        // The text equals the one that was built, so only the width, 90 instead of 100, makes the
        // layout stale.
        Assert.False(layout.IsCurrent(new UiText { Text = "30 / 90" }, rect with { Width = 90f }, Size, 0));
    }
}
