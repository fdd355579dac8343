/*
 * Builds a content folder under the temp path for one test and deletes it on Dispose. The
 * constructor writes a minimal tags.json and build.json; a test then adds scenes and templates
 * through the chainable writers. Load and Problems read the folder back through a new
 * LevelContent, so files must be written before either is called.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>A throw-away content folder written from strings, with a small asset resolver.</summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "level-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(Dir, "templates"));
        Write("tags.json", """{ "tags": ["Player", "Stone", "Wood"], "layers": { "9": "Items", "11": "Player" } }""");
        Write("build.json", """{ "scenes": [ { "name": "main", "index": 0 } ] }""");
    }

    public string Dir { get; }

    public static readonly ComponentRegistry Registry = new(typeof(Component).Assembly, typeof(LevelFixture).Assembly);

    public LevelFixture Write(string relative, string text)
    {
        var path = Path.Combine(Dir, relative);
        // The relative path may name a subfolder. An existing file is overwritten, which lets a
        // test replace the default build.json.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public LevelFixture Scene(string name, string text) => Write($"scenes/{name}.json", text);

    public LevelFixture Template(string name, string text) => Write($"templates/{name}.json", text);

    /// <summary>Scene with these objects (a JSON list body).</summary>
    public LevelFixture Objects(string objectsJson, string name = "main") =>
        Scene(name, "{ \"objects\": [" + objectsJson + "] }");

    public LevelContent Content() => new(Dir, new TestAssets(), Registry);

    /// <summary>Loads a scene into a fresh runtime by name.</summary>
    public Scene Load(string name = "main")
    {
        var runtime = new Runtime();
        Content().Register(runtime.Scenes);
        return runtime.Scenes.LoadNow(name);
    }

    /// <summary>The problems of a scene that must fail.</summary>
    public IReadOnlyList<ContentProblem> Problems(string name = "main")
    {
        var e = Assert.Throws<ContentException>(() => Content().PlanScene(name));
        return e.Problems;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Knows "sound:NAME" (any name but "missing") as a short silent clip.</summary>
public sealed class TestAssets : IAssetResolver
{
    /// <summary>
    /// Null means the id is fine: "sound:hit" wanted as an AudioClip gives null, wanted as another
    /// type gives a message.
    /// </summary>
    public string? Check(string id, Type want) =>
        id.StartsWith("sound:", StringComparison.Ordinal) && id != "sound:missing" ? (want == typeof(AudioClip) ? null : $"'{id}' is a sound, not a {want.Name}")
        : $"unknown asset id \"{id}\"";

    /// <summary>
    /// Cuts off the six characters of "sound:", so the id must have passed Check first.
    /// </summary>
    public object Resolve(string id) => new AudioClip(id[6..], new float[4]);
}
