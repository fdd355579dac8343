/*
 * Checks how joysticks and touch pads turn pointer movement into stick values, and how the feed
 * combines them. The first two tests send pointers through whole frames and read the result from
 * the controls by name, while the last one fills a feed by hand. A joystick reports a position
 * kept within the unit circle; a touch pad reports movement since the previous frame, without that
 * limit.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class StickTests
{
    [Fact]
    public void Joystick_ValueIsTheOffsetOverTheRadius_KeptWithinTheUnitCircle()
    {
        var ui = new UiFixture();
        var o = ui.Object("Joystick", null, new Rect(50f, 50f, 200f, 200f));
        var stick = o.AddComponent<UiJoystick>();
        var knob = ui.Object("Knob", o.Transform).GetComponent<UiRect>()!;
        stick.Knob = knob;

        ui.Frame(new UiPointer(0, ui.Pixel(150f, 150f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(200f, 150f), true));
        // The rect's centre is (150, 150) and its radius 100, so 50 units to the right gives 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), ui.Controls.Stick("Joystick"));

        // Dragging far past the rim (and outside the rect) keeps full deflection.
        ui.Frame(new UiPointer(0, ui.Pixel(150f, 450f), true));
        Assert.Equal(new Vector2(0f, 1f), ui.Controls.Stick("Joystick"));
        // The pointer is 300 units above the centre, but the knob stops at the radius.
        Assert.Equal(new Vector2(0f, 100f), knob.AnchoredPosition);

        ui.Frame(new UiPointer(0, ui.Pixel(150f, 450f), false));
        Assert.Equal(Vector2.Zero, ui.Controls.Stick("Joystick"));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void TouchPad_GivesTheDragOfEachFrame_AndZeroWhenStill()
    {
        var ui = new UiFixture();
        var pad = ui.Object("TouchPad", null, new Rect(512f, 0f, 512f, 576f)).AddComponent<UiTouchPad>();
        pad.Sensitivity = 0.1f;

        // A fresh press has no earlier position to compare with, so it yields no movement.
        ui.Frame(new UiPointer(0, ui.Pixel(700f, 300f), true));
        Assert.Equal(Vector2.Zero, ui.Controls.Stick("TouchPad"));
        ui.Frame(new UiPointer(0, ui.Pixel(720f, 290f), true));
        var v = ui.Controls.Stick("TouchPad");
        // The drag is (20, -10) canvas units, times the sensitivity of 0.1.
        Assert.Equal(2f, v.X, 4);
        Assert.Equal(-1f, v.Y, 4);
        ui.Frame(new UiPointer(0, ui.Pixel(720f, 290f), true));
        Assert.Equal(Vector2.Zero, ui.Controls.Stick("TouchPad"));
    }

    [Fact]
    public void Feed_AddsTheStickOfEveryDevice_AndClampsJoysticks()
    {
        var feed = new ControlFeed();
        var controls = new Engine.Input.Controls();
        feed.Stick("Joystick", new Vector2(1f, 0f), clampToUnit: true);
        feed.Stick("Joystick", new Vector2(0f, 1f), clampToUnit: true);
        feed.Stick("TouchPad", new Vector2(3f, 0f));
        feed.ApplyTo(controls);
        // The two inputs add up to (1, 1), of length 1.414, and are then shortened to 1.
        Assert.Equal(1f, controls.Stick("Joystick").Length(), 4);
        Assert.Equal(new Vector2(3f, 0f), controls.Stick("TouchPad"));

        feed.Clear();
        // Applying an emptied feed has to write zero over the old value, or a released stick would
        // stay deflected.
        feed.ApplyTo(controls);
        Assert.Equal(Vector2.Zero, controls.Stick("Joystick"));
    }
}
