/*
 * Feeds level files with oversized numbers, invalid text, syntax errors and exploding templates to
 * the loader, and checks that each is refused at the right place. Each test writes its files
 * through a LevelFixture, plans or checks the content, and compares file, line, object path, field
 * and message of the reported problems. A few tests prove the other side, that values within the
 * limits still load. FanOut supplies the nested templates for the two object cap tests.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Numbers, text and sizes no level file may hold, refused with file, line, object path and field.</summary>
public class LevelLimitsTests
{
    /// <summary>
    /// The rows cover numbers too big for a float (1e999, 1e39), numbers that fit a float but are
    /// far too large (3e38), and numbers just past a limit (10001, 1001). The last three have parts
    /// that are fine alone and too large once parent and child combine: 8000 + 5000 = 13000, 100 *
    /// 200 = 20000 and 100 * 20 = 2000.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // object json, object path, field, message fragment
        { """{ "name": "A", "transform": { "position": [1e999, 0, 0] } }""", "A", "transform.position", "1e999 (element 0) is out of range" },
        { """{ "name": "A", "transform": { "position": [0, 3e38, 0] } }""", "A", "transform.position", "3e38 (element 1) is out of range" },
        { """{ "name": "A", "transform": { "position": [0, 0, 10001] } }""", "A", "transform.position", "within ±10000" },
        { """{ "name": "A", "transform": { "rotation": [0, 1e39, 0] } }""", "A", "transform.rotation", "1e39 (element 1) is out of range" },
        { """{ "name": "A", "transform": { "scale": 1e999 } }""", "A", "transform.scale", "1e999 is out of range" },
        { """{ "name": "A", "transform": { "scale": [1, 1001, 1] } }""", "A", "transform.scale", "a scale lies within ±1000" },
        { """{ "name": "A", "components": [ { "type": "Everything", "speed": 1e999 } ] }""", "A", "Everything.speed", "1e999 is out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "precise": -1e300 } ] }""", "A", "Everything.precise", "-1e300 is out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "v3": [3e38, 1, 1] } ] }""", "A", "Everything.v3", "3e38 (element 0) is out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "tint": [1, 1e999, 0] } ] }""", "A", "Everything.tint", "out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "numbers": [1, 1e999] } ] }""", "A", "Everything.numbers[1]", "1e999 is out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "steps": [ { "volume": 1e999 } ] } ] }""", "A", "Everything.steps[0].volume", "out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "maybe": 1e999 } ] }""", "A", "Everything.maybe", "out of range" },
        { """{ "name": "A", "components": [ { "type": "BoxCollider", "Size": [1e999, 1, 1] } ] }""", "A", "BoxCollider.Size", "out of range" },
        { """{ "name": "A", "components": [ { "type": "BoxCollider", "Size": [3e38, 1, 1] } ] }""", "A", "BoxCollider.Size", "out of range" },
        { """{ "name": "A", "components": [ { "type": "Everything", "v3": [1, "2", 3] } ] }""", "A", "Everything.v3", "found \"2\" at element 1" },
        { """{ "name": "A", "transform": { "position": [8000, 0, 0] }, "children": [ { "name": "B", "transform": { "position": [0, 0, 5000] } } ] }""", "A/B", "transform.position", "may lie 13000 m from the world's origin" },
        { """{ "name": "A", "transform": { "scale": 100 }, "children": [ { "name": "B", "transform": { "position": [0, 0, 200] } } ] }""", "A/B", "transform.position", "may lie 20000 m" },
        { """{ "name": "A", "transform": { "scale": 100 }, "children": [ { "name": "B", "transform": { "scale": [1, 20, 1] } } ] }""", "A/B", "transform.scale", "up to 2000" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void NumbersBeyondTheWorldLimits_AreRefusedWithWhere(string objectJson, string path, string field, string fragment)
    {
        using var f = new LevelFixture();
        f.Objects(objectJson.Replace("{ \"name\": \"A\"", "\n{ \"name\": \"A\""));
        // One bad number must give exactly one problem, with no follow-up complaints about the
        // same object.
        var p = Assert.Single(f.Problems());
        Assert.Equal("scenes/main.json", p.File);
        Assert.True(p.Line >= 2, p.ToString());
        Assert.Equal(path, p.ObjectPath);
        Assert.Equal(field, p.Field);
        Assert.Contains(fragment, p.Message);
    }

    [Fact]
    public void ObjectsWithinTheLimits_Load()
    {
        using var f = new LevelFixture();
        // Values on the limit itself are allowed, such as scale 1000. The position has two large
        // parts but lies about 9899 m from the origin, still under 10000.
        f.Objects("""{ "name": "A", "transform": { "position": [7000, -7000, 0], "scale": 1000 }, "components": [ { "type": "Everything", "speed": -10000, "v3": [10000, 0, 0.5] } ] }""");
        Assert.NotNull(f.Load().Find("A"));
    }

    [Fact]
    public void SettingsOutOfRange_AreRefused()
    {
        using var f = new LevelFixture();
        f.Scene("main", """{ "settings": { "gravity": [0, -1e999, 0], "fog": { "density": 1e39 } }, "objects": [] }""");
        var problems = f.Problems();
        // Both faults must be in the same list, so reading may not stop at the first bad setting.
        Assert.Contains(problems, p => p.Field == "settings.gravity" && p.Message.Contains("out of range"));
        Assert.Contains(problems, p => p.Field == "settings.fog.density" && p.Message.Contains("out of range"));
    }

    public static TheoryData<byte[], int, string> BadText => new()
    {
        { [.. "{ \"objects\": [\n  { \"name\": \"A"u8, 0xFF, .. "\" } ] }"u8], 2, "not UTF-8" },
        { [.. "{ \"objects\": [\n\n  { \"name\": \"A"u8, 0xC3, 0x28, .. "\" } ] }"u8], 3, "not UTF-8" },
        { "{ \"objects\": [\n  { \"name\": \"\\ud800\" } ] }"u8.ToArray(), 2, "lone surrogate" },
        { "{ \"objects\": [\n  { \"\\udc00\": 1 } ] }"u8.ToArray(), 2, "lone surrogate" },
        { ""u8.ToArray(), 1, "the file is empty" },
        { "  \n // nothing here\n"u8.ToArray(), 1, "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void TextThatIsNotValid_IsRefusedWithTheLine(byte[] bytes, int line, string fragment)
    {
        using var f = new LevelFixture();
        // Written as raw bytes, because the fixture's Write takes a string and would encode it as
        // valid UTF-8.
        File.WriteAllBytes(Path.Combine(f.Dir, "scenes", "main.json"), bytes);
        var p = Assert.Single(f.Problems());
        Assert.Equal("scenes/main.json", p.File);
        Assert.Equal(line, p.Line);
        Assert.Contains(fragment, p.Message);
        // This is the JSON reader's own wording for empty input, which must not reach the level
        // author.
        Assert.DoesNotContain("JSON tokens", p.Message);
    }

    [Fact]
    public void CheckingContent_WithBrokenText_ReportsItInsteadOfCrashing()
    {
        using var f = new LevelFixture();
        File.WriteAllBytes(Path.Combine(f.Dir, "scenes", "main.json"), [.. "{ \"objects\": [ { \"name\": \"A"u8, 0xFF, .. "\" } ] }"u8]);
        File.WriteAllBytes(Path.Combine(f.Dir, "templates", "t.json"), "{ \"name\": \"\\ud800\" }"u8.ToArray());
        var output = new StringWriter();
        // The result is 1 for a failed check. The scene and the template are broken in different
        // ways, and both must be listed, so one unreadable file may not hide the other.
        Assert.Equal(1, ContentCheck.Run(f.Dir, output, new TestAssets(), LevelFixture.Registry));
        Assert.Contains("scenes/main.json:1:", output.ToString());
        Assert.Contains("templates/t.json:1:", output.ToString());
    }

    [Fact]
    public void SyntaxError_NamesThePathInTheFile()
    {
        using var f = new LevelFixture();
        f.Scene("main", "{ \"objects\": [ { \"name\": \"A\" },\n { \"name\": \"B\", \"transform\": { \"position\": [1, 2,, 3] } } ] }");
        var p = Assert.Single(f.Problems());
        Assert.Equal(2, p.Line);
        // Indices count from zero: B is objects[1], and after the numbers 1 and 2 the stray comma
        // stands where element 2 should begin.
        Assert.Equal("objects[1].transform.position[2]", p.Field);
        Assert.StartsWith("not valid JSON", p.Message);
        // The JSON library appends its own zero-based position to its messages, which would
        // contradict the line reported here.
        Assert.DoesNotContain("LineNumber", p.Message);
    }

    /// <summary>t0 is one object; each next template places the one before ten times.</summary>
    static void FanOut(LevelFixture f, int levels)
    {
        f.Template("t0", """{ "name": "Leaf" }""");
        for (int i = 1; i <= levels; i++)
        {
            // Each template holds itself plus ten copies of the one below, so the totals run 1,
            // 11, 111, 1111, 11111 for t0 to t4.
            var kids = string.Join(", ", Enumerable.Range(0, 10).Select(k => $"{{ \"template\": \"t{i - 1}\", \"name\": \"C{k}\" }}"));
            f.Template($"t{i}", $"{{ \"name\": \"T{i}\", \"children\": [ {kids} ] }}");
        }
    }

    [Fact]
    public void TemplateFanOut_BeyondTheObjectCap_IsRefusedBeforeExpanding()
    {
        using var f = new LevelFixture();
        FanOut(f, 9); // a billion objects if expanded
        f.Objects("""{ "name": "Small" },""" + "\n" + """{ "template": "t9", "name": "Huge" }""");
        var p = Assert.Single(f.Problems());
        Assert.Equal(2, p.Line);
        Assert.Equal("Huge", p.ObjectPath);
        // t9 expands to 1111111111 objects, and Small before it makes 1111111112. An exact total
        // shows that the objects were counted without being built.
        Assert.Contains("1111111112, more than the cap of 20000", p.Message);
        Assert.Contains("\"maxObjects\" in build.json", p.Message);
        var check = f.Content().CheckAll();
        Assert.Contains(check, x => x.File == "templates/t9.json" && x.Message.Contains("more than the cap"));
        // t4 has 11111 objects and stays under the cap of 20000, so it must not be reported along
        // with the larger templates.
        Assert.DoesNotContain(check, x => x.File == "templates/t4.json");
    }

    /// <summary>
    /// Two placements make 22222 objects, over the default cap of 20000 but under 30000. With a
    /// null cap the fixture's own build.json stays in place, which has no "maxObjects".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(30000, true)]
    public void TheBuildList_RaisesTheObjectCap(int? cap, bool loads)
    {
        using var f = new LevelFixture();
        FanOut(f, 4); // 11 111 objects per placement
        f.Objects("""{ "template": "t4", "name": "One" }, { "template": "t4", "name": "Two" }""");
        // With two dollar signs single braces are plain JSON text, and only {{c}} is filled in.
        if (cap is int c) f.Write("build.json", $$"""{ "scenes": [ { "name": "main", "index": 0 } ], "maxObjects": {{c}} }""");
        if (loads) Assert.NotNull(f.Content().PlanScene("main"));
        else Assert.Contains("more than the cap of 20000", Assert.Single(f.Problems()).Message);
    }

    /// <summary>
    /// The rows are a number too small, a number too large and a value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("2000000")]
    [InlineData("\"lots\"")]
    public void ObjectCapOutOfRange_IsABuildListProblem(string value)
    {
        using var f = new LevelFixture();
        f.Write("build.json", "{ \"scenes\": [ { \"name\": \"main\", \"index\": 0 } ],\n \"maxObjects\": " + value + " }");
        var p = Assert.Single(f.Content().SetupProblems);
        Assert.Equal(("build.json", 2, "maxObjects"), (p.File, p.Line, p.Field));
    }
}
