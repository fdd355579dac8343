using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Pulls the connected body's anchor toward this body's anchor once their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>], with <see cref="Spring"/> stiffness
/// and <see cref="Damper"/> damping. Applied as forces each step (the carried-object grip).
/// With <see cref="AutoConnectedAnchor"/> the connected anchor is the connected body's point
/// under this anchor at the moment it is connected.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float Spring { get; set; } = 10f;

    public float Damper { get; set; } = 0.2f;

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; }

    public bool AutoConnectedAnchor { get; set; } = true;

    /// <summary>The connected body's point in its own frame.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    protected override void Connected()
    {
        if (AutoConnectedAnchor && ConnectedBody is { } other)
            ConnectedAnchor = other.Transform.InverseTransformPoint(WorldAnchor);
    }

    protected override void Create(RigidBody own, RigidBody other) { }

    protected override void Destroy(Jitter2.World world) { }

    protected override void Step(float dt)
    {
        if (ConnectedBody is not { Body: { } body } other || other.IsKinematic) return;
        var self = GetComponent<Rigidbody>();
        Vector3 a = WorldAnchor;
        Vector3 b = Vector3.Transform(ConnectedAnchor, Quaternion.Normalize(body.Orientation)) + (Vector3)body.Position;
        Vector3 d = b - a;
        float distance = d.Length();
        float stretch = distance > MaxDistance ? distance - MaxDistance : distance < MinDistance ? distance - MinDistance : 0f;
        if (distance < 1e-6f) return;
        Vector3 n = d / distance;
        Vector3 vb = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, b - (Vector3)body.Position);
        Vector3 va = self?.Body is { } own ? (Vector3)own.Velocity + Vector3.Cross(own.AngularVelocity, a - (Vector3)own.Position) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, n);
        float magnitude = -(Spring * stretch + Damper * closing);
        if (magnitude == 0f) return;
        other.AddForceAtPosition(n * magnitude, b);
        if (self is { IsKinematic: false }) self.AddForceAtPosition(-n * magnitude, a);
    }
}
