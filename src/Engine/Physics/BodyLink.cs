using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Ties one Jitter2 body to the transform it follows or drives: a Rigidbody's object, a
/// character mover, or one static collider.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, Transform transform, Rigidbody? rigidbody, CharacterMover? mover)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        Mover = mover;
        SeenVersion = transform.Version;
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    public CharacterMover? Mover { get; }

    public bool IsStaticCollider => Rigidbody is null && Mover is null;

    /// <summary>The transform version the body last matched.</summary>
    public int SeenVersion;

    public bool MassDirty;

    /// <summary>A child collider of this body moved since the last query sync.</summary>
    public bool ChildrenMoved;

    /// <summary>The transform version a query last placed the body at.</summary>
    public int QueryVersion = int.MinValue;

    /// <summary>A query moved this kinematic or static body since the last step; <see cref="StepPosition"/> is where the step left it.</summary>
    public bool QueryPlaced;
    public System.Numerics.Vector3 StepPosition;
    public System.Numerics.Quaternion StepRotation;

    /// <summary>The object has components that take collision callbacks.</summary>
    public bool Listening;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Bodies touched in the last step, and in the one before (for enter and exit).</summary>
    public List<Collision> Current = new();
    public List<Collision> Previous = new();

    public bool Removed;
}
