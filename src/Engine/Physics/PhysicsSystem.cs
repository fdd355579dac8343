using System.Numerics;
using Engine.Core;
using Engine.Physics.World;

namespace Engine.Physics;

/// <summary>
/// The engine's physics: keeps Jitter2 in step with the scene's rigidbodies, colliders,
/// character movers and joints, steps it each physics tick, writes body poses back to their
/// objects and delivers trigger and collision callbacks on the main thread. Game code reaches
/// it as <c>runtime.Physics()</c> (see PhysicsSystem.Queries.cs for the queries).
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, IDisposable
{
    private readonly List<BodyLink> _links = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Joint> _joints = new();
    private bool _listenersDirty;

    public PhysicsSystem(PhysicsOptions? options = null)
    {
        World = new PhysicsWorld(options);
    }

    /// <summary>The wrapped world (Jitter2 access for tools and benchmarks).</summary>
    public PhysicsWorld World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Adds a physics system to the runtime unless it has one.</summary>
    public static PhysicsSystem Install(Runtime runtime, PhysicsOptions? options = null) =>
        runtime.GetSystem<PhysicsSystem>() ?? runtime.AddSystem(new PhysicsSystem(options));

    public static PhysicsSystem Of(Runtime runtime) =>
        runtime.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("this runtime has no PhysicsSystem; call PhysicsSystem.Install(runtime) at start-up");

    /// <summary>Contacts between the two layers stop (or start again). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.Layers.Ignore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => World.Layers.IsIgnored(a, b);

    // Component lifecycle -------------------------------------------------------------------

    public override void ComponentEnabled(Component component)
    {
        switch (component)
        {
            case Rigidbody rb:
                AddRigidbody(rb);
                break;
            case CharacterMover mover:
                AddMover(mover);
                break;
            case Collider col:
                col.System = this;
                MarkDirty(col);
                break;
            case Joint joint:
                joint.System = this;
                if (!_joints.Contains(joint)) _joints.Add(joint);
                break;
        }
        if ((component.Info.Physics & PhysicsCallbacks.Collision) != 0) _listenersDirty = true;
    }

    public override void ComponentDisabled(Component component) => Drop(component);

    public override void ComponentRemoved(Component component) => Drop(component);

    public override void LayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Shape: { } info }) info.Layer = obj.Layer;
    }

    public override void SceneLoaded(Scene scene) => World.Gravity = scene.Settings.Gravity;

    private void Drop(Component component)
    {
        switch (component)
        {
            case Rigidbody rb:
                RemoveRigidbody(rb);
                break;
            case CharacterMover mover:
                RemoveMover(mover);
                break;
            case Collider col:
                RemoveCollider(col);
                break;
            case Joint joint:
                joint.Release();
                _joints.Remove(joint);
                break;
        }
        if ((component.Info.Physics & PhysicsCallbacks.Collision) != 0) _listenersDirty = true;
    }

    // The step ---------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        Sync();
        PushTransforms(dt);
        foreach (var joint in _joints) joint.BeforeStep(dt);
        foreach (var link in _links) link.Rigidbody?.BeforeStep(dt);
        World.Step(dt);
        PullTransforms();
        DispatchTriggers();
        DispatchCollisions();
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Shortcuts for game code.</summary>
public static class PhysicsAccess
{
    /// <summary>The runtime's physics system (queries, layer ignores, gravity).</summary>
    public static PhysicsSystem Physics(this Runtime runtime) => PhysicsSystem.Of(runtime);

    /// <summary>The physics of the component's runtime.</summary>
    public static PhysicsSystem Physics(this Component component) => PhysicsSystem.Of(component.Runtime);
}
