using System.Numerics;
using Engine.Core;
using Engine.Physics.World;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>What a character mover touched while moving.</summary>
public readonly struct MoverHit
{
    public MoverHit(CharacterMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterMover Mover { get; }
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedBody;
    public SceneObject Owner => Collider.Owner;
    public Transform Transform => Collider.AttachedBody?.Transform ?? Collider.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Unit direction of the move part that met the collider.</summary>
    public Vector3 MoveDirection { get; }
    public float MoveLength { get; }
}

/// <summary>Components on a mover's object implement this to hear what each move touched.</summary>
public interface IMoverHitReceiver
{
    void OnMoverHit(in MoverHit hit);
}

/// <summary>
/// An upright capsule that walks: it is moved only by <see cref="Move"/> or
/// <see cref="SimpleMove"/>, slides along walls, steps over ledges up to
/// <see cref="StepOffset"/> and knows whether it stands on ground. To the world it is a
/// kinematic capsule on its object's layer: rays hit it, triggers see it enter, bodies bump
/// into it. It never belongs to a Rigidbody.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _fallSpeed;
    private CapsuleMover? _mover;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            Changed();
        }
    }

    public float StepOffset { get; set; } = 0.3f;

    public float SlopeLimit { get; set; } = 45f;

    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }

    /// <summary>Actual velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves with a horizontal velocity in units per second (its y is ignored) for one tick;
    /// gravity acts while not grounded. Returns whether it stands on ground afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = Time.Delta;
        if (dt <= 0f) return IsGrounded;
        float gravity = System?.Gravity.Y ?? -9.81f;
        _fallSpeed = IsGrounded ? gravity * dt : _fallSpeed + gravity * dt;
        Move(new Vector3(velocity.X * dt, _fallSpeed * dt, velocity.Z * dt));
        return IsGrounded;
    }

    /// <summary>Moves by a displacement, sliding and stepping; hit receivers hear each touch during the move.</summary>
    public void Move(Vector3 displacement)
    {
        if (_mover is null || Link is null || System is null || !Mathx.Finite.Check(displacement, Owner, "CharacterMover move")) return;
        System.Sync();
        _mover.Radius = _radius;
        _mover.Height = MathF.Max(_height, 2f * _radius);
        _mover.StepOffset = StepOffset;
        _mover.SlopeLimit = SlopeLimit;
        _mover.Skin = SkinWidth;
        _mover.Layer = Owner.Layer;
        var before = CentreFromTransform();
        var after = _mover.Move(before, displacement);
        IsGrounded = _mover.Grounded;
        if (IsGrounded && _fallSpeed < 0f) _fallSpeed = 0f;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (after - before) / dt : Vector3.Zero;
        Transform.Position += after - before;
        System.World.Shift(Link.Body, after, Link.Body.Orientation);
        Link.SeenVersion = Transform.Version;
        Report();
    }

    internal Vector3 CentreFromTransform() => Transform.Position + Center;

    internal void Attach(PhysicsWorld world, RigidBody body) => _mover = new CapsuleMover(world, body) { Exclude = IsOwnPart };

    /// <summary>Colliders on this object and below it (hit boxes of its limbs) never block it.</summary>
    private bool IsOwnPart(ShapeInfo info) => info.Owner is Collider c && c.Transform.IsChildOf(Transform);

    private protected override string? SizeProblem() => float.IsFinite(_radius) && float.IsFinite(_height) ? null : "Radius or Height is not a finite number";

    internal override Vector3 LocalHalfExtents => new(_radius, MathF.Max(_height * 0.5f, _radius), _radius);

    internal override ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement p, ShapeInfo? reuse) =>
        world.AddCapsule(body, _radius, MathF.Max(_height, 2f * _radius), CapsuleAxis.Y, Vector3.Zero, Quaternion.Identity, p.Layer, false, this, reuse);

    private void Report()
    {
        var contacts = _mover!.Contacts;
        if (contacts.Count == 0) return;
        var list = Owner.Components;
        for (int k = 0; k < contacts.Count; k++)
        {
            var c = contacts[k];
            if (c.Shape.Owner is not Collider col) continue;
            var hit = new MoverHit(this, col, c.Point, c.Normal, c.MoveDirection, c.MoveLength);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not IMoverHitReceiver receiver || list[i].IsDestroyed) continue;
                try { receiver.OnMoverHit(hit); }
                catch (Exception ex) { Runtime.ReportFailure(list[i], nameof(IMoverHitReceiver.OnMoverHit), ex); }
            }
        }
    }
}
