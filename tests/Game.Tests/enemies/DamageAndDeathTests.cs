/*
 * Checks what damage does to a soldier: hit points, head shots, the kill report, the dropped gun,
 * the ragdoll and the count of live enemies. Tests usually step two frames after building the
 * soldier, then call ApplyDamage directly with a direction and a position instead of firing a
 * weapon. Kill messages land in the KillLog on the level controller during that call, while
 * removal of objects is checked after a further step. Soldiers start with 100 hit points unless a
 * test changes that, so 100 damage is exactly lethal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class DamageAndDeathTests
{
    /// <summary>
    /// Points away from z = 0 towards the soldiers, slightly sideways. It is not a unit vector (its
    /// length is about 1.04), so normalise it where distances along it matter.
    /// </summary>
    private static readonly Vector3 FromPlayer = new(0.3f, 0, 1);

    /// <summary>
    /// Against 100 hit points, 100 kills exactly, 250 overshoots but still leaves 0 rather than
    /// -150, and 40 leaves 60 with no kill message.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, true)]
    [InlineData(250f, 0f, true)]
    [InlineData(40f, 60f, false)]
    public void ApplyDamage_LowersHitPointsToNoLessThanZeroAndKillsAtZero(float damage, float left, bool dies)
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        s.Damage.ApplyDamage(damage, FromPlayer, Vector3.Zero);
        Assert.Equal(left, s.Damage.hitPoints);
        Assert.Equal(dies, s.Damage.Died);
        Assert.Equal(dies ? new[] { "EnemyDie" } : Array.Empty<string>(), e.Kills.Received);
    }

    [Fact]
    public void ApplyDamage_EachHitTriplesTheSightRangeAndADeadEnemyRecordsNothing()
    {
        var e = new EnemyWorld();
        // Without a ragdoll the body stays in the scene after death, so it can still be hit a last
        // time.
        var s = e.Enemy("Target", new Vector3(0, 0, 40), ragdoll: false);
        e.Step(2);
        s.Damage.ApplyDamage(10f, FromPlayer, Vector3.Zero);
        s.Damage.ApplyDamage(10f, FromPlayer, Vector3.Zero);
        // Two hits multiply the range by nine: 30 to 90 to 270.
        Assert.Equal(270f, s.AI.attackRange, 3);
        s.Damage.ApplyDamage(500f, FromPlayer, Vector3.Zero);
        // Read after the lethal hit, so the test makes no claim about whether that hit widened the
        // range and checks just that the later one did not.
        float range = s.AI.attackRange;
        s.Damage.ApplyDamage(10f, FromPlayer, Vector3.Zero);
        Assert.Equal(range, s.AI.attackRange);
        Assert.Equal(0f, s.Damage.hitPoints);
    }

    [Fact]
    public void Kill_TwoLethalHitsInOneFrameReportOneKill()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        // No frame runs between the two hits, so the second reaches a soldier that is already dead
        // but whose object may still be around. One message, one event and one ragdoll show that
        // death ran once.
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        e.Step(1);
        Assert.Equal(new[] { "EnemyDie" }, e.Kills.Received);
        var kill = Assert.Single(e.EventsOf("kill"));
        // The event's second field tells whether the kill was a head shot; the head shot test
        // expects true in the same place.
        Assert.Equal(false, kill.Fields[1].Value);
        Assert.Equal(1, e.World.CountObjects("Ragdoll"));
        Assert.Equal(0, e.World.CountObjects("Target"));
    }

    [Fact]
    public void HeadShot_AnyHitOnTheHeadKillsAndCountsAsAHeadShot()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        var head = s.Bone("Hips/Spine/Chest/Neck/Head/HeadHit").Owner;
        Assert.Equal(13, head.Layer);
        Assert.NotNull(head.GetComponent<SphereCollider>());
        // The damage goes to the HeadShot component on the head bone, not to CharacterDamage. A
        // mere 5 is enough to kill from 100, and the message becomes EnemyDieH in place of
        // EnemyDie.
        head.GetComponent<HeadShot>()!.ApplyDamage(5f, FromPlayer, Vector3.Zero);
        Assert.Equal(new[] { "EnemyDieH" }, e.Kills.Received);
        Assert.Equal(true, Assert.Single(e.EventsOf("kill")).Fields[1].Value);
    }

    [Fact]
    public void HeadShot_TheHeavySurvivesOneWithFiveHundredLeft()
    {
        var e = new EnemyWorld();
        // The same hit of 5 takes 1000 here, 1500 down to 500, so a soldier needs more than 1000
        // hit points to live through one head shot.
        var s = e.Enemy("Heavy", new Vector3(0, 0, 10), configure: x => x.Damage.hitPoints = 1500f);
        e.Step(2);
        s.Bone("Hips/Spine/Chest/Neck/Head/HeadHit").Owner.GetComponent<HeadShot>()!.ApplyDamage(5f, FromPlayer, Vector3.Zero);
        Assert.Equal(500f, s.Damage.hitPoints);
        Assert.Empty(e.Kills.Received);
    }

    [Fact]
    public void HeadCollider_SticksOutAboveTheBodyCapsule()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        var physics = e.World.Physics;
        // The mover is 1.6 m tall and centred 0.8 m above the feet, so its top is at 1.6 m. A ray
        // at 1.75 m clears it and meets the head collider, while one at 1.0 m meets the body,
        // whose owner is the soldier's root object.
        Assert.True(physics.Raycast(new Vector3(0, 1.75f, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("HeadHit", hit.Owner.Name);
        Assert.True(physics.Raycast(new Vector3(0, 1.0f, 0), Vector3.UnitZ, out hit, 20f));
        Assert.Same(s.Object, hit.Owner);
    }

    [Fact]
    public void Death_ADeadEnemyStopsThinkingAndFiringAtOnceEvenWithoutARagdoll()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 12), ragdoll: false);
        Assert.True(e.RunUntil(() => s.AI.Engaged, 1f));
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        Assert.False(s.AI.alive);
        Assert.Equal("", s.AI.State);
        int shots = s.Gun.ShotCount;
        var at = s.Transform.Position;
        // Sent straight to the object, past the AI, to show that the gun itself refuses to fire
        // after death and not merely that nobody asks it to.
        s.Object.BroadcastMessage("Fire");
        e.RunSeconds(2f);
        Assert.Equal(shots, s.Gun.ShotCount);
        Assert.Equal(at, s.Transform.Position);
        Assert.True(s.Object.IsAlive(), "without a ragdoll the body stays");
    }

    [Fact]
    public void Death_DropsTheGunAsAFallingUsablePickupInPlace()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        // Taken before the lethal hit because the gun is detached from the soldier at death; its
        // position is kept to show that detaching does not move it.
        var gun = s.Damage.GunPickup!;
        var at = gun.Transform.Position;
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        Assert.Null(gun.Transform.Parent);
        Assert.Equal("Usable", gun.Tag);
        Assert.True(Vector3.Distance(at, gun.Transform.Position) < 1e-4f);
        Assert.NotNull(gun.GetComponent<Rigidbody>());
        e.RunSeconds(2f);
        Assert.True(gun.IsAlive());
        // After two seconds the gun must rest near the floor: above 0, so it did not fall through,
        // and below 0.4 m, so it did not hang in the air.
        Assert.InRange(gun.Transform.Position.Y, 0f, 0.4f);
    }

    [Fact]
    public void Death_AShotAlongTheDroppedGun_LeavesTheGunFallingWhereItWas()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        e.Step(2);
        var gun = s.Damage.GunPickup!;
        var at = gun.Transform.Position;
        var dir = Vector3.Normalize(FromPlayer);
        // Stepping back 6 m from the gun along the unit direction gives a shot line that runs
        // exactly through the gun, the case in which the hit's push could reach it.
        s.Damage.ApplyDamage(100f, dir, at - dir * 6f);
        e.Step(3);
        // Three frames of ordinary gravity add about 0.5 m/s, so 5 m/s allows a normal fall but
        // not a throw.
        Assert.True(gun.GetComponent<Rigidbody>()!.Velocity.Length() < 5f, "the dropped gun was thrown");
        e.RunSeconds(2f);
        Assert.True(Vector3.Distance(gun.Transform.Position, at) < 2f);
    }

    [Fact]
    public void Death_TheRagdollTakesTheLastPoseAndFallsAsOneBody()
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10));
        // Waiting for the Shoot state and 12 more frames puts the skeleton in a pose taken during
        // action, so a ragdoll left in its default pose would not match.
        Assert.True(e.RunUntil(() => s.AI.State == "Shoot", 2f));
        e.Step(12);
        string[] bones = { "Hips", "Hips/Spine/Chest", "Hips/Spine/Chest/UpperArm_R/LowerArm_R", "Hips/UpperLeg_L/LowerLeg_L/Foot_L", "Hips/Spine/Chest/Neck/Head" };
        // ToArray is needed: a lazy query would read the bones after death instead of the pose
        // before it.
        var poses = bones.Select(b => (s.Bone(b).Position, s.Bone(b).Rotation)).ToArray();
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        var ragdoll = e.Scene.Objects.Single(o => o.Name == "Ragdoll" && !o.IsDestroyed);
        var model = ragdoll.Transform.Find("Model")!;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = model.FindPath(bones[i]);
            Assert.True(Vector3.Distance(poses[i].Position, bone.Position) < 1e-3f, bones[i]);
            // A rotation and its negated quaternion are the same turn, hence the absolute value. A
            // dot product of 0.9999 allows about 1.6 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(poses[i].Rotation, bone.Rotation)) > 0.9999f, bones[i]);
        }
        e.RunSeconds(3f);
        var hips = model.FindPath("Hips").Position;
        var chest = model.FindPath("Hips/Spine/Chest").Position;
        var head = model.FindPath("Hips/Spine/Chest/Neck/Head").Position;
        // The distances between hips, chest and head must stay near body proportions, which shows
        // the joints held while the ragdoll fell.
        Assert.InRange(Vector3.Distance(hips, chest), 0.2f, 0.45f);
        Assert.InRange(Vector3.Distance(chest, head), 0.25f, 0.55f);
        Assert.True(head.Y < 0.8f, $"the head is still at {head.Y} m: the body did not fall");
        Assert.True(hips.Y > -0.2f, "the body fell through the floor");
    }

    /// <summary>
    /// The body may stay for one second and the world runs for two, so with removeBody the ragdoll
    /// is gone by the check, and without it the ragdoll outlasts the stay time.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Death_RemoveBodyDecidesWhetherTheRagdollGoes(bool removeBody, bool stays)
    {
        var e = new EnemyWorld();
        var s = e.Enemy("Target", new Vector3(0, 0, 10), configure: x =>
        {
            x.Damage.removeBody = removeBody;
            x.Damage.bodyStayTime = 1f;
        });
        e.Step(2);
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        e.RunSeconds(2f);
        Assert.Equal(stays ? 1 : 0, e.World.CountObjects("Ragdoll"));
    }

    [Fact]
    public void Death_WithNotParentTheParentAndEverythingUnderItGo()
    {
        var e = new EnemyWorld();
        var post = e.Scene.CreateObject("GuardPost");
        var chair = e.Scene.CreateObject("Chair", post.Transform);
        // With notParent set, death takes the soldier's parent too. The chair is a sibling of the
        // soldier and goes because it hangs under the same parent.
        var s = e.Enemy("Guard", new Vector3(0, 0, 10), configure: x => x.Damage.notParent = true);
        s.Transform.SetParent(post.Transform);
        e.Step(2);
        s.Damage.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        e.Step(1);
        Assert.False(post.IsAlive());
        Assert.False(chair.IsAlive());
    }

    [Fact]
    public void SpawnChance_ARemovedEnemyLeavesTheCountAtOnce()
    {
        var e = new EnemyWorld(x =>
        {
            x.Enemy("Kept", new Vector3(3, 0, 10));
            x.Enemy("Gone", new Vector3(-3, 0, 10), configure: s => s.AI.randomSpawnChance = 0f);
        });
        // Read before any step: the removed soldier is already inactive and out of the count,
        // though Find still returns its object. That object disappears with the next frame, and no
        // kill is reported for it.
        var census = EnemyCensus.Of(e.Scene)!;
        Assert.Equal(1, census.LiveCount);
        Assert.Null(e.Scene.FindWithTag("Flesh") is { Name: "Gone" } ? "found" : null);
        Assert.False(e.Scene.Find("Gone")!.ActiveSelf);
        Assert.Empty(e.Kills.Received);
        e.Step(1);
        Assert.Equal(0, e.World.CountObjects("Gone"));
        Assert.Equal(1, e.World.CountObjects("Kept"));
    }

    [Fact]
    public void Census_ReportsLiveEnemiesByNameAndStateAndZeroAfterTheLastKill()
    {
        // At 40 m the soldier is beyond its 30 m sight range, so it stays in StandWatch for the
        // first report.
        var e = new EnemyWorld(x => x.Enemy("Sentry", new Vector3(0, 0, 40)));
        e.Step(5);
        var report = new Engine.Automation.DumpReport();
        EnemyCensus.Of(e.Scene)!.FillDump(report);
        Assert.Equal(1, report.LiveEnemies);
        var entry = Assert.Single(report.Enemies);
        Assert.Equal(("Sentry", "StandWatch", 100f), (entry.Name, entry.State, entry.HitPoints));
        e.Scene.Find("Sentry")!.GetComponent<CharacterDamage>()!.ApplyDamage(100f, FromPlayer, Vector3.Zero);
        e.Step(2);
        // A new report is filled after the kill so that entries from the first one cannot affect
        // the result.
        report = new Engine.Automation.DumpReport();
        EnemyCensus.Of(e.Scene)!.FillDump(report);
        Assert.Equal(0, report.LiveEnemies);
        Assert.Empty(report.Enemies);
    }
}
