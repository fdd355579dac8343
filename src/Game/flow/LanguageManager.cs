using Engine.Core;
using Engine.Input;

namespace Game.Flow;

/// <summary>
/// Holds the game language, chosen once at start from the system language, and applies it to
/// every language component after each scene load. The first manager created stays for the whole
/// run; copies in later scenes remove themselves.
/// </summary>
public sealed class LanguageManager : Component
{
    // Class-wide for the game's single main thread. Thread-static so that headless runs on
    // separate test threads each keep their own language and their own first manager.
    [ThreadStatic] static Language language;
    [ThreadStatic] static LanguageManager? first;

    /// <summary>The game language; English until a manager is created.</summary>
    public static Language mLanguage
    {
        get => language;
        set => language = value;
    }

    /// <summary>A manager of a running game already exists.</summary>
    public static bool isLoad => first is { } m && m.IsAlive() && m.Owner.Runtime is not null;

    Action<Scene>? onLoaded;

    /// <summary>Chinese for the three Chinese system languages, English for every other one.</summary>
    public static Language FromSystemLanguage(string systemLanguage) => systemLanguage switch
    {
        "Chinese" or "ChineseSimplified" or "ChineseTraditional" => Language.Chinese,
        _ => Language.English,
    };

    /// <summary>Picks a text by the game language.</summary>
    public static string Pick(string chinese, string english) => mLanguage == Language.Chinese ? chinese : english;

    protected override void OnCreate()
    {
        if (isLoad && first!.Runtime == Runtime)
        {
            Owner.Destroy();
            return;
        }
        first = this;
        Runtime.KeepAcrossLoads(Owner);
        mLanguage = FromSystemLanguage(Runtime.SystemLanguage);
        onLoaded = _ => ChangLanguge();
        Runtime.Scenes.Loaded += onLoaded;
    }

    protected override void OnDestroy()
    {
        if (onLoaded is not null && Owner.Runtime is { } rt) rt.Scenes.Loaded -= onLoaded;
        if (first == this) first = null;
    }

    /// <summary>Applies the game language to every language component, on active and inactive objects alike.</summary>
    public void ChangLanguge() => Apply(Runtime);

    /// <summary>Applies <see cref="mLanguage"/> to every language component of the running scenes.</summary>
    public static void Apply(Runtime runtime)
    {
        if (runtime.Log.DebugEnabled) runtime.Log.Debug(mLanguage + "=======================");
        // Once per scene load: fresh lists keep runs on other threads apart.
        var images = new List<LanguageImageComponent>();
        runtime.FindComponents(images, includeInactive: true);
        foreach (var c in images) c.ChangLanguage(mLanguage);
        var texts = new List<LanguageTextComponent>();
        runtime.FindComponents(texts, includeInactive: true);
        foreach (var c in texts) c.ChangLanguage(mLanguage);
        var meshes = new List<LanguageTextMeshComponent>();
        runtime.FindComponents(meshes, includeInactive: true);
        foreach (var c in meshes) c.ChangLanguage(mLanguage);
    }

    /// <summary>The debug reset: with the debug switch on, key R deletes every preference.</summary>
    protected override void FrameTick()
    {
        if (!Runtime.Debug || !Runtime.Controls.KeyDown(Key.R)) return;
        Runtime.Prefs.DeleteAll();
        Runtime.Prefs.Save();
        Runtime.Log.Warn("debug reset: every preference deleted");
    }
}
