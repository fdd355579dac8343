/*
 * Checks the soldier's gun by itself: shot counts, fire rate, bursts, damage and visible effects.
 * Most tests send the Fire message to the soldier's object instead of waiting for its AI, and
 * steer the shot by setting the AI's lastVisiblePlayerPosition, which the gun aims at. A shot
 * triggered by the message is resolved within that call, so hit points can be read without a step.
 * Tests that need an exact line set inaccuracy to zero.
 */
using System.Numerics;

namespace Game.Tests.Enemies;

public class GunTests
{
    // A soldier with the player out of sight, so only the messages sent here fire its gun.
    private static (EnemyWorld, Soldier) Quiet(Action<Soldier>? configure = null)
    {
        // The wall at z = 5 stands between the soldier at z = 10 and the player's side. Aiming at
        // z = 30 sends shots the opposite way, clear of both.
        var e = new EnemyWorld(x => x.Wall("Wall", new Vector3(0, 1.5f, 5), new Vector3(8, 3, 0.5f)));
        var s = e.Enemy("Gun", new Vector3(0, 0, 10), configure: configure);
        e.Step(2);
        s.AI.lastVisiblePlayerPosition = new Vector3(0, 1, 30);
        return (e, s);
    }

    [Fact]
    public void Fire_WithDefaultTuningEachMessageFiresExactlyOneShot()
    {
        var (e, s) = Quiet();
        s.Object.BroadcastMessage("Fire");
        e.Step(30);
        Assert.Equal(1, s.Gun.ShotCount);
        s.Object.BroadcastMessage("Fire");
        e.Step(30);
        Assert.Equal(2, s.Gun.ShotCount);
    }

    [Fact]
    public void Fire_AMessageWithinTheFireRateOfTheLastShotFiresNothing()
    {
        // The second message comes 6 frames, or 0.1 s, after the first shot, well inside the 0.5 s
        // fire rate.
        var (e, s) = Quiet(x => x.Gun.fireRate = 0.5f);
        s.Object.BroadcastMessage("Fire");
        e.Step(6);
        s.Object.BroadcastMessage("Fire");
        e.Step(1);
        Assert.Equal(1, s.Gun.ShotCount);
    }

    /// <summary>
    /// The random extra is below randomShots, not equal to it: 3 with 3 gives 3 to 5 shots, and 6
    /// with 5 gives 6 to 10.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 3)]
    [InlineData(3, 3, 3, 5)]
    [InlineData(6, 5, 6, 10)]
    public void Burst_FiresItsShotsOneFireRateApart(int burst, int random, int least, int most)
    {
        var (e, s) = Quiet(x =>
        {
            x.Gun.burstShots = burst;
            x.Gun.randomShots = random;
            x.Gun.fireRate = 0.1f;
        });
        var times = new List<float>();
        s.Object.BroadcastMessage("Fire");
        // The first shot is fired during the broadcast, before the loop starts watching the
        // counter, so its time is added by hand.
        times.Add(e.Now);
        for (int i = 0; i < 120; i++)
        {
            int before = s.Gun.ShotCount;
            e.Step(1);
            if (s.Gun.ShotCount > before) times.Add(e.Now);
        }
        Assert.InRange(times.Count, least, most);
        // At 60 frames a second a 0.1 s gap is 6 frames; the upper limit of 0.12 s also accepts 7
        // frames (0.117 s).
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.099f, 0.12f);
    }

    [Fact]
    public void Shot_HitsThePlayerForDamageToTwiceDamageAndReportsIt()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Shooter", new Vector3(0, 0, 10), configure: x => x.Gun.inaccuracy = 0f);
        float before = e.World.Vitals.hitPoints;
        Assert.True(e.RunUntil(() => s.Gun.ShotCount > 0, 3f));
        e.Step(1);
        float lost = before - e.World.Vitals.hitPoints;
        Assert.InRange(lost, 10f, 20f);
        var hit = Assert.Single(e.EventsOf("playerHit"));
        Assert.Equal("Shooter", hit.Fields[1].Value);
        Assert.Single(e.EventsOf("enemyShot"));
    }

    [Fact]
    public void Shot_PassesTheShootersOwnCollidersAndHurtsAnotherEnemyInTheWay()
    {
        var e = new EnemyWorld();
        var shooter = e.Enemy("Shooter", new Vector3(0, 0, 10), configure: x => x.Gun.inaccuracy = 0f);
        // Its AI is off so that it stays put and holds its fire. A loss of 10 to 20 from 100 shows
        // the shot struck it, and the shooter's full 100 shows the shot passed its own colliders.
        var other = e.Enemy("InTheWay", new Vector3(0, 0, 5), yaw: 0f, configure: x => x.AI.Enabled = false);
        e.Step(2);
        shooter.AI.lastVisiblePlayerPosition = new Vector3(0, 0.8f, 0);
        shooter.Object.BroadcastMessage("Fire");
        Assert.InRange(other.Damage.hitPoints, 80f, 90f);
        Assert.Equal(100f, shooter.Damage.hitPoints);
    }

    [Fact]
    public void Shot_ThatHitsAWallSparksThereAndFlashesTheMuzzle()
    {
        var (e, s) = Quiet(x => x.Gun.inaccuracy = 0f);
        s.AI.lastVisiblePlayerPosition = new Vector3(0, 1, 0);
        s.Object.BroadcastMessage("Fire");
        e.Step(1);
        Assert.True(s.Gun.hitParticles!.LiveCount > 0);
        // The wall is 0.5 m thick around z = 5, so the face towards the soldier is at 5.25, where
        // the sparks belong.
        Assert.InRange(s.Gun.hitParticles.Transform.Position.Z, 5f, 5.3f);
        Assert.True(s.Gun.muzzleFlash!.Enabled);
        e.Step(10);
        Assert.False(s.Gun.muzzleFlash.Enabled);
    }
}
