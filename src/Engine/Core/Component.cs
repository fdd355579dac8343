using Engine.Physics;
using Engine.Time;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. Override only the callbacks you need: the engine
/// calls a callback kind only on the types that override it.
/// Public fields and public settable properties are level data: templates copy them and
/// scene files set them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal ComponentInfo Info = null!;
    internal long Serial;
    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnableCalled;

    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The running runtime. Throws on a template object, which never runs.</summary>
    public Runtime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"{Owner.Path} is a template and does not run");

    public Scene? Scene => Owner.Scene;

    public Clock Time => Runtime.Clock;

    public string Tag => Owner.Tag;

    public int Layer => Owner.Layer;

    public bool IsDestroyed => Destroyed || Owner.IsDestroyed;

    /// <summary>Enabling runs OnEnable (and a pending creation) at once; disabling runs OnDisable and stops its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner.Runtime?.OnEnabledChanged(this);
        }
    }

    internal bool EnabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && Owner.ActiveInHierarchy && !Owner.IsDestroyed && Owner.Scene is not null;

    // Lifecycle ---------------------------------------------------------------------------

    /// <summary>Once, before the first tick, when the object is active and the component enabled.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the component's first tick, after every creation of that frame.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void PhysicsTick() { }

    protected internal virtual void FrameTick() { }

    protected internal virtual void LateTick() { }

    /// <summary>Immediate GUI pass after the 3D view: pixel rectangles, y down.</summary>
    protected internal virtual void OnGui(Gui gui) { }

    protected internal virtual void OnDestroy() { }

    // Physics callbacks, dispatched after each simulation step ----------------------------

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    // Routines ----------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (private ones too) on this component.</summary>
    public Routine StartRoutine(string methodName)
    {
        var factory = MessageTable.RoutineFactory(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return Runtime.Routines.Start(this, factory(this), methodName);
    }

    public Routine StartRoutine<T>(string methodName, T argument)
    {
        var factory = MessageTable<T>.RoutineFactory(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return Runtime.Routines.Start(this, factory(this, argument), methodName);
    }

    /// <summary>
    /// Starts a routine under <paramref name="name"/> without handing out its handle (it is
    /// stopped by name, and nothing can wait for it); the engine reuses its record, so a body
    /// the component reuses (a hand-written <see cref="IEnumerator{T}"/>) starts without allocating.
    /// </summary>
    public void RunRoutine(string name, IEnumerator<Wait> body) => Runtime.Routines.Run(this, body, name);

    /// <summary>Ends every routine of this component started under that method name.</summary>
    public void StopRoutine(string methodName) => Owner.Runtime?.Routines.Stop(this, methodName);

    public void StopRoutine(Routine routine) => routine.Finish();

    public void StopAllRoutines() => Owner.Runtime?.Routines.StopAll(this);

    // Conveniences ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (Owner.Runtime is { } rt) rt.QueueDestroy(this);
        else Owner.RemoveTemplateComponent(this);
    }

    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null, Transform? parent = null)
        => (Scene ?? throw new InvalidOperationException("a template cannot spawn")).Spawn(template, position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on {Owner?.Path}";
}
