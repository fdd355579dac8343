/*
 * Checks how SceneAssetIds.Find gathers asset ids from a scene file and from the templates it
 * places, directly or through other templates. Each test writes small JSON files into a temporary
 * content folder, which the constructor lays out and Dispose deletes, and compares the ids found.
 */
using Desktop;
using Xunit;

namespace Desktop.Tests;

public sealed class SceneAssetIdsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scene-asset-ids-" + Guid.NewGuid().ToString("N"));

    public SceneAssetIdsTests()
    {
        // Write does not create folders, so the ones the tests write into must exist first.
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "ui"));
    }

    private void Write(string relative, string json) => File.WriteAllText(Path.Combine(_dir, relative), json);

    [Fact]
    public void Find_CollectsTheIdsOfTheSceneAndOfTheTemplatesItPlaces()
    {
        Write("scenes/yard.json", """
            // comments and trailing commas, as level files have them
            { "objects": [
                { "name": "Floor", "components": [ { "type": "MeshRenderer", "Texture": "texture:planks", } ] },
                { "template": "ui/panel", "name": "Panel" },
                { "template": "missing_one" },
                { "name": "Note", "components": [ { "type": "UiText", "Text": "time: 12:04" } ] },
            ] }
            """);
        // The panel lists itself as a child, so the search has to end on a cycle; it also leads to
        // the crate, which the scene never names.
        Write("templates/ui/panel.json", """{ "name": "Panel", "components": [ { "type": "UiImage", "Sprite": "texture:concrete" } ], "children": [ { "template": "ui/panel" }, { "template": "crate" } ] }""");
        Write("templates/crate.json", """{ "name": "Crate", "components": [ { "type": "AudioSource", "Clip": "sound:no_such_sound_here" }, { "type": "MeshFilter", "Mesh": "mesh:box 1 1 1" } ] }""");

        var ids = SceneAssetIds.Find(_dir, "yard");

        // Sorted first, so the test does not depend on the order of discovery. The missing
        // template adds nothing, and neither the sound id nor the note's "time: 12:04" is in the
        // result.
        Assert.Equal(["mesh:box 1 1 1", "texture:concrete", "texture:planks"], ids.Order().ToArray());
    }

    [Fact]
    public void Find_KeepsWhatItFoundBeforeABrokenFileAndSkipsAMissingScene()
    {
        // The text breaks off after the texture id, so that id has been read before the parser
        // fails.
        Write("scenes/broken.json", """{ "objects": [ { "Texture": "texture:planks" }, { "oops" """);
        Assert.Equal(["texture:planks"], SceneAssetIds.Find(_dir, "broken"));
        Assert.Empty(SceneAssetIds.Find(_dir, "nowhere"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
