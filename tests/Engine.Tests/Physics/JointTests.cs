using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void SpringJoint_HoldsTheCarriedBodyAtTheGrabbedPoint()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 2f);
        s.Floor();
        var dragger = s.Scene.CreateObject("Dragger");
        dragger.Transform.Position = new Vector3(0.3f, 1f, 0); // the grabbed point, top of the crate
        var handle = dragger.AddComponent<Rigidbody>();
        handle.IsKinematic = true;
        var spring = dragger.AddComponent<SpringJoint>();
        spring.Spring = 75f;
        spring.Damper = 1f;
        s.Step();
        var crateBody = crate.GetComponent<Rigidbody>()!;
        crateBody.Drag = 10f;
        crateBody.AngularDrag = 5f;
        spring.ConnectedBody = crateBody;
        Assert.Equal(new Vector3(0.3f, 0.5f, 0f), spring.ConnectedAnchor, new Vec3Comparer(0.01f));
        for (int i = 0; i < 150; i++)
        {
            dragger.Transform.Position = new Vector3(0.3f, 2.5f, 0); // lifted
            s.Step();
        }
        var grabbedPoint = crate.Transform.TransformPoint(spring.ConnectedAnchor);
        Assert.True(Vector3.Distance(grabbedPoint, dragger.Transform.Position) < 0.35f, grabbedPoint.ToString());
        Assert.True(crate.Transform.Position.Y > 1.5f);

        spring.ConnectedBody = null;
        s.Step(60);
        Assert.True(crate.Transform.Position.Y < 0.6f); // dropped
    }

    [Fact]
    public void HingeJoint_LimitsTheSwing()
    {
        var s = new PhysicsScene();
        var door = s.Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), mass: 5f);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;
        var body = door.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        s.Step();
        body.AddForceAtPosition(new Vector3(0, 0, 40), new Vector3(1, 1, 0), ForceMode.Impulse);
        s.Step(60);
        var hingePoint = door.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector3.Distance(hingePoint, new Vector3(0, 1, 0)) < 0.05f, hingePoint.ToString());
        float yaw = MathF.Abs(Engine.Mathx.Rotations.ToEuler(door.Transform.Rotation).Y);
        if (yaw > 180f) yaw = 360f - yaw;
        Assert.InRange(yaw, 5f, 35f);
    }

    [Fact]
    public void BallJoint_KeepsTheAnchorTogetherWithinTheCone()
    {
        var s = new PhysicsScene();
        var upper = s.Box("Upper", new Vector3(0, 3, 0), new Vector3(0.3f, 1, 0.3f), mass: 2f);
        upper.GetComponent<Rigidbody>()!.IsKinematic = true;
        var lower = s.Box("Lower", new Vector3(0, 2, 0), new Vector3(0.3f, 1, 0.3f), mass: 2f);
        var joint = lower.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 20f;
        joint.ConnectedBody = upper.GetComponent<Rigidbody>();
        s.Step();
        lower.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(30, 0, 0), new Vector3(0, 1.5f, 0), ForceMode.Impulse);
        s.Step(60);
        var top = lower.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(top, new Vector3(0, 2.5f, 0)) < 0.05f, top.ToString());
        float swing = Engine.Mathx.GameMath.Angle(lower.Transform.Up, Vector3.UnitY);
        Assert.True(swing < 25f, swing.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
