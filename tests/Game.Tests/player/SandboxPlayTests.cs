/*
 * Plays the shipped sandbox scene through SandboxPlayer and checks the spawn, the ride on a moving
 * box, and the scene reload after a restart or a death. The reload tests keep a reference to the
 * first scene and compare it with Runtime.Scene before and after the fade, because a reload puts a
 * new scene object there. The player is then looked up again by tag in the new scene.
 */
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
        // Heights are set to 0 because the body's centre stands above the floor; only the
        // horizontal offset counts.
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
        // Taken once the player already rides, so the later difference shows slipping on the box
        // and not the box's own travel.
        var offset = s.Position - box.Position;
        s.RunSeconds(2f);
        var drift = s.Position - box.Position - offset;
        Assert.InRange(drift.Length(), 0f, 0.3f);
        Assert.Equal(0, s.Runtime.FailureCount);
    }
}

/// <summary>Restart and death in a scene without a level controller (the sandbox).</summary>
public class SandboxRestartTests
{
    /// <summary>
    /// Leaves out the height, which changes when the body topples without sliding.
    /// </summary>
    static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void RestartWhileWalking_StopsThePlayer_AndReloadsTheSceneAfterTheFade()
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -24f));
        var firstScene = s.Runtime.Scene;
        s.Move(0f, 1f);
        s.RunSeconds(1.5f);
        s.Controls.SetKey(Engine.Input.Key.M, true);
        s.Step(1);
        var pressedAt = s.Position;
        s.Step(2);
        s.Controls.SetKey(Engine.Input.Key.M, false);
        s.Move(0f, 0f);
        s.RunSeconds(1.5f);
        Assert.True(s.Vitals.restarting);
        // About 1.55 s after the key press the fade is still running, so the old scene has to be
        // in place.
        Assert.Same(firstScene, s.Runtime.Scene);
        // Let loose at 4 m/s the body trips and falls over; it used to glide on at 1.5 m/s.
        Assert.InRange(Horizontal(s.Position, pressedAt), 0f, 1.8f);
        Assert.InRange(s.MeasureSpeed(0.3f), 0f, 0.05f);

        s.RunSeconds(0.3f);
        Assert.NotSame(firstScene, s.Runtime.Scene);
        Assert.Equal("sandbox", s.Runtime.Scene.Name);
        var player = s.Runtime.Scene.FindWithTag("Player")!;
        // The restarting flag belongs to the old player; the new one has to start with it cleared.
        Assert.False(player.GetComponent<FPSPlayer>()!.restarting);
        Assert.Equal(0, s.Runtime.FailureCount);
    }

    [Fact]
    public void DyingWithoutALevelController_EndsOnAReloadAfterTheFade()
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -24f));
        var firstScene = s.Runtime.Scene;
        var diedAt = s.Position;
        // More than the full 100 hit points, so a single call kills.
        s.Vitals.ApplyDamage(150f);
        // Brackets the reload: the old scene is still there at 1.9 s and replaced by 2.2 s.
        s.RunSeconds(1.9f);
        Assert.Same(firstScene, s.Runtime.Scene);
        Assert.InRange(Horizontal(s.Position, diedAt), 0f, 0.7f);      // it may topple, not slide
        s.RunSeconds(0.3f);
        Assert.NotSame(firstScene, s.Runtime.Scene);
        Assert.Equal(100f, s.Runtime.Scene.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.hitPoints);
    }
}
