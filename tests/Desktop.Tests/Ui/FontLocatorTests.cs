/*
 * Checks the rules FontLocator uses to choose fonts: which file names can be loaded, which
 * fontconfig language lists include Chinese, and which characters count as CJK.
 */
namespace Desktop.Tests.Ui;

public class FontLocatorTests
{
    [Theory]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", true)]
    [InlineData("/fonts/Some.OTF", true)]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", false)] // collections do not load
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlySingleFaceFontFilesCount(string? path, bool loadable)
    {
        // The extension decides, in either case of letters; an empty or null path gives false and
        // does not throw.
        Assert.Equal(loadable, FontLocator.Loadable(path));
    }

    [Theory]
    [InlineData("aa|en|fr", false)]
    [InlineData("ja|ko|zh-cn|zh-sg", true)]
    [InlineData("zh-tw", true)]
    [InlineData("zhx", false)]
    public void ChineseCoverageIsReadFromFontconfigsLanguageList(string langs, bool covers)
    {
        // A tag counts when it is zh with a region after a hyphen; "zhx" shows that starting with
        // the same letters is not enough.
        Assert.Equal(covers, FontLocator.CoversChinese(langs));
    }

    [Theory]
    [InlineData('生', true)]
    [InlineData('。', true)]
    [InlineData('ア', true)]
    [InlineData('체', true)]
    [InlineData('！', true)]  // full-width
    [InlineData('A', false)]
    [InlineData('é', false)]
    [InlineData('%', false)]
    public void ScriptDecidesWhichFontDrawsACharacter(char c, bool cjk)
    {
        // The CJK group takes in kana, Hangul, CJK punctuation and full-width forms as well as
        // Chinese characters.
        Assert.Equal(cjk, FontLocator.IsCjk(c));
    }
}
