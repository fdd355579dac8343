/*
 * Checks the barrel explosion: its fuse, the falloff of its damage, what shields a target and what
 * is left afterwards. A barrel and usually a target are built in the PlayerWorld callback, then
 * the barrel is damaged directly and time is run past the fuse. Detonated marks the lit fuse and
 * Exploded the blast itself, so there is a short span in which only the first is true. Expected
 * damage follows 200 x (1 - distance / 7), with nothing dealt below 1.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class ExplosiveTests
{
    /// <summary>
    /// The barrel stands 20 m from the origin, where the player starts, so the 7 m blast does not
    /// touch the player.
    /// </summary>
    static readonly Vector3 At = new(0f, 1f, 20f);

    /// <summary>
    /// The target starts with 10000 hit points, so it survives and the loss can be read off. At 0.7
    /// m that is 200 x 0.9 = 180; at 6.99 m the formula gives about 0.29, which is under 1 and
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 100f)]   // 200 x (1 - 3.5 / 7)
    [InlineData(0.7f, 180f)]
    [InlineData(6.99f, 0f)]    // under 1: no damage
    [InlineData(7.5f, 0f)]     // out of reach
    public void Blast_FallsOffLinearlyWithDistance(float distance, float expected)
    {
        BreakableObject? target = null;
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At);
            target = WorldParts.Target(x, "Target", At + new Vector3(distance, 0f, 0f));
        });
        barrel!.ApplyDamage(100f);
        w.RunSeconds(0.5f);
        Assert.Equal(10000f - expected, target!.hitPoints, 1);
    }

    [Fact]
    public void TargetAtTheEdge_IsPushedThoughNotHurt()
    {
        BreakableObject? target = null;
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At);
            target = WorldParts.Target(x, "Target", At + new Vector3(6.99f, 0f, 0f), mass: 2f);
        });
        w.Step(2);
        barrel!.ApplyDamage(100f);
        w.RunSeconds(0.3f);
        Assert.Equal(10000f, target!.hitPoints);
        // The push has no such lower limit: this close to the edge it is tiny, but it is still
        // there.
        Assert.True(target.GetComponent<Rigidbody>()!.Velocity.X > 0.005f);
    }

    [Fact]
    public void TargetBehindAWall_TakesNeitherDamageNorPush()
    {
        BreakableObject? target = null;
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At);
            // The wall stands at 2 m, between the barrel and the target at 3.5 m. Without it the
            // target would lose 100 hit points.
            x.Box("Wall", At + new Vector3(2f, 0f, 0f), new Vector3(0.3f, 4f, 4f), layer: 10);
            target = WorldParts.Target(x, "Target", At + new Vector3(3.5f, 0f, 0f), mass: 2f);
        });
        w.Step(2);
        barrel!.ApplyDamage(100f);
        w.RunSeconds(0.3f);
        Assert.Equal(10000f, target!.hitPoints);
        Assert.Equal(0f, target.GetComponent<Rigidbody>()!.Velocity.X, 3);
    }

    [Fact]
    public void Barrels3mApart_Chain_TheSecondGoingOffAFuseLater()
    {
        ExplosiveObject? a = null, b = null;
        var w = new PlayerWorld(x =>
        {
            // The two-second sound keeps a spent barrel in the scene long enough for its fields to
            // be read.
            a = WorldParts.Barrel(x, "A", At, soundSeconds: 2f);
            b = WorldParts.Barrel(x, "B", At + new Vector3(3f, 0f, 0f), soundSeconds: 2f);
        });
        a!.ApplyDamage(100f);
        w.RunSeconds(0.25f);
        Assert.True(a.Exploded);
        Assert.True(b!.Detonated);
        Assert.False(b.Exploded);
        // At 3 m the blast deals 200 x 4 / 7, about 114, which is more than the 100 hit points of
        // the second barrel and so lights its fuse.
        Assert.Equal(200f * (1f - 3f / 7f), a.LastDamageAmount, 2);
        w.RunSeconds(0.2f);
        Assert.True(b.Exploded);
    }

    [Fact]
    public void DamageBelowItsHitPoints_DoesNotLightTheFuse_AndLaterDamageDoes()
    {
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x => barrel = WorldParts.Barrel(x, "Barrel", At));
        // The barrel starts with 100 hit points, so 60 leaves 40 and no fuse is lit.
        barrel!.ApplyDamage(60f);
        w.RunSeconds(0.5f);
        Assert.False(barrel.Detonated);
        barrel.ApplyDamage(40f);
        // The first 40 brings it to 0 and lights the fuse; this one is still subtracted, which
        // gives -40.
        barrel.ApplyDamage(40f);
        Assert.True(barrel.Detonated);
        Assert.Equal(-40f, barrel.hitPoints);
    }

    [Fact]
    public void Explosion_ShowsItsEffect_HidesTheBarrel_ReportsIt_AndGoesWhenItsSoundEnds()
    {
        ExplosiveObject? barrel = null;
        Engine.Core.SceneObject? effect = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At, soundSeconds: 1f);
            effect = x.Scene.CreateObject("Explosion", barrel.Transform);
            // The effect is a child that starts inactive, so its becoming active marks the moment
            // of the blast.
            effect.SetActive(false);
            barrel.explosionEffect = effect.Transform;
        });
        w.Runtime.Events.Enabled = true;
        barrel!.ApplyDamage(500f);
        // The fuse is longer than 0.1 s and shorter than 0.25 s, so the effect is still off here
        // and on at the next check.
        w.RunSeconds(0.1f);
        Assert.False(effect!.ActiveSelf);
        w.RunSeconds(0.15f);
        Assert.True(effect.ActiveSelf);
        Assert.False(barrel.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(barrel.GetComponent<BoxCollider>()!.Enabled);
        var boom = Assert.Single(w.Events("explosion"));
        Assert.Equal("Barrel", boom.Field("object"));
        // Hidden and without a collider, the barrel stays until its one-second sound has finished.
        Assert.False(barrel.Owner.IsDestroyed);
        w.RunSeconds(1.2f);
        Assert.True(barrel.Owner.IsDestroyed);
    }

    [Fact]
    public void PlayerInReach_LosesHitPointsByTheFalloff()
    {
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x => barrel = WorldParts.Barrel(x, "Barrel", new Vector3(0f, 1.7f, 6f)));
        w.Settle();
        w.Vitals.hitPoints = 100f;
        // Measured after settling, because landing can change the player's height. At exactly 6 m
        // the loss would be 200 / 7, about 28.6.
        float distance = Vector3.Distance(w.Player.Transform.Position, barrel!.Transform.Position);
        barrel.ApplyDamage(100f);
        w.RunSeconds(0.3f);
        Assert.Equal(100f - 200f * (1f - distance / 7f), w.Vitals.hitPoints, 1);
    }

    [Fact]
    public void EnemyInReach_IsHurtWithNoDirection_FromTheBlastCentre()
    {
        EnemyStub? enemy = null;
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At);
            var e = x.Box("Enemy", At + new Vector3(0f, 0f, 3.5f), new Vector3(0.6f, 1.8f, 0.6f), layer: 13);
            enemy = e.AddComponent<EnemyStub>();
        });
        barrel!.ApplyDamage(100f);
        w.RunSeconds(0.3f);
        var hit = Assert.Single(enemy!.Hits);
        Assert.Equal(100f, hit.Damage, 1);
        // A blast passes no shot direction to the enemy, only its centre as the origin of the
        // damage.
        Assert.Equal(Vector3.Zero, hit.Dir);
        Assert.Equal(At, hit.From);
    }

    [Fact]
    public void EmptyBlastMask_ReachesNothing()
    {
        BreakableObject? target = null;
        ExplosiveObject? barrel = null;
        var w = new PlayerWorld(x =>
        {
            barrel = WorldParts.Barrel(x, "Barrel", At);
            // A default mask holds no layers, so even a target at 2 m, which would otherwise lose
            // about 143, is left alone.
            barrel.blastMask = default;
            target = WorldParts.Target(x, "Target", At + new Vector3(2f, 0f, 0f));
        });
        barrel!.ApplyDamage(100f);
        w.RunSeconds(0.3f);
        Assert.Equal(10000f, target!.hitPoints);
    }
}
