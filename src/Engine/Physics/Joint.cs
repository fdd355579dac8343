using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of joints between this object's Rigidbody and <see cref="ConnectedBody"/> (or the
/// world when that is null). The joint is built in the first step where both bodies exist.
/// The joined bodies do not collide unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connected;

    internal PhysicsSystem? System;

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (ReferenceEquals(_connected, value)) return;
            Release();
            _connected = value;
            Connected();
        }
    }

    /// <summary>The joint point in this object's own frame.</summary>
    public Vector3 Anchor { get; set; }

    public bool EnableCollision { get; set; }

    protected bool Built { get; private set; }

    /// <summary>Own body, connected body (the world's anchor body when none).</summary>
    protected bool TryBodies(out RigidBody own, out RigidBody other)
    {
        own = null!;
        other = null!;
        if (System is null || GetComponent<Rigidbody>()?.Body is not { } mine) return false;
        RigidBody? theirs = _connected is null ? System.World.Jitter.NullBody : _connected.Body;
        if (theirs is null) return false;
        own = mine;
        other = theirs;
        return true;
    }

    protected Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>Called when the connected body is set; springs capture their anchor here.</summary>
    protected virtual void Connected() { }

    internal void BeforeStep(float dt)
    {
        if (!Built && TryBodies(out var own, out var other))
        {
            Create(own, other);
            if (!EnableCollision && _connected is not null) System!.World.IgnoreBodies(own, other);
            Built = true;
        }
        if (Built) Step(dt);
    }

    protected abstract void Create(RigidBody own, RigidBody other);

    protected virtual void Step(float dt) { }

    protected abstract void Destroy(Jitter2.World world);

    internal void Release()
    {
        if (!Built || System is null) return;
        Built = false;
        if (GetComponent<Rigidbody>()?.Body is { } own && _connected?.Body is { } other) System.World.IgnoreBodies(own, other, false);
        Destroy(System.World.Jitter);
    }
}
