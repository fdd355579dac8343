/*
 * Verifies the collision callbacks of resting, leaving and carried bodies, and that ignored layer
 * pairs do not collide. Each test builds a PhysicsScene, and those about callbacks attach a
 * CollisionRecorder, which writes lines such as "12 Crate:CollisionEnter Floor" to the scene's
 * log. The tests then step the world and read the order, count and tick numbers of those lines.
 * Contact normals are expected to point toward the object that hears the callback.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Collision_EnterOnceThenStayEveryTickWhileResting()
    {
        var s = new PhysicsScene();
        s.Floor();
        // The crate's underside starts 0.1 m above the floor, so it falls for about 7 ticks before
        // Enter. That leaves enough of the 20 ticks for the 10 or more lines asked for below.
        var crate = s.Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, mass: 1f);
        var rec = s.Listen<CollisionRecorder>(crate);
        s.Step(20);
        // Splits at the first space only, which drops the tick number and keeps the rest of the
        // line whole.
        var lines = s.Log.Select(l => l.Split(' ', 2)[1]).ToList();
        Assert.Equal("Crate:CollisionEnter Floor", lines[0]);
        Assert.Equal(1, lines.Count(l => l.Contains("Enter", StringComparison.Ordinal)));
        Assert.True(lines.Skip(1).All(l => l == "Crate:CollisionStay Floor"), string.Join("\n", s.Log));
        Assert.True(lines.Count >= 10);
        // Contacts sit under the crate with normals pointing up toward it.
        Assert.NotEmpty(rec.LastContacts);
        Assert.All(rec.LastContacts, c =>
        {
            Assert.Equal(0f, c.Point.Y, 1);
            Assert.True(c.Normal.Y > 0.99f);
        });
    }

    [Fact]
    public void Collision_ExitWhenTheBodyLeaves()
    {
        var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        s.Listen<CollisionRecorder>(crate);
        s.Step(10);
        // At 10 m/s the crate rises about 0.2 m per tick, so three ticks are ample for the contact
        // to end.
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 10, 0);
        s.Step(3);
        var lines = s.Log.Select(l => l.Split(' ', 2)[1]).ToList();
        Assert.Equal("Crate:CollisionExit Floor", lines[^1]);
        Assert.Equal(1, lines.Count(l => l.Contains("Exit", StringComparison.Ordinal)));
        int exitTick = int.Parse(s.Log[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        int lastStay = int.Parse(s.Log[^2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Exit comes on the tick right after the last Stay: no tick is silent between them, and
        // none reports both.
        Assert.Equal(lastStay + 1, exitTick);
    }

    /// <summary>
    /// The platform is moved through its transform, once with a kinematic body and once as a bare
    /// collider; both must keep the contact alive without a gap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_WithAMovingPlatform_StaysEveryTick(bool kinematicBody)
    {
        var s = new PhysicsScene();
        var platform = s.Box("Shuttle", Vector3.Zero, new Vector3(6, 0.5f, 6), layer: 15);
        if (kinematicBody) platform.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = s.Box("Crate", new Vector3(0, 0.76f, 0), Vector3.One, mass: 1f);
        s.Listen<CollisionRecorder>(crate);
        s.Step(20);
        // The landing is cleared from the log, so the 20 moves that follow must yield exactly 20
        // Stay lines. They shift the platform 0.6 m in all, so it remains under the crate.
        s.Log.Clear();
        for (int i = 0; i < 20; i++)
        {
            platform.Transform.Position += new Vector3(0, 0, 0.03f);
            s.Step();
        }
        Assert.True(20 == s.Log.Count(l => l.EndsWith("Crate:CollisionStay Shuttle", StringComparison.Ordinal)), string.Join(", ", s.Log));
        Assert.DoesNotContain(s.Log, l => l.Contains("Exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Collision_StaticSideHearsItToo()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        s.Listen<CollisionRecorder>(floor);
        s.Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, mass: 1f);
        s.Step(10);
        Assert.Contains(s.Log, l => l.EndsWith("Floor:CollisionEnter Crate", StringComparison.Ordinal));
        var rec = floor.GetComponent<CollisionRecorder>()!;
        // The floor is the listener here, so its normals point down, away from the crate, the
        // reverse of what the crate's own recorder sees.
        Assert.All(rec.LastContacts, c => Assert.True(c.Normal.Y < -0.99f));
    }

    [Fact]
    public void IgnoredLayerPair_LetsTheBodyFallThrough()
    {
        var s = new PhysicsScene();
        // The pair is set as (8, 12) and read back as (12, 8), so the order of the layers must not
        // matter. One second of free fall is about 4.9 m, well past the -2 limit.
        s.Physics.IgnoreLayerCollision(8, 12);
        s.Floor(layer: 12);
        var crate = s.Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, mass: 1f, layer: 8);
        s.Step(50);
        Assert.True(crate.Transform.Position.Y < -2f);
        Assert.True(s.Physics.GetIgnoreLayerCollision(12, 8));
    }
}
