/*
 * Checks the level controller: the enemy counter, winning and losing, pausing, and the buttons
 * that leave or restart the level. FlowLevel builds a small level with a chosen number of enemies,
 * and its first step lets the Manager count them. Tests then send kills or GameOver, either by
 * message name or by direct call, or tap a button, and look at the panels, the clock scale, the
 * stored preferences and the recorded ad calls. Panels are shown and hidden mostly by position, so
 * Shown and the Manager's position constants matter more here than active flags.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Flow;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class ManagerTests
{
    [Fact]
    public void Counter_CountsDownToZero_AndTheLastKillWins()
    {
        var f = new FlowLevel(enemies: 3);
        f.Step();
        Assert.Equal("3", f.Counter);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Asked before each kill, so a win that comes one kill too early fails here.
            Assert.False(f.Shown("FinishUI"));
            f.Manager.Owner.SendMessage("EnemyDie");
            shown.Add(f.Counter);
        }
        Assert.Equal(new[] { "2", "1", "0" }, shown);
        Assert.True(f.Shown("FinishUI"));
        Assert.Equal(Manager.PlayAway, f.Panel("PlayUI").Transform.Position);
        Assert.Equal("y", f.Runtime.Prefs.GetString("12"));
        // The win asks for its ad placement once, and time keeps running, unlike after a loss or
        // during a pause.
        Assert.Equal(1, f.CallsOf("TestADShowNative", "103"));
        Assert.Equal(1f, f.Runtime.Clock.Scale);
    }

    [Fact]
    public void Win_WritesTheUnlockToDiskAtOnce()
    {
        string dir = Directory.CreateTempSubdirectory("flow-prefs").FullName;
        try
        {
            // Uses a real folder, because the test is about what reaches the disk.
            var f = new FlowLevel(enemies: 1, prefs: Preferences.InFolder(dir));
            f.Step();
            f.Manager.EnemyDie();
            Assert.False(f.Runtime.Prefs.IsDirty);
            // A second Preferences object opened on the same folder sees only what was written
            // out, not what the first holds in memory.
            Assert.Equal("y", Preferences.InFolder(dir).GetString("12"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void EmptyUnlockKey_SkipsTheStoreWrite_ButStillWins()
    {
        // An empty key means the level unlocks nothing. The win must go ahead without storing an
        // entry under that empty name.
        var f = new FlowLevel(enemies: 1, unlocks: "");
        f.Step();
        f.Manager.EnemyDie();
        Assert.True(f.Shown("FinishUI"));
        Assert.False(f.Runtime.Prefs.HasKey(""));
    }

    [Fact]
    public void KillAfterTheWin_RepeatsTheWinSteps()
    {
        var f = new FlowLevel(enemies: 1);
        f.Step();
        f.Manager.EnemyDie();
        // Overwrites the first win's entry, so the "y" found below can only come from the second
        // one.
        f.Runtime.Prefs.SetString("12", "n");
        f.Manager.EnemyDie();
        // The counter stays at 0 and doesn't drop to -1.
        Assert.Equal("0", f.Counter);
        Assert.Equal("y", f.Runtime.Prefs.GetString("12"));
        Assert.Equal(2, f.CallsOf("TestADShowNative", "103"));
    }

    [Fact]
    public void HeadShotKill_FiresTheBannerAndItsSound_ThenCounts()
    {
        var f = new FlowLevel(enemies: 2, extra: (_, scene) =>
        {
            var banner = scene.CreateObject("Banner");
            var anim = banner.AddComponent<Engine.Animation.Animator>();
            anim.states = new[] { Engine.Content.Assets.Shared.Clip("clip:HeadShotPop") };
            // Lets the name HeadShot stand for the state HeadShotPop, which is the name the
            // animator reports below.
            anim.aliases = new[] { "HeadShot=HeadShotPop" };
            var audio = banner.AddComponent<Engine.Audio.AudioSource>();
            audio.Clip = Engine.Content.Assets.Shared.Sound("sound:headshot");
            var m = scene.Find("LevelUI")!.GetComponent<Manager>()!;
            m.headShot = anim;
            m.headShotAudio = audio;
        });
        f.Step();
        f.Manager.Owner.SendMessage("EnemyDieH");
        // The count falls as soon as the message is handled. The same check after the step shows
        // that the banner doesn't cause a second count.
        Assert.Equal("1", f.Counter);
        f.Step();
        var banner = f.Scene.Find("Banner")!;
        Assert.Equal("HeadShotPop", banner.GetComponent<Engine.Animation.Animator>()!.CurrentState);
        Assert.True(banner.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.Equal("1", f.Counter);
    }

    [Fact]
    public void EnemyGoneWithoutAKill_LeavesTheCount()
    {
        var f = new FlowLevel(enemies: 3);
        f.Step();
        // No kill is sent, so the controller has to notice by itself that the enemy is gone; the
        // two steps give it the chance.
        f.Scene.Find("Enemy0")!.Destroy();
        f.Step(2);
        Assert.Equal("2", f.Counter);

        // A kill whose enemy is removed afterwards is counted once.
        f.Manager.EnemyDie();
        // The kill already took the count from 2 to 1, so removing that enemy's object must not
        // lower it again.
        f.Scene.Find("Enemy1")!.Destroy();
        f.Step(2);
        Assert.Equal("1", f.Counter);
        Assert.False(f.Shown("FinishUI"));

        // The last one removed without a kill leaves nothing to fight: the level is won.
        f.Scene.Find("Enemy2")!.Destroy();
        f.Step(2);
        Assert.Equal("0", f.Counter);
        Assert.True(f.Shown("FinishUI"));
    }

    [Fact]
    public void Census_SkipsInactiveEnemies_AndKeepsAmbushersHiddenAfterCreation()
    {
        var f = new FlowLevel(enemies: 2, extra: (_, scene) =>
        {
            var sleeper = scene.CreateObject("Inactive");
            sleeper.Tag = "Flesh";
            // Inactive before the count is taken, so it is left out although it carries the enemy
            // tag.
            sleeper.SetActive(false);
        });
        f.Step();
        Assert.Equal("2", f.Counter);
        // An ambusher switched off after the count was taken still counts.
        f.Scene.Find("Enemy1")!.SetActive(false);
        f.Step(2);
        Assert.Equal("2", f.Counter);
    }

    [Fact]
    public void NoEnemies_StartsAtZero_AndAKillWins()
    {
        var f = new FlowLevel(enemies: 0);
        f.Step();
        Assert.Equal("0", f.Counter);
        // A count of zero at the start is not a win by itself; it takes a kill to bring up the
        // finish panel.
        Assert.False(f.Shown("FinishUI"));
        f.Manager.EnemyDie();
        Assert.True(f.Shown("FinishUI"));
    }

    [Fact]
    public void GameOver_ShowsTheLosePanel_StopsTime_AndHidesThePlayHud()
    {
        var f = new FlowLevel();
        f.Step();
        f.Manager.Owner.SendMessage("GameOver");
        Assert.True(f.Shown("OverUI"));
        // The HUD is switched off here, whereas a win moves it away to PlayAway.
        Assert.False(f.Panel("PlayUI").ActiveSelf);
        Assert.Equal(0f, f.Runtime.Clock.Scale);
        Assert.Equal(1, f.CallsOf("TestADShowNative", "104"));
    }

    [Fact]
    public void LoseAfterTheDeathFade_ReachesTheController()
    {
        var f = new FlowLevel(extra: (_, scene) =>
        {
            var fade = scene.CreateObject("Fade");
            fade.AddComponent<UiImage>();
            fade.AddComponent<LevelLoadFade>();
        });
        f.Step();
        // The last argument picks the darkening fade, the kind that sends GameOver when it ends.
        f.Scene.Find("Fade")!.GetComponent<LevelLoadFade>()!.FadeAndLoadLevel(Color.Black, 2f, false);
        // Checked at 1.9 and 2.1 seconds, either side of the fade's length of 2, so the loss can
        // come neither early nor much too late.
        f.Host.RunSeconds(1.9f);
        Assert.False(f.Shown("OverUI"));
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Shown("OverUI"));
        Assert.Equal(0f, f.Runtime.Clock.Scale);
    }

    [Fact]
    public void PauseAndResume_StopAndRestartTime_AndHideAndShowTheHud()
    {
        var f = new FlowLevel();
        f.Step();
        f.Tap("Pause");
        Assert.True(f.Shown("PauseUI"));
        Assert.Equal(0f, f.Runtime.Clock.Scale);
        // The flag is static and thus outlives the level, so resuming has to set it back.
        Assert.False(Manager.hienGUI);
        Assert.False(HudSwitch.Shown());
        Assert.False(f.Panel("PlayUI").ActiveSelf);
        // The frame tick still answers buttons at time scale 0.
        f.Tap("Resume");
        Assert.Equal(Manager.PauseHidden, f.Panel("PauseUI").Transform.Position);
        Assert.Equal(1f, f.Runtime.Clock.Scale);
        Assert.True(Manager.hienGUI);
        Assert.True(f.Panel("PlayUI").ActiveSelf);
    }

    [Fact]
    public void OnePausePress_RunsThePauseTwice_WithTheInputMapping_AndTheSecondChangesOnlyTheAdCount()
    {
        // With an InputControl in the scene, the same press reaches the pause by a second path as
        // well.
        var f = new FlowLevel(extra: (_, scene) => scene.CreateObject("Player").AddComponent<InputControl>());
        f.Runtime.Events.Enabled = true;
        f.Step();
        f.Runtime.Events.Clear();
        f.Runtime.Controls.SetHeld("Pause", true);
        f.Step();
        Assert.Equal(2, f.CallsOf("TestADInterstitial"));
        // Both runs ask for an ad, but only the first one changes the state and records a pause
        // event.
        Assert.Single(f.Runtime.Events.Frame, e => e.Type == "pause");
        Assert.True(f.Shown("PauseUI"));
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Restart1")]
    public void BothRestartButtons_ReloadTheLevel_WithBothLoadPlacements(string button)
    {
        var f = new FlowLevel();
        f.Step();
        // A reload gives a scene with the same name, so only comparing the objects can prove that
        // a new one was loaded.
        var before = f.Scene;
        f.Manager.Owner.SendMessage("GameOver");
        f.Tap(button);
        Assert.NotSame(before, f.Scene);
        Assert.Equal(FlowLevel.Level, f.Scene.Name);
        Assert.Equal(1, f.CallsOf("ADShowNative", "102"));
        Assert.Equal(1, f.CallsOf("ADShowNative", "144"));
    }

    [Fact]
    public void CrossedRestartNames_RestartRunsRestartNoAds_AndRestart1RunsRestart()
    {
        // Pairs each control name with the method it runs. The names don't match for the restart
        // buttons, so rename neither side without the other.
        var map = Manager.ButtonControls.ToDictionary(b => b.Control, b => b.Method);
        Assert.Equal(nameof(Manager.RestartNoAds), map["Restart"]);
        Assert.Equal(nameof(Manager.Restart), map["Restart1"]);
        Assert.Equal(nameof(Manager.BackNoAds), map["Back"]);
    }

    [Theory]
    [InlineData("Back", "0", "106")]
    [InlineData("Continue", "1", "105")]
    public void BackGoesToTheTitle_AndContinueToTheLevelSelect(string button, string scene, string placement)
    {
        var f = new FlowLevel();
        f.Step();
        f.Manager.EnemyDie();
        f.Tap(button);
        Assert.Equal(scene, f.Scene.Name);
        Assert.Equal(1, f.CallsOf("ADShowNative", placement));
        // Only the way back to the title turns the HUD flag on again; after Continue it is still
        // off.
        Assert.Equal(button == "Back", Manager.hienGUI);
    }

    [Fact]
    public void TraceEvents_NameThePanels_TheWinAndTheLoss()
    {
        var f = new FlowLevel(enemies: 1);
        f.Runtime.Events.Enabled = true;
        f.Step();
        // Drops the events of the start-up step, so the names below come from the win and the loss
        // alone.
        f.Runtime.Events.Clear();
        f.Manager.EnemyDie();
        f.Manager.GameOver();
        // Flattens each event to its type, a colon and its fields, as in win:unlocked=12. An event
        // without fields ends in the colon, as lose: does.
        var events = f.Runtime.Events.Frame.Select(e => e.Type + ":" + string.Join(",", e.Fields.Select(p => p.Key + "=" + p.Value))).ToList();
        Assert.Contains("win:unlocked=12", events);
        Assert.Contains("panel:name=FinishUI,shown=True", events);
        Assert.Contains("lose:", events);
        Assert.Contains("panel:name=OverUI,shown=True", events);
    }
}
