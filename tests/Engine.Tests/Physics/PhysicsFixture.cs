/*
 * Provides the shared test world: a runtime with deterministic physics, one empty scene, and a
 * headless host that advances it in fixed frames. Tests add boxes, spheres and a floor, attach
 * recorders through Listen, and call Step. The recorders turn physics callbacks into lines in the
 * scene's Log, stamped with the current tick, so tests can check order and timing as plain text.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;

namespace Engine.Tests.Physics;

/// <summary>A runtime with a deterministic physics system; one physics tick per 0.02 s frame.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        // The seed and the deterministic option are fixed so that a test gives the same result on
        // each run.
        Runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        Physics = PhysicsSystem.Install(Runtime, new PhysicsOptions { Deterministic = true });
        // The scene's build step does nothing, so a test starts with an empty world and adds all
        // its objects itself. Loading it here gives the runtime a scene before the first object is
        // created.
        Runtime.Scenes.Add("physics", 0, _ => { });
        Runtime.Scenes.LoadNow("physics");
        Host = new HeadlessHost(Runtime, 0.02f);
    }

    public Runtime Runtime { get; }
    public PhysicsSystem Physics { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public List<string> Log { get; } = new();
    public long Tick => Runtime.Clock.PhysicsTicks;

    /// <summary>
    /// A frame and a physics tick are the same length, so Step(50) is one second of simulated time.
    /// </summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs creations so new components are in the world (queries sync themselves).</summary>
    public void Flush() => Runtime.FlushPending();

    /// <summary>
    /// Size is the full edge length, not half of it. A mass of zero, the default, adds no Rigidbody
    /// and leaves a static collider; a positive mass makes a body that falls and can be pushed.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 0f, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, float mass = 0f, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    /// <summary>A 40 x 1 x 40 static floor whose top is at y = 0.</summary>
    public SceneObject Floor(int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    /// <summary>
    /// The recorder is tied to this scene right after it is added and before any step, because a
    /// recorder without a scene drops what it hears.
    /// </summary>
    public T Listen<T>(SceneObject o) where T : PhysicsRecorder, new()
    {
        var r = o.AddComponent<T>();
        r.Test = this;
        return r;
    }
}

/// <summary>Writes "tick name:Callback other" for every physics callback it receives.</summary>
internal class PhysicsRecorder : Component
{
    public PhysicsScene? Test;
    public readonly List<Collision> Stays = new();

    /// <summary>
    /// The tick is read when the callback arrives, giving lines such as "7 Mine:TriggerEnter
    /// Enemy". The listener comes first and the other object second.
    /// </summary>
    protected void Note(string what, Component other) => Test?.Log.Add($"{Test.Tick} {Owner.Name}:{what} {other.Owner.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
}

/// <summary>
/// Adds the collision callbacks to the trigger ones it inherits, so one recorder logs both kinds.
/// </summary>
internal sealed class CollisionRecorder : PhysicsRecorder
{
    public readonly List<(Vector3 Point, Vector3 Normal)> LastContacts = new();

    protected internal override void OnCollisionEnter(Collision c) => Note("CollisionEnter", c.Collider);

    protected internal override void OnCollisionStay(Collision c)
    {
        Note("CollisionStay", c.Collider);
        // Only the contacts of the latest Stay are kept. With two objects touching, the later
        // callback replaces the earlier one's points; Enter and Exit leave the list as it is.
        LastContacts.Clear();
        foreach (var p in c.Contacts) LastContacts.Add((p.Point, p.Normal));
    }

    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);
}
