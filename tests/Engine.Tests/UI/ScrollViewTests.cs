/*
 * Checks scrolling by assignment, by drag and by wheel, and the clipping of what lies outside the
 * window. All tests start from one view whose content is 600 units tall in a window of 200, which
 * leaves 400 to scroll. Setting an offset does not refresh the draw list by itself; the next
 * frame's layout does, so tests run a frame before they read draws or press on moved content.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400x200 window at (100,100) onto content 600 units tall, with a button at the content's bottom.</summary>
    private static (UiFixture Ui, UiScrollView View, UiRect Content, UiButton Bottom) Details()
    {
        var ui = new UiFixture();
        var viewObj = ui.Object("Details", null, new Rect(100f, 100f, 400f, 200f));
        var view = viewObj.AddComponent<UiScrollView>();
        var content = ui.World.Scene.CreateObject("Content", viewObj.Transform).AddComponent<UiRect>();
        // Anchors and pivot at the top make the content hang from the window's top edge, canvas y
        // 300, down to -300. The zero width in Size means exactly as wide as the window.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.Size = new Vector2(0f, 600f);
        content.Owner.AddComponent<UiImage>();
        view.Content = content;
        var bottom = ui.Button("Accept", new Rect(0f, 0f, 400f, 50f), content.Transform);
        ui.Frame();
        return (ui, view, content, bottom);
    }

    [Fact]
    public void Offset_IsKeptWithinTheContentsOverflow()
    {
        var (ui, view, _, _) = Details();
        Assert.Equal(400f, view.MaxOffset);
        view.Offset = 1000f;
        Assert.Equal(400f, view.Offset);
        view.Offset = -5f;
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void ContentOutsideTheWindow_IsClippedAndTakesNoPresses()
    {
        var (ui, view, _, bottom) = Details();
        // The button's parent is the content object, so this picks the content's own image, whose
        // clip must equal the window's rect.
        var bottomDraw = ui.Ui.Draws.Single(d => d.Graphic.Owner == bottom.Owner.Transform.Parent!.Owner);
        Assert.Equal(new Rect(100f, 576f - 300f, 400f, 200f), bottomDraw.Clip);

        // At the top, the bottom button lies below the window: a press there reaches nothing.
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 95f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 95f), false));
        Assert.Equal(0, bottom.ClickCount);

        // Scrolled to the end it sits at the window's bottom edge and takes the press.
        view.Offset = view.MaxOffset;
        // At offset 400 the button moves from canvas y -300..-250 to 100..150; this frame lays it
        // out there before the press at 120.
        ui.Frame();
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 120f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 120f), false));
        Assert.Equal(1, bottom.ClickCount);
    }

    [Fact]
    public void Dragging_ScrollsAndScrollToTopReturns()
    {
        var (ui, view, content, _) = Details();
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 200f), true));
        // The pointer rises 80 units from where it was pressed, and the content follows it one for
        // one.
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 280f), true));
        Assert.Equal(80f, view.Offset);
        // Pointers are processed after layout within a frame, so the new offset reaches the draws
        // only in this extra frame, with the pointer held still.
        ui.Frame(new UiPointer(0, ui.Pixel(300f, 280f), true));
        // The content's top edge (canvas y 300) moved up by 80 units.
        Assert.Equal(576f - 380f, ui.Ui.Draws.Single(d => d.Graphic.Owner == content.Owner).Pixels.Y, 3);
        view.ScrollToTop();
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void AText_LongerThanItsRect_MakesTheContentTaller()
    {
        var (ui, view, content, _) = Details();
        content.Owner.AddComponent<UiText>().PreferredHeight = 900f;
        ui.Frame();
        // The taller of text and rect counts: 900 - 200 = 700.
        Assert.Equal(700f, view.MaxOffset);
    }

    [Fact]
    public void Wheel_ScrollsTheViewUnderTheCursor()
    {
        var (ui, view, _, _) = Details();
        // The return value tells whether a view lies under the point; a negative wheel step raises
        // the offset.
        Assert.False(ui.Ui.ScrollAt(ui.Pixel(50f, 50f), -1f));
        Assert.True(ui.Ui.ScrollAt(ui.Pixel(300f, 200f), -2f));
        Assert.Equal(2f * view.WheelStep, view.Offset);
    }
}
