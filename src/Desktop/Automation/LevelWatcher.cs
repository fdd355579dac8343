using System.Numerics;
using Desktop.Gallery;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using Game.Player;

namespace Desktop.Automation;

/// <summary>
/// <c>--watch</c> for level designers: when a scene or template file of the content folder
/// changes, the current scene is checked anew and reloaded with the player kept where they stood,
/// looking where they looked. A file that does not pass the checker is not loaded: its message
/// shows on screen until the file is mended, and the scene in play runs on.
/// </summary>
internal sealed class LevelWatcher : Component
{
    private const float Settle = 0.3f;

    private FileSystemWatcher? _watcher;
    private string _dir = "";
    private volatile bool _changed;
    private float _quiet;
    private UiText _message = null!;
    private SceneObject _panel = null!;
    private (Vector3 Position, float Yaw, float Pitch)? _keep;

    /// <summary>The checker's message on screen, or "" when the content is fine.</summary>
    public string Message => _panel.ActiveSelf ? _message.Text : "";

    /// <summary>Reloads done (tests read it).</summary>
    public int Reloads { get; private set; }

    public static LevelWatcher Start(Runtime runtime, string contentDir)
    {
        var root = GalleryUi.Overlay(runtime, "Level Watcher", 950);
        var w = root.AddComponent<LevelWatcher>();
        w._dir = contentDir;
        w._panel = GalleryUi.Place(root, "Watch Message", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1200f, 150f), new Vector2(0f, -10f));
        GalleryUi.Plain(w._panel, new Color(0.35f, 0.05f, 0.05f, 0.9f));
        w._message = GalleryUi.Label(GalleryUi.Fill(w._panel, "Watch Message Text", 10f), "", 18f, TextAlign.TopLeft, Color.White);
        w._message.Wrap = true;
        w._panel.SetActive(false);
        w._watcher = new FileSystemWatcher(contentDir, "*.json") { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        w._watcher.Changed += (_, _) => w.Touch();
        w._watcher.Created += (_, _) => w.Touch();
        w._watcher.Renamed += (_, _) => w.Touch();
        w._watcher.Deleted += (_, _) => w.Touch();
        w._watcher.EnableRaisingEvents = true;
        runtime.Scenes.Loaded += w.Restore;
        runtime.Log.Info($"watching {contentDir} for level changes");
        return w;
    }

    /// <summary>Marks the content as changed (the file watcher calls it from its own thread).</summary>
    public void Touch()
    {
        _changed = true;
        _quiet = 0f;
    }

    protected override void FrameTick()
    {
        if (!_changed) return;
        // Editors save in several steps; wait until the files are quiet.
        _quiet += Time.RealDelta;
        if (_quiet < Settle) return;
        _changed = false;
        Reload();
    }

    /// <summary>Checks the content and reloads the current scene from it, or shows why not.</summary>
    public void Reload()
    {
        string scene = Runtime.Scene.Name;
        LevelContent content;
        try
        {
            content = new LevelContent(_dir, Assets.Shared);
            var problems = content.SetupProblems.ToList();
            if (problems.Count == 0 && content.BuildList.IndexOf(scene) >= 0)
            {
                try { content.PlanScene(scene); }
                catch (ContentException e) { problems.AddRange(e.Problems); }
            }
            if (problems.Count > 0)
            {
                Show(problems.Count == 1 ? problems[0].ToString()
                    : $"{problems.Count} problems, the first: {problems[0]}");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            Show(e.Message);
            return;
        }
        _panel.SetActive(false);
        foreach (var name in content.BuildList.Names)
        {
            if (Runtime.Scenes.Find(name) is null) continue;
            string n = name;
            Runtime.Scenes.Replace(n, s => content.BuildScene(n, s));
        }
        if (Runtime.Scenes.Find(scene) is null) return;
        _keep = Player();
        Reloads++;
        Runtime.Log.Info($"level files changed: reloading {scene}");
        Runtime.Scenes.Load(scene);
    }

    private void Show(string text)
    {
        _message.Text = "Not reloaded: " + text;
        _panel.SetActive(true);
        Runtime.Log.Warn("--watch: " + text);
    }

    private (Vector3, float, float)? Player()
    {
        var player = Runtime.Scene.FindComponent<FPSPlayer>();
        var look = Runtime.Scene.FindComponent<SmoothMouseLook>();
        if (player is null) return null;
        return (player.Transform.Position, look?.rotationX ?? 0f, look?.rotationY ?? 0f);
    }

    private void Restore(Scene scene)
    {
        if (_keep is not { } keep) return;
        _keep = null;
        var player = scene.FindComponent<FPSPlayer>();
        if (player is null) return;
        player.Transform.Position = keep.Position;
        if (scene.FindComponent<SmoothMouseLook>() is { } look)
        {
            look.rotationX = keep.Yaw;
            look.rotationY = keep.Pitch;
        }
    }

    protected override void OnDestroy() => _watcher?.Dispose();
}
