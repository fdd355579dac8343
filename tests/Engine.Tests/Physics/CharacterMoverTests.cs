/*
 * Exercises CharacterMover in a headless physics scene: stepping, sliding, falling, grounding, and
 * being seen by rays and triggers. Walker builds the floor and the mover, and Walk attaches a
 * Driver that calls SimpleMove from its physics tick while the scene steps. A tick lasts 0.02 s,
 * so expected distances are velocity times ticks times 0.02. Positions are those of the feet,
 * because the capsule's centre is raised by half its height.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterMoverTests
{
    private static (PhysicsScene, CharacterMover) Walker(Vector3 feet)
    {
        var s = new PhysicsScene();
        s.Floor();
        var o = s.Scene.CreateObject("Enemy");
        o.Layer = 13;
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        // Half of the height of 2, so the capsule's lowest point sits at the object's own position
        // and a Y of 0 means standing on the floor.
        m.Center = new Vector3(0, 1, 0);
        m.Height = 2f;
        m.Radius = 0.4f;
        return (s, m);
    }

    /// <summary>
    /// Reuses the Driver if the mover already has one, so repeated calls change the velocity rather
    /// than moving twice per tick. The velocity stays set afterwards, so a later plain Step would
    /// go on walking.
    /// </summary>
    private static void Walk(PhysicsScene s, CharacterMover m, Vector3 velocity, int ticks)
    {
        var driver = m.GetComponent<Driver>() ?? m.Owner.AddComponent<Driver>();
        driver.Velocity = velocity;
        s.Step(ticks);
    }

    [Fact]
    public void TheWorldListsItsMovers_WhileTheyAreActive()
    {
        var (s, m) = Walker(new Vector3(0, 0.05f, 0));
        s.Step(1);
        var physics = PhysicsSystem.Of(s.Runtime);
        Assert.Equal([m], physics.Movers);
        m.Owner.SetActive(false);
        s.Step(1);
        Assert.Empty(physics.Movers);
        m.Owner.SetActive(true);
        s.Step(1);
        Assert.Equal([m], physics.Movers);
    }

    /// <summary>
    /// The step height is left at its default, which these rows place at 0.3 or more and below 0.6.
    /// The ledge spans x from 2 to 4, and 100 ticks at 2 m/s would cover 4 m unhindered.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Mover_StepsOverLedgesUpToTheStepHeight(float ledge, bool climbs)
    {
        var (s, m) = Walker(new Vector3(0, 0.05f, 0));
        s.Box("Step", new Vector3(3, ledge / 2, 0), new Vector3(2, ledge, 4));
        Walk(s, m, new Vector3(2, 0, 0), 100);
        var feet = m.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.X > 2.5f);
            Assert.Equal(ledge, feet.Y, 1);
        }
        else
        {
            // The near face at x = 2 less the 0.4 radius stops the feet at about 1.6; the limit of
            // 1.66 leaves a little slack.
            Assert.True(feet.X < 2f - 0.39f + 0.05f, feet.ToString());
            Assert.Equal(0f, feet.Y, 1);
        }
        Assert.True(m.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void Mover_PlacedOnOrIntoTheFloor_StandsOnIt(float feetY)
    {
        var (s, m) = Walker(new Vector3(0, feetY, 0));
        Walk(s, m, new Vector3(1, 0, 0), 30);
        Assert.True(m.IsGrounded);
        // Compared to one decimal, so a mover left at its starting -0.1 would fail: it has to be
        // lifted out of the floor. The walk of 0.6 m also shows that the overlap did not pin it in
        // place.
        Assert.Equal(0f, m.Transform.Position.Y, 1);
        Assert.True(m.Transform.Position.X > 0.4f);
    }

    [Fact]
    public void Mover_SlidesAlongAWallItWalksInto()
    {
        var (s, m) = Walker(new Vector3(0, 0.05f, 0));
        s.Box("Wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 20));
        var rec = m.Owner.AddComponent<HitRecorder>();
        Walk(s, m, new Vector3(2, 0, 2), 50); // diagonal into the wall
        var p = m.Transform.Position;
        // The wall's face is at x = 1.5, so a capsule of radius 0.4 should rest near 1.1. The
        // lower bound shows that it really reached the wall.
        Assert.True(p.X < 1.5f - 0.39f && p.X > 1.0f);
        Assert.True(p.Z > 1.5f); // kept moving along the wall
        Assert.Contains(rec.Hits, h => h.Name == "Wall" && h.Direction.X > 0f);
    }

    [Fact]
    public void Mover_IsNotBlockedByColliderOnItsOwnLimbs()
    {
        var (s, m) = Walker(new Vector3(0, 0.05f, 0));
        // The sphere spans x from 0.25 to 0.75 and so overlaps the capsule on the side it walks
        // toward. If the mover's own children counted as obstacles, it could not cover the 1 m
        // that 25 ticks allow.
        var head = s.Sphere("Head", new Vector3(0.5f, 1.7f, 0), 0.25f, layer: 13);
        head.Transform.SetParent(m.Transform);
        Walk(s, m, new Vector3(2, 0, 0), 25);
        Assert.True(m.Transform.Position.X > 0.9f);
        Assert.Equal(m.Transform.Position.X + 0.5f, head.Transform.Position.X, 3);
    }

    [Fact]
    public void Mover_FallsUntilGrounded()
    {
        var (s, m) = Walker(new Vector3(0, 3f, 0));
        s.Step();
        Walk(s, m, Vector3.Zero, 1);
        Assert.False(m.IsGrounded);
        // A 3 m fall takes about 0.8 s and 60 ticks give 1.2 s. The driver's velocity is zero, so
        // the downward motion comes from the mover itself.
        Walk(s, m, Vector3.Zero, 60);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 1);
    }

    [Fact]
    public void Mover_IsHitByRaysAndEntersTriggers()
    {
        var (s, m) = Walker(new Vector3(-3, 0.05f, 0));
        var zone = s.Box("Mine", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), layer: 2, trigger: true);
        s.Listen<PhysicsRecorder>(zone);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(-6, 1, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(m, hit.Collider);
        Assert.Equal(13, hit.Layer);
        // 60 ticks at 3 m/s cover 3.6 m, from x = -3 to about 0.6, which takes the mover into the
        // zone between -0.5 and 0.5.
        Walk(s, m, new Vector3(3, 0, 0), 60);
        Assert.Contains(s.Log, l => l.EndsWith("Mine:TriggerEnter Enemy", StringComparison.Ordinal));
    }

    private sealed class Driver : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Runs once per physics tick, so SimpleMove is called at the same rate that the distances
        /// in the tests assume.
        /// </summary>
        protected internal override void PhysicsTick() => GetComponent<CharacterMover>()!.SimpleMove(Velocity);
    }

    private sealed class HitRecorder : Component, IMoverHitReceiver
    {
        public readonly List<(string Name, Vector3 Direction)> Hits = new();

        public void OnMoverHit(in MoverHit hit) => Hits.Add((hit.Collider.Name, hit.MoveDirection));
    }
}
