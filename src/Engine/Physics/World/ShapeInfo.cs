using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics.World;

/// <summary>
/// What the physics layer knows about one collider inside Jitter2: its layer, trigger and
/// enabled flags, the body that carries it and the game object it stands for. A convex
/// collider has one Jitter2 shape; a triangle mesh has one per triangle, all sharing this.
/// </summary>
public sealed class ShapeInfo
{
    internal ShapeInfo(int id, RigidBody body, int layer, bool trigger, object? owner)
    {
        Id = id;
        Body = body;
        Layer = layer;
        IsTrigger = trigger;
        Owner = owner;
    }

    /// <summary>Creation number; sorts overlap results and trigger events into a stable order.</summary>
    public int Id { get; }

    public RigidBody Body { get; internal set; }

    /// <summary>Layer 0..31 (the broad-phase filter reads it from worker threads; plain int writes are atomic).</summary>
    public int Layer { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider makes no contacts, enters no triggers and is skipped by queries.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Friction and bounciness of the collider's surface; null is <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The game-side collider this stands for (null in low-level use).</summary>
    public object? Owner { get; set; }

    internal readonly List<RigidBodyShape> Shapes = new(1);

    internal bool Removed;

    /// <summary>Rebuilt or teleported since the last trigger scan: old overlaps must be tested again.</summary>
    internal bool Changed;

    internal int LayerBit => 1 << Layer;
}

/// <summary>Implemented by our Jitter2 shape subclasses so queries and filters find the ShapeInfo.</summary>
internal interface IShapeInfoCarrier
{
    ShapeInfo Info { get; }
}

/// <summary>A box, sphere or capsule placed in its body's frame (centre offset, child pose, axis).</summary>
internal sealed class ConvexShape : TransformedShape, IShapeInfoCarrier
{
    public ConvexShape(RigidBodyShape inner, System.Numerics.Vector3 translation, System.Numerics.Quaternion rotation,
        System.Numerics.Quaternion axis, ShapeInfo info)
        : base(inner, translation, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(System.Numerics.Quaternion.Normalize(rotation * axis)))
    {
        Axis = axis;
        Info = info;
    }

    public ShapeInfo Info { get; }

    /// <summary>Turns the inner shape's own axis (capsules run along Y) onto the collider's.</summary>
    public System.Numerics.Quaternion Axis { get; }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangle : TriangleShape, IShapeInfoCarrier
{
    public MeshTriangle(TriangleMesh mesh, int index, ShapeInfo info) : base(mesh, index) => Info = info;

    public ShapeInfo Info { get; }
}
