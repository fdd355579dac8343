using Engine.Mathx;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Engine.Core;
using Engine.Physics.World;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Colliders on this object and on children without a body of their own
/// make its shape. Forces, impulses and velocity changes collect and act in the next physics
/// step, so a force added inside a physics tick acts for that step only. Velocity reads and
/// writes act at once. Until the body is in the world (the frame it is created) every value
/// is kept and handed over then.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private int _fallWakeSteps;
    private const int FallWakeSteps = 8;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Velocity changes waiting for the next step.
    private Vector3 _dv;
    private Vector3 _dw;

    internal PhysicsSystem? System;
    internal BodyLink? Link;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!Finite.Check(value, Owner, "Rigidbody mass")) return;
            _mass = MathF.Max(1e-4f, value);
            if (Body is { } b && !_isKinematic) PhysicsWorld.SetMass(b, _mass);
        }
    }

    /// <summary>Linear drag: each step velocity shrinks by drag·dt (clamped at stopping).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            // A body that rested a while is due to sleep, and its first step of fall is below the rest
            // speed: it would doze off where it hangs. It is kept awake for its first steps of fall.
            if (value && !_useGravity) _fallWakeSteps = FallWakeSteps;
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and pushes others; forces do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is { } b) ApplyMotion(b);
        }
    }

    /// <summary>The simulation no longer turns the body; its transform still can.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            // Controllers set it every tick; re-applying the motion would reset mass and wake the body each time.
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Body is { } b) ApplyMotion(b);
        }
    }

    /// <summary>
    /// Continuous collision: contacts are found before the body reaches them (Jitter2's CCD), so
    /// a fast body stops on a surface instead of sinking into it for a few steps. Costs more;
    /// meant for the player and other fast movers.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            if (!Finite.Check(value, Owner, "Rigidbody velocity")) return;
            _velocity = value;
            if (Body is { } b)
            {
                b.Velocity = value;
                if (value != Vector3.Zero) PhysicsWorld.Wake(b);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite.Check(value, Owner, "Rigidbody angular velocity")) return;
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero) PhysicsWorld.Wake(b);
            }
        }
    }

    /// <summary>World position of the body (the transform's position between steps).</summary>
    public Vector3 Position => Body is { } b ? b.Position : Transform.Position;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    internal RigidBody? Body => Link?.Body;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Check(force, Owner, "Rigidbody force")) return;
        _dv += mode switch
        {
            ForceMode.Force => force * Step / _mass,
            ForceMode.Acceleration => force * Step,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>A force or impulse at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Check(force, Owner, "Rigidbody force") || !Finite.Check(position, Owner, "Rigidbody force position")) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - Position, force);
        AddTorque(torque, mode);
    }

    /// <summary>Torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Check(torque, Owner, "Rigidbody torque")) return;
        var scaled = mode switch
        {
            ForceMode.Force or ForceMode.Acceleration => torque * Step,
            _ => torque,
        };
        _dw += mode is ForceMode.Acceleration or ForceMode.VelocityChange ? scaled : ApplyInverseInertia(scaled);
    }

    /// <summary>Torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: full strength at the centre falling linearly to
    /// nothing at <paramref name="radius"/> (no falloff for radius 0), pushing away from a
    /// centre lowered by <paramref name="upwardsModifier"/>, so bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Finite.Check(force, Owner, "Rigidbody explosion") || !Finite.Check(position, Owner, "Rigidbody explosion")
            || !Finite.Check(radius, Owner, "Rigidbody explosion") || !Finite.Check(upwardsModifier, Owner, "Rigidbody explosion")) return;
        var centre = Position;
        float distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance >= radius) return;
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        var from = position - new Vector3(0, upwardsModifier, 0);
        var dir = centre - from;
        float len = dir.Length();
        if (len < 1e-6f) return;
        AddForce(dir / len * strength, mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step (pushing what is in the way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    private float Step => Owner.Runtime?.Clock.FixedStep ?? 0.02f;

    /// <summary>Called by the physics system when the body enters the world.</summary>
    internal void OnBodyCreated(RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuous;
        ApplyMotion(body);
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>The body leaves the world: keep its motion for a later return.</summary>
    internal void KeepState(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    internal void ApplyMotion(RigidBody body)
    {
        PhysicsWorld.SetMotion(body, _isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic);
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (_freezeRotation) body.AngularVelocity = JVector.Zero;
        if (!_isKinematic) PhysicsWorld.SetMass(body, _mass);
        PhysicsWorld.Wake(body);
    }

    /// <summary>Pending velocity changes, drag and the spin limit, just before a step.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body;
        if (body is null) return;
        if (_isKinematic || body.MotionType != MotionType.Dynamic)
        {
            _dv = _dw = Vector3.Zero;
            return;
        }
        if (_fallWakeSteps > 0)
        {
            _fallWakeSteps--;
            PhysicsWorld.Wake(body);
        }
        if (_dv != Vector3.Zero || _dw != Vector3.Zero)
        {
            body.Velocity += _dv;
            if (!_freezeRotation) body.AngularVelocity += _dw;
            PhysicsWorld.Wake(body);
            _dv = _dw = Vector3.Zero;
        }
        // Jitter2's velocity setters wake the body, so slow bodies are left alone to fall asleep.
        if (!body.IsActive) return;
        float rest = MathF.Max(body.DeactivationThreshold.Item1, body.DeactivationThreshold.Item2);
        Vector3 v = body.Velocity;
        if (Drag > 0f && v.Length() > rest) body.Velocity = v * MathF.Max(0f, 1f - Drag * dt);
        Vector3 w = body.AngularVelocity;
        float speed = w.Length();
        if (speed <= rest) return;
        if (AngularDrag > 0f)
        {
            w *= MathF.Max(0f, 1f - AngularDrag * dt);
            speed = w.Length();
        }
        float max = MathF.Max(0f, MaxAngularVelocity);
        if (speed > max) w *= max / speed;
        body.AngularVelocity = w;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is not { } body) return torque / _mass;
        var inv = body.Data.InverseInertiaWorld;
        return JVector.Transform(torque, inv.ToMatrix());
    }

}
