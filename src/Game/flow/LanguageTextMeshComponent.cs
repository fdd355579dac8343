using Engine.Core;
using Engine.Render;

namespace Game.Flow;

/// <summary>A 3-D sign (a <see cref="TextMesh"/>) that shows its Chinese or its English text by the game language.</summary>
public sealed class LanguageTextMeshComponent : Component
{
    public string ChineseText = "";
    public string EnglishText = "";

    TextMesh? mText;

    protected override void OnEnable() => ChangLanguage(LanguageManager.mLanguage);

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<TextMesh>();
        if (mText is null) return;
        mText.Text = LanguageTextComponent.Lines(language == Language.Chinese ? ChineseText : EnglishText);
    }
}
