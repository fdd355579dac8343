/*
 * Runs the on-screen text components frame by frame in a PlayerWorld and reads back the UiText
 * beside them. Number readouts must format their value and write the label only when it changes;
 * the help text must go from a prompt, through a fade, to a list that F1 toggles. The Readout
 * helper builds the object, label and component for the number tests, while the help test does
 * this by hand.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class ReadoutTests
{
    /// <summary>
    /// The value -3 appears twice so that only the flag differs: true shows -3, false holds the
    /// text at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, true, "Health : 100")]
    [InlineData(57.5f, true, "Health : 57.5")]
    [InlineData(-3f, true, "Health : -3")]
    [InlineData(-3f, false, "Health : 0")]
    public void HealthText_ShowsTheValue(float value, bool negative, string shown)
    {
        var (w, text) = Readout<HealthText>(h => { h.healthGui = value; h.showNegativeHP = negative; });
        w.Step();
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void Readout_RewritesItsTextOnlyWhenTheValueChanges()
    {
        var (w, text) = Readout<HungerText>(h => h.hungerGui = 40f);
        w.Step();
        Assert.Equal("Hunger : 40", text.Text);
        // A rewrite in the next step would wipe out this marker, so its survival shows that an
        // unchanged 40 writes nothing.
        text.Text = "mark";
        w.Step();
        Assert.Equal("mark", text.Text);
        w.Scene.Find("Readout")!.GetComponent<HungerText>()!.hungerGui = 39f;
        w.Step();
        Assert.Equal("Hunger : 39", text.Text);
    }

    [Fact]
    public void HelpText_StaysUntilTheFirstMove_FadesInASecond_ThenEachPressTogglesTheList()
    {
        var w = new PlayerWorld();
        var o = w.Scene.CreateObject("Help");
        var text = o.AddComponent<UiText>();
        var help = o.AddComponent<HelpText>();
        w.Runtime.FlushPending();
        w.RunSeconds(10f);
        Assert.Equal("Press F1 for controls", text.Text);
        Assert.Equal(1f, text.Color.A);

        w.Move(0f, 1f);
        w.Step(3);
        w.Move(0f, 0f);
        // Half way through a one-second fade alpha is near 0.5; the later 0.7 s passes the end.
        w.RunSeconds(0.5f);
        Assert.InRange(text.Color.A, 0.3f, 0.7f);
        w.RunSeconds(0.7f);
        Assert.False(text.Enabled);
        Assert.Equal(HelpText.ControlsList, text.Text);

        var shown = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            w.Controls.SetKey(Engine.Input.Key.F1, true);
            w.Step(5); // held: toggles once
            w.Controls.SetKey(Engine.Input.Key.F1, false);
            w.Step(2);
            shown.Add(text.Enabled);
        }
        Assert.Equal(new[] { true, false, true }, shown);
        Assert.True(help.ListShown);
    }

    static (PlayerWorld, UiText) Readout<T>(Action<T> set) where T : Readout, new()
    {
        var w = new PlayerWorld();
        var o = w.Scene.CreateObject("Readout");
        var text = o.AddComponent<UiText>();
        set(o.AddComponent<T>());
        w.Runtime.FlushPending();
        return (w, text);
    }
}
