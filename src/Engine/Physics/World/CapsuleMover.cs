using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics.World;

/// <summary>A collider the mover touched during one move, and the way it was going.</summary>
public struct MoverContact
{
    public ShapeInfo Shape;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 MoveDirection;
    public float MoveLength;
}

/// <summary>
/// Moves an upright capsule by sweeping it through the world: up by the step height, across
/// with collide-and-slide, then down again to land. That walks over ledges up to the step
/// height and slides along walls and steep faces. It skips triggers, its own body and layers
/// its layer does not collide with. Positions are the capsule centre.
/// </summary>
public sealed class CapsuleMover
{
    private const int SlideIterations = 4;
    private readonly PhysicsWorld _world;
    private readonly List<MoverContact> _contacts = new(8);
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _overlaps = new(8);

    public CapsuleMover(PhysicsWorld world, RigidBody? body)
    {
        _world = world;
        Body = body;
    }

    public RigidBody? Body { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>End-to-end height.</summary>
    public float Height { get; set; } = 2f;

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest ground, in degrees, that still counts as standing.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float Skin { get; set; } = 0.02f;

    public int Layer { get; set; }

    /// <summary>Colliders to pass through (the character's own limbs).</summary>
    public Predicate<ShapeInfo>? Exclude { get; set; }

    public bool Grounded { get; private set; }

    public Vector3 GroundNormal { get; private set; }

    /// <summary>Colliders touched by the last move, in the order they were met.</summary>
    public IReadOnlyList<MoverContact> Contacts => _contacts;

    /// <summary>Moves the capsule centred at <paramref name="centre"/> by <paramref name="displacement"/>; returns the new centre.</summary>
    public Vector3 Move(Vector3 centre, Vector3 displacement)
    {
        _contacts.Clear();
        bool wasGrounded = Grounded;
        Grounded = false;
        GroundNormal = Vector3.Zero;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z)) return centre;

        var filter = new QueryFilter(_world.Layers.CollisionMask(Layer), hitTriggers: false, ignoreBody: Body, exclude: Exclude);
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        float vertical = displacement.Y;
        var pos = Depenetrate(centre, filter);

        float stepUp = 0f;
        if (horizontal.LengthSquared() > 1e-10f && StepOffset > 0f && (wasGrounded || vertical <= 0f))
        {
            stepUp = Sweep(pos, Vector3.UnitY, StepOffset, filter, out _, out _);
            pos.Y += stepUp;
        }

        if (vertical > 0f) pos = Slide(pos, new Vector3(0, vertical, 0), filter, float.PositiveInfinity);
        pos = Slide(pos, horizontal, filter, centre.Y - Height * 0.5f + StepOffset);

        float down = stepUp + MathF.Max(0f, -vertical);
        if (down > 0f)
        {
            float moved = Sweep(pos, -Vector3.UnitY, down, filter, out bool hit, out var ground);
            pos.Y -= moved;
            if (hit)
            {
                AddContact(ground, -Vector3.UnitY, moved);
                if (ground.Normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f))
                {
                    Grounded = true;
                    GroundNormal = ground.Normal;
                }
            }
        }
        if (!Grounded) ProbeGround(pos, filter);
        return pos;
    }

    /// <summary>
    /// Pushes the capsule out of anything it overlaps (placed on the floor, or a body moved into
    /// it), since the sweeps ignore what they start inside.
    /// </summary>
    private Vector3 Depenetrate(Vector3 pos, in QueryFilter filter)
    {
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        var capsule = Jitter2.Collision.SupportPrimitives.CreateCapsule(Radius, half);
        for (int pass = 0; pass < 4; pass++)
        {
            var offset = new Vector3(0, half, 0);
            if (_world.OverlapCapsuleShapes(pos - offset, pos + offset, Radius, filter, _overlaps) == 0) break;
            var push = Vector3.Zero;
            foreach (var shape in _overlaps)
            {
                var body = shape.RigidBody;
                if (!Jitter2.Collision.NarrowPhase.Collision(capsule, shape, Jitter2.LinearMath.JQuaternion.Identity, body.Orientation, pos, body.Position,
                        out _, out _, out var normal, out float depth) || depth <= 0f) continue;
                var out1 = -(Vector3)normal * (depth + Skin * 0.5f);
                // Deepest overlap per axis direction wins; several surfaces add up.
                push = new Vector3(Pick(push.X, out1.X), Pick(push.Y, out1.Y), Pick(push.Z, out1.Z));
            }
            if (push == Vector3.Zero) break;
            pos += push;
        }
        return pos;
    }

    private static float Pick(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Standing counts when the ground is within the skin (plus a hair) below.</summary>
    private void ProbeGround(Vector3 pos, in QueryFilter filter)
    {
        if (!Cast(pos, -Vector3.UnitY, Skin * 2f, filter, out var hit)) return;
        if (hit.Normal.Y < MathF.Cos(SlopeLimit * MathF.PI / 180f)) return;
        Grounded = true;
        GroundNormal = hit.Normal;
    }

    /// <summary>
    /// Collide-and-slide. A steep face touched above <paramref name="stepTop"/> counts as a
    /// vertical wall, so the round bottom cannot ride up ledges taller than the step height.
    /// </summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, in QueryFilter filter, float stepTop)
    {
        float walkable = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        var remaining = motion;
        var firstDirection = motion;
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            var dir = remaining / length;
            if (!Cast(pos, dir, length + Skin, filter, out var hit))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - Skin);
            pos += dir * travel;
            AddContact(hit, dir, length);
            var normal = hit.Normal;
            if (normal.Y < walkable && hit.Point.Y > stepTop)
            {
                var flat = new Vector3(normal.X, 0, normal.Z);
                normal = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal;
            }
            var left = dir * (length - travel);
            left -= normal * Vector3.Dot(left, normal);
            // Never slide back against the asked direction (corners would jitter).
            if (Vector3.Dot(left, firstDirection) <= 0f) break;
            remaining = left;
        }
        return pos;
    }

    /// <summary>How far the capsule can go (up to <paramref name="distance"/>) keeping the skin.</summary>
    private float Sweep(Vector3 pos, Vector3 dir, float distance, in QueryFilter filter, out bool hit, out QueryHit result)
    {
        hit = Cast(pos, dir, distance + Skin, filter, out result);
        return hit ? MathF.Max(0f, MathF.Min(distance, result.Distance - Skin)) : distance;
    }

    private bool Cast(Vector3 pos, Vector3 dir, float distance, in QueryFilter filter, out QueryHit hit)
    {
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        var offset = new Vector3(0, half, 0);
        return _world.CapsuleCast(pos - offset, pos + offset, Radius, dir, distance, filter, out hit);
    }

    private void AddContact(in QueryHit hit, Vector3 dir, float length)
    {
        _contacts.Add(new MoverContact { Shape = hit.Shape, Point = hit.Point, Normal = hit.Normal, MoveDirection = dir, MoveLength = length });
    }
}
