/*
 * Checks live reloading of an edited scene file, working on a private copy of the content folder.
 * The runtime loads the sandbox scene and runs a few frames, then the scene file is rewritten
 * twice with a direct call to Reload after each. The first edit must be refused and leave the
 * running scene alone; the second must replace the scene and carry the player's position over.
 */
using System.Numerics;
using Desktop.Automation;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;

namespace Desktop.Tests.Automation;

public sealed class LevelWatcherTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-watch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Copies a folder tree by calling itself for each subfolder. File.Copy refuses to overwrite,
    /// so the target must not hold the same files yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void ABrokenEdit_ShowsTheCheckersMessage_AndAMendedOneReloadsWithThePlayerKept()
    {
        string content = Path.Combine(_dir, "content");
        Copy(ContentFolder.Find()!, content);
        var rt = new Runtime(new RuntimeOptions());
        PhysicsSystem.Install(rt, new PhysicsOptions { Deterministic = true });
        new LevelContent(content, Assets.Shared).Register(rt.Scenes);
        rt.Scenes.LoadNow("sandbox");
        var watcher = LevelWatcher.Start(rt, content);
        for (int i = 0; i < 5; i++) rt.RunFrame(1f / 60f);
        var player = rt.Scene.FindComponent<FPSPlayer>()!;
        player.Transform.Position = new Vector3(5f, 1.1f, 3f);

        string scene = Path.Combine(content, "scenes", "sandbox.json");
        string good = File.ReadAllText(scene);
        File.WriteAllText(scene, good.Replace("\"MeshRenderer\"", "\"MeshRendererr\""));
        watcher.Reload();
        Assert.Contains("MeshRendererr", watcher.Message);
        Assert.Equal(0, watcher.Reloads);
        // The same instance shows that the refused edit did not rebuild the scene.
        Assert.Same(player, rt.Scene.FindComponent<FPSPlayer>());

        // Starts again from the good text, so this one write both mends the misspelling and
        // renames an object whose new name proves the file was read.
        File.WriteAllText(scene, good.Replace("\"Floor_Stone\"", "\"Floor_Granite\""));
        watcher.Reload();
        rt.RunFrame(1f / 60f);
        Assert.Equal("", watcher.Message);
        Assert.Equal(1, watcher.Reloads);
        Assert.NotNull(rt.Scene.Find("Floor_Granite"));
        var again = rt.Scene.FindComponent<FPSPlayer>()!;
        Assert.NotSame(player, again);
        // The player is a new object at the old place; the 0.3 allows for movement during the
        // frame just run.
        Assert.InRange(Vector3.Distance(again.Transform.Position, new Vector3(5f, 1.1f, 3f)), 0f, 0.3f);
        rt.Dispose();
    }
}
