using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, transform and components. An object
/// that belongs to no scene is a template: it never runs and serves as the source of spawns.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and render layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"{Path}: layer {value} is outside 0..31");
            if (_layer == value) return;
            _layer = value;
            Runtime?.NotifyLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public Runtime? Runtime => Scene?.Runtime;

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Slash-separated names from the root, for logs and level-data paths.</summary>
    public string Path
    {
        get
        {
            if (Transform.Parent is null) return Name;
            var sb = new StringBuilder();
            Append(sb, this);
            return sb.ToString();
        }
    }

    private static void Append(StringBuilder sb, SceneObject o)
    {
        if (o.Transform.Parent is { } p)
        {
            Append(sb, p.Owner);
            sb.Append('/');
        }
        sb.Append(o.Name);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        Scene?.OnParentChanged(this, oldParent);
        UpdateActiveInHierarchy();
    }

    private void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Runtime?.OnActiveChanged(this, now);
        // Indexed: enumerating the read-only child list would allocate on every activation.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.UpdateActiveInHierarchy();
    }

    // Components -----------------------------------------------------------------------

    /// <summary>
    /// Adds a component. Its creation runs at the next safe point: after the current callback
    /// returns, or at the start of the next frame, so fields set right after this call are seen.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Path} is destroyed");
        c.Owner = this;
        c.Info = ComponentInfo.Of(c.GetType());
        _components.Add(c);
        Runtime?.Register(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void AttachSilently(Component c) => _components.Add(c);

    internal void RefreshActiveFromParent() =>
        ActiveInHierarchy = _activeSelf && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);

    internal void RemoveTemplateComponent(Component c)
    {
        c.Destroyed = true;
        _components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    /// <summary>Every component of that type on this object, in the order they were added.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    /// <summary>First component of that type on this object or a descendant (depth first, self first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.Owner._activeSelf) continue;
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of that type on this object or an ancestor (self first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Messages -------------------------------------------------------------------------

    /// <summary>Calls the method of that name on every component of this object (private ones too). No receiver is fine.</summary>
    public void SendMessage(string name)
    {
        if (!CanReceive) return;
        int n = _components.Count;
        for (int i = 0; i < n && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            var h = MessageTable.Handler(c.GetType(), name);
            if (h is not null) Runtime!.Invoke(c, h, name);
        }
    }

    public void SendMessage<T>(string name, T argument)
    {
        if (!CanReceive) return;
        int n = _components.Count;
        for (int i = 0; i < n && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            var h = MessageTable<T>.Handler(c.GetType(), name);
            if (h is not null) Runtime!.Invoke(c, h, argument, name);
        }
    }

    /// <summary>Sends to this object, then to each ancestor in turn.</summary>
    public void SendMessageUpwards(string name)
    {
        for (var t = Transform; t is not null; t = t.Parent) t.Owner.SendMessage(name);
    }

    public void SendMessageUpwards<T>(string name, T argument)
    {
        for (var t = Transform; t is not null; t = t.Parent) t.Owner.SendMessage(name, argument);
    }

    /// <summary>Sends to this object and every active descendant.</summary>
    public void BroadcastMessage(string name)
    {
        if (!CanReceive) return;
        SendMessage(name);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.BroadcastMessage(name);
    }

    public void BroadcastMessage<T>(string name, T argument)
    {
        if (!CanReceive) return;
        SendMessage(name, argument);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.BroadcastMessage(name, argument);
    }

    private bool CanReceive => !IsDestroyed && ActiveInHierarchy && Scene is not null;

    // Destroy --------------------------------------------------------------------------

    /// <summary>Destroys this object and its descendants at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed) return;
        if (Runtime is { } rt) rt.QueueDestroy(this, delay);
        else Template.DestroyTemplate(this);
    }

    public override string ToString() => Path;
}

public static class Liveness
{
    /// <summary>False for null and for destroyed objects: the one live-object test of the game.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t is not null && !t.Owner.IsDestroyed;
}
