/*
 * Checks what is reported for faulty level data and that valid but unusual data is accepted. The
 * main table pairs one fault with the file, object path, field and message it must produce, run
 * against a fixture that Broken fills with sound and faulty templates. Other tests cover several
 * faults at once, malformed JSON, comments, trailing commas and duplicates. Problems are gathered
 * into a list when checking, while loading a faulty scene throws them together in one
 * ContentException.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ValidationTests
{
    /// <summary>
    /// A fault inside a template is reported in the template's file under its own names, not those
    /// of the placement. For "ping" placed as "P", the circle closes in pong.json at
    /// "Ping/Pong/ping", where the last part is the template id because that child has no name. An
    /// object without a name or template gives an empty path.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenScenes => new()
    {
        // objects json, expected file, object path, field, message fragment
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "scenes/main.json", "A", "Nope", "unknown component \"Nope\"" },
        { """{ "name": "A", "components": [ { "type": "other" } ] }""", "scenes/main.json", "A", "other", "did you mean \"Other\"" },
        { """{ "name": "A", "components": [ { "type": "Other", "valu": 1 } ] }""", "scenes/main.json", "A", "Other.valu", "Other has no public field \"valu\"" },
        { """{ "name": "A", "components": [ { "type": "Other", "value": "one" } ] }""", "scenes/main.json", "A", "Other.value", "expected a number" },
        { """{ "name": "A", "components": [ { "type": "Other", "link": "B" } ] }""", "scenes/main.json", "A", "Other.link", "no object named 'B' at the top level" },
        { """{ "name": "A", "children": [ { "name": "B" } ], "components": [ { "type": "Other", "link": "A/C" } ] }""", "scenes/main.json", "A", "Other.link", "no object named 'C' under 'A'" },
        { """{ "name": "A", "components": [ { "type": "Linker", "OtherComponent": "A" } ] }""", "scenes/main.json", "A", "Linker.OtherComponent", "object 'A' has no Other component" },
        { """{ "name": "A", "children": [ { "name": "B" }, { "name": "B" } ], "components": [ { "type": "Other", "link": "A/B" } ] }""", "scenes/main.json", "A", "Other.link", "ambiguous: 2 objects named 'B' under 'A'" },
        { """{ "name": "A", "components": [ { "type": "Everything", "sound": "sound:missing" } ] }""", "scenes/main.json", "A", "Everything.sound", "unknown asset id \"sound:missing\"" },
        { """{ "name": "A", "components": [ { "type": "Everything", "prefab": "template:nothing" } ] }""", "scenes/main.json", "A", "Everything.prefab", "unknown template \"nothing\"" },
        { """{ "name": "A", "tag": "Metal" }""", "scenes/main.json", "A", "tag", "tag \"Metal\" is not in the tag list" },
        { """{ "name": "A", "layer": 32 }""", "scenes/main.json", "A", "layer", "layer 32 is out of range" },
        { """{ "name": "A", "layer": -1 }""", "scenes/main.json", "A", "layer", "out of range" },
        { """{ "name": "A", "colour": [1, 0, 0] }""", "scenes/main.json", "A", "colour", "unknown key \"colour\"" },
        { """{ "tag": "Stone" }""", "scenes/main.json", "", "name", "an object needs a \"name\"" },
        { """{ "template": "nothing" }""", "scenes/main.json", "nothing", "template", "unknown template \"nothing\"" },
        { """{ "template": "../tags" }""", "scenes/main.json", "../tags", "template", "is not a template name" },
        { """{ "template": "loop", "name": "L" }""", "templates/loop.json", "loop", "template", "template \"loop\" includes itself (loop -> loop)" },
        { """{ "template": "ping", "name": "P" }""", "templates/pong.json", "Ping/Pong/ping", "template", "template \"ping\" includes itself (ping -> pong -> ping)" },
        { """{ "template": "crate", "overrides": [ { "path": "Lid/Knob" } ] }""", "scenes/main.json", "Crate", "path", "no object named 'Knob' under 'Crate/Lid'" },
        { """{ "template": "crate", "overrides": [ { "path": "Lid", "name": "Top" } ] }""", "scenes/main.json", "Crate", "name", "unknown key \"name\" in an override" },
        { """{ "template": "badcrate" }""", "templates/badcrate.json", "BadCrate", "Other.value", "expected a number" },
        { """{ "name": "A", "components": [ { "type": "Everything", "prefab": "template:badcrate" } ] }""", "templates/badcrate.json", "BadCrate", "Other.value", "expected a number" },
        { """{ "name": "A", "components": [ { "type": "Everything", "prefab": "template:crate/Knob" } ] }""", "scenes/main.json", "A", "Everything.prefab", "no object named 'Knob' under 'Crate'" },
    };

    /// <summary>
    /// Writes the templates the rows refer to, then the scene. The caller owns the returned fixture
    /// and must dispose it. Several templates are broken on purpose, yet rows that do not use them
    /// expect a single problem, so Problems must cover only what the scene reaches. A new row can
    /// rely on that.
    /// </summary>
    static LevelFixture Broken(string objects)
    {
        var f = new LevelFixture();
        f.Template("loop", """{ "template": "loop" }""");
        // Ping and pong include each other as children, which gives a circle of two steps, while
        // "loop" above includes itself directly.
        f.Template("ping", """{ "name": "Ping", "children": [ { "template": "pong" } ] }""");
        f.Template("pong", """{ "name": "Pong", "children": [ { "template": "ping" } ] }""");
        f.Template("crate", """{ "name": "Crate", "children": [ { "name": "Lid" } ] }""");
        f.Template("badcrate", """{ "name": "BadCrate", "components": [ { "type": "Other", "value": true } ] }""");
        f.Objects(objects);
        return f;
    }

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void EachProblem_NamesFileObjectPathAndField(string objects, string file, string path, string field, string message)
    {
        using var f = Broken(objects);
        // Single is part of the rule: one fault gives one problem, with no follow-up errors from
        // the same cause.
        var p = Assert.Single(f.Problems());
        Assert.Equal((file, path, field), (p.File, p.ObjectPath, p.Field));
        Assert.Contains(message, p.Message);
        Assert.True(p.Line > 0, "the problem names a line");
        Assert.Contains(file, p.ToString());
        // The path is left out of this check when it is empty, as for the object that has no name.
        if (path.Length > 0) Assert.Contains($"object '{path}'", p.ToString());
    }

    [Fact]
    public void ABrokenScene_ReportsEveryProblemAtOnce_AndCreatesNothing()
    {
        using var f = new LevelFixture();
        f.Scene("main", """
            {
              "objects": [
                { "name": "Good", "components": [ { "type": "Other", "value": 1 } ] },
                { "name": "A", "tag": "Nope",
                  "components": [ { "type": "Missing" }, { "type": "Other", "value": "x", "link": "Nowhere" } ] },
              ]
            }
            """);
        var problems = f.Problems();
        // The order is checked too: the object's own keys, then its components as written. The
        // unknown "Missing" type does not stop the check of Other after it, and both faulty fields
        // of Other are reported.
        Assert.Equal(new[] { "tag", "Missing", "Other.value", "Other.link" }, problems.Select(p => p.Field));
        Assert.Equal(new[] { 4, 5, 5, 5 }, problems.Select(p => p.Line));

        var runtime = new Engine.Core.Runtime();
        f.Content().Register(runtime.Scenes);
        // Register accepts the level; the faults surface as an exception only when the scene is
        // loaded.
        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("main"));
        Assert.Equal(4, e.Problems.Count);
        // "Good" has no fault of its own but must not appear either: a scene is loaded whole or
        // not at all.
        Assert.Empty(runtime.Scenes.Active.Objects);
    }

    [Fact]
    public void MalformedJson_IsReportedWithItsLine()
    {
        using var f = new LevelFixture();
        f.Scene("main", "{\n  \"objects\": [\n    { \"name\": \"A\" \n    { \"name\": \"B\" }\n  ]\n}");
        var p = Assert.Single(f.Problems());
        Assert.Equal(4, p.Line);
        Assert.Contains("not valid JSON", p.Message);
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAllowed()
    {
        using var f = new LevelFixture();
        // Has line and block comments, one of them before the opening brace, and trailing commas
        // in both objects and arrays.
        f.Scene("main", """
            // the whole level
            {
              /* objects */ "objects": [
                { "name": "A", }, // first
              ],
            }
            """);
        Assert.NotNull(f.Load().Find("A"));
    }

    [Fact]
    public void DuplicateKeys_AreRefused()
    {
        using var f = new LevelFixture();
        f.Objects("""{ "name": "A", "name": "B" }""");
        // A repeated key is refused rather than letting one of the two values win unseen.
        Assert.Contains("appears twice", Assert.Single(f.Problems()).Message);
    }

    [Fact]
    public void DuplicateSiblingNames_AreFineWhenNoPathNeedsThem()
    {
        using var f = new LevelFixture();
        // Equal names are a fault only when a reference has to choose between them, as in the
        // "ambiguous" row of the table above.
        f.Objects("""{ "name": "Wall" }, { "name": "Wall" }""");
        Assert.Equal(2, f.Load().Roots.Count);
    }
}
