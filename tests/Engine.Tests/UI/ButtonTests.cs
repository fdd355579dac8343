/*
 * Feeds made-up pointers to on-screen buttons and checks the named controls they hold, the clicks
 * they count, the messages they send and what is drawn. A test builds a fixture, lays out objects
 * in UI units, turns a point into pixels and passes a frame the pointers present in it; a pointer
 * left out counts as lifted. Pointer polling comes before the world step, and a click's message is
 * delivered within that step, as one test shows by doing the stages by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Spans 900 to 980 by 50 to 130. Tests press its middle, (940, 90), and use (500, 300) as a
    /// point off the button.
    /// </summary>
    private static readonly Rect FireArea = new(900f, 50f, 80f, 80f);

    [Fact]
    public void HoldingAButton_HoldsItsControlAndGoesDownOnce()
    {
        var ui = new UiFixture();
        ui.Button("Fire", FireArea);
        var at = ui.Pixel(940f, 90f);

        ui.Frame(new UiPointer(0, at, true));
        Assert.True(ui.Controls.Held("Fire"));
        Assert.True(ui.Controls.WentDown("Fire"));

        // The same finger, still down: the control stays held, but WentDown is true only in the
        // frame of the press.
        ui.Frame(new UiPointer(0, at, true));
        Assert.True(ui.Controls.Held("Fire"));
        Assert.False(ui.Controls.WentDown("Fire"));

        ui.Frame(new UiPointer(0, at, false));
        Assert.False(ui.Controls.Held("Fire"));
    }

    [Fact]
    public void Release_OverTheButtonClicks_AndSlidingOffReleasesTheControl()
    {
        var ui = new UiFixture();
        var button = ui.Button("Resume", FireArea);
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        // Sliding off ends the hold while the finger is still down, and lifting it out there is no
        // click. In the second round the finger moves by one unit but lifts over the button, which
        // does click.
        ui.Frame(new UiPointer(0, ui.Pixel(500f, 300f), true));
        Assert.False(ui.Controls.Held("Resume"));
        ui.Frame(new UiPointer(0, ui.Pixel(500f, 300f), false));
        Assert.Equal(0, button.ClickCount);

        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(941f, 91f), false));
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ButtonsOnAHiddenPanel_ReportNoPresses()
    {
        var ui = new UiFixture();
        var panel = ui.Object("PauseUI", null);
        ui.Button("Resume", FireArea, panel.Transform);
        // The panel is hidden by moving it off the screen, not by deactivating it. The button
        // moves along with its parent, so the press lands on nothing.
        panel.Transform.Position = new Vector3(0f, 900f, 0f);

        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.False(ui.Controls.Held("Resume"));
        Assert.False(ui.Controls.WentDown("Resume"));
    }

    [Fact]
    public void HidingAPanelWhileItsButtonIsHeld_CancelsThePress()
    {
        var ui = new UiFixture();
        var panel = ui.Object("FinishUI", null);
        var button = ui.Button("Continue", FireArea, panel.Transform);
        var at = ui.Pixel(940f, 90f);
        ui.Frame(new UiPointer(0, at, true));
        Assert.True(ui.Controls.Held("Continue"));

        // The finger stays down while the button moves away from under it, so the control has to
        // be let go although no pointer was lifted.
        panel.Transform.Position = new Vector3(0f, 2000f, 0f);
        ui.Frame(new UiPointer(0, at, true));
        Assert.False(ui.Controls.Held("Continue"));

        // Showing it again under the same finger does not press it: the press was spent.
        panel.Transform.Position = Vector3.Zero;
        ui.Frame(new UiPointer(0, at, true));
        ui.Frame(new UiPointer(0, at, false));
        Assert.False(ui.Controls.Held("Continue"));
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void InactivePlayControls_ReadZeroAndFalse()
    {
        var ui = new UiFixture();
        var play = ui.Object("PlayUI", null);
        play.AddComponent<PlayControls>();
        ui.Button("Jump", FireArea, play.Transform);
        var stick = ui.Object("Joystick", play.Transform, new Rect(50f, 50f, 200f, 200f)).AddComponent<UiJoystick>();
        play.SetActive(false);

        // The second finger is near the right edge of the joystick's area, 50 to 250, where a
        // working stick would not read zero.
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true), new UiPointer(1, ui.Pixel(240f, 150f), true));
        Assert.False(ui.Controls.Held("Jump"));
        Assert.Equal(Vector2.Zero, ui.Controls.Stick("Joystick"));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void HiddenPlayControls_AreNeitherDrawnNorPressable_WhileTheRestOfTheUiIs()
    {
        var ui = new UiFixture();
        var play = ui.Object("PlayUI", null);
        play.AddComponent<PlayControls>();
        ui.Button("Jump", FireArea, play.Transform).Owner.AddComponent<UiImage>();
        ui.Object("Bar", null, new Rect(10f, 10f, 100f, 20f)).AddComponent<UiImage>();
        // Turns off both drawing and presses for the play controls; PlayControlsDrawn, tested
        // below, turns off drawing alone.
        ui.Ui.PlayControlsShown = false;

        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.False(ui.Controls.Held("Jump"));
        Assert.Single(ui.Ui.Draws);      // the bar only

        ui.Ui.PlayControlsShown = true;
        // The finger lifts and lands again, so that what is checked is a new press and not one
        // begun while the controls were hidden.
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), false));
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.True(ui.Controls.Held("Jump"));
        Assert.Equal(2, ui.Ui.Draws.Count);
    }

    [Fact]
    public void UndrawnPlayControls_StayPressable_WhileOnlyTheRestOfTheUiIsDrawn()
    {
        var ui = new UiFixture();
        var play = ui.Object("PlayUI", null);
        play.AddComponent<UiImage>();
        play.AddComponent<PlayControls>();
        ui.Button("Jump", FireArea, play.Transform).Owner.AddComponent<UiImage>();
        ui.Object("Bar", null, new Rect(10f, 10f, 100f, 20f)).AddComponent<UiImage>();
        ui.Ui.PlayControlsDrawn = false;

        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.True(ui.Controls.Held("Jump"));
        Assert.Single(ui.Ui.Draws);      // the bar only: not the panel's own image, not the button's
    }

    [Fact]
    public void AGraphicAboveAButton_BlocksIt_ButTheButtonsOwnIconDoesNot()
    {
        var ui = new UiFixture();
        var button = ui.Button("Fire", FireArea);
        // The icon covers the button but is its child, so the press still goes to the button. The
        // dialog further down has no such tie and takes the press itself.
        ui.Object("Icon", button.Transform).AddComponent<UiImage>();
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.True(ui.Controls.Held("Fire"));
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), false));

        ui.Object("Dialog", null).AddComponent<UiImage>();
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        Assert.False(ui.Controls.Held("Fire"));
    }

    /// <summary>
    /// Sits on the button's own object and is called by method name. It notes the frame, delta and
    /// control state at the moment of the call, which tells when in the frame a click is delivered.
    /// </summary>
    private sealed class ClickWitness : Component
    {
        public readonly List<string> seen = new();
        public SceneObject? template;

        private void Pressed(string argument)
        {
            seen.Add($"{argument} frame {Runtime.Clock.Frame} delta {Time.Delta:0.###} down {Runtime.Controls.WentDown("Jump")}");
            if (template is not null) Spawn(template);
        }
    }

    private sealed class SpawnedMark : Component
    {
        /// <summary>
        /// Static because the test has no reference to the spawned copy; it keeps the frame of the
        /// latest creation.
        /// </summary>
        public static long createdInFrame;
        protected internal override void OnCreate() => createdInFrame = Runtime.Clock.Frame;
    }

    [Fact]
    public void AClick_RunsInsideTheFrame_SeeingItsDeltaAndWentDownFlags_AndWhatItSpawnsIsCreatedThere()
    {
        var ui = new UiFixture();
        var button = ui.Button("Close", FireArea);
        var witness = button.Owner.AddComponent<ClickWitness>();
        button.Method = "Pressed";
        button.Argument = "close";
        var template = Template.Create("Mark");
        template.AddComponent<SpawnedMark>();
        witness.template = template;
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        long frame = ui.World.Runtime.Clock.Frame;
        // The frame is done by hand from here, so that the test can look between polling and the
        // world step. Jump is held in the same feed, which lets the click handler prove that it
        // sees this frame's flags.
        ui.Feed.Clear();
        ui.Feed.Hold("Jump");
        ui.Ui.ProcessPointers(new[] { new UiPointer(0, ui.Pixel(940f, 90f), false) }, ui.Feed);
        ui.Feed.ApplyTo(ui.Controls);
        Assert.Empty(witness.seen); // not during polling
        ui.World.Host.Step();
        // The click arrives in the step after the release was polled, and 0.017 is 1/60 rounded to
        // three decimals. With no Target set, the message goes to the button's own object.
        Assert.Equal(new[] { $"close frame {frame + 1} delta 0.017 down True" }, witness.seen);
        Assert.Equal(frame + 1, SpawnedMark.createdInFrame);
    }

    [Fact]
    public void TransparentButton_StillTakesPresses()
    {
        var ui = new UiFixture();
        var button = ui.Button("Close", FireArea);
        // Alpha 0 makes the image invisible, but it still counts for presses.
        button.Owner.AddComponent<UiImage>().Color = new Color(0f, 1f, 0.13f, 0f);
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), false));
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void Click_SendsTheBoundMessageWithItsArgument()
    {
        var ui = new UiFixture();
        var pager = ui.World.Add<Pager>("LevelSelect");
        var button = ui.Button("", FireArea);
        button.Target = pager.Owner;
        button.Method = "LoadBigLevel";
        button.Argument = "21";
        var tab = ui.Button("", new Rect(0f, 0f, 50f, 50f));
        tab.Target = pager.Owner;
        // No Argument is set here, so the message goes to a method without parameters. The buttons
        // have empty names, as a message depends only on Target, Method and Argument.
        tab.Method = "p1";

        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), true), new UiPointer(1, ui.Pixel(10f, 10f), true));
        ui.Frame(new UiPointer(0, ui.Pixel(940f, 90f), false), new UiPointer(1, ui.Pixel(10f, 10f), false));
        Assert.Equal(new[] { "LoadBigLevel 21", "p1" }, pager.Calls);
    }

    [Fact]
    public void Click_OnADestroyedTarget_SendsNothingAnywhere()
    {
        var ui = new UiFixture();
        var pager = ui.World.Add<Pager>("LevelSelect");
        var button = ui.Button("", FireArea);
        // The button's own object has a matching p1 too, so a wrong fallback from the destroyed
        // target to the button itself would be seen here.
        var own = button.Owner.AddComponent<Pager>();
        button.Target = pager.Owner;
        button.Method = "p1";
        pager.Owner.Destroy();
        // An empty frame completes the destruction before the click.
        ui.Frame();

        button.Click();
        Assert.Empty(pager.Calls);
        Assert.Empty(own.Calls);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void TwoFingers_HoldTwoControlsAtOnce_AndALostFingerReleases()
    {
        var ui = new UiFixture();
        ui.Button("Fire", FireArea);
        ui.Button("Jump", new Rect(800f, 50f, 80f, 80f));
        ui.Frame(new UiPointer(3, ui.Pixel(940f, 90f), true), new UiPointer(7, ui.Pixel(840f, 90f), true));
        Assert.True(ui.Controls.Held("Fire"));
        Assert.True(ui.Controls.Held("Jump"));

        // Pointer 3 is missing, not reported as up, and that alone must release Fire. Fingers are
        // told apart by id, so pointer 7 keeps Jump although it is now first in the list.
        ui.Frame(new UiPointer(7, ui.Pixel(840f, 90f), true));
        Assert.False(ui.Controls.Held("Fire"));
        Assert.True(ui.Controls.Held("Jump"));
    }

    [Fact]
    public void MenuButtons_AreThoseOutsideThePlayControls()
    {
        var ui = new UiFixture();
        var play = ui.Object("PlayUI", null);
        play.AddComponent<PlayControls>();
        ui.Button("Fire", FireArea, play.Transform);
        var pause = ui.Object("PauseUI", null);
        ui.Button("Resume", new Rect(400f, 200f, 200f, 60f), pause.Transform);
        pause.Transform.Position = new Vector3(0f, 900f, 0f);
        ui.Frame();
        // Neither button counts: Fire is on screen but under PlayControls, and Resume is outside
        // them but moved off the screen.
        Assert.False(ui.Ui.MenuButtonsShown);

        pause.Transform.Position = Vector3.Zero;
        ui.Frame();
        Assert.True(ui.Ui.MenuButtonsShown);
    }

    /// <summary>
    /// Records calls in the order they arrive. Its private methods, one without a parameter and one
    /// with a string, are reached by name alone.
    /// </summary>
    private sealed class Pager : Component
    {
        public List<string> Calls { get; } = new();

        private void p1() => Calls.Add("p1");

        private void LoadBigLevel(string level) => Calls.Add("LoadBigLevel " + level);
    }
}
