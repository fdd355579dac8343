using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// The lock of one level button: the padlock image on its own object shows while the level's
/// preferences key does not hold "y". The first visit writes "y" for "11" and "n" for every other
/// level. A level whose scene is not in the build yet keeps its lock and says so.
/// </summary>
public sealed class LookLV : Component
{
    public const string Unlocked = "y";
    public const string Locked = "n";

    /// <summary>The level's key, which is also its scene's name.</summary>
    public string level = "";

    /// <summary>Optional caption under the button: empty when open, else why it is closed.</summary>
    public UiText? stateText;

    UiImage? lookimage;
    string lvlook = "";

    public string Value => lvlook;

    /// <summary>The level's scene exists in this build.</summary>
    public bool Built => Runtime.Scenes.Find(level) is not null;

    public bool IsOpen => lvlook == Unlocked && Built;

    protected override void OnCreate()
    {
        lookimage = GetComponent<UiImage>();
        var prefs = Runtime.Prefs;
        if (prefs.HasKey(level)) lvlook = prefs.GetString(level);
        else
        {
            lvlook = level == SceneNames.FirstLevel ? Unlocked : Locked;
            prefs.SetString(level, lvlook);
            prefs.Save();
        }
        Refresh();
    }

    public void UnLockImg()
    {
        if (Runtime.Prefs.HasKey(level)) lvlook = Runtime.Prefs.GetString(level);
        if (Runtime.Log.DebugEnabled) Runtime.Log.Debug(level + "解锁图片");
        Refresh();
    }

    void Refresh()
    {
        if (lookimage is not null) lookimage.Enabled = !IsOpen;
        if (stateText is null) return;
        stateText.Text = IsOpen ? ""
            : !Built ? LanguageManager.Pick("敬请期待", "Coming soon")
            : LanguageManager.Pick("未解锁", "Locked");
    }
}
