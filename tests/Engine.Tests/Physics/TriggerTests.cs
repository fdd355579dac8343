/*
 * Checks when trigger colliders report enter, stay and exit, and for which pairs. A
 * PhysicsRecorder on an object writes its callbacks to the scene's shared Log as a tick number, a
 * space, and then owner, event and other collider. Tests move a body, put one to sleep or change
 * the trigger, step the scene and compare those lines, often with the tick cut off.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger box around x = 0 and a weightless ball moved along x by its velocity.</summary>
    private static (PhysicsScene, Rigidbody) Setup()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        // The ball rests at x = -3, well outside the zone, so the step below brings both into the
        // world without logging anything.
        var ball = s.Sphere("Ball", new Vector3(-3, 0, 0), 0.25f, mass: 1f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        s.Step();
        return (s, rb);
    }

    [Fact]
    public void Trigger_ReportsEnterOnceStayEveryTickAndExitOnce()
    {
        var (s, rb) = Setup();
        rb.Velocity = new Vector3(25, 0, 0); // 0.5 m per tick: inside from x = -1.25 to 1.25
        // From x = -3 at 0.5 a tick, the ball enters on the 4th tick at -1 and is out on the 9th
        // at 1.5, so 14 ticks cover the whole passage.
        s.Step(14);
        var lines = s.Log.Select(l => l.Split(' ', 2)[1]).ToList();
        int enter = lines.IndexOf("Zone:TriggerEnter Ball");
        int exit = lines.IndexOf("Zone:TriggerExit Ball");
        Assert.Equal(1, lines.Count(l => l == "Zone:TriggerEnter Ball"));
        Assert.Equal(1, lines.Count(l => l == "Zone:TriggerExit Ball"));
        Assert.True(enter >= 0 && exit > enter);
        Assert.All(lines.Skip(enter + 1).Take(exit - enter - 1), l => Assert.Equal("Zone:TriggerStay Ball", l));
        // The first tick inside reports enter in place of stay, so five ticks inside give four
        // stays.
        Assert.Equal(4, exit - enter - 1); // five ticks inside: -1, -0.5, 0, 0.5, 1
        // Ticks are consecutive.
        var ticks = s.Log.Select(l => long.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Steps of exactly one tick mean no gap, no two events in the same tick, and an exit right
        // after the last stay.
        for (int i = 1; i < ticks.Count; i++) Assert.Equal(ticks[i - 1] + 1, ticks[i]);
    }

    [Fact]
    public void Trigger_PassesTheBodyThroughWithoutContact()
    {
        var (s, rb) = Setup();
        rb.Velocity = new Vector3(5, 0, 0);
        // 60 ticks at 0.1 m take the ball from -3 to 3, through the zone and out at the far side.
        // The unchanged speed shows that nothing pushed on it.
        s.Step(60);
        Assert.True(rb.Position.X > 2f);
        Assert.Equal(5f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Trigger_SleepingBodyInside_KeepsStaying()
    {
        var s = new PhysicsScene();
        s.Floor();
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        // 400 steps are 8 s, enough for the crate to fall asleep. Stays must then keep coming at
        // one per tick, although the body no longer moves.
        s.Step(400);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        s.Log.Clear();
        s.Step(3);
        Assert.Equal(3, s.Log.Count(l => l.EndsWith("Zone:TriggerStay Crate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_DisabledInsideItsHandler_StopsAndReportsEnterAgainWhenReenabled()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), layer: 2, trigger: true);
        var once = zone.AddComponent<DisableOnEnter>();
        once.Test = s;
        var ball = s.Sphere("Ball", Vector3.Zero, 0.25f, mass: 1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        s.Step(3);
        // Three steps leave a single line: turning the trigger off inside the callback stops the
        // stays and reports no exit.
        Assert.Equal(new[] { "Zone:TriggerEnter Ball" }, s.Log.Select(l => l.Split(' ', 2)[1]));
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        s.Step();
        // The log was not cleared, so the count of two is the old enter plus a new one. Disabling
        // must forget the overlap, or a stay would follow instead.
        Assert.Equal(2, s.Log.Count(l => l.EndsWith("Zone:TriggerEnter Ball", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_EnabledAroundASleepingBody_ReportsEnterThenStay()
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        // Turned off before the first step, the zone logs nothing while the crate falls asleep.
        // Enabling it later has to find a body that does not move.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        s.Step(400);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        s.Step(2);
        Assert.Equal(new[] { "Zone:TriggerEnter Crate", "Zone:TriggerStay Crate" }, s.Log.Select(l => l.Split(' ', 2)[1]));
    }

    [Fact]
    public void Trigger_ShrunkAroundASleepingBody_ReportsExit()
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        // The sphere reaches the crate's top edge; shrunk, its box still overlaps the crate's but it does not.
        var zone = s.Sphere("Zone", new Vector3(1.2f, 1.2f, 0), 0.9f, layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        s.Step(400);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.EndsWith("Zone:TriggerStay Crate", s.Log[^1], StringComparison.Ordinal);
        s.Log.Clear();
        // The crate's top edge at (0.5, 1) is about 0.728 from the sphere's centre: 0.9 reaches it
        // and 0.715 does not. The sphere's bounding box still starts at 1.2 - 0.715 = 0.485,
        // inside the crate's, so a test on boxes alone would miss this exit.
        zone.GetComponent<SphereCollider>()!.Radius = 0.715f;
        s.Step(2);
        Assert.Equal(new[] { "Zone:TriggerExit Crate" }, s.Log.Select(l => l.Split(' ', 2)[1]));
    }

    [Fact]
    public void Trigger_IgnoredLayerPair_ReportsNothing()
    {
        var (s, rb) = Setup();
        // Unlike casts, triggers do obey the table of ignored layer pairs. The motion is the one
        // that gives a full enter, stay and exit elsewhere.
        s.Physics.IgnoreLayerCollision(2, 0);
        rb.Velocity = new Vector3(25, 0, 0);
        s.Step(14);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Trigger_StaticColliderInside_DoesNotCount()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        // The wall has no mass and so no body; two static colliders overlapping must stay silent.
        s.Box("Wall", Vector3.Zero, Vector3.One);
        s.Step(3);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Trigger_CallbackAlsoReachesTheEnteringBody()
    {
        var (s, rb) = Setup();
        s.Listen<PhysicsRecorder>(rb.Owner);
        rb.Velocity = new Vector3(25, 0, 0);
        // The ball enters on the 4th tick, so five are enough. Both objects have a recorder, and
        // the line sought is the one from the ball's side.
        s.Step(5);
        Assert.Contains(s.Log, l => l.EndsWith("Ball:TriggerEnter Zone", StringComparison.Ordinal));
    }

    private sealed class DisableOnEnter : PhysicsRecorder
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            // The base call comes first so that the enter is logged before the collider goes off
            // in the middle of the callback.
            base.OnTriggerEnter(other);
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
