/*
 * Checks how scenes supplied as bytes at run time join the scenes a level already has. The tests
 * write level data through a LevelFixture, register its content with a Runtime's scene list, then
 * hand RegisterScene a name, UTF-8 JSON and an origin such as "bundle:x". The scene is then loaded
 * by name, refused with a ContentException, or removed again. Order matters: the level's own
 * scenes go in first, so a clash with "main" can be seen.
 */
using System.Text;
using Engine.Core;

namespace Engine.Tests.Content;

public class RuntimeSceneTests
{
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void ACheckedSceneFromABundle_IsRegisteredByName_AndLoadsWithItsTemplates()
    {
        using var f = new LevelFixture();
        f.Template("crate", """{ "name": "Crate", "components": [ { "type": "Other", "value": 3 } ] }""");
        f.Objects("""{ "name": "Start" }""");
        var runtime = new Runtime();
        var content = f.Content();
        content.Register(runtime.Scenes);
        // The bundle holds only scene JSON; "crate" is found among the templates of the content
        // object that registers it. The value 3 asserted below therefore comes from the template,
        // as "Gift" sets none of its own.
        content.RegisterScene(runtime.Scenes, "event_hall", Utf8("""
            { "objects": [ { "name": "Stage" }, { "template": "crate", "name": "Gift" } ] }
            """), "bundle:event_hall");
        var scene = runtime.Scenes.LoadNow("event_hall");
        Assert.NotNull(scene.Find("Stage"));
        Assert.Equal(3, scene.Find("Gift")!.GetComponent<Other>()!.value);
        Assert.Equal(-1, runtime.Scenes.Find("event_hall")!.BuildIndex);
    }

    /// <summary>
    /// Rows are scene name, JSON and a fragment of the expected message. The second row's JSON is
    /// cut off, and its message must carry the origin "bundle:x", since no file path exists to
    /// point to.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "hall", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""", "NoSuchThing" },
        { "hall", """{ "objects": [ { "name": "X" } """, "bundle:x" },
        { "hall", """{ "settings": { "buildIndex": 3 }, "objects": [] }""", "build index" },
        { "../up", """{ "objects": [] }""", "not a scene name" },
        { "main", """{ "objects": [] }""", "already registered" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadSceneFromABundle_IsRefusedWithTheReason_AndNothingIsRegistered(string name, string json, string reason)
    {
        using var f = new LevelFixture();
        f.Objects("""{ "name": "Start" }""");
        var runtime = new Runtime();
        var content = f.Content();
        content.Register(runtime.Scenes);
        // Counted after Register, so the level's own scenes are in the baseline and only a change
        // made by the refused call would show.
        int before = runtime.Scenes.BuildList.Count;
        var e = Assert.Throws<Engine.Content.ContentException>(() => content.RegisterScene(runtime.Scenes, name, Utf8(json), "bundle:x"));
        Assert.Contains(reason, e.Message);
        Assert.Equal(before, runtime.Scenes.BuildList.Count);
    }

    [Fact]
    public void ARegisteredScene_CanBeRemovedAgain_ButNotWhileActive()
    {
        using var f = new LevelFixture();
        var runtime = new Runtime();
        f.Content().RegisterScene(runtime.Scenes, "hall", Utf8("""{ "objects": [] }"""), "bundle:hall");
        runtime.Scenes.LoadNow("hall");
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes.Remove("hall"));
        // Loading another scene makes "hall" inactive, which is what lets the same Remove call
        // succeed after throwing above.
        runtime.Scenes.Add("other", -1, _ => { });
        runtime.Scenes.LoadNow("other");
        Assert.True(runtime.Scenes.Remove("hall"));
        Assert.Null(runtime.Scenes.Find("hall"));
    }
}
