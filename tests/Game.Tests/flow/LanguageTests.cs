/*
 * Checks how the game picks its language and how texts and images take it on. LanguageManager
 * holds the language in the static mLanguage, so it outlives scene loads and is shared by every
 * run; each test that loads a scene therefore names its system language. The tests cover the
 * choice from a system tag, the caption rules for both languages, the survival of a single manager
 * across loads, and objects that are inactive when the language is applied.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class LanguageTests
{
    [Theory]
    [InlineData("zh-CN", Language.Chinese)]
    [InlineData("zh-TW", Language.Chinese)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("ja-JP", Language.English)]
    [InlineData("en-US", Language.English)]
    [InlineData("C", Language.English)]
    public void SystemLanguage_PicksChineseOnlyForTheChineseVariants(string tag, Language expected)
    {
        Assert.Equal(expected, LanguageManager.FromSystemLanguage(Engine.Platform.SystemLanguage.FromTag(tag)));
    }

    [Theory]
    [InlineData("对", "确定")]
    [InlineData("不", "取消")]
    [InlineData("加载", "加载中")]
    [InlineData("戏", "开始")]
    [InlineData("附件", "配件")]
    [InlineData("范围", "开始射击")]
    [InlineData("对了", "对了")]
    [InlineData("第一*第二", "第一\n第二")]
    [InlineData("第一\\n第二", "第一\n第二")]
    public void ChineseText_TakesTheLongerCaption_AndBreaksLines(string chinese, string shown)
    {
        // Short captions are swapped for longer ones only when the whole text matches, so 对了 stays
        // as it is although it begins with 对. An asterisk, or a backslash followed by n, becomes a
        // line break.
        var (run, text) = Text(chinese, "one*two", "ChineseSimplified");
        Assert.Equal(shown, text.Text);
        Assert.Equal(Language.Chinese, LanguageManager.mLanguage);
        // The component's source text keeps its asterisk; only the displayed text is converted.
        Assert.Equal("one*two", text.GetComponent<LanguageTextComponent>()!.EnglishText);
        GC.KeepAlive(run);
    }

    [Fact]
    public void EnglishText_BreaksAtAnAsteriskOrBackslashN()
    {
        var (_, text) = Text("对", "one*two\\nthree", "English");
        // Both kinds of break mark work within the same text.
        Assert.Equal("one\ntwo\nthree", text.Text);
    }

    [Fact]
    public void SecondManager_RemovesItself_AndTheLanguageStays()
    {
        var run = new ContentRun(SceneNames.Splash, language: "ChineseSimplified");
        var first = run.Runtime.FindComponent<LanguageManager>()!;
        // The title scene brings a manager of its own, which has to give way to the one from the
        // splash scene.
        run.Runtime.Scenes.LoadNow(SceneNames.Title);
        run.Step();
        var managers = new List<LanguageManager>();
        // Inactive objects are searched too, so a second manager that was only switched off would
        // still be caught.
        run.Runtime.FindComponents(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Same(first, managers[0]);
        Assert.Equal(Language.Chinese, LanguageManager.mLanguage);
        Assert.Equal("前哨突击", run.Get<UiText>("TitleCanvas/Menu/Logo").Text);
        Assert.Equal("开始", run.Get<UiText>("TitleCanvas/Menu/Play/Label").Text);
    }

    [Fact]
    public void InactiveObjects_StillReceiveTheLanguageAfterALoad()
    {
        var run = new ContentRun(SceneNames.LevelSelect, language: "ChineseSimplified");
        run.Step();
        // The loading screen is inactive until a level loads; its caption takes the long form once shown.
        var caption = run.Get<UiText>("LevelSelect/LoadingPanel/Caption");
        Assert.Equal("加载", caption.Text);
        run.Find("LevelSelect/LoadingPanel").SetActive(true);
        // The short form is already set while the panel is hidden; the longer one must appear as
        // soon as the panel is activated, without a step.
        Assert.Equal("加载中", caption.Text);
        var img = run.Find("LevelSelect/UnlockPanel").AddComponent<LanguageImageComponent>();
        img.ChineseSprite = Engine.Content.Assets.Shared.Texture("texture:key_art_1");
        run.Find("LevelSelect/UnlockPanel").AddComponent<UiImage>();
        // The image is added after the language component, so Apply has to look it up when called.
        // It must also reach this panel without a step in between.
        LanguageManager.Apply(run.Runtime);
        Assert.Same(img.ChineseSprite, img.GetComponent<UiImage>()!.Sprite);
    }

    [Theory]
    [InlineData("ChineseSimplified", "按 F1 控制")]
    [InlineData("English", "Press F1 for controls")]
    public void HelpPrompt_IsInTheGameLanguage(string system, string prompt)
    {
        var run = new ContentRun(SceneNames.FirstLevel, language: system);
        run.Step();
        Assert.Equal(prompt, run.Get<UiText>("LevelUI/PlayUI/Help").Text);
    }

    /// <summary>
    /// Builds a text object whose captions are set before the flush, so that its components already
    /// have them when they start. The runtime is returned along with the text.
    /// </summary>
    static (Runtime, UiText) Text(string chinese, string english, string system)
    {
        var run = new ContentRun(SceneNames.Splash, language: system);
        var o = run.Scene.CreateObject("T");
        var text = o.AddComponent<UiText>();
        var lang = o.AddComponent<LanguageTextComponent>();
        lang.ChineseText = chinese;
        lang.EnglishText = english;
        run.Runtime.FlushPending();
        return (run.Runtime, text);
    }
}
