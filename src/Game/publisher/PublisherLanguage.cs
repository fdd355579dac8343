using Engine.Core;

namespace Game.Publisher;

/// <summary>Whether the game speaks Chinese, for the few texts the bridge writes itself.</summary>
public static class PublisherLanguage
{
    /// <summary>Set by the localization once it runs; until then the system language decides.</summary>
    public static Func<Runtime, bool> IsChinese = static rt => rt.SystemLanguage.StartsWith("zh", StringComparison.OrdinalIgnoreCase)
        || rt.SystemLanguage.StartsWith("Chinese", StringComparison.OrdinalIgnoreCase);
}
