/*
 * Checks the content checker through its exit code and its report: 0 for good content, 1 when
 * problems were found, 2 when the folder is missing. Content comes from a fixture that writes
 * scene and template files, and a test component registry stands in for the game's own.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ContentCheckTests
{
    static (int Code, string Report) Check(LevelFixture f)
    {
        var w = new StringWriter();
        int code = ContentCheck.Run(f.Dir, w, new TestAssets(), LevelFixture.Registry);
        return (code, w.ToString());
    }

    [Fact]
    public void GoodContent_Passes()
    {
        using var f = new LevelFixture();
        f.Template("crate", """{ "name": "Crate", "components": [ { "type": "Other", "value": 1 } ] }""");
        f.Objects("""{ "template": "crate" }, { "name": "Floor", "tag": "Stone" }""");
        var (code, report) = Check(f);
        Assert.Equal(0, code);
        Assert.Contains("1 scene(s) and 1 template(s)", report);
    }

    [Fact]
    public void BrokenContent_FailsWithEveryProblemOfEveryFile()
    {
        using var f = new LevelFixture();
        f.Template("unused", """{ "name": "Unused", "components": [ { "type": "Ghost" } ] }""");
        // The three faults sit in three files: a layer beyond 31, a link to a missing object and
        // an unknown component. The template is used by no scene, so its problem appears only if
        // templates are checked on their own.
        f.Objects("""{ "name": "A", "layer": 40 }""");
        // The second argument names the scene file; without it the objects go to main.
        f.Objects("""{ "name": "B", "components": [ { "type": "Other", "link": "Nowhere" } ] }""", "extra");
        var (code, report) = Check(f);
        Assert.Equal(1, code);
        Assert.Contains("scenes/main.json:1: object 'A' field 'layer': layer 40 is out of range", report);
        Assert.Contains("scenes/extra.json:1: object 'B' field 'Other.link': no object named 'Nowhere'", report);
        Assert.Contains("templates/unused.json:1: object 'Unused' field 'Ghost': unknown component \"Ghost\"", report);
        Assert.Contains("3 problem(s)", report);
    }

    [Fact]
    public void AMissingFolder_IsReported()
    {
        var w = new StringWriter();
        // The random Guid makes sure that the folder does not exist on the machine running the
        // test.
        Assert.Equal(2, ContentCheck.Run(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()), w, new TestAssets(), LevelFixture.Registry));
        Assert.Contains("no folder", w.ToString());
    }
}
