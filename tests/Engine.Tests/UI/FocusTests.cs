/*
 * Checks how menu focus moves between buttons, how confirming clicks the focused one, and how
 * focus is lost with its panel. Each test builds the same three-button pause panel, then drives
 * the UI system directly through MoveFocus and ConfirmFocused instead of through pointers. Clicks
 * and the loss of focus only show after another step or frame, so the order of calls matters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusTests
{
    /// <summary>A pause panel: Resume and Restart in a column, Back to the right of Restart.</summary>
    private static (UiFixture Ui, UiButton Resume, UiButton Restart, UiButton Back) Panel()
    {
        var ui = new UiFixture();
        var panel = ui.Object("PauseUI", null);
        var resume = ui.Button("Resume", new Rect(400f, 300f, 200f, 50f), panel.Transform);
        var restart = ui.Button("Restart", new Rect(400f, 200f, 200f, 50f), panel.Transform);
        var back = ui.Button("Back", new Rect(700f, 200f, 200f, 50f), panel.Transform);
        // Runs Layout once so the buttons have been laid out before a test moves the focus.
        ui.Frame();
        return (ui, resume, restart, back);
    }

    [Fact]
    public void FirstMove_FocusesTheTopLeftButton_ThenMovesByDirection()
    {
        var (ui, resume, restart, back) = Panel();
        ui.Ui.MoveFocus(new Vector2(0f, -1f));
        Assert.Same(resume, ui.Ui.Focused);
        ui.Ui.MoveFocus(new Vector2(0f, -1f));
        Assert.Same(restart, ui.Ui.Focused);
        ui.Ui.MoveFocus(new Vector2(1f, 0f));
        Assert.Same(back, ui.Ui.Focused);
        ui.Ui.MoveFocus(new Vector2(1f, 0f)); // nothing further right: stays
        Assert.Same(back, ui.Ui.Focused);
    }

    [Fact]
    public void Confirm_HoldsTheFocusedControl_AndClicksOnRelease()
    {
        var (ui, resume, _, _) = Panel();
        // A zero direction still gives focus to the first button, Resume, as the held control
        // below shows.
        ui.Ui.MoveFocus(Vector2.Zero);
        var feed = new ControlFeed();
        ui.Ui.ConfirmFocused(true, feed);
        Assert.True(feed.IsHeld("Resume"));
        Assert.Equal(0, resume.ClickCount);
        ui.Ui.ConfirmFocused(false, feed);
        Assert.Equal(0, resume.ClickCount); // delivered inside the next frame
        ui.World.Host.Step();
        Assert.Equal(1, resume.ClickCount);
    }

    [Fact]
    public void HidingThePanel_DropsTheFocus()
    {
        var (ui, _, _, _) = Panel();
        ui.Ui.MoveFocus(Vector2.Zero);
        // Child 0 is the PauseUI panel, the first object created under the canvas; 900 units up
        // takes it and its buttons off screen.
        ui.Canvas.Transform.GetChild(0).Position = new Vector3(0f, 900f, 0f);
        ui.Frame();
        Assert.Null(ui.Ui.Focused);
        Assert.False(ui.Ui.MenuButtonsShown);
    }
}
