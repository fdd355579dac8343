/*
 * Runs the level-select screen from page choice to level load. OnCreate opens a page from the
 * saved unlock keys, and LoadBigLevel either starts the loading sequence or explains why the level
 * stays closed. Starting only sets tg and the level name; FrameTick then does the work, first the
 * counted percentages, then one asynchronous load whose progress it displays. A level's name
 * serves both as its preferences key and as its scene name.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Publisher;

namespace Game.Flow;

/// <summary>
/// The level-select screen: six map pages (it opens the furthest one reached), the level
/// buttons, the unlock panel for a locked level, and the loading screen, which counts 0% to 50%
/// one step per frame and then shows the real progress of the level's load.
/// </summary>
public sealed class LoadProsess : Component
{
    /// <summary>
    /// Pages are hidden by moving them here, not by deactivating them; OpenPage puts the chosen one
    /// back at zero.
    /// </summary>
    public static readonly Vector3 PageHidden = new(0f, 2000f, 0f);
    public const int SpinnerFrames = 23;

    /// <summary>The keys that open map pages 6 down to 2, checked in this order.</summary>
    static readonly (string Key, int Page)[] PageKeys = { ("61", 6), ("51", 5), ("cr1", 4), ("31", 3), ("21", 2) };

    public AudioSource? levelClick;
    public AudioSource? mapClick;
    public AudioSource? falseClick;
    public UiRawImage? loadImage;
    public SceneObject? loadingPanel;
    public SceneObject? MainPanel1;
    public SceneObject? MainPanel2;
    public SceneObject? MainPanel3;
    public SceneObject? MainPanel4;
    public SceneObject? MainPanel5;
    public SceneObject? MainPanel6;
    public UnLockPanel? unLockPanel;
    public LookLV[] lvs = Array.Empty<LookLV>();
    public UiText? prosessText;

    Engine.Core.SceneLoad? asy;
    float fakePer;
    /// <summary>
    /// Set when a level is accepted; from then on FrameTick runs the loading sequence.
    /// </summary>
    bool tg;
    /// <summary>
    /// Set once the asynchronous load has been requested, so later ticks do not request it again.
    /// </summary>
    bool load;
    string levelToLoad = "";
    float x, y, xm, ym;

    /// <summary>The level chosen for loading; empty while none is.</summary>
    public string LevelToLoad => levelToLoad;

    public bool Loading => tg;

    protected override void OnCreate()
    {
        tg = false;
        load = false;
        x = 0f;
        y = 0f;
        xm = 1f / SpinnerFrames;
        ym = 1f;
        if (loadImage is not null) loadImage.UvRect = new Rect(x, y, xm, ym);
        // The first unlocked key wins, so the order from 6 down gives the furthest page. With none
        // unlocked, no page is moved and OpenedPage stays 0.
        foreach (var (key, page) in PageKeys)
        {
            if (Runtime.Prefs.GetString(key) != LookLV.Unlocked) continue;
            OpenPage(page);
            return;
        }
    }

    protected override void FrameTick()
    {
        if (loadImage is not null) loadImage.UvRect = new Rect(x, y, xm, ym);
        x += xm;
        // The spinner sheet is 23 frames side by side. The last one starts at 22/23, about 0.957,
        // and must still show; the next step reaches about 1 and wraps. The limit has to lie
        // between the two, with room for float rounding.
        if (x >= 0.96f) x = 0f;
        if (!tg) return;
        // Shows 0 to 50 over 51 ticks, one step each; the load is requested on the tick after
        // that.
        if (fakePer <= 50f)
        {
            ShowPercent(MathF.Round(fakePer, MidpointRounding.AwayFromZero));
            fakePer += 1f;
        }
        else if (!load)
        {
            asy = Runtime.Scenes.LoadAsync(levelToLoad);
            load = true;
            AdShow.AdLoadEnd(Runtime);
        }
        // Real progress is shown only above 50%, so the number never drops back below the counted
        // part: 0.3 leaves 50% standing, 0.72 shows 72%.
        if (asy is { IsDone: false } op && op.Progress * 100f > 50f)
            ShowPercent(MathF.Round(op.Progress * 100f, MidpointRounding.ToEven));
    }

    void ShowPercent(float value)
    {
        if (prosessText is not null) prosessText.Text = value.ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    public void p1() => OpenPage(1);
    public void p2() => OpenPage(2);
    public void p3() => OpenPage(3);
    public void p4() => OpenPage(4);
    public void p5() => OpenPage(5);
    public void p6() => OpenPage(6);

    /// <summary>The page now shown (1..6), or 0 while the level data's placement stands.</summary>
    public int OpenedPage { get; private set; }

    void OpenPage(int n)
    {
        AdShow.AdCom(Runtime);
        mapClick?.Play();
        // Unset pages are skipped, so a scene may have fewer than six.
        for (int i = 1; i <= 6; i++)
            if (Page(i) is { } page) page.Transform.Position = i == n ? Vector3.Zero : PageHidden;
        OpenedPage = n;
        if (Page(n) is { } shown) FlowEvents.Panel(Runtime, shown.Name, true);
    }

    SceneObject? Page(int n) => n switch
    {
        1 => MainPanel1, 2 => MainPanel2, 3 => MainPanel3, 4 => MainPanel4, 5 => MainPanel5, 6 => MainPanel6, _ => null,
    };

    public void LoadBigLevel(string lv)
    {
        // A level whose scene is not in this build cannot start, unlocked or not.
        bool built = Runtime.Scenes.Find(lv) is not null;
        // Both conditions are needed: the saved key must hold the unlocked value and the scene
        // must exist.
        if (Runtime.Prefs.GetString(lv) == LookLV.Unlocked && built)
        {
            levelClick?.Play();
            levelToLoad = lv;
            tg = true;
            loadingPanel?.SetActive(true);
            if (loadingPanel is not null) FlowEvents.Panel(Runtime, loadingPanel.Name, true);
            AdShow.AdLoad(Runtime);
            for (int i = 1; i <= 6; i++)
                if (Page(i) is { } page) page.Transform.Position = PageHidden;
            return;
        }
        if (falseClick is null) return;
        falseClick.Play();
        if (!built)
        {
            AdShow.AdAlert(Runtime, "该关卡敬请期待", "This level is coming soon");
            return;
        }
        // The unlock panel needs the button itself, not just the level name; if several share the
        // level, the last in lvs is used.
        LookLV? button = null;
        foreach (var b in lvs)
            if (b is not null && b.level == lv) button = b;
        if (button is not null) unLockPanel?.ShowPanel(button);
    }

    public void Ok() => Rate("Rated", 1);
    public void No() => Rate("RateShowInt", 6);
    public void Later() => Rate("RateShowInt", 3);

    void Rate(string key, int value)
    {
        // Returns to page 1, with its click sound, before the answer is stored and saved.
        p1();
        Runtime.Prefs.SetInt(key, value);
        Runtime.Prefs.Save();
    }

    public void BackMain()
    {
        AdShow.AdHome(Runtime);
        Runtime.Scenes.Load(SceneNames.Title);
    }
}
