using Desktop.Tests.Window;

namespace Desktop.Tests.Render;

/// <summary>
/// A content folder of its own holding one scene (a MainCamera tag, a one-scene build list), and
/// a screenshot of that scene's fifth frame in the real window at 640x360.
/// </summary>
internal sealed class SceneShot : IDisposable
{
    private readonly string _dir;

    public SceneShot(string prefix) => _dir = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Writes <paramref name="sceneJson"/> as the folder's only scene, runs it and loads the picture.</summary>
    public Picture Take(string display, string sceneJson)
    {
        Write("tags.json", """{ "tags": ["MainCamera"], "layers": { "0": "Default" } }""");
        Write("build.json", """{ "scenes": [ { "name": "shot", "index": 0 } ] }""");
        Write("scenes/shot.json", sceneJson);
        string shot = Path.Combine(_dir, "shot.png");
        var result = ProgramProcess.Run(display, _dir, "--content", Path.Combine(_dir, "content"), "--scene", "shot", "--size", "640x360",
            "--frames", "6", "--screenshot", shot + "@4", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        return Picture.Load(shot);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_dir, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
