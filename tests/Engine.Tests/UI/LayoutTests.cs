/*
 * Checks the layout arithmetic as plain calculations, with no scene, canvas or frame. The cases
 * cover resolving a rect from anchors, pivot, size and offset, cutting a filled image, picking
 * pixels from a texture and turning a text alignment into fractions. Rects here have their origin
 * at the bottom left with y running up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private static readonly Rect Screen = new(0f, 0f, 1024f, 576f);

    [Fact]
    public void FixedAnchorAtTheTopRight_PlacesThePivotAtTheOffset()
    {
        // The pivot lands at (1024 - 70, 576 - 80) = (954, 496); half the size of 100 is then
        // taken off to reach the corner (904, 446).
        var r = UiRect.Resolve(Screen, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Vector2(-70f, -80f));
        Assert.Equal(new Rect(1024f - 120f, 576f - 130f, 100f, 100f), r);
    }

    [Fact]
    public void StretchedAnchors_SpanTheParentPlusTheSize()
    {
        // With stretched anchors the size is added to the parent's span, so -20 gives 1004 by 556,
        // and the central pivot leaves 10 on each side.
        var r = UiRect.Resolve(Screen, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), Vector2.Zero);
        Assert.Equal(new Rect(10f, 10f, 1004f, 556f), r);
    }

    [Fact]
    public void PivotAtTheBottomLeft_PutsTheCornerOnTheAnchor()
    {
        // The anchor is at x = 512, y = 0, and a zero pivot makes the offset (5, 6) move the
        // corner itself.
        var r = UiRect.Resolve(Screen, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 10f), new Vector2(5f, 6f));
        Assert.Equal(new Rect(517f, 6f, 40f, 10f), r);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 100f, 50f, 0f, 0.25f)]
    [InlineData(FillOrigin.Right, 0.25f, 250f, 50f, 0.75f, 0.25f)]
    [InlineData(FillOrigin.Left, 0f, 100f, 0f, 0f, 0f)]
    [InlineData(FillOrigin.Left, 1f, 100f, 200f, 0f, 1f)]
    [InlineData(FillOrigin.Left, 1.7f, 100f, 200f, 0f, 1f)] // clamped
    public void HorizontalFill_ShowsThatShareOfTheSpriteFromItsOrigin(FillOrigin origin, float amount, float x, float width, float uvX, float uvWidth)
    {
        var image = new UiImage { FillMethod = FillMethod.Horizontal, FillOrigin = origin, FillAmount = amount };
        // Area and uv shrink together so the sprite is cut, not squeezed: Right at 0.25 keeps 50
        // of 200 units, starting at 100 + 150 = 250 and at uv 0.75.
        var (area, uv) = image.Filled(new Rect(100f, 20f, 200f, 30f));
        Assert.Equal(new Rect(x, 20f, width, 30f), area);
        Assert.Equal(uvX, uv.X, 5);
        Assert.Equal(uvWidth, uv.Width, 5);
    }

    [Fact]
    public void NoFill_ShowsTheWholeSpriteWhateverTheAmount()
    {
        var image = new UiImage { FillAmount = 0.3f };
        var rect = new Rect(0f, 0f, 64f, 8f);
        Assert.Equal((rect, new Rect(0f, 0f, 1f, 1f)), image.Filled(rect));
    }

    [Fact]
    public void RawImageWindow_PicksOneFrameOfAHorizontalStrip()
    {
        var strip = new Engine.Render.TextureData("spinner", 23 * 64, 64, new byte[23 * 64 * 64 * 4]);
        // The strip holds 23 cells of 64 pixels, so a window starting at 5/23 begins at pixel 320.
        var raw = new UiRawImage { Texture = strip, UvRect = new Rect(5f / 23f, 0f, 1f / 23f, 1f) };
        var src = raw.SourcePixels();
        Assert.Equal(5f * 64f, src.X, 3);
        Assert.Equal(0f, src.Y, 3);
        Assert.Equal(64f, src.Width, 3);
        Assert.Equal(64f, src.Height, 3);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 1f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 0f)]
    [InlineData(TextAlign.Top, 0.5f, 1f)]
    public void TextAlignment_MapsToFractionsOfTheFreeSpace(TextAlign align, float x, float y)
    {
        // The y fraction counts from the bottom, which is why top alignments give 1.
        Assert.Equal((x, y), UiText.AlignFractions(align));
    }
}
