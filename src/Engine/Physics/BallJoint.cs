using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A ball-and-socket joint with a swing cone and a twist range about <see cref="Axis"/>
/// (shoulders, hips, neck of a ragdoll). Angles in degrees.
/// </summary>
public sealed class BallJoint : Joint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>Twist axis in this object's own frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest angle between the two bodies' axes.</summary>
    public float SwingLimit { get; set; } = 45f;

    public float TwistMin { get; set; } = -30f;

    public float TwistMax { get; set; } = 30f;

    protected override void Create(RigidBody own, RigidBody other)
    {
        var world = System!.World.Jitter;
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis));
        _socket = world.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(WorldAnchor);
        _cone = world.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(0f, SwingLimit)));
        _twist = world.CreateConstraint<TwistAngle>(own, other);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(TwistMin, TwistMax), MathF.Max(TwistMin, TwistMax)));
    }

    protected override void Destroy(Jitter2.World world)
    {
        if (_socket is { IsValid: true }) world.Remove(_socket);
        if (_cone is { IsValid: true }) world.Remove(_cone);
        if (_twist is { IsValid: true }) world.Remove(_twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }
}
