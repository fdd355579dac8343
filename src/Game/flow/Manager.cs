using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Publisher;

namespace Game.Flow;

/// <summary>
/// The level controller, on the object tagged "Manager": counts the enemies, shows how many are
/// left, wins the level at the last kill (unlocking the next one in the preferences), shows the
/// lose panel when the player's death fade reports "GameOver", and runs the pause, resume,
/// restart, continue and back buttons. Panels are shown and hidden by their world position.
/// </summary>
public sealed class Manager : Component
{
    public static readonly Vector3 Shown = Vector3.Zero;
    public static readonly Vector3 PauseHidden = new(0f, 900f, 0f);
    public static readonly Vector3 PlayAway = new(0f, 1900f, 0f);

    /// <summary>Preferences key of the level that winning this one unlocks.</summary>
    public string LevelToUnlook = "";
    public SceneObject? PlayUI;
    public SceneObject? PauseUI;
    public SceneObject? OverUI;
    public SceneObject? FinishUI;
    public Animator? headShot;
    public AudioSource? headShotAudio;

    // Class-wide for the game's one main thread; thread-static so that headless runs on separate
    // test threads do not share it. Stored inverted so that it reads true before any level runs.
    [ThreadStatic] static bool guiHidden;

    /// <summary>The HUD drawing switch: true while the level is played, false while paused and after Continue.</summary>
    public static bool hienGUI
    {
        get => !guiHidden;
        set => guiHidden = !value;
    }

    UiText? EnemyText;
    SceneObject[] Enemy = Array.Empty<SceneObject>();
    int EnemyCount;
    AudioSource? click;

    // Kill messages do not say which enemy died; an enemy that disappears without one is taken
    // off the count when it goes, so the count always matches the counted enemies still alive.
    bool[] accounted = Array.Empty<bool>();
    int unmatchedKills;

    static readonly (string Control, string Method)[] Buttons =
    {
        ("Pause", nameof(GamePause)), ("Resume", nameof(Resume)), ("Restart", nameof(RestartNoAds)),
        ("Restart1", nameof(Restart)), ("Continue", nameof(Continue)), ("Back", nameof(BackNoAds)),
    };

    /// <summary>Enemies still alive, as shown in the counter.</summary>
    public int Remaining => EnemyCount;

    protected override void OnCreate()
    {
        hienGUI = true;
        EnemyText = Scene?.FindWithTag("EnemyText")?.GetComponent<UiText>();
        var found = new List<SceneObject>();
        Scene?.FindAllWithTag("Flesh", found);
        Enemy = found.ToArray();
        accounted = new bool[Enemy.Length];
        EnemyCount = Enemy.Length;
        ShowCount(EnemyCount);
        click = GetComponent<AudioSource>();
    }

    protected override void FrameTick()
    {
        var c = Runtime.Controls;
        if (c.WentDown("Pause")) GamePause();
        if (c.WentDown("Resume")) Resume();
        if (c.WentDown("Restart")) RestartNoAds();
        if (c.WentDown("Restart1")) Restart();
        if (c.WentDown("Continue")) Continue();
        if (c.WentDown("Back")) BackNoAds();
        CheckCensus();
    }

    /// <summary>Button controls the controller answers, with the operation each runs.</summary>
    public static IReadOnlyList<(string Control, string Method)> ButtonControls => Buttons;

    void CheckCensus()
    {
        for (int i = 0; i < Enemy.Length; i++)
        {
            if (accounted[i] || Enemy[i].IsAlive()) continue;
            accounted[i] = true;
            if (unmatchedKills > 0)
            {
                unmatchedKills--;
                continue;
            }
            // Removed without a kill (a spawn roll, a despawn): it no longer counts.
            EnemyCount--;
            if (EnemyCount >= 1) ShowCount(EnemyCount);
            else
            {
                ShowCount(0);
                GameFinish();
            }
        }
    }

    public void EnemyDie()
    {
        unmatchedKills++;
        EnemyCount--;
        if (EnemyCount >= 1)
        {
            ShowCount(EnemyCount);
            return;
        }
        ShowCount(0);
        GameFinish();
    }

    public void EnemyDieH()
    {
        headShot?.SetTrigger("HeadShot");
        headShotAudio?.Play();
        EnemyDie();
    }

    public void GameFinish()
    {
        AdShow.AdWin(Runtime);
        Place(PlayUI, PlayAway);
        Place(FinishUI, Shown);
        if (LevelToUnlook.Length > 0)
        {
            Runtime.Prefs.SetString(LevelToUnlook, "y");
            Runtime.Prefs.Save();
        }
        Panel(FinishUI, true);
        Runtime.Events.Begin("win")?.Add("unlocked", LevelToUnlook);
    }

    public void GameOver()
    {
        AdShow.AdLost(Runtime);
        PlayUI?.SetActive(false);
        Time.Scale = 0f;
        Place(OverUI, Shown);
        Runtime.Events.Begin("lose");
        Panel(OverUI, true);
    }

    public void GamePause()
    {
        AdShow.AdPause(Runtime);
        bool wasPaused = !hienGUI && Time.Scale == 0f;
        hienGUI = false;
        Time.Scale = 0f;
        PlayUI?.SetActive(false);
        Place(PauseUI, Shown);
        if (!wasPaused)
        {
            Runtime.Events.Begin("pause")?.Add("paused", true);
            Panel(PauseUI, true);
        }
    }

    public void Resume()
    {
        hienGUI = true;
        click?.Play();
        PlayUI?.SetActive(true);
        Place(PauseUI, PauseHidden);
        Time.Scale = 1f;
        Runtime.Events.Begin("pause")?.Add("paused", false);
        Panel(PauseUI, false);
    }

    public void Restart() => Reload();

    public void RestartNoAds() => Reload();

    void Reload()
    {
        click?.Play();
        AdShow.AdLoad(Runtime);
        Runtime.Scenes.Load(Scene!.BuildIndex);
        AdShow.AdLoadEnd(Runtime);
    }

    public void Continue()
    {
        hienGUI = false;
        AdShow.AdLevelChoose(Runtime);
        Runtime.Scenes.Load(SceneNames.LevelSelect);
    }

    public void Back() => Home();

    public void BackNoAds() => Home();

    void Home()
    {
        click?.Play();
        AdShow.AdHome(Runtime);
        Runtime.Scenes.Load(SceneNames.Title);
    }

    void ShowCount(int n)
    {
        if (EnemyText is not null) EnemyText.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    static void Place(SceneObject? panel, Vector3 position)
    {
        if (panel is not null) panel.Transform.Position = position;
    }

    void Panel(SceneObject? panel, bool shown)
    {
        if (panel is not null) FlowEvents.Panel(Runtime, panel.Name, shown);
    }
}
