/*
 * Describes a capsule by radius, end-to-end height and axis. A setter given a different value
 * marks the shape for rebuilding through Changed; Build then scales the dimensions for the physics
 * world, while LocalHalfExtents feeds the bounds estimate used when no shape exists.
 */
using System.Numerics;
using Engine.Physics.World;
using Jitter2.Dynamics;

namespace Engine.Physics;

public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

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

    /// <summary>End-to-end height including both caps (never less than the diameter).</summary>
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

    /// <summary>Axis of the height in the object's own frame.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }

    private protected override string? SizeProblem() => float.IsFinite(_radius) && float.IsFinite(_height) ? null : "Radius or Height is not a finite number";

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            // The caps alone span the diameter, so half the height is held to at least the radius:
            // radius 0.5 with height 0.6 gives 0.5, not 0.3.
            float half = MathF.Max(_height * 0.5f, _radius);
            return _direction switch
            {
                CapsuleAxis.X => new Vector3(half, _radius, _radius),
                CapsuleAxis.Z => new Vector3(_radius, _radius, half),
                _ => new Vector3(_radius, half, _radius),
            };
        }
    }

    internal override ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement p, ShapeInfo? reuse)
    {
        // Height scales along the capsule's axis and radius by the larger of the other two scales,
        // which keeps the section round: axis Y, scale (1, 2, 3), radius 0.5 and height 2 give
        // radius 1.5 and height 4.
        var s = p.Scale;
        (float along, float across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        return world.AddCapsule(body, _radius * across, _height * along, _direction, p.LocalPosition, p.LocalRotation, p.Layer, p.Trigger, this, reuse);
    }
}
