/*
 * Runs a soldier through its engage, aim, shoot and search states in a simulated world and checks
 * where it stands and how long each phase takes. Every test builds its own EnemyWorld, adds one
 * soldier with a few tuned AI fields, then advances frames until a named state or first shot
 * appears. State names are compared as strings, so renaming a state in the AI breaks these tests.
 * Times come from the simulated clock at 60 frames a second, which is why the accepted ranges are
 * a little wider than the tuned values.
 */
using System.Numerics;
using Engine.Mathx;

namespace Game.Tests.Enemies;

public class BehaviourTests
{
    /// <summary>
    /// Height is dropped because the origins differ: a soldier's sits 0.8 m above its feet and the
    /// player's 1.05 m.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Engaged_ChasesThePlayerAndStopsAtTheDontComeCloserRange()
    {
        var e = new EnemyWorld();
        // A shootRange of 2 m is shorter than the 4.4 m minimum accepted below, so the stopping
        // distance, not the shooting range, ends the chase.
        var s = e.Enemy("Chaser", new Vector3(0, 0, 20), configure: x => x.AI.shootRange = 2f);
        Assert.True(e.RunUntil(() => s.AI.State == "AttackPlayer", 1f));
        e.RunSeconds(6f);
        float d = Horizontal(s.Transform.Position, e.World.Player.Transform.Position);
        Assert.InRange(d, 4.4f, 5.6f);
        var held = s.Transform.Position;
        e.RunSeconds(1f);
        Assert.True(Horizontal(held, s.Transform.Position) < 0.05f, "it kept walking inside the range");
    }

    [Fact]
    public void Engaged_InsideTheDontComeCloserRangeOnlyTurnsAndStillShootsWhenFacing()
    {
        var e = new EnemyWorld();
        // At 4 m the soldier already stands nearer than the stopping distance, and yaw 90 points
        // it sideways, so it has to turn without taking a step.
        var s = e.Enemy("Turner", new Vector3(0, 0, 4), yaw: 90f);
        var start = s.Transform.Position;
        Assert.True(e.RunUntil(() => s.Gun.ShotCount > 0, 3f));
        Assert.True(Horizontal(start, s.Transform.Position) < 0.05f);
        var toPlayer = e.World.Player.Transform.Position - s.Transform.Position;
        toPlayer.Y = 0;
        Assert.True(GameMath.Angle(s.Transform.Forward, toPlayer) < 3f);
    }

    [Fact]
    public void Shoot_WaitsUntilFacingWithinThreeDegreesAndFiresDelayShootTimeAfterTheTrigger()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Aimer", new Vector3(0, 0, 12), yaw: 0f, configure: x => x.AI.rotationSpeed = 1f);
        // The negative times mean "not seen yet", and 999 fails the angle check if the Shoot state
        // is never sampled. The loop gives up after 600 frames, or 10 seconds.
        float shootStart = -1f, firstShot = -1f, angleAtShoot = 999f;
        for (int i = 0; i < 600 && firstShot < 0f; i++)
        {
            e.Step(1);
            if (shootStart < 0f && s.AI.State == "Shoot")
            {
                shootStart = e.Now;
                var toPlayer = e.World.Player.Transform.Position - s.Transform.Position;
                toPlayer.Y = 0;
                angleAtShoot = GameMath.Angle(s.Transform.Forward, toPlayer);
            }
            if (firstShot < 0f && s.Gun.ShotCount > 0) firstShot = e.Now;
        }
        Assert.True(shootStart > 0f && firstShot > 0f);
        Assert.True(angleAtShoot < 3.5f, $"started shooting {angleAtShoot} degrees off");
        // Both times are read after a whole frame, so the 0.06 s window leaves room for under four
        // frames of rounding.
        Assert.InRange(firstShot - shootStart, 0.34f, 0.4f);
    }

    [Fact]
    public void Shoot_TheNextStepComesBetweenPointThreeAndOnePointZeroFiveSecondsAfterTheShot()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Shooter", new Vector3(0, 0, 8));
        Assert.True(e.RunUntil(() => s.Gun.ShotCount > 0, 3f));
        float shot = e.Now;
        Assert.True(e.RunUntil(() => s.AI.State != "Shoot", 2f));
        // The 0.3 to 1.05 s of the test's name, widened by 0.02 to 0.03 s, a little over one frame
        // of 0.017 s.
        Assert.InRange(e.Now - shot, 0.28f, 1.08f);
    }

    [Fact]
    public void Search_WalksToTheLastSeenPointAndWaitsThereEngaged()
    {
        var e = new EnemyWorld(x => x.Wall("Wall", new Vector3(0, 1.5f, -3), new Vector3(8, 3, 0.5f)));
        var s = e.Enemy("Seeker", new Vector3(0, 0, 12), configure: x => x.AI.shootRange = 2f);
        Assert.True(e.RunUntil(() => s.AI.State == "AttackPlayer", 1f));
        // Must be read before the player is moved, since this is the point the soldier should walk
        // to. The wall at z = -3 then hides the player at z = -8.
        var lastSeen = e.World.Player.Transform.Position;
        e.PlacePlayer(new Vector3(0, 0, -8));
        Assert.True(e.RunUntil(() => s.AI.State == "SearchPlayer", 1f));
        e.RunSeconds(5f);
        Assert.Equal("SearchPlayer", s.AI.State);
        Assert.True(Horizontal(s.Transform.Position, lastSeen) < 0.6f);
    }

    [Fact]
    public void Search_GivesUpWhenTheSearchTimeRunsOutOnTheWay()
    {
        var e = new EnemyWorld(x => x.Wall("Wall", new Vector3(0, 1.5f, -3), new Vector3(8, 3, 0.5f)));
        var s = e.Enemy("Seeker", new Vector3(0, 0, 25), configure: x =>
        {
            x.AI.shootRange = 2f;
            // At this speed the soldier covers about 3 m before the search ends, far short of the
            // 25 m it would need, so the timer and not arrival ends the search.
            x.AI.runSpeed = 1f;
        });
        Assert.True(e.RunUntil(() => s.AI.State == "AttackPlayer", 1f));
        e.PlacePlayer(new Vector3(0, 0, -8));
        Assert.True(e.RunUntil(() => s.AI.State == "SearchPlayer", 1f));
        float started = e.Now;
        Assert.True(e.RunUntil(() => s.AI.State == "StandWatch", 5f));
        Assert.InRange(e.Now - started, 2.9f, 3.3f);
    }
}
