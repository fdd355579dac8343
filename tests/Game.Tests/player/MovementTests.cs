/*
 * Drives the player's body through walking, obstacles, falls, platforms and slopes, and checks the
 * walker's state against the resulting motion. All but the slope test begin with a settled world,
 * then apply input or a fall and advance time. Landing is the one helper that bypasses the
 * physics: it writes the fall state and calls LandingCheck directly, so that heights right at the
 * damage threshold can be tested exactly.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class MovementTests
{
    [Fact]
    public void StandingStill_StaysGroundedAndSpeedSettlesOnWalkSpeed()
    {
        var w = new PlayerWorld().Settle();
        Assert.True(w.Walker.grounded);
        Assert.InRange(w.Walker.speed, 3.9f, 4.1f);
        // A 2.2 m capsule standing on the floor has its centre 1.1 m up.
        Assert.InRange(w.Player.Transform.Position.Y, 1.05f, 1.15f);
        Assert.Equal(2.2f, w.Capsule.Height, 3);
    }

    [Fact]
    public void WalkingForward_MovesAtWalkSpeed()
    {
        var w = new PlayerWorld().Settle();
        var start = w.Player.Transform.Position;
        w.Move(0f, 1f);
        w.RunSeconds(1f);
        // The first second absorbs the acceleration; speed is measured over the next one only,
        // where 4 m may be off by 2 percent, from 3.92 to 4.08 m.
        var mid = w.Player.Transform.Position;
        w.RunSeconds(1f);
        var end = w.Player.Transform.Position;
        Assert.InRange(end.Z - mid.Z, 4f * 0.98f, 4f * 1.02f);
        Assert.InRange(Math.Abs(end.X - start.X), 0f, 0.05f);
        Assert.True(w.Walker.grounded);
    }
}

public class BlockingTests
{
    [Fact]
    public void AWallWithoutABody_StopsForwardInputAtOnce_ButBackingAwayWorks()
    {
        // The wall is 0.4 m thick and centred at z = 1.5, so its near face is 1.3 m ahead of the
        // player's centre. No mass is given, which sets it apart from the pushable crate below.
        var w = new PlayerWorld(x => x.Box("Wall", new System.Numerics.Vector3(0f, 1.5f, 1.5f), new System.Numerics.Vector3(6f, 3f, 0.4f), layer: 10)).Settle();
        w.Move(0f, 1f);
        w.RunSeconds(1f);
        Assert.Equal(0f, w.Walker.inputY);
        Assert.InRange(w.Walker.inputYSmoothed, 0f, 0.01f);
        // A high smoothing rate is what brings the smoothed input down to zero at once instead of
        // easing out.
        Assert.Equal(128f, w.Walker.InputYLerpSpeed);
        float z = w.Player.Transform.Position.Z;
        w.Move(0f, -1f);
        w.RunSeconds(0.5f);
        // Only the forward direction is blocked, so backward input has to get through unchanged
        // and really move the body.
        Assert.Equal(-1f, w.Walker.inputY);
        Assert.True(w.Player.Transform.Position.Z < z - 0.3f);
    }

    [Fact]
    public void APushableObject_DoesNotBlock()
    {
        // The mass is what makes this box pushable. Its near face is 1 m ahead, closer than the
        // wall's, yet the forward input stays at 1.
        var w = new PlayerWorld(x => x.Box("Crate", new System.Numerics.Vector3(0f, 0.5f, 1.5f), new System.Numerics.Vector3(1f, 1f, 1f), mass: 2f)).Settle();
        w.Move(0f, 1f);
        w.RunSeconds(0.5f);
        Assert.Equal(1f, w.Walker.inputY);
    }
}

public class SpeedFactorTests
{
    [Theory]
    [InlineData(1f, 0f, 1f, 0.8f, 1f)]        // pure strafe ramps the strafe factor down
    [InlineData(0f, -1f, 0.6f, 1f, 1f)]       // backward ramps to 0.6
    [InlineData(1f, 1f, 1f, 1f, 0.7071f)]     // diagonal scales both inputs
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    public void SpeedFactors_FollowTheDirection(float x, float y, float speedY, float speedX, float limit)
    {
        // The strafe factor drops to 0.8 only without forward input; on a diagonal both factors
        // stay at 1 and the limit takes over. That limit is 1 / sqrt(2), about 0.7071, which
        // brings the input (1, 1) back to length 1.
        var w = new PlayerWorld().Settle();
        w.Move(x, y);
        w.RunSeconds(1f);
        Assert.Equal(speedY, w.Walker.speedAmtY, 1);
        Assert.Equal(speedX, w.Walker.speedAmtX, 1);
        Assert.Equal(limit, w.Walker.limitStrafeSpeed, 4);
    }
}

public class FallTests
{
    /// <summary>Lands a fall of the given height: the landing check of a tick that finds ground.</summary>
    static PlayerWorld Landing(float height, bool inWater = false)
    {
        var w = new PlayerWorld(x =>
        {
            x.Walker.landfx = new Engine.Audio.AudioClip("land", new float[4]);
        }).Settle();
        w.Walker.falling = true;
        w.Walker.fallStartLevel = 10f;
        w.Walker.inWater = inWater;
        // The walker takes the drop from fallStartLevel to the height passed in: 10 - (10 -
        // height) gives back the wanted height.
        w.Walker.LandingCheck(w.Now, 10f - height);
        return w;
    }

    [Theory]
    [InlineData(1.5f, false, 100f, 0)]
    [InlineData(5f, false, 100f, 1)]
    [InlineData(5.5f, false, 100f, 1)]      // exactly the threshold: no damage
    [InlineData(5.52f, false, 88.96f, 1)]   // just above: the whole distance counts
    [InlineData(6f, false, 88f, 1)]
    [InlineData(20f, true, 100f, 0)]        // into water: no sound, no damage
    public void Landing_HurtsOnlyAboveTheThreshold(float height, bool water, float hpAfter, int landSounds)
    {
        // Above 5.5 m each metre of the whole fall costs 2 hit points: 5.52 m costs 11.04 and
        // leaves 88.96, 6 m costs 12. A 1.5 m drop is too short even for the landing sound.
        var w = Landing(height, water);
        Assert.Equal(hpAfter, w.Vitals.hitPoints, 1);
        Assert.Equal(landSounds, w.AtPoint().Count(n => n == "land"));
        Assert.False(w.Walker.falling);
    }

    [Fact]
    public void AFatalFall_FreesTheBodyOnTheTickItLands()
    {
        var w = new PlayerWorld().Settle();
        w.Vitals.hitPoints = 5f;
        w.Walker.falling = true;
        // Pretends the fall began 10 m above the standing player, so the next landing check costs
        // about 20 hit points, more than the 5 left.
        w.Walker.fallStartLevel = w.Player.Transform.Position.Y + 10f;
        // One frame at a time (a 1/60 s frame runs at most one physics tick).
        for (int i = 0; i < 10 && w.Vitals.hitPoints >= 1f; i++) w.Step(1);
        Assert.True(w.Vitals.hitPoints < 1f);
        // The loop ends on the first frame that shows the death, so a release that came a frame
        // later would fail here.
        Assert.False(w.Body.FreezeRotation);
        Assert.False(w.Look.Enabled);
    }

    [Fact]
    public void FallingOffAHighLedge_Hurts()
    {
        var w = new PlayerWorld().Settle();
        w.Player.Transform.Position += new System.Numerics.Vector3(0f, 8f, 0f);
        w.RunSeconds(3f);
        Assert.True(w.Walker.grounded);
        // The whole 8 m counts, at 2 hit points a metre.
        Assert.InRange(100f - w.Vitals.hitPoints, 15.8f, 16.1f);
    }
}

public class PlatformTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StandingOnAPlatform_ParentsThePlayer_AndSteppingOffReleasesIt(bool removePrefabRoot)
    {
        Engine.Core.SceneObject? level = null;
        var w = new PlayerWorld(x =>
        {
            level = x.Scene.CreateObject("LevelRoot");
            x.Walker.mainObj = level;
            x.Recenter.removePrefabRoot = removePrefabRoot;
            // The platform's top is at 0.25 + 0.25 = 0.5 m, so a capsule with a half height of 1.1
            // m stands on it with its centre at 1.6 m.
            x.Box("Platform", new System.Numerics.Vector3(0f, 0.25f, 0f), new System.Numerics.Vector3(3f, 0.5f, 3f), layer: 15);
            x.Player.Transform.Position = new System.Numerics.Vector3(0f, 1.6f, 0f);
        }).Settle();
        Assert.True(w.Walker.parentState);
        Assert.Equal("Platform", w.Player.Transform.Parent?.Owner.Name);

        w.Move(0f, 1f);
        // Two seconds at about 4 m/s carry the player well past the platform's edge, 1.5 m from
        // its centre.
        w.RunSeconds(2f);
        Assert.False(w.Walker.parentState);
        // Stepping off does not restore a remembered parent: the flag decides between no parent
        // and mainObj.
        Assert.Equal(removePrefabRoot ? null : level!.Transform, w.Player.Transform.Parent);
    }
}

public class SlopeTests
{
    [Theory]
    [InlineData(20f, false)]
    [InlineData(45f, false)]     // walkable: slopeLimit is 50 degrees
    [InlineData(62f, true)]      // too steep for the grip: it slips down (the controller still holds it level)
    public void StandingOnASlope_HoldsUpToTheSlopeLimit_AndSlipsBeyondIt(float degrees, bool slips)
    {
        var w = new PlayerWorld(x =>
        {
            var slope = x.Box("Slope", new System.Numerics.Vector3(0f, 4f, 8f), new System.Numerics.Vector3(6f, 0.5f, 12f), layer: 10);
            slope.Transform.Rotation = Engine.Mathx.Rotations.Euler(-degrees, 0f, 0f);   // rising toward +Z
            x.Player.Transform.Position = new System.Numerics.Vector3(0f, 6.5f, 8f);
        });
        // The player starts above the slope, so the first second, spent dropping and coming to
        // rest, is left out of the measurement.
        w.RunSeconds(1f);
        var start = w.Player.Transform.Position;
        w.RunSeconds(2f);
        var moved = w.Player.Transform.Position - start;
        if (slips)
        {
            // The slope rises toward +Z, so a real slip goes down and toward -Z together.
            Assert.True(moved.Y < -0.2f && moved.Z < 0f, $"moved {moved} on a {degrees} degree slope");
        }
        else Assert.InRange(moved.Length(), 0f, 0.05f);
    }
}
