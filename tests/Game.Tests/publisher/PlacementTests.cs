/*
 * Checks which host calls the game's ad placements make, by name, argument and order. The static
 * AdShow methods are run against a PublisherWorld, whose recording host keeps the calls for
 * comparison.
 */
using Game.Publisher;

namespace Game.Tests.Publisher;

public class PlacementTests
{
    [Fact]
    public void Placements_SendTheirCallsByName()
    {
        var w = new PublisherWorld();
        w.Host.Calls.Clear();
        AdShow.AdPause(w.Runtime);
        AdShow.AdWin(w.Runtime);
        AdShow.AdLost(w.Runtime);
        AdShow.AdLoadEnd(w.Runtime);
        // Four placements give five calls, so the list is compared whole, including its order.
        Assert.Equal(new (string, string)[]
        {
            ("ADShowNative", "101"), ("TestADInterstitial", ""), ("TestADShowNative", "103"),
            ("TestADShowNative", "104"), ("ADShowNative", "144"),
        }, w.Host.Calls);
    }

    [Theory]
    [InlineData(true, "exit panel")]
    [InlineData(false, "ADShowQuit")]
    public void QuitFrom_ShowsTheGamesPanelOnlyWhenTheChannelAllows(bool showExit, string expected)
    {
        var w = new PublisherWorld();
        string? what = null;
        AdShow.AdQuitFrom(w.Runtime, () => what = "exit panel");
        // The decision waits for the channel reply. With showExit true the callback fills what;
        // with false it stays null and the last host call is taken instead.
        w.Send("callChannel", "{\"showExit\":" + (showExit ? "true" : "false") + "}");
        what ??= w.CallNames.Last();
        Assert.Equal(expected, what);
    }

    [Fact]
    public void Alert_SpeaksTheGameLanguage()
    {
        var w = new PublisherWorld();
        AdShow.AdAlert(w.Runtime, "成功", "Done");
        // The world runs with system language "en", so the second text is the one sent.
        Assert.Equal(("ADShowAlert", "Done"), w.Host.Calls.Last());
    }
}
