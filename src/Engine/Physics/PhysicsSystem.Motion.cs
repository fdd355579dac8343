using System.Numerics;
using Jitter2.Dynamics;
using Engine.Physics.World;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Transforms into Jitter2 before the step, body poses back out after it.
public sealed partial class PhysicsSystem
{
    /// <summary>A transform move longer than this in one step is a teleport, not a sweep.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>
    /// Moved transforms go into the world: dynamic bodies are placed there (keeping their
    /// velocity); kinematic bodies, and static colliders once they move, travel there during the
    /// step at the matching velocity, so they push and carry what rests on them.
    /// </summary>
    private void PushTransforms(float dt)
    {
        ForgetMoved();
        foreach (var link in _links)
        {
            var body = link.Body;
            var t = link.Transform;
            if (link.QueryPlaced) RestoreStepPose(link);
            int version = t.Version;
            if (version == link.SeenVersion)
            {
                if (body.MotionType == MotionType.Kinematic && link.Mover is null && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            link.SeenVersion = version;
            if (link.Mover is { } mover)
            {
                body.Position = mover.CentreFromTransform();
                continue;
            }
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (link.Rigidbody is { IsKinematic: false })
            {
                PhysicsWorld.MoveBody(body, position, rotation);
                PhysicsWorld.Wake(body);
                if (t.Parent is { } parent && CarrierOf(parent) is { } carrier) NoFrictionWith(body, carrier);
                continue;
            }
            if (body.MotionType == MotionType.Static)
            {
                // A jump (a world shift) keeps level geometry static; steady motion makes it kinematic.
                if (Vector3.Distance(position, body.Position) > TeleportDistance)
                {
                    PhysicsWorld.MoveBody(body, position, rotation);
                    World.MarkMoved(body);
                    WakeContacts(body);
                    continue;
                }
                body.MotionType = MotionType.Kinematic;
            }
            Drive(link, position, rotation, dt);
        }
        MoveChildColliders();
    }

    /// <summary>Colliders on children of a body that moved relative to it (a lean collider) follow.</summary>
    private void MoveChildColliders()
    {
        foreach (var link in _dynamicOrder) MoveChildColliders(link);
    }

    private static void MoveChildColliders(BodyLink link)
    {
        var colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t == link.Transform || t.Version == c.SeenVersion || c.Shape is not { } info || c is MeshCollider) continue;
            c.SeenVersion = t.Version;
            var p = Placement(c, link);
            if (Vector3.DistanceSquared(p.LocalPosition, c.PlacedPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(p.LocalRotation, c.PlacedRotation)) > 0.999999f)
                continue;
            c.PlacedPosition = p.LocalPosition;
            c.PlacedRotation = p.LocalRotation;
            PhysicsWorld.SetPose(info, p.LocalPosition, p.LocalRotation);
        }
    }

    /// <summary>The body of the nearest ancestor transform that has one (a platform the body is parented to).</summary>
    private static RigidBody? CarrierOf(Engine.Core.Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var list = p.Owner.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { Link: { } l }) return l.Body;
                if (list[i] is Collider { Link: { IsStaticCollider: true } s } && s.Transform == p) return s.Body;
            }
        }
        return null;
    }

    private static void NoFrictionWith(RigidBody body, RigidBody carrier)
    {
        foreach (var arbiter in body.Contacts)
            if (arbiter.Body1 == carrier || arbiter.Body2 == carrier) arbiter.Handle.Data.Friction = 0f;
    }

    private static void WakeContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) PhysicsWorld.Wake(other);
        }
    }

    private static void Drive(BodyLink link, Vector3 position, Quaternion rotation, float dt)
    {
        var body = link.Body;
        Vector3 delta = position - (Vector3)body.Position;
        if (delta.Length() > TeleportDistance || dt <= 0f)
        {
            PhysicsWorld.MoveBody(body, position, rotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.Velocity = delta / dt;
            var q = rotation * Quaternion.Conjugate(body.Orientation);
            if (q.W < 0) q = -q;
            float sinHalf = new Vector3(q.X, q.Y, q.Z).Length();
            float angle = 2f * MathF.Atan2(sinHalf, q.W);
            body.AngularVelocity = sinHalf > 1e-7f ? new Vector3(q.X, q.Y, q.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        }
        PhysicsWorld.Wake(body);
        WakeContacts(body);
    }

    /// <summary>Awake dynamic bodies write their pose to their objects, parents first.</summary>
    private void PullTransforms()
    {
        foreach (var link in _dynamicOrder)
        {
            var body = link.Body;
            if (link.Removed || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var t = link.Transform;
            t.Position = body.Position;
            t.Rotation = body.Orientation;
        }
        foreach (var link in _dynamicOrder)
            if (link.Body.MotionType == MotionType.Dynamic) link.SeenVersion = link.Transform.Version;
    }
}
