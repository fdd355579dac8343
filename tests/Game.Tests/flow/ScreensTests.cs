/*
 * Drives the shipped scenes through ContentRun, which loads one by name, clicks objects by path
 * and records the calls made to the publisher layer. The tests follow the player's route: consent
 * dialog, splash, title, then level select with its locks, unlock panel and loading count.
 * Preferences carry the state between these stages, so many tests fill them in the constructor
 * callback and read them back after a click. A click and the scene change it causes are separate:
 * a step is needed before the new scene's name can be checked.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Publisher;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>The shipped start-up, title and level-select scenes, headless.</summary>
public class ScreensTests
{
    const string Channel = """{"channelName":"test","platform":"Pc","mail":"support@example.invalid","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":true,"showExit":true,"showLogout":true,"showSideCard":false,"safeSize":0,"entrance":"true_false_true"}""";

    [Fact]
    public void FirstStart_ShowsTheConsentDialog_AndWaits()
    {
        var run = new ContentRun(SceneNames.Privacy);
        // Waiting 300 frames shows that the dialog has no timeout that would let the player
        // through without an answer.
        run.Step(300);
        Assert.Equal(SceneNames.Privacy, run.Scene.Name);
        Assert.True(run.Reachable("PrivacyCanvas/View/Box/Accept"));
        Assert.True(run.Reachable("PrivacyCanvas/View/Box/Decline"));
    }

    [Fact]
    public void Accept_StoresAndSavesTheConsent_AndEntersTheGame()
    {
        var run = new ContentRun(SceneNames.Privacy);
        run.Step();
        run.Click("PrivacyCanvas/View/Box/Accept");
        Assert.Equal(KvPrivacyPolicy.Agreed, run.Runtime.Prefs.GetString(KvPrivacyPolicy.ConsentKey));
        // A clean store straight after the click means the consent was saved by the click itself,
        // before the scene changes on the next step.
        Assert.False(run.Runtime.Prefs.IsDirty);
        run.Step();
        Assert.Equal(SceneNames.Splash, run.Scene.Name);
        // The splash goes on to the title after 2 s.
        run.Host.RunSeconds(2.1f);
        Assert.Equal(SceneNames.Title, run.Scene.Name);
    }

    [Fact]
    public void WithConsentStored_StartUpPassesStraightThrough()
    {
        // With the consent in place from the start, a single step is enough to leave the scene,
        // without a click.
        var run = new ContentRun(SceneNames.Privacy, p => p.SetString(KvPrivacyPolicy.ConsentKey, KvPrivacyPolicy.Agreed));
        run.Step();
        Assert.Equal(SceneNames.Splash, run.Scene.Name);
    }

    [Fact]
    public void Decline_AsksTheLayerToQuit_AndEnds()
    {
        var run = new ContentRun(SceneNames.Privacy);
        run.Step();
        run.Click("PrivacyCanvas/View/Box/Decline");
        Assert.Contains(("ADShowQuit", ""), run.Calls);
        Assert.True(run.Runtime.QuitRequested);
        // Declining leaves no trace in the preferences, so the next start finds no consent and
        // shows the dialog again.
        Assert.False(run.Runtime.Prefs.HasKey(KvPrivacyPolicy.ConsentKey));
    }

    [Fact]
    public void Splash_ReachesTheTitle_EvenWithTimeStopped()
    {
        var run = new ContentRun(SceneNames.Splash);
        // Scale 0 stops scaled time, so the splash has to count its 2 s on a clock that ignores
        // the scale: still there at 1.9 s, gone by 2.1 s.
        run.Runtime.Clock.Scale = 0f;
        run.Host.RunSeconds(1.9f);
        Assert.Equal(SceneNames.Splash, run.Scene.Name);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(SceneNames.Title, run.Scene.Name);
    }

    [Fact]
    public void Title_StoresRateReady_AndPlayGoesToTheLevelSelect()
    {
        var run = new ContentRun(SceneNames.Title);
        run.Step();
        Assert.Equal("n", run.Runtime.Prefs.GetString(Scene0.RateReadyKey));
        Assert.NotNull(run.Get<UiImage>("TitleCanvas/Menu/Picture").Sprite);
        Assert.True(run.Reachable("TitleCanvas/Menu/Play"));
        run.Click("TitleCanvas/Menu/Play");
        run.Step();
        Assert.Equal(SceneNames.LevelSelect, run.Scene.Name);
    }

    // Every request waiting for the channel configuration gets the answer (the title, its
    // publisher bar and the exit button each ask).
    static void AnswerChannelRequests(ContentRun run)
    {
        // The count is read once, before the first post, so the number of answers stays fixed even
        // if handling one changes it. With nothing pending the method only steps a frame.
        int pending = Game.Publisher.PublisherRequests.Of(run.Runtime).ChannelsPending;
        for (int i = 0; i < pending; i++) run.Runtime.Post("ClientIdeMessage", "callChannel", Channel);
        run.Step();
    }

    [Fact]
    public void Title_ExitAsksFirst_AndNoCloses()
    {
        var run = new ContentRun(SceneNames.Title);
        run.Step();
        run.Click("TitleCanvas/Menu/Exit");
        // The exit decision waits for the channel configuration (the title asked for one first).
        Assert.False(run.Find("DialogCanvas/ExitPanel/Dialog").ActiveSelf);
        AnswerChannelRequests(run);
        Assert.True(run.Find("DialogCanvas/ExitPanel/Dialog").ActiveSelf);
        run.Click("DialogCanvas/ExitPanel/Dialog/Box/No");
        Assert.False(run.Find("DialogCanvas/ExitPanel/Dialog").ActiveSelf);
        Assert.False(run.Runtime.QuitRequested);
        // The channel's entrance list switched the second entry button (Exit) off; it comes back for the test.
        Assert.False(run.Find("TitleCanvas/Menu/Exit").ActiveSelf);
        // The button must be active again before the second click, because the channel answer has
        // hidden it.
        run.Find("TitleCanvas/Menu/Exit").SetActive(true);
        run.Click("TitleCanvas/Menu/Exit");
        // The second click may have asked for the configuration again, so any new request is
        // answered before Yes is pressed.
        AnswerChannelRequests(run);
        run.Click("DialogCanvas/ExitPanel/Dialog/Box/Yes");
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void FirstVisit_UnlocksOnlyTheFirstLevel_AndLocksTheOthers()
    {
        var run = new ContentRun(SceneNames.LevelSelect);
        run.Step();
        var prefs = run.Runtime.Prefs;
        Assert.Equal("y", prefs.GetString("11"));
        // Locked levels get an explicit "n" rather than a missing key, so later code can tell a
        // locked level from one not yet visited.
        foreach (var key in new[] { "12", "21", "22", "31", "cr1", "51", "61" })
            Assert.Equal("n", prefs.GetString(key));
        Assert.False(run.Get<UiImage>("LevelSelect/MainPanel1/Levels/11/Lock").Enabled);
        Assert.True(run.Get<UiImage>("LevelSelect/MainPanel1/Levels/12/Lock").Enabled);
        Assert.NotEqual("", run.Get<UiText>("LevelSelect/MainPanel1/Levels/12/State/Text").Text);
        Assert.True(run.Reachable("LevelSelect/MainPanel1/Levels/11"));
    }

    /// <summary>
    /// The furthest unlocked level decides the page, however many are unlocked: "21", "31" and
    /// "cr1" together give page 4, just as "cr1" alone does. With nothing unlocked the result is 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "21" }, 2)]
    [InlineData(new[] { "cr1" }, 4)]
    [InlineData(new[] { "21", "31", "cr1" }, 4)]
    [InlineData(new[] { "51", "61" }, 6)]
    public void Entry_OpensTheFurthestPageReached(string[] unlocked, int page)
    {
        var run = new ContentRun(SceneNames.LevelSelect, p => { foreach (var k in unlocked) p.SetString(k, "y"); });
        run.Step();
        Assert.Equal(page, run.Get<LoadProsess>("LevelSelect").OpenedPage);
        // The open page is the one standing at the origin; the others are moved away. For page 0
        // no index matches, so panels 2 to 6 must all be elsewhere.
        for (int i = 2; i <= 6; i++)
            Assert.Equal(i == page, run.Find("LevelSelect/MainPanel" + i).Transform.Position == System.Numerics.Vector3.Zero);
    }

    [Fact]
    public void LockedLevel_PlaysTheRefusal_AndOffersTheUnlockPanel()
    {
        // A stored "n" keeps level 11 locked; with no stored value the first visit would unlock it
        // and the click would start loading.
        var run = new ContentRun(SceneNames.LevelSelect, p => p.SetString("11", "n"));
        run.Step();
        Assert.True(run.Get<UiImage>("LevelSelect/MainPanel1/Levels/11/Lock").Enabled);
        run.Click("LevelSelect/MainPanel1/Levels/11");
        Assert.Contains(run.Runtime.GetSystem<Engine.Audio.AudioSystem>()!.Played, p => p.ClipName == "false_click");
        Assert.False(run.Get<LoadProsess>("LevelSelect").Loading);
        var panel = run.Get<UnLockPanel>("LevelSelect/UnlockPanel");
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal("11", panel.Level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedVideo_UnlocksOnlyWhenWatchedToTheEnd(bool watched)
    {
        var run = new ContentRun(SceneNames.LevelSelect, p => p.SetString("11", "n"));
        run.Step();
        run.Click("LevelSelect/MainPanel1/Levels/11");
        var panel = run.Get<UnLockPanel>("LevelSelect/UnlockPanel");
        panel.VideoFinished(true); // no video was asked for yet: ignored
        Assert.Equal("n", run.Runtime.Prefs.GetString("11"));
        // This click makes the request that lets the next result count. The test then reports the
        // result itself, in place of the video layer.
        run.Click("LevelSelect/UnlockPanel/Box/Video");
        Assert.Contains(("TestADShowVideo", "unlcok"), run.Calls);
        panel.VideoFinished(watched);
        Assert.Equal(watched ? "y" : "n", run.Runtime.Prefs.GetString("11"));
        // Watched to the end, the lock goes and the panel closes; otherwise both stay, so the
        // player can try again.
        Assert.Equal(!watched, run.Get<UiImage>("LevelSelect/MainPanel1/Levels/11/Lock").Enabled);
        Assert.Equal(!watched, panel.Owner.ActiveSelf);
        Assert.Contains(("ADShowAlert", watched ? "Congratulations on obtaining the unlock level reward!" : "Watch the complete video to unlock levels!"), run.Calls);
    }

    [Fact]
    public void LevelWithoutAScene_StaysLocked_SaysSo_AndDoesNotLoad()
    {
        // Every level of the chain has its scene now, so the build here leaves "61" out.
        var run = new ContentRun(SceneNames.LevelSelect, p => p.SetString("61", "y"), without: "61");
        run.Step();
        // The stored "y" alone does not open the level: a scene missing from the build overrides
        // it, and the lock stays on.
        Assert.True(run.Get<UiImage>("LevelSelect/MainPanel6/Levels/61/Lock").Enabled);
        Assert.Equal("Coming soon", run.Get<UiText>("LevelSelect/MainPanel6/Levels/61/State/Text").Text);
        run.Click("LevelSelect/MainPanel6/Levels/61");
        // A normal load finishes within 60 frames, so 80 would be enough for one started by
        // mistake to change the scene.
        run.Step(80);
        Assert.Equal(SceneNames.LevelSelect, run.Scene.Name);
        Assert.False(run.Find("LevelSelect/UnlockPanel").ActiveSelf);
        Assert.Contains(run.Calls, c => c.Method == "ADShowAlert");
        Assert.Equal(0, run.Runtime.FailureCount);
    }

    [Fact]
    public void UnlockedLevel_CountsToFiftyOneStepPerFrame_ThenShowsTheRealProgress_AndLoads()
    {
        var run = new ContentRun(SceneNames.LevelSelect);
        run.Step();
        run.Click("LevelSelect/MainPanel1/Levels/11");
        Assert.True(run.Find("LevelSelect/LoadingPanel").ActiveSelf);
        // While loading, the pages are moved to a hidden position, so it is their position that is
        // checked and not their active state.
        for (int i = 1; i <= 6; i++)
            Assert.Equal(LoadProsess.PageHidden, run.Find("LevelSelect/MainPanel" + i).Transform.Position);
        var text = run.Get<UiText>("LevelSelect/LoadingPanel/Percent");
        var shown = new List<string>();
        // The loop ends as soon as the scene changes. The 51 values from 0% to 50% need at least
        // 51 frames, which leaves at most 9 of the 60 for the real progress.
        for (int i = 0; i < 60 && run.Scene.Name == SceneNames.LevelSelect; i++)
        {
            run.Step();
            // Repeats in a row are dropped, so a percentage that stands still for several frames
            // appears once and the list holds only the changes.
            if (shown.Count == 0 || shown[^1] != text.Text) shown.Add(text.Text);
        }
        Assert.Equal(Enumerable.Range(0, 51).Select(n => n + "%"), shown.Take(51));
        Assert.Contains(shown.Skip(51), s => int.Parse(s.TrimEnd('%')) > 50);
        Assert.Equal(SceneNames.FirstLevel, run.Scene.Name);
        Assert.Contains(("ADShowNative", "144"), run.Calls);
    }

    [Fact]
    public void Spinner_StepsThroughTwentyThreeFrames_AndWraps()
    {
        var run = new ContentRun(SceneNames.LevelSelect);
        var spinner = run.Get<UiRawImage>("LevelSelect/LoadingPanel/Spinner");
        var xs = new List<float>();
        // Twenty-five frames take the spinner just past one round: index 22 shows the last picture
        // at 22/23, index 23 is back at 0.
        for (int i = 0; i < 25; i++)
        {
            run.Step();
            xs.Add(spinner.UvRect.X);
        }
        Assert.Equal(0f, xs[0]);
        Assert.Equal(1f / 23f, xs[1], 5);
        Assert.Equal(22f / 23f, xs[22], 4);
        Assert.Equal(0f, xs[23]);
        Assert.Equal(1f / 23f, spinner.UvRect.Width, 5);
    }

    [Fact]
    public void RatingButtons_OpenPageOne_AndStoreTheAnswer()
    {
        // Unlocking "21" opens page 2 first, so the move to page 1 can be seen.
        var run = new ContentRun(SceneNames.LevelSelect, p => p.SetString("21", "y"));
        run.Step();
        var select = run.Get<LoadProsess>("LevelSelect");
        Assert.Equal(2, select.OpenedPage);
        select.No();
        Assert.Equal(1, select.OpenedPage);
        // No and Later write the same key, so the 3 from Later replaces this 6. Ok writes its own
        // key and leaves nothing unsaved.
        Assert.Equal(6, run.Runtime.Prefs.GetInt("RateShowInt"));
        select.Later();
        Assert.Equal(3, run.Runtime.Prefs.GetInt("RateShowInt"));
        select.Ok();
        Assert.Equal(1, run.Runtime.Prefs.GetInt("Rated"));
        Assert.False(run.Runtime.Prefs.IsDirty);
    }
}
