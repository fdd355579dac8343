/*
 * Checks values defined once in materials.json and used by components through "material:" ids.
 * Loading must give the users of one id the same object, not equal copies. A broken definition is
 * reported both where it is written and where it is used, while an unknown id is reported at its
 * use.
 */
namespace Engine.Tests.Content;

public class SharedValuesTests
{
    [Fact]
    public void ANamedValue_IsOneInstanceForEveryUseInAScene()
    {
        using var f = new LevelFixture();
        f.Write("materials.json", """{ "loud": { "clip": "sound:bang", "volume": 2 } }""");
        f.Objects("""
            { "name": "A", "components": [ { "type": "Everything", "shared": "material:loud" } ] },
            { "name": "B", "components": [ { "type": "Everything", "shared": "material:loud" } ] },
            """);
        var scene = f.Load();
        var a = scene.Find("A")!.GetComponent<Everything>()!.shared!;
        // Same compares references: two separate Step objects with equal contents would fail, and
        // a change made through A's field must be visible through B's.
        Assert.Same(a, scene.Find("B")!.GetComponent<Everything>()!.shared);
        Assert.Equal(("bang", 2f), (a.clip!.Name, a.volume));
    }

    [Fact]
    public void UnknownAndBrokenNamedValues_AreReported()
    {
        using var f = new LevelFixture();
        f.Write("materials.json", """
            {
              "bad": { "volume": "loud" },
            }
            """);
        f.Objects("""
            { "name": "A", "components": [ { "type": "Everything", "shared": "material:bad" } ] },
            { "name": "B", "components": [ { "type": "Everything", "shared": "material:none" } ] },
            """);
        var problems = f.Problems();
        Assert.Contains(problems, p => p is { File: "materials.json", Line: 2, Field: "bad.volume" } && p.Message.Contains("expected a number"));
        // The fault in "bad" also yields this second problem, which leads from object A to the
        // material at fault.
        Assert.Contains(problems, p => p is { File: "scenes/main.json", ObjectPath: "A" } && p.Message.Contains("material \"bad\" has problems"));
        Assert.Contains(problems, p => p is { File: "scenes/main.json", ObjectPath: "B" } && p.Message.Contains("unknown material \"none\""));
    }
}
