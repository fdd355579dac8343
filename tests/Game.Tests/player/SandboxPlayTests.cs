using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;

namespace Game.Tests.Player;

/// <summary>The player rig in the shipped sandbox, headless.</summary>
public class SandboxPlayTests
{
    static (Runtime, HeadlessHost, SceneObject Player) Sandbox()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 2 });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        var dir = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        new LevelContent(dir, Assets.Shared).Register(runtime.Scenes);
        runtime.Scenes.LoadNow("sandbox");
        var host = new HeadlessHost(runtime);
        host.Step(1);
        return (runtime, host, runtime.Scene.FindWithTag("Player")!);
    }

    [Fact]
    public void ThePlayer_SpawnsAtPlayerSpawn_OnTheStoneFloor()
    {
        var (rt, host, player) = Sandbox();
        host.RunSeconds(1f);
        var spawn = rt.Scene.Find("PlayerSpawn")!.Transform.Position;
        Assert.InRange(Vector3.Distance(player.Transform.Position with { Y = 0 }, spawn with { Y = 0 }), 0f, 0.05f);
        Assert.True(player.GetComponent<FPSRigidBodyWalker>()!.grounded);
        Assert.Equal("Stone", player.GetComponent<Footsteps>()!.materialType);
        Assert.Equal(0, rt.FailureCount);
    }

    [Fact]
    public void StandingOnTheMovingBox_RidesIt()
    {
        var (rt, host, player) = Sandbox();
        var box = rt.Scene.Find("MovingBox")!.Transform;
        player.Transform.Position = box.Position + new Vector3(0f, 1.4f, 0f);
        host.RunSeconds(1f);
        var walker = player.GetComponent<FPSRigidBodyWalker>()!;
        Assert.True(walker.parentState);
        Assert.Same(box, player.Transform.Parent);
        var offset = player.Transform.Position - box.Position;
        host.RunSeconds(2f);
        var drift = player.Transform.Position - box.Position - offset;
        Assert.InRange(drift.Length(), 0f, 0.3f);
        Assert.Equal(0, rt.FailureCount);
    }

    [Fact]
    public void FallingOffTheHighPlatform_Hurts()
    {
        var (rt, host, player) = Sandbox();
        player.Transform.Position = new Vector3(20f, 8.2f, 24.4f);
        host.RunSeconds(1f);
        var vitals = player.GetComponent<FPSPlayer>()!;
        Assert.Equal(100f, vitals.hitPoints);
        rt.Controls.SetStick("Joystick", new Vector2(0f, 1f));
        host.RunSeconds(3f);
        Assert.InRange(vitals.hitPoints, 80f, 88f);
    }
}
