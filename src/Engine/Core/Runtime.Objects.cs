namespace Engine.Core;

/// <summary>Destroying, finding and keeping objects.</summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> _destroyNow = new(32);
    private readonly List<(SceneObject Obj, double Due)> _destroyLater = new(32);
    private readonly List<Component> _destroyComponents = new(8);

    internal void QueueDestroy(SceneObject o, float delay)
    {
        if (o.IsDestroyed) return;
        if (delay > 0f)
        {
            _destroyLater.Add((o, Clock.NowPrecise + delay));
            return;
        }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyNow.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.Destroyed) _destroyComponents.Add(c);
    }

    private void EndOfFrame()
    {
        double now = Clock.NowPrecise;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _destroyLater[i];
            if (obj.IsDestroyed)
            {
                _destroyLater.RemoveAt(i);
            }
            else if (due <= now + 1e-7)
            {
                _destroyLater.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }

        RunQueuedDestroys();
        Scenes.EndOfFrame();
        // A scene loaded just now was created inside this frame's end: what its creation
        // destroyed (a second copy of a kept manager) goes now, before it ever ticks.
        FinishQueuedDestroys();
    }

    internal void FinishQueuedDestroys()
    {
        RunQueuedDestroys();
        CompactTickers();
    }

    private void RunQueuedDestroys()
    {
        // Destroy handlers may destroy more; keep going until nothing is queued.
        while (_destroyNow.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyNow.Count; i++) DestroyNow(_destroyNow[i]);
            _destroyNow.Clear();
        }
    }

    /// <summary>Destroys an object and its descendants at once (end of frame, scene unload).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        DisableTree(o);
        DestroyTree(o);
        o.Transform.Parent?.RemoveChildForDestroy(o.Transform);
    }

    // Indexed walks: a foreach over the read-only lists would box an enumerator per object.
    private void DisableTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnableCalled) Disable(comps[i]);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).Owner);
    }

    private void DestroyTree(SceneObject o)
    {
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).Owner);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        o.IsDestroyed = true;
        o.Scene?.Remove(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled) Disable(c);
        FinishComponent(c);
        c.Owner.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        if (c.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportFailure(c, "OnDestroy", e); }
        }
        c.Destroyed = true;
        _tickersDirty = true;
        for (int si = 0; si < _systems.Count; si++) _systems[si].ComponentRemoved(c);
    }

    private bool _tickersDirty;

    // Made with the type rather than at the first removal in play (a lambda's delegate is made on first use).
    private static readonly Predicate<Component> IsDestroyed = static c => c.Destroyed;

    private void CompactTickers()
    {
        if (!_tickersDirty) return;
        _physicsTickers.RemoveAll(IsDestroyed);
        _frameTickers.RemoveAll(IsDestroyed);
        _lateTickers.RemoveAll(IsDestroyed);
        _guiTickers.RemoveAll(IsDestroyed);
        _tickersDirty = false;
    }

    // Persistence ------------------------------------------------------------------------

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.Owner;
        if (root.Scene is null || ReferenceEquals(root.Scene, Persistent)) return;
        root.Scene.MoveSubtree(root, Persistent);
    }

    // Finding ---------------------------------------------------------------------------

    /// <summary>First active object with the tag in the active scene, then among kept objects.</summary>
    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag) ?? Persistent.FindWithTag(tag);

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        Scene.FindAllWithTag(tag, into);
        Persistent.FindAllWithTag(tag, into);
    }

    public SceneObject? FindObject(string name) => Scene.Find(name) ?? Persistent.Find(name);

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Scene.FindComponent<T>(includeInactive) ?? Persistent.FindComponent<T>(includeInactive);

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        Scene.FindComponents(into, includeInactive);
        Persistent.FindComponents(into, includeInactive);
    }

    internal void UnloadScene(Scene scene)
    {
        for (int si = 0; si < _systems.Count; si++) _systems[si].SceneUnloading(scene);
        var roots = new List<SceneObject>(scene.Roots);
        foreach (var r in roots) DestroyNow(r);
        CompactTickers();
    }

    internal void SceneReady(Scene scene)
    {
        Clock.MarkSceneLoaded();
        FlushPending();
        for (int si = 0; si < _systems.Count; si++) _systems[si].SceneLoaded(scene);
    }
}
