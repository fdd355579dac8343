using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Game.Flow;

/// <summary>A UI image that shows its Chinese or its English picture; changed only after a scene load.</summary>
public sealed class LanguageImageComponent : Component
{
    public TextureData? ChineseSprite;
    public TextureData? EnglishSprite;

    UiImage? mImage;

    public void ChangLanguage(Language language)
    {
        mImage ??= GetComponent<UiImage>();
        if (mImage is null) return;
        mImage.Sprite = language == Language.Chinese ? ChineseSprite : EnglishSprite;
    }
}
