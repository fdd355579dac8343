using System.Collections.Concurrent;
using Engine.Input;
using Engine.Platform;
using Engine.Time;
using Engine.UI;

namespace Engine.Core;

public sealed class RuntimeOptions
{
    public IRandom? Random { get; init; }
    public int Seed { get; init; } = 1;
    public Preferences? Preferences { get; init; }
    public Log? Log { get; init; }
    public bool Debug { get; init; }
    public string? SystemLanguage { get; init; }
}

/// <summary>Screen size in pixels as the program reports it (headless: 1280x720).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}

/// <summary>
/// One running game: clock, scenes, input, systems, and the frame loop. Frame order:
/// input edges, publisher messages, pending creations and starts, physics ticks (callbacks,
/// systems' step with the trigger and collision callbacks, routines waiting for the tick),
/// frame ticks, routines, animation sampling, late ticks, GUI pass, system upkeep, then end of
/// frame (destroys, scene load).
/// Each callback kind runs in creation order, sorted first by <see cref="TickOrderAttribute"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<Component> _physicsTickers = new(256);
    private readonly List<Component> _frameTickers = new(256);
    private readonly List<Component> _lateTickers = new(64);
    private readonly List<Component> _guiTickers = new(32);
    private readonly List<Component> _pendingInsert = new(64);
    private readonly List<Component> _pendingCreate = new(64);
    private readonly List<Component> _pendingStart = new(64);
    private readonly ConcurrentQueue<(string Target, string Method, string? Argument)> _external = new();
    private long _serial;
    private int _buildDepth;
    private bool _flushing;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Random = options.Random ?? new SeededRandom(options.Seed);
        Prefs = options.Preferences ?? new Preferences(null, options.Log);
        Log = options.Log ?? new Log();
        Debug = options.Debug;
        SystemLanguage = options.SystemLanguage ?? Platform.SystemLanguage.Current();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Persistent = new Scene(this, "(persistent)", -1);
    }

    public Clock Clock { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Scenes.Active;

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    public Controls Controls { get; } = new();

    public IRandom Random { get; set; }

    public Preferences Prefs { get; }

    public Log Log { get; }

    public Gui Gui { get; } = new();
    /// <summary>The current frame's game events for the program's trace; off unless a trace is written.</summary>
    public Engine.Automation.TraceEvents Events { get; } = new();

    public Screen Screen { get; } = new();

    /// <summary>The content folder the scenes came from, when they came from one.</summary>
    public string? ContentDir { get; set; }

    /// <summary>The folder of the player's saves and caches, when the program has one.</summary>
    public string? DataDir { get; set; }

    /// <summary>The publisher layer the game calls; by default one that records the calls.</summary>
    public Engine.Platform.IPublisherHost Publisher { get; set; } = new Engine.Platform.RecordingPublisherHost();

    public bool Debug { get; set; }

    /// <summary>The device's language name, e.g. "English" or "ChineseSimplified".</summary>
    public string SystemLanguage { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>How many callbacks, messages and routine steps have thrown so far.</summary>
    public int FailureCount { get; private set; }

    internal RoutineScheduler Routines { get; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Releases systems that hold native resources (the physics world); the runtime is done after this.</summary>
    public void Dispose()
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
            if (_systems[i] is IDisposable d) d.Dispose();
        _systems.Clear();
    }

    // Systems --------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // The frame --------------------------------------------------------------------------

    /// <summary>Runs one whole frame of the game (everything but drawing).</summary>
    public void RunFrame(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Controls.BeginFrame();
        DeliverExternalMessages();
        DeliverInput();
        for (int si = 0; si < _systems.Count; si++) _systems[si].BeginFrame();
        FlushPending();
        RunStarts();

        for (int steps = 0; Clock.TryEnterPhysicsTick(steps); steps++)
        {
            try
            {
                Tick(_physicsTickers, Callbacks.PhysicsTick);
                for (int si = 0; si < _systems.Count; si++) _systems[si].PhysicsStep(Clock.FixedStep);
                FlushPending();
                Routines.ResumeInPhysicsTick();
            }
            finally
            {
                Clock.ExitPhysicsTick();
            }
        }

        Tick(_frameTickers, Callbacks.FrameTick);
        Routines.ResumeAfterFrame();
        for (int si = 0; si < _systems.Count; si++) _systems[si].AfterFrameTicks();
        Tick(_lateTickers, Callbacks.LateTick);
        Gui.Begin(Screen.Width, Screen.Height);
        Tick(_guiTickers, Callbacks.Gui);
        for (int si = 0; si < _systems.Count; si++) _systems[si].EndFrame();
        EndOfFrame();
    }

    private void Tick(List<Component> list, Callbacks kind)
    {
        MergePendingInserts();
        RunStarts();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Created || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Callbacks.PhysicsTick: c.PhysicsTick(); break;
                    case Callbacks.FrameTick: c.FrameTick(); break;
                    case Callbacks.LateTick: c.LateTick(); break;
                    case Callbacks.Gui: c.OnGui(Gui); break;
                }
            }
            catch (Exception e)
            {
                ReportFailure(c, kind.ToString(), e);
            }
            if (_pendingCreate.Count > 0) FlushPending();
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { ReportFailure(c, "OnStart", e); }
            FlushPending();
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    // Registration and lifecycle ----------------------------------------------------------

    internal void Register(Component c)
    {
        c.Serial = ++_serial;
        _pendingInsert.Add(c);
        _pendingCreate.Add(c);
        for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentAdded(c);
    }

    private void MergePendingInserts()
    {
        if (_pendingInsert.Count == 0) return;
        foreach (var c in _pendingInsert)
        {
            if (c.Destroyed) continue;
            if (c.Info.Has(Callbacks.PhysicsTick)) Insert(_physicsTickers, c);
            if (c.Info.Has(Callbacks.FrameTick)) Insert(_frameTickers, c);
            if (c.Info.Has(Callbacks.LateTick)) Insert(_lateTickers, c);
            if (c.Info.Has(Callbacks.Gui)) Insert(_guiTickers, c);
        }
        _pendingInsert.Clear();
    }

    private static void Insert(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && Before(c, list[i - 1])) i--;
        list.Insert(i, c);
    }

    private static bool Before(Component a, Component b) =>
        a.Info.Order != b.Info.Order ? a.Info.Order < b.Info.Order : a.Serial < b.Serial;

    /// <summary>Runs the creation of components added since the last safe point.</summary>
    public void FlushPending()
    {
        if (_flushing || _buildDepth > 0 || _pendingCreate.Count == 0) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _pendingCreate.Count; i++)
            {
                var c = _pendingCreate[i];
                if (!c.Created && !c.Destroyed && c.IsActiveAndEnabled) Create(c);
            }
            _pendingCreate.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>While a build scope is open, creations wait until it closes (scene loading, tests).</summary>
    public IDisposable BuildScope()
    {
        _buildDepth++;
        return new BuildScopeHandle(this);
    }

    private sealed class BuildScopeHandle(Runtime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            runtime._buildDepth--;
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        if (!c.Info.Has(Callbacks.Start)) c.Started = true;
        try { c.OnCreate(); }
        catch (Exception e) { ReportFailure(c, "OnCreate", e); }
        if (c.IsActiveAndEnabled && !c.EnableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { ReportFailure(c, "OnEnable", e); }
        for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentEnabled(c);
        if (!c.Started) _pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        Routines.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) { ReportFailure(c, "OnDisable", e); }
        for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentDisabled(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (_buildDepth > 0 || c.Destroyed) return;
        if (c.EnabledRaw && c.Owner.ActiveInHierarchy)
        {
            if (!c.Created) Create(c);
            else if (!c.EnableCalled) Enable(c);
        }
        else if (c.EnableCalled)
        {
            Disable(c);
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (_buildDepth > 0) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (active && c.EnabledRaw)
            {
                if (!c.Created) Create(c);
                else if (!c.EnableCalled) Enable(c);
            }
            else if (!active && c.EnableCalled)
            {
                Disable(c);
            }
        }
    }

    internal void NotifyLayerChanged(SceneObject o)
    {
        for (int si = 0; si < _systems.Count; si++) _systems[si].LayerChanged(o);
    }

    // Failure isolation ------------------------------------------------------------------

    internal void ReportFailure(Component c, string what, Exception e) => ReportFailure($"{c.Owner.Path} ({c.GetType().Name}.{what})", e);

    internal void ReportFailure(string where, Exception e)
    {
        FailureCount++;
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void Invoke(Component c, Action<Component> handler, string name)
    {
        try { handler(c); }
        catch (Exception e) { ReportFailure(c, name, e); }
    }

    internal void Invoke<T>(Component c, Action<Component, T> handler, T argument, string name)
    {
        try { handler(c, argument); }
        catch (Exception e) { ReportFailure(c, name, e); }
    }

    // Publisher messages -------------------------------------------------------------------

    /// <summary>
    /// Queues a by-name message for the object of that name; delivered on the main thread at the
    /// start of the next frame. Safe to call from any thread.
    /// </summary>
    public void Post(string objectName, string method, string? argument)
    {
        _external.Enqueue((objectName, method, argument));
    }

    // Input events (UI clicks) -------------------------------------------------------------

    private readonly List<(Component Source, Action Deliver)> _input = new();
    private readonly List<(Component Source, Action Deliver)> _inputNow = new();

    /// <summary>
    /// Queues an input event found while the devices were polled (a button released over itself,
    /// a confirm key): it runs inside the next frame, right after the outside messages, so its
    /// handlers see that frame's delta and went-down flags and what they spawn is created in it.
    /// An event whose source is gone or hidden by then is dropped.
    /// </summary>
    internal void QueueInput(Component source, Action deliver) => _input.Add((source, deliver));

    private void DeliverInput()
    {
        if (_input.Count == 0) return;
        _inputNow.AddRange(_input);
        _input.Clear();
        foreach (var (source, deliver) in _inputNow)
        {
            if (!source.IsActiveAndEnabled) continue;
            try { deliver(); }
            catch (Exception e) { ReportFailure(source, "click", e); }
            FlushPending();
        }
        _inputNow.Clear();
    }

    private void DeliverExternalMessages()
    {
        while (_external.TryDequeue(out var m))
        {
            if (Events.Enabled)
            {
                string arg = m.Argument ?? "";
                Events.Begin("publisher")?.Add("dir", "in").Add("method", m.Method).Add("arg", arg.Length <= 200 ? arg : arg[..200] + "...");
            }
            var target = FindObject(m.Target);
            if (target is null)
            {
                Log.Warn($"message {m.Method} for {m.Target}: no such object");
                continue;
            }
            if (m.Argument is null) target.SendMessage(m.Method);
            else target.SendMessage(m.Method, m.Argument);
            FlushPending();
        }
    }
}
