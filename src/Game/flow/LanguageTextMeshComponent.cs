using Engine.Core;

namespace Game.Flow;

/// <summary>A 3-D sign that shows its Chinese or its English text by the game language.</summary>
public sealed class LanguageTextMeshComponent : Component
{
    public string ChineseText = "";
    public string EnglishText = "";

    /// <summary>The text the sign shows now.</summary>
    public string Shown { get; private set; } = "";

    protected override void OnEnable() => ChangLanguage(LanguageManager.mLanguage);

    public void ChangLanguage(Language language)
    {
        Shown = LanguageTextComponent.Lines(language == Language.Chinese ? ChineseText : EnglishText);
    }
}
