/*
 * Checks how a Rigidbody and its colliders respond to forces, moved transforms, parenting and
 * changes while the scene runs. Tests set component properties, advance the simulation with Step
 * and then read back velocities, transforms or ray hits. The expected numbers rest on a tick of
 * 0.02 s, so 50 steps make one second. Several tests deliberately query without a step in between,
 * to show which changes take effect at once.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Makes a body on which only the tested force acts: gravity and angular drag are switched off
    /// before the first step, so it starts at rest. That step also puts it in the world, so callers
    /// test a live body rather than values waiting for one. The default mass of 2 keeps modes that
    /// divide by mass apart from those that do not.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody Body) FloatingBody(float mass = 2f)
    {
        var s = new PhysicsScene();
        var o = s.Sphere("Ball", new Vector3(0, 10, 0), 0.5f, mass: mass);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        s.Step();
        return (s, rb);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]  // mass ignored
    public void AddForce_ChangesVelocityByTheModesAmount_ForMassTwo(ForceMode mode, float expected)
    {
        var (s, rb) = FloatingBody();
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Forces are gathered and applied by the next step, so a caller cannot read their effect
        // straight away.
        Assert.Equal(0f, rb.Velocity.X); // nothing happens before the step
        s.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    public void GravitySwitchedOn_DropsABodyThatHungStill_HoweverLongItRested(float restSeconds)
    {
        var (s, rb) = FloatingBody();
        s.Host.RunSeconds(restSeconds);
        // The two rest times fall on either side of going to sleep: still awake after 0.1 s,
        // asleep after 3 s. The sleeping case matters most, because switching gravity on has to
        // wake the body or it would hang there.
        Assert.Equal(restSeconds > 2f, rb.IsSleeping);
        rb.UseGravity = true;
        s.Host.RunSeconds(0.5f);
        Assert.True(rb.Transform.Position.Y < 9f, $"still at {rb.Transform.Position.Y}");
    }

    [Fact]
    public void AddForce_ContinuousForceActsForOneStepOnly()
    {
        var (s, rb) = FloatingBody();
        rb.AddForce(new Vector3(10, 0, 0));
        // A force that stayed on would give 0.3 after three steps. Only the first step's 10 · 0.02
        // / 2 = 0.1 may remain.
        s.Step(3);
        Assert.Equal(0.1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void Drag_SlowsTheBodyEachStep()
    {
        var (s, rb) = FloatingBody();
        rb.Velocity = new Vector3(4, 0, 0);
        rb.Drag = 10f;
        s.Step();
        // Drag is a linear factor per step: 4 · (1 - 0.2) = 3.2. Exponential decay would give
        // about 3.27 and fail at this precision.
        Assert.Equal(4f * (1f - 10f * 0.02f), rb.Velocity.X, 3);
    }

    [Fact]
    public void MaxAngularVelocity_CapsTheSpin()
    {
        var (s, rb) = FloatingBody();
        rb.MaxAngularVelocity = 3f;
        // VelocityChange leaves inertia out, so this asks for a spin of 1000 rad/s and the cap
        // alone brings it down to 3.
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        s.Step();
        Assert.Equal(3f, rb.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void Gravity_PullsTheBodyAndTheTransformFollows()
    {
        var s = new PhysicsScene();
        var o = s.Sphere("Ball", new Vector3(0, 10, 0), 0.5f, mass: 1f);
        // 26 steps are 0.52 s, so a speed above 4 needs a pull of at least about 7.7 m/s².
        // UseGravity is not set here, which also proves that it is on by default.
        s.Step(26);
        Assert.True(o.Transform.Position.Y < 9.5f);
        Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Y < -4f);
    }

    [Fact]
    public void Velocity_SetBeforeTheBodyExists_IsKept()
    {
        var s = new PhysicsScene();
        var o = s.Sphere("Shell", new Vector3(0, 10, 0), 0.1f, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // No step or flush has run yet, so both the velocity and the impulse must be held until
        // the body is created. The impulse adds 1 N·s / 1 kg = 1 m/s on X and must not overwrite
        // the Z speed.
        rb.Velocity = new Vector3(0, 0, 3);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        s.Step();
        Assert.Equal(3f, rb.Velocity.Z, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void FreezeRotation_KeepsAPushedCapsuleUpright()
    {
        var s = new PhysicsScene();
        s.Floor();
        var o = s.Scene.CreateObject("Player");
        o.Transform.Position = new Vector3(0, 1.01f, 0);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Height = 2f;
        cap.Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.FreezeRotation = true;
        s.Step();
        // 4000 N·s on 80 kg is 50 m/s, applied 0.9 above the centre so that it would tip a free
        // capsule. The torque on the next line tries to turn it directly.
        rb.AddForceAtPosition(new Vector3(4000, 0, 0), o.Transform.Position + new Vector3(0, 0.9f, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 0, 50), ForceMode.VelocityChange);
        s.Step(30);
        // 0.9999 allows a tilt of about 0.8 degrees. The position check after it shows that the
        // push still moved the body, so only rotation is frozen.
        Assert.True(Vector3.Dot(o.Transform.Up, Vector3.UnitY) > 0.9999f);
        Assert.True(o.Transform.Position.X > 0.5f);

        // The counter-check: once unfrozen, a push ten times weaker must tilt the capsule by more
        // than about 8 degrees. It also proves that the flag can be cleared on a live body.
        rb.FreezeRotation = false;
        rb.AddForceAtPosition(new Vector3(400, 0, 0), o.Transform.Position + new Vector3(0, 0.9f, 0), ForceMode.Impulse);
        s.Step(30);
        Assert.True(Vector3.Dot(o.Transform.Up, Vector3.UnitY) < 0.99f);
    }

    [Fact]
    public void ExplosionForce_FallsOffWithDistanceAndStopsAtTheRadius()
    {
        var s = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        foreach (float x in new[] { 1f, 2f, 3f, 5f })
        {
            // Spacing the bodies 10 apart per unit of x keeps them from touching each other.
            var o = s.Sphere($"B{x}", new Vector3(x, 0, 10 * x), 0.25f, mass: 2f);
            var rb = o.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            bodies.Add(rb);
        }
        s.Step();
        // The blast centre sits at x = 0 on the body's own y and z, so its distance from the
        // body's centre is exactly x.
        foreach (var rb in bodies)
            rb.AddExplosionForce(40f, rb.Position - new Vector3(rb.Position.X, 0, 0), 4f, 0f, ForceMode.Impulse);
        s.Step();
        float[] speeds = bodies.Select(b => b.Velocity.Length()).ToArray();
        // The distance runs to the body's centre. Measured to its surface, 0.75 away, the factor
        // would be 0.8125.
        Assert.Equal(20f * 0.75f, speeds[0], 3); // 40/2 · (1 − 1/4)
        Assert.Equal(20f * 0.5f, speeds[1], 3);
        Assert.Equal(20f * 0.25f, speeds[2], 3);
        // At x = 5 the body is outside the radius of 4. The fall-off must stop at zero there, not
        // turn negative and pull the body in.
        Assert.Equal(0f, speeds[3]);
        Assert.True(bodies[0].Velocity.X > 0f && MathF.Abs(bodies[0].Velocity.Y) < 1e-4f);
    }

    [Fact]
    public void ExplosionForce_UpwardsModifierLiftsTheBody()
    {
        var (s, rb) = FloatingBody();
        // The blast is level with the body, so without the upwards modifier it would push along X
        // only. The Y speed has to come from the 3.
        rb.AddExplosionForce(10f, rb.Position - new Vector3(2, 0, 0), 5f, 3f, ForceMode.Impulse);
        s.Step();
        Assert.True(rb.Velocity.Y > 0f);
        Assert.True(rb.Velocity.X > 0f);
    }

    [Fact]
    public void KinematicPlatform_MovedByItsTransform_CarriesARestingBox()
    {
        var s = new PhysicsScene();
        var platform = s.Box("Platform", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), layer: 15);
        var prb = platform.AddComponent<Rigidbody>();
        prb.IsKinematic = true;
        // The platform's top is at 0.25 and the crate's underside at 0.26, so it drops 0.01 and
        // settles before the move begins.
        var box = s.Box("Crate", new Vector3(0, 0.76f, 0), new Vector3(1, 1, 1), mass: 1f);
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        s.Step(30); // settle
        float startY = box.Transform.Position.Y;
        for (int i = 0; i < 50; i++)
        {
            // This amounts to 1 m/s sideways and 0.5 m/s up, or 1 m and 0.5 m over the loop.
            // Friction can only drag the crate along if the platform's transform moves give it a
            // velocity in the simulation.
            platform.Transform.Position += new Vector3(0.02f, 0.01f, 0);
            s.Step();
        }
        var p = box.Transform.Position;
        Assert.InRange(p.X, 0.85f, 1.05f); // it lags a little while friction gets it going
        Assert.Equal(startY + 0.5f, p.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyParentedToAMovingPlatform_RidesItWithoutDrifting(bool kinematicPlatform)
    {
        var s = new PhysicsScene();
        var platform = s.Box("Shuttle", Vector3.Zero, new Vector3(6, 0.5f, 6), layer: 15);
        // Without a Rigidbody the platform is a static collider, and a parented body has to ride
        // both kinds in the same way.
        if (kinematicPlatform) platform.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = s.Box("Crate", new Vector3(1, 0.76f, 0), Vector3.One, mass: 1f);
        s.Step(20);
        // Parenting happens after the crate has settled, so the offset recorded next is its
        // resting place.
        crate.Transform.SetParent(platform.Transform);
        var offset = crate.Transform.Position - platform.Transform.Position;
        for (int i = 0; i < 100; i++)
        {
            // The platform covers 3 m in all. A crate left behind, or one carried both by its
            // parent and by friction, would drift far beyond the 0.05 allowed.
            platform.Transform.Position += new Vector3(0, 0, 0.03f);
            s.Step();
        }
        var drift = crate.Transform.Position - platform.Transform.Position - offset;
        Assert.True(drift.Length() < 0.05f, drift.ToString());
    }

    [Fact]
    public void StaticCollider_MovedByItsTransform_LiftsARestingBox()
    {
        var s = new PhysicsScene();
        var lift = s.Box("Lift", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        var box = s.Box("Crate", new Vector3(0, 0.76f, 0), new Vector3(1, 1, 1), mass: 1f);
        s.Step(30);
        float startY = box.Transform.Position.Y;
        for (int i = 0; i < 50; i++)
        {
            // The lift has no Rigidbody, yet its moves must push the crate up rather than pass
            // through it: 50 · 0.02 = 1 m.
            lift.Transform.Position += new Vector3(0, 0.02f, 0);
            s.Step();
        }
        Assert.Equal(startY + 1f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void Rigidbody_AddedAtRunTime_AdoptsExistingCollidersAndFalls()
    {
        var s = new PhysicsScene();
        var o = s.Box("Part", new Vector3(0, 5, 0), Vector3.One);
        s.Step();
        var col = o.GetComponent<BoxCollider>()!;
        // With no body in the hierarchy the collider is static. Adding one later must take over
        // this same collider.
        Assert.Null(col.AttachedBody);
        var rb = o.AddComponent<Rigidbody>();
        s.Step(10);
        Assert.Same(rb, col.AttachedBody);
        Assert.True(o.Transform.Position.Y < 5f);
    }

    [Fact]
    public void ChildCollider_BelongsToTheNearestAncestorBody()
    {
        var s = new PhysicsScene();
        var root = s.Scene.CreateObject("Enemy");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<Rigidbody>();
        var head = s.Sphere("Head", new Vector3(0, 6, 0), 0.25f, layer: 13);
        // The head is placed in world space first, and parenting must keep it there, or the ray at
        // y = 6 would miss it.
        head.Transform.SetParent(root.Transform);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(-3, 6, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Head", hit.Name);
        // The hit names the collider that was struck, but its Rigidbody and Transform are those of
        // the body that owns it. Code handling a hit on a head thus gets the enemy.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
        s.Step(10);
        Assert.True(head.Transform.Position.Y < 6f); // falls with the body
    }

    [Fact]
    public void Body_MovedRightAfterItEntersTheWorld_KeepsItsChildCollidersInPlace()
    {
        var s = new PhysicsScene();
        var root = s.Scene.CreateObject("Ragdoll");
        root.AddComponent<Rigidbody>().UseGravity = false;
        var part = s.Sphere("Chest", new Vector3(0, 1, 0), 0.3f);
        part.Transform.SetParent(root.Transform);
        s.Flush(); // the body exists at the origin
        // The body is already in the world at the origin and no step has run since. The chest must
        // keep its offset of 1 above the root, which puts its top at 1 + 0.3 = 1.3 in the new
        // place.
        root.Transform.Position = new Vector3(10, 0, 0); // placed by the spawner afterwards
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Chest", hit.Name);
        Assert.Equal(1.3f, hit.Point.Y, 2);
    }

    [Fact]
    public void ChildCollider_MovedWithinItsBody_FollowsForQueries()
    {
        var s = new PhysicsScene();
        var player = s.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 5, 0);
        player.AddComponent<Rigidbody>().UseGravity = false;
        var lean = s.Sphere("Lean", new Vector3(0, 5, 0), 0.3f, layer: 20, trigger: true);
        lean.Transform.SetParent(player.Transform);
        s.Step();
        // Only the child moves here, not the body, so the shape's offset within the body has to be
        // updated. The second ray proves that nothing is left at the old place.
        lean.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(1.5f, 8, 0), -Vector3.UnitY, out var hit, 10f, 1 << 20));
        Assert.Equal("Lean", hit.Name);
        Assert.False(s.Physics.Raycast(new Vector3(0, 8, 0), -Vector3.UnitY, 10f, 1 << 20));
    }

    [Fact]
    public void StaticCollider_TeleportedFar_StaysStaticAndIsFoundThere()
    {
        var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        s.Step();
        wall.Transform.Position = new Vector3(703, 0, 0); // a world shift
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(700, 0, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 3);
        // A static collider moved by its transform must not turn into another motion type. The
        // distance above is 703 - 0.5 - 700 = 2.5.
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, wall.GetComponent<BoxCollider>()!.Link!.Body.MotionType);
    }

    [Fact]
    public void DestroyedBody_LeavesTheWorld()
    {
        var s = new PhysicsScene();
        var o = s.Box("Crate", new Vector3(3, 0, 0), Vector3.One, mass: 1f);
        // Without gravity the crate stays on the ray's line, so the later miss can only come from
        // Destroy.
        o.GetComponent<Rigidbody>()!.UseGravity = false;
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        o.Destroy();
        s.Step();
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
    }

    [Fact]
    public void SceneChange_EmptiesTheWorld()
    {
        var s = new PhysicsScene();
        // The count is taken before anything is added, so the comparison at the end also catches a
        // leftover body that the ray would not meet, such as the crate at y = 3.
        int empty = s.Physics.World.Jitter.RigidBodies.Count; // Jitter2's own anchor body
        s.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        s.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
        s.Step();
        s.Runtime.Scenes.Add("empty", 1, _ => { });
        s.Runtime.Scenes.LoadNow("empty");
        s.Step();
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.Equal(empty, s.Physics.World.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void LayerChange_MovesTheColliderBetweenMasks()
    {
        var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(3, 0, 0), Vector3.One, layer: 8);
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 8));
        // The queries that follow run without a step, so a layer change has to reach the masks at
        // once.
        wall.Layer = 9;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 8));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 9));
    }

    // (An infinite scale never gets this far: the transform refuses it.)
    [Fact]
    public void BrokenCollider_IsLeftOutWithAnErrorNamingIt()
    {
        var s = new PhysicsScene();
        var bad = s.Box("BadCrate", new Vector3(3, 0, 0), Vector3.One, mass: 1f);
        bad.GetComponent<BoxCollider>()!.Size = new Vector3(float.NaN, 1, 1);
        s.Box("Wall", new Vector3(6, 0, 0), Vector3.One);
        s.Step(3);
        // The log line must name both the object and the component type, so that the broken part
        // can be found in a scene.
        Assert.Contains(s.Runtime.Log.Lines, l => l.Text.Contains("BadCrate", StringComparison.Ordinal) && l.Text.Contains("BoxCollider", StringComparison.Ordinal));
        // The ray passes the bad crate's place at x = 3 and reaches the wall, so one broken
        // collider does not take the others down with it.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Wall", hit.Name);
    }

    /// <summary>
    /// These are the nearest values outside the range. C# uses only the low five bits of an int's
    /// shift count, so 1 &lt;&lt; 32 is 1 &lt;&lt; 0 and 1 &lt;&lt; -1 is 1 &lt;&lt; 31: unchecked,
    /// a bad layer could silently change another one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerIgnore_OutsideZeroTo31_IsRefusedByName(int layer)
    {
        var s = new PhysicsScene();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.IgnoreLayerCollision(layer, 3));
        Assert.Contains($"layer {layer}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DeactivatedCollider_LeavesTheWorldAndComesBack()
    {
        var s = new PhysicsScene();
        var o = s.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        s.Step();
        // Switching the object, or just its collider further down, must show in the very next
        // query, with no step between.
        o.SetActive(false);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        o.SetActive(true);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        o.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
    }
}
