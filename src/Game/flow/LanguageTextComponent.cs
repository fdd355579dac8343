using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>A UI text that shows its Chinese or its English content by the game language.</summary>
public sealed class LanguageTextComponent : Component
{
    // Short Chinese captions of the level data that read better as these longer ones.
    static readonly string[] TextArr = { "对", "不", "加载", "戏", "附件", "范围" };
    static readonly string[] TextArr2 = { "确定", "取消", "加载中", "开始", "配件", "开始射击" };

    public string ChineseText = "";
    public string EnglishText = "";

    UiText? mText;

    protected override void OnEnable()
    {
        for (int i = 0; i < TextArr.Length; i++)
            if (ChineseText == TextArr[i]) ChineseText = TextArr2[i];
        ChangLanguage(LanguageManager.mLanguage);
    }

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<UiText>();
        if (mText is null) return;
        mText.Text = Lines(language == Language.Chinese ? ChineseText : EnglishText);
    }

    /// <summary>A backslash followed by n, and every "*", break the line.</summary>
    public static string Lines(string text) => text.Replace("\\n", "\n").Replace('*', '\n');
}
