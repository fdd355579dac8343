/*
 * Tests the joints that tie rigid bodies together: a spring that carries a crate, a hinge and a
 * ball joint with angle limits, and a small ragdoll spawned from a template. The tests place the
 * bodies, step once so that they are in the world, disturb them by a moved handle or an impulse,
 * and step on until they settle. They then turn the joint's anchor into world space and check that
 * it still meets its partner. Limits are checked with some slack, because the solver may overshoot
 * them slightly.
 */
using System.Numerics;
using Engine.Core;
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
        // The crate's centre is at y = 0.5 and its top at y = 1, so this point lies on the top
        // face, 0.3 m off centre.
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
        // Setting the connected body fixes ConnectedAnchor from where the dragger is now, in the
        // crate's local space: (0.3, 1, 0) less (0, 0.5, 0) gives (0.3, 0.5, 0). The dragger must
        // therefore be in place before this line.
        spring.ConnectedBody = crateBody;
        Assert.Equal(new Vector3(0.3f, 0.5f, 0f), spring.ConnectedAnchor, new Vec3Comparer(0.01f));
        for (int i = 0; i < 150; i++)
        {
            dragger.Transform.Position = new Vector3(0.3f, 2.5f, 0); // lifted
            s.Step();
        }
        var grabbedPoint = crate.Transform.TransformPoint(spring.ConnectedAnchor);
        // The spring has to stretch to bear the weight. Taking its strength as newtons per metre,
        // 2 kg x 9.81 / 75 is about 0.26 m, which is why the tolerance is as wide as 0.35.
        Assert.True(Vector3.Distance(grabbedPoint, dragger.Transform.Position) < 0.35f, grabbedPoint.ToString());
        Assert.True(crate.Transform.Position.Y > 1.5f);

        // Clearing the body lets the crate go. Its drag of 10 still applies, so it sinks slowly,
        // and 60 ticks give it 1.2 s to get back to its resting height of 0.5.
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
        // The door is 1 m wide and centred at x = 0.5, so this anchor is its edge at world (0, 1,
        // 0). No body is connected, and that point is expected to stay fixed in the world.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;
        var body = door.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        s.Step();
        // Pushes at the edge farthest from the hinge, where the impulse has the longest lever arm
        // to swing the door.
        body.AddForceAtPosition(new Vector3(0, 0, 40), new Vector3(1, 1, 0), ForceMode.Impulse);
        s.Step(60);
        var hingePoint = door.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector3.Distance(hingePoint, new Vector3(0, 1, 0)) < 0.05f, hingePoint.ToString());
        float yaw = MathF.Abs(Engine.Mathx.Rotations.ToEuler(door.Transform.Rotation).Y);
        // ToEuler gives angles from 0 to 360, so a swing of -10 reads as 350 and is folded back to
        // 10. The range then asks for a real swing of at least 5 degrees, and for at most 5 beyond
        // the limit of 30.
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
        // The top of the lower box, at y = 2.5, which is also the bottom of the upper one. The
        // upper body is kinematic, so the anchor has to stay there whatever the lower box does.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 20f;
        joint.ConnectedBody = upper.GetComponent<Rigidbody>();
        s.Step();
        // Strikes the free end, 1 m below the joint, to drive the swing against its 20 degree
        // limit.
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

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the simple choice that keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class RagdollTests
{
    /// <summary>A three-part chain template: hips, with a spine above (ball joint), with a head above (hinge).</summary>
    private static SceneObject Chain()
    {
        var hips = Template.Create("Hips");
        hips.Layer = 9;
        var hb = hips.AddComponent<BoxCollider>();
        hb.Size = new Vector3(0.4f, 0.3f, 0.3f);
        var hipsBody = hips.AddComponent<Rigidbody>();
        hipsBody.Mass = 10f;

        var spine = Template.Create("Spine", hips);
        spine.Layer = 9;
        spine.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        spine.AddComponent<CapsuleCollider>().Height = 0.6f;
        spine.GetComponent<CapsuleCollider>()!.Radius = 0.15f;
        spine.AddComponent<Rigidbody>().Mass = 8f;
        var back = spine.AddComponent<BallJoint>();
        // The lower tip of the 0.6 m capsule. The spine sits 0.5 above the hips, so the joint lies
        // 0.2 above the hips' centre, the point the ragdoll test checks later.
        back.Anchor = new Vector3(0, -0.3f, 0);
        back.SwingLimit = 30f;
        // Points at the template's own hips body. Spawning has to redirect this reference to the
        // copy's hips, or the copy would be tied to the template.
        back.ConnectedBody = hipsBody;

        var head = Template.Create("Head", spine);
        head.Layer = 9;
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        head.AddComponent<Rigidbody>().Mass = 3f;
        var neck = head.AddComponent<HingeJoint>();
        // The head is 0.5 above the spine, so this anchor lies 0.3 above the spine's centre, at
        // the upper tip of its capsule.
        neck.Anchor = new Vector3(0, -0.2f, 0);
        neck.ConnectedBody = spine.GetComponent<Rigidbody>();
        return hips;
    }

    [Fact]
    public void SpawnedRagdoll_FallsAndStaysInOnePiece()
    {
        var s = new PhysicsScene();
        s.Floor();
        var copy = s.Scene.Spawn(Chain(), new Vector3(0, 2, 0));
        var parts = new List<Rigidbody>();
        copy.GetComponentsInChildren(parts);
        // The list includes the body on the hips themselves and runs from parent to child, which
        // makes index 2 the head.
        Assert.Equal(3, parts.Count);
        s.Step();
        parts[2].AddForce(new Vector3(40, 0, 0), ForceMode.Impulse); // a shot in the head
        s.Step(150);

        var spine = copy.Transform.Find("Spine")!;
        var head = spine.Find("Head")!;
        var back = spine.Owner.GetComponent<BallJoint>()!;
        var neck = head.Owner.GetComponent<HingeJoint>()!;
        Assert.Same(copy.GetComponent<Rigidbody>(), back.ConnectedBody); // remapped into the copy
        // Each joint's two ends still meet.
        Assert.True(Vector3.Distance(spine.TransformPoint(back.Anchor), copy.Transform.TransformPoint(new Vector3(0, 0.2f, 0))) < 0.1f);
        Assert.True(Vector3.Distance(head.TransformPoint(neck.Anchor), spine.TransformPoint(new Vector3(0, 0.3f, 0))) < 0.1f);
        // It fell to the floor and lies there.
        Assert.InRange(copy.Transform.Position.Y, 0f, 0.6f);
        // Three seconds after the impulse the parts must have nearly come to rest; a chain whose
        // joints fought each other would keep jittering.
        Assert.All(parts, p => Assert.True(p.Velocity.Length() < 0.5f));
    }
}
