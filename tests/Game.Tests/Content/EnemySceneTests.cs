/*
 * Runs the shipped duel and patrol scenes and the enemy templates headlessly, and checks how the
 * soldiers behave. Each test builds its own Runtime and installs deterministic physics before it
 * registers the content and loads a scene, then moves time on by stepping a HeadlessHost. The
 * scene tests gather trace events frame by frame and compare them with component state. The
 * template tests spawn into the duel scene and step before they assert, so that spawning, random
 * rolls and deaths have taken effect.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Enemies;
using Game.Player;
using Game.Tests.Enemies;

namespace Game.Tests.Content;

/// <summary>The duel and patrol scenes and the enemy templates as shipped.</summary>
public class EnemySceneTests
{
    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    /// <summary>
    /// Events are enabled before the host is handed out, so Run can collect them from the first
    /// step a test makes.
    /// </summary>
    static (Runtime Runtime, Scene Scene, HeadlessHost Host) Load(string name)
    {
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow(name);
        runtime.Events.Enabled = true;
        return (runtime, scene, new HeadlessHost(runtime));
    }

    /// <summary>
    /// Steps one frame at a time, copying that frame's events and clearing them before the next
    /// step, so that each is collected once. Time is counted at 60 steps a second: 6 seconds gives
    /// 360 steps, and 1f / 60f gives exactly one.
    /// </summary>
    static List<Engine.Automation.TraceEvent> Run(Runtime runtime, HeadlessHost host, float seconds)
    {
        var events = new List<Engine.Automation.TraceEvent>();
        for (int i = 0; i < seconds * 60f; i++)
        {
            host.Step(1);
            events.AddRange(runtime.Events.Frame);
            runtime.Events.Clear();
        }
        return events;
    }

    [Fact]
    public void Duel_TheSentrySeesThePlayerStandingStillAndHurtsHim()
    {
        var (runtime, scene, host) = Load("duel");
        var sentry = scene.Find("Sentry")!;
        Assert.Equal(new Vector3(0, 0.8f, 15), sentry.Transform.Position);
        var player = scene.FindComponent<FPSPlayer>()!;
        float before = player.hitPoints;
        var events = Run(runtime, host, 6f);
        Assert.Contains(events, e => e.Type == "alert");
        Assert.Contains(events, e => e.Type == "enemyShot");
        Assert.Contains(events, e => e.Type == "playerHit");
        Assert.True(player.hitPoints < before);
        // The sentry is the one living enemy, so the exchange must not have cost him his life.
        Assert.Equal(1, EnemyCensus.Of(scene)!.LiveCount);
        Assert.Equal(0, runtime.FailureCount);
    }

    [Fact]
    public void Patrol_SilencedSmgFireAlertsNobody()
    {
        var (runtime, scene, host) = Load("patrol");
        host.Step(60);
        runtime.Controls.SetHeld("Fire", true);
        var events = Run(runtime, host, 2f);
        runtime.Controls.SetHeld("Fire", false);
        // Another 2400 steps are watched after the trigger is released, so an alert that comes
        // late fails the test too.
        events.AddRange(Run(runtime, host, 40f));
        // Proves that the gun really fired; without a shot, the absence of alerts would mean
        // nothing.
        Assert.Contains(events, e => e.Type == "shot");
        Assert.DoesNotContain(events, e => e.Type == "alert");
        Assert.Equal("Patrol", scene.Find("Patroller")!.GetComponent<AI>()!.State);
        Assert.Equal(0, runtime.FailureCount);
    }

    [Fact]
    public void Patrol_APistolShotIsHeardAndBringsThePatrollerToThePlayer()
    {
        var (runtime, scene, host) = Load("patrol");
        var patroller = scene.Find("Patroller")!;
        host.Step(180);
        // The button is down for two steps and then released, and 90 more steps leave time for the
        // change of weapon before the trigger is pulled.
        runtime.Controls.SetButton("Select Weapon 2", true);
        host.Step(2);
        runtime.Controls.SetButton("Select Weapon 2", false);
        host.Step(90);
        runtime.Controls.SetHeld("Fire", true);
        host.Step(3);
        runtime.Controls.SetHeld("Fire", false);
        var player = scene.FindComponent<FPSPlayer>()!.Transform;
        var events = new List<Engine.Automation.TraceEvent>();
        float closest = float.MaxValue;
        // Runs for at most 900 steps and stops early if the player dies. The distance is sampled
        // after each step because the patroller may move away again, so his last position need not
        // be his closest.
        for (int i = 0; i < 15 * 60 && player.IsAlive(); i++)
        {
            events.AddRange(Run(runtime, host, 1f / 60f));
            closest = MathF.Min(closest, Vector3.Distance(patroller.Transform.Position, player.Position));
        }
        Assert.Contains(events, e => e.Type == "shot");
        // The cause of an alert is read by position, as the second field of the event, so this
        // check depends on the order in which the fields are recorded. Both causes are required:
        // hearing brings him over, and sight shows that he then found the player.
        Assert.Contains(events, e => e.Type == "alert" && (string?)e.Fields[1].Value == "hearing");
        Assert.Contains(events, e => e.Type == "alert" && (string?)e.Fields[1].Value == "sight");
        Assert.True(closest < 16f, $"the Patroller came no closer than {closest} m");
    }
}

/// <summary>Every enemy variant template builds into a working soldier that shows what it is for.</summary>
public class EnemyVariantTests
{
    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    /// <summary>
    /// Each row gives the state, hit points and layer expected after 60 steps. The heavy differs in
    /// hit points and the off-duty guard in layer.
    /// </summary>
    [Theory]
    [InlineData("enemy_sentry", "StandWatch", 100f, 13)]
    [InlineData("enemy_patroller", "StandWatch", 100f, 13)]
    [InlineData("enemy_runner", "StandWatch", 100f, 13)]
    [InlineData("enemy_shotgunner", "StandWatch", 100f, 13)]
    [InlineData("enemy_gunner", "StandWatch", 100f, 13)]
    [InlineData("enemy_burst_trooper", "StandWatch", 100f, 13)]
    [InlineData("enemy_sniper", "StandWatch", 100f, 13)]
    [InlineData("enemy_heavy", "StandWatch", 1500f, 13)]
    [InlineData("enemy_off_duty_guard", "StandWatch", 100f, 9)]
    [InlineData("enemy_ambusher", "StandWatch", 100f, 13)]
    public void Variant_BuildsAWorkingSoldier(string template, string state, float hitPoints, int layer)
    {
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        var content = new LevelContent(Dir, Assets.Shared);
        content.Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("duel");
        // The scene's own sentry is removed, and two steps run before the spawn, so the soldier
        // under test is not sharing the yard with him.
        scene.Find("Sentry")!.Destroy();
        var host = new HeadlessHost(runtime);
        host.Step(2);
        // In the yard's far corner, beyond even the Sniper's 60 m, so nothing engages.
        var enemy = scene.Spawn(content.Template(template), new Vector3(38, 0.8f, 48), Quaternion.Identity);
        host.Step(60);
        Assert.Equal(0, runtime.FailureCount);
        var ai = enemy.GetComponent<AI>()!;
        var damage = enemy.GetComponent<CharacterDamage>()!;
        Assert.Equal(state, ai.State);
        Assert.Equal(hitPoints, damage.hitPoints);
        Assert.Equal(layer, enemy.Layer);
        Assert.NotNull(damage.GunPickup);
        Assert.NotNull(damage.deadReplacement);
        Assert.NotNull(enemy.GetComponent<NPCAttack>()!.muzzleFlash);
        Assert.NotNull(enemy.Transform.Find("Model")!.Owner.GetComponent<Engine.Animation.Animator>());
        var head = enemy.GetComponentInChildren<HeadShot>()!;
        // The head must pass its damage to the same component as the body, or the head hit below
        // would not count against these hit points.
        Assert.Same(damage, head.characterDamage);

        // A nominal hit of 1 on the head has to kill a soldier with 100 hit points but not the
        // heavy with 1500, so it only passes if head damage is scaled up.
        head.ApplyDamage(1f, Vector3.UnitZ, Vector3.Zero);
        host.Step(2);
        // The comparison is itself the expected value: 100 gives false, so the soldier must be
        // dead, and 1500 gives true, so the heavy must still be alive.
        Assert.Equal(hitPoints > 1000f, enemy.IsAlive());
        if (hitPoints <= 1000f) Assert.Contains(scene.Objects, o => o.Name == "Ragdoll" && !o.IsDestroyed);
    }

    [Fact]
    public void CraneGuard_TakesHisWholePostWithHimAtDeath()
    {
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        var content = new LevelContent(Dir, Assets.Shared);
        content.Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("duel");
        var host = new HeadlessHost(runtime);
        // The template's root is the post and the guard is a child of it. The damage goes to the
        // child, while the assertion is on the root.
        var post = scene.Spawn(content.Template("enemy_crane_guard"), new Vector3(-38, 0, 48), Quaternion.Identity);
        host.Step(30);
        var guard = post.Transform.Find("CraneGuard")!.Owner;
        guard.GetComponent<CharacterDamage>()!.ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero);
        host.Step(2);
        Assert.False(post.IsAlive());
        Assert.Equal(0, runtime.FailureCount);
    }

    [Fact]
    public void MaybeEnemy_ExistsAboutHalfTheTime()
    {
        // The fixed seed makes the rolls repeat from run to run, so the count cannot vary by
        // chance.
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        var content = new LevelContent(Dir, Assets.Shared);
        content.Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("duel");
        var host = new HeadlessHost(runtime);
        var spawned = new List<SceneObject>();
        // Spawns 40 copies one metre apart, from x = -20 to x = 19.
        for (int i = 0; i < 40; i++) spawned.Add(scene.Spawn(content.Template("enemy_maybe_enemy"), new Vector3(i - 20, 0.8f, -25), Quaternion.Identity));
        host.Step(2);
        int kept = spawned.Count(o => o.IsAlive());
        // An even chance would keep about 20 of the 40; the range allows ten either way.
        Assert.InRange(kept, 10, 30);
        // The extra one is the duel scene's sentry, which this test leaves in place.
        Assert.Equal(kept + 1, EnemyCensus.Of(scene)!.LiveCount);
    }
}
