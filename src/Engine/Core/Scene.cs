using System.Numerics;

namespace Engine.Core;

/// <summary>Render settings a scene carries: fog and ambient light.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

public sealed class SceneSettings
{
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = new(0.6f, 0.65f, 0.7f);
    public float FogDensity = 0.01f;
    public float FogStart;
    public float FogEnd = 300f;
    public Color AmbientLight = new(0.35f, 0.37f, 0.4f);
    public Vector3 Gravity = new(0f, -9.81f, 0f);
}

/// <summary>A loaded scene: its objects and settings. Objects kept across loads live in the runtime's persistent scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _all = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public SceneSettings Settings { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live object of the scene, in creation order (inactive ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => _all;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, this);
        _all.Add(o);
        _roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>
    /// Copies a template (or any object) into this scene, optionally placed and parented. Public
    /// fields are copied and references inside the copied tree point into the copy. The copy's
    /// creation runs after the caller's current callback returns.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = Cloner.Clone(template, this);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        return copy;
    }

    internal void Adopt(SceneObject o)
    {
        o.Scene = this;
        _all.Add(o);
        if (o.Transform.Parent is null) _roots.Add(o);
    }

    internal void Remove(SceneObject o)
    {
        _all.Remove(o);
        _roots.Remove(o);
    }

    internal void OnParentChanged(SceneObject o, Transform? oldParent)
    {
        if (oldParent is null) _roots.Remove(o);
        if (o.Transform.Parent is null) _roots.Add(o);
        else if (!ReferenceEquals(o.Transform.Parent.Owner.Scene, this))
        {
            // Moving under an object of another scene (the persistent one) moves the whole subtree there.
            var target = o.Transform.Parent.Owner.Scene!;
            MoveSubtree(o, target);
        }
    }

    internal void MoveSubtree(SceneObject o, Scene target)
    {
        _all.Remove(o);
        _roots.Remove(o);
        target.Adopt(o);
        foreach (var child in o.Transform.Children) MoveSubtree(child.Owner, target);
    }

    /// <summary>First active object with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _all)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in _all)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
    }

    /// <summary>First object with that name (active or not), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _all)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _all)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var o in _all)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(into);
        }
    }
}
