/*
 * Checks when an enemy's AI sees or hears the player. Each test builds a fresh EnemyWorld, puts
 * one enemy at a chosen distance along Z, steps the world so the AI is running, then changes
 * stance, lean or gun and reads the AI's answer. Sight tests call CanSeeTarget directly, while
 * hearing tests fire the gun and step on, because the AI reacts to a shot over the following
 * steps.
 */
using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Enemies;

public class SightAndHearingTests
{
    [Theory]
    [InlineData(29f, "stand", true)]
    [InlineData(31f, "stand", false)]
    [InlineData(11.5f, "crouch", true)]
    [InlineData(12.5f, "crouch", false)]
    [InlineData(8.8f, "prone", true)]
    [InlineData(9.4f, "prone", false)]
    public void CanSeeTarget_SeesWithinTheRangeTheStanceLeaves(float distance, string stance, bool seen)
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Watcher", new Vector3(0, 0, distance));
        e.Step(2);
        e.World.Walker.crouched = stance == "crouch";
        e.World.Walker.prone = stance == "prone";
        Assert.Equal(seen, s.AI.CanSeeTarget());
        // The distances sit just either side of each limit: crouched, 11.5 is inside 12 and 12.5
        // is outside.
        float expected = stance switch { "crouch" => 12f, "prone" => 9f, _ => 30f };
        // No step runs after the stance is set, so the range must already follow the new stance
        // when CanSeeTarget is called.
        Assert.Equal(expected, s.AI.attackRangeAmt, 3);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(19, false)]
    [InlineData(0, true)]
    [InlineData(13, true)]
    public void CanSeeTarget_OnlyLayersTenAndNineteenBlockTheSightLine(int wallLayer, bool seen)
    {
        var e = new EnemyWorld(x => x.Wall("Wall", new Vector3(0, 1.5f, 8), new Vector3(6, 3, 0.5f), wallLayer));
        var s = e.Enemy("Watcher", new Vector3(0, 0, 15));
        e.Step(2);
        Assert.Equal(seen, s.AI.CanSeeTarget());
    }

    [Fact]
    public void CanSeeTarget_SeesALeaningPlayerByTheLeanPointPastCover()
    {
        // The wall covers x from -1 to 1. A line from the enemy at x 1.6 to x 0 crosses z 8 at
        // about 0.85 and is blocked; one to the lean point at x 1.4 crosses at about 1.5 and
        // passes.
        var e = new EnemyWorld(x => x.Wall("Wall", new Vector3(0, 1.5f, 8), new Vector3(2, 3, 0.5f)));
        var s = e.Enemy("Watcher", new Vector3(1.6f, 0, 15));
        e.Step(2);
        Assert.False(s.AI.CanSeeTarget());
        e.World.Walker.leanAmt = 1f;
        e.World.LeanObj.Transform.Position = new Vector3(1.4f, 1.5f, 0f);
        Assert.True(s.AI.CanSeeTarget());
    }

    [Fact]
    public void Hearing_AnUnsilencedShotWithinListenRangeGrowsTheSightRangeSixTimesOnce()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Listener", new Vector3(0, 0, 29), yaw: 0f);
        // The wall stands between the two and the enemy faces away, so the alert can only come
        // from the sound.
        e.Wall("Wall", new Vector3(0, 1.5f, 20), new Vector3(8, 3, 0.5f));
        e.Step(5);
        e.Gun.Shot();
        e.Step(3);
        Assert.True(s.AI.HeardPlayer);
        // Six times the standing range of 30. The second shot must leave it there and not multiply
        // it again to 1080.
        Assert.Equal(180f, s.AI.attackRange, 3);
        e.Gun.Shot();
        e.Step(60);
        Assert.Equal(180f, s.AI.attackRange, 3);
        Assert.Single(e.EventsOf("alert"), a => (string?)a.Fields[1].Value == "hearing");
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 31f)]
    public void Hearing_SilencedShotsAndShotsOutOfListenRangeGoUnheard(bool silent, float distance)
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Listener", new Vector3(0, 0, distance), yaw: 0f);
        // Each case has one reason for silence: a silenced gun at 20, inside listening range, or a
        // loud one at 31, outside it.
        e.Gun.silent = silent;
        e.Step(5);
        for (int i = 0; i < 5; i++)
        {
            e.Gun.Shot();
            e.Step(30);
        }
        Assert.False(s.AI.HeardPlayer);
        Assert.Equal(30f, s.AI.attackRange, 3);
    }

    [Fact]
    public void Hearing_ASingleShotIsHeardWhateverTheSightCheckCadence()
    {
        // Shots fall 10 to 50 steps after the start, in fives. A new world for each offset keeps
        // an earlier shot from counting.
        for (int offset = 0; offset < 45; offset += 5)
        {
            var e = new EnemyWorld();
            var s = e.Enemy("Listener", new Vector3(0, 0, 25), yaw: 0f);
            e.Wall("Wall", new Vector3(0, 1.5f, 20), new Vector3(8, 3, 0.5f));
            e.Step(10 + offset);
            e.Gun.Shot();
            e.Step(30);
            Assert.True(s.AI.HeardPlayer, $"a shot {offset} frames into the cadence went unheard");
        }
    }
}
