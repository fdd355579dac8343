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

    static (Runtime Runtime, Scene Scene, HeadlessHost Host) Load(string name)
    {
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow(name);
        runtime.Events.Enabled = true;
        return (runtime, scene, new HeadlessHost(runtime));
    }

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
        events.AddRange(Run(runtime, host, 40f));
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
        for (int i = 0; i < 15 * 60 && player.IsAlive(); i++)
        {
            events.AddRange(Run(runtime, host, 1f / 60f));
            closest = MathF.Min(closest, Vector3.Distance(patroller.Transform.Position, player.Position));
        }
        Assert.Contains(events, e => e.Type == "shot");
        Assert.Contains(events, e => e.Type == "alert" && (string?)e.Fields[1].Value == "hearing");
        Assert.Contains(events, e => e.Type == "alert" && (string?)e.Fields[1].Value == "sight");
        Assert.True(closest < 16f, $"the Patroller came no closer than {closest} m");
    }
}
