using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>A hinge about <see cref="Axis"/> through the anchor (knees, elbows, doors), limited to [MinAngle, MaxAngle] degrees.</summary>
public sealed class HingeJoint : Joint
{
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    /// <summary>Hinge axis in this object's own frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public bool UseLimits { get; set; } = true;

    public float MinAngle { get; set; } = -90f;

    public float MaxAngle { get; set; } = 90f;

    protected override void Create(RigidBody own, RigidBody other)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis));
        var limit = UseLimits ? AngularLimit.FromDegree(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle)) : AngularLimit.Full;
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(System!.World.Jitter, own, other, WorldAnchor, axis, limit);
    }

    protected override void Destroy(Jitter2.World world)
    {
        _hinge?.Remove();
        _hinge = null;
    }
}
