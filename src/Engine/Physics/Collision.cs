using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One contact point between two colliders.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider? thisCollider, Collider? otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }

    /// <summary>Points from the other collider toward the receiver (up for ground under it).</summary>
    public Vector3 Normal { get; }

    /// <summary>Negative when the shapes overlap.</summary>
    public float Separation { get; }

    public Collider? ThisCollider { get; }

    public Collider? OtherCollider { get; }
}

/// <summary>
/// What a collision callback receives: the other body and the contacts with it this step, in
/// contact order. The physics system reuses these objects; keep the values, not the object.
/// </summary>
public class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    /// <summary>The other side's first touching collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;

    /// <summary>The other side's object (its collider's object).</summary>
    public SceneObject Owner => Collider.Owner;

    /// <summary>The other body's transform, or its collider's when static.</summary>
    public Transform Transform => Collider.AttachedBody?.Transform ?? Collider.Transform;

    public int Layer => Collider.Owner.Layer;

    public string Tag => Collider.Owner.Tag;

    /// <summary>Velocity of the other body relative to the receiver.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal Jitter2.Dynamics.RigidBody OtherBody = null!;

    internal List<ContactPoint> ContactList => _contacts;
}
