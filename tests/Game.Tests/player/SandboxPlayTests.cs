using System.Numerics;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>The player rig in the shipped sandbox, headless.</summary>
public class SandboxPlayTests
{
    [Fact]
    public void ThePlayer_SpawnsAtPlayerSpawn_OnTheStoneFloor()
    {
        var s = new SandboxPlayer();
        s.RunSeconds(1f);
        var spawn = s.Runtime.Scene.Find("PlayerSpawn")!.Transform.Position;
        Assert.InRange(Vector3.Distance(s.Position with { Y = 0 }, spawn with { Y = 0 }), 0f, 0.05f);
        Assert.True(s.Walker.grounded);
        Assert.Equal("Stone", s.Player.GetComponent<Footsteps>()!.materialType);
        Assert.Equal(0, s.Runtime.FailureCount);
    }

    [Fact]
    public void StandingOnTheMovingBox_RidesIt()
    {
        var s = new SandboxPlayer();
        var box = s.Runtime.Scene.Find("MovingBox")!.Transform;
        s.At(box.Position + new Vector3(0f, 1.4f, 0f));
        Assert.True(s.Walker.parentState);
        Assert.Same(box, s.Player.Transform.Parent);
        var offset = s.Position - box.Position;
        s.RunSeconds(2f);
        var drift = s.Position - box.Position - offset;
        Assert.InRange(drift.Length(), 0f, 0.3f);
        Assert.Equal(0, s.Runtime.FailureCount);
    }
}
