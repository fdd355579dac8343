using Engine.Time;

namespace Engine.Core;

/// <summary>One scene the game can load: its name, build index and how to build it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A scene load in progress; it activates itself when ready.</summary>
public sealed class SceneLoad : IAsyncOperation
{
    internal SceneLoad(SceneEntry entry) => Entry = entry;

    public SceneEntry Entry { get; }

    public bool IsDone { get; internal set; }

    public float Progress { get; internal set; }
}

/// <summary>
/// The build list and scene loading. A load requested during a frame takes effect at the end of
/// that frame; the code after the request still runs. Callbacks registered in <see cref="Loaded"/>
/// run after every load, once the new scene's objects exist.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneEntry> _entries = new();
    private SceneEntry? _requested;
    private SceneLoad? _async;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Active = new Scene(runtime, "(empty)", -1);
    }

    public Scene Active { get; private set; }

    public IReadOnlyList<SceneEntry> BuildList => _entries;

    /// <summary>Runs after every scene load with the new scene.</summary>
    public event Action<Scene>? Loaded;

    public void Add(string name, int buildIndex, Action<Scene> build)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"scene '{name}' is already in the build list");
        if (buildIndex >= 0 && Find(buildIndex) is not null) throw new InvalidOperationException($"build index {buildIndex} is already taken");
        _entries.Add(new SceneEntry(name, buildIndex, build));
    }

    /// <summary>Gives a listed scene a new builder (its level file changed); the next load of it builds the new one.</summary>
    public void Replace(string name, Action<Scene> build)
    {
        int at = _entries.FindIndex(e => e.Name == name);
        if (at < 0) throw new InvalidOperationException($"scene '{name}' is not in the build list");
        _entries[at] = _entries[at] with { Build = build };
    }

    /// <summary>Takes a scene out of the build list (a content bundle going away); not the active scene.</summary>
    public bool Remove(string name)
    {
        if (Find(name) is not { } entry) return false;
        if (Active.Name == name) throw new InvalidOperationException($"scene '{name}' is active and cannot be removed");
        _entries.Remove(entry);
        return true;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name) return e;
        return null;
    }

    public SceneEntry? Find(int buildIndex)
    {
        foreach (var e in _entries)
            if (e.BuildIndex == buildIndex) return e;
        return null;
    }

    /// <summary>Loads at the end of this frame.</summary>
    public void Load(string name) => _requested = Find(name) ?? throw new ArgumentException($"no scene '{name}' in the build list");

    public void Load(int buildIndex) => _requested = Find(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}");

    /// <summary>Starts loading over the next frames; the scene activates itself when ready.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var entry = Find(name) ?? throw new ArgumentException($"no scene '{name}' in the build list");
        _async = new SceneLoad(entry);
        return _async;
    }

    /// <summary>
    /// Loads at once (start-up and tests; never from inside a callback). As after a load at the
    /// end of a frame, what the new scene's creation destroyed is gone before the first frame.
    /// </summary>
    public Scene LoadNow(string name) => LoadBetweenFrames(Find(name) ?? throw new ArgumentException($"no scene '{name}' in the build list"));

    public Scene LoadNow(int buildIndex) => LoadBetweenFrames(Find(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}"));

    private Scene LoadBetweenFrames(SceneEntry entry)
    {
        var scene = Activate(entry);
        _runtime.FinishQueuedDestroys();
        return scene;
    }

    internal void EndOfFrame()
    {
        if (_async is { } op)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            if (op.Progress >= 0.9f)
            {
                _async = null;
                ActivateOrReport(op.Entry);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_requested is { } entry)
        {
            _requested = null;
            ActivateOrReport(entry);
        }
    }

    /// <summary>
    /// Builds the new scene first and only then unloads the old one, so a scene that cannot be
    /// built (broken level data) leaves the current scene running.
    /// </summary>
    private Scene Activate(SceneEntry entry)
    {
        var scene = new Scene(_runtime, entry.Name, entry.BuildIndex);
        try
        {
            using (_runtime.BuildScope()) entry.Build(scene);
        }
        catch
        {
            _runtime.UnloadScene(scene);
            throw;
        }
        _runtime.UnloadScene(Active);
        Active = scene;
        _runtime.Events.Begin("scene")?.Add("name", scene.Name);
        _runtime.SceneReady(scene);
        RunLoaded(scene);
        _runtime.FlushPending();
        return scene;
    }

    /// <summary>
    /// Each after-load handler runs on its own: one that throws is logged and counted as a
    /// failure, and the later handlers still run. The scene is loaded either way.
    /// </summary>
    private void RunLoaded(Scene scene)
    {
        if (Loaded is not { } handlers) return;
        foreach (var d in handlers.GetInvocationList())
        {
            var handler = (Action<Scene>)d;
            try
            {
                handler(scene);
            }
            catch (Exception e)
            {
                string who = d.Target is Component c ? $"{c.Owner.Path} ({c.GetType().Name}.{d.Method.Name})" : $"{d.Method.DeclaringType?.Name}.{d.Method.Name}";
                _runtime.ReportFailure($"after loading scene '{scene.Name}', {who}", e);
            }
        }
    }

    /// <summary>A load requested in play that fails is reported and the current scene goes on.</summary>
    private void ActivateOrReport(SceneEntry entry)
    {
        try
        {
            Activate(entry);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"scene '{entry.Name}' could not be loaded: {e.Message}");
        }
    }
}
