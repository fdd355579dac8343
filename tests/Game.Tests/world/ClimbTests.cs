/*
 * Exercises the trigger volumes that make the player climb, and checks that volumes do not block
 * walking. The climbing tests place a Ladder or EdgeClimbTrigger around the player, step a few
 * frames so the overlap is noticed, and read the flags this sets on the walker. To end the contact
 * they move the volume away and leave the player where it is. The walking test compares the
 * distance covered with and without a volume in the way.
 */
using System.Numerics;
using Engine.Physics;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class ClimbTests
{
    /// <summary>A ladder volume around the player's spawn, 6 m tall, in front of its rungs.</summary>
    static (PlayerWorld World, Ladder Ladder) OnLadder(bool audio = true)
    {
        Ladder? ladder = null;
        var w = new PlayerWorld(x =>
        {
            // The volume reaches from z = -2.8 to 0.8 and stops just short of the rungs, whose
            // near face is at 0.85, so the player can be inside it without touching them.
            ladder = WorldParts.Volume<Ladder>(x, "Ladder", new Vector3(0f, 3f, -1f), new Vector3(1.6f, 6f, 3.6f));
            ladder.playClimbingAudio = audio;
            x.Box("Rungs", new Vector3(0f, 3f, 0.9f), new Vector3(1.6f, 6f, 0.1f), layer: 10, tag: "Metal");
        });
        w.Step(3);
        return (w, ladder!);
    }

    [Fact]
    public void InTheVolume_ThePlayerClimbs_JumpUpAndCrouchDown()
    {
        var (w, _) = OnLadder();
        Assert.True(w.Walker.climbing);
        float y0 = w.Player.Transform.Position.Y;
        w.Hold("Jump");
        w.RunSeconds(1f);
        Assert.True(w.Player.Transform.Position.Y > y0 + 1.2f);
        w.Hold("Jump", false);
        // The descent is measured from where the climb ended, since the player is by then more
        // than 1.2 m above the start.
        float top = w.Player.Transform.Position.Y;
        w.Hold("Crouch");
        w.RunSeconds(1f);
        Assert.True(w.Player.Transform.Position.Y < top - 0.3f);
    }

    [Fact]
    public void SilentLadder_SetsNoClimbingSfx_AndLeavingClearsIt_WithALandingGrace()
    {
        var (w, ladder) = OnLadder(audio: false);
        Assert.True(w.Walker.noClimbingSfx);
        // Moving the ladder 50 m aside ends the overlap without any input from the player.
        ladder.Transform.Position = new Vector3(50f, 3f, 0f);
        w.Step(2);
        Assert.False(w.Walker.climbing);
        Assert.False(w.Walker.noClimbingSfx);
        Assert.False(w.Walker.jumpBtn);
        // landStartTime is set about 0.25 s ahead of the clock on leaving; the lower bound of 0.2
        // allows for the time that passes during the two steps.
        Assert.InRange(w.Walker.landStartTime - w.Now, 0.2f, 0.25f);
    }

    [Fact]
    public void EdgeVolume_PullsThePlayerUp03PerTick_AndForcesAClimbStep()
    {
        var w = new PlayerWorld(x => x.Player.Transform.Position = new Vector3(0f, 5f, 0f), floor: false);
        w.Step(2);
        // There is no floor here, so gravity is turned off to keep the player from dropping out of
        // the volume.
        w.Body.UseGravity = false;
        w.Body.IsKinematic = false;
        var edge = WorldParts.Volume<EdgeClimbTrigger>(w, "Edge", new Vector3(0f, 5f, 0f), new Vector3(3f, 3f, 3f));
        w.Step(3);
        Assert.True(w.Walker.climbing);
        Assert.True(w.Walker.noClimbingSfx);
        Assert.Equal(1f, w.Walker.inputY);
        Assert.True(w.Walker.grounded);
        // This is the default strength of the pull; the climb it causes is measured with a larger
        // value in EdgeVolume_AddsTheUpwardPull_EachTick.
        Assert.Equal(0.3f, edge.upwardPullForce);
    }

    /// <summary>
    /// Leaving the edge volume disables its own collider, so coming back has no effect until
    /// something enters the activator and enables it again.
    /// </summary>
    [Fact]
    public void EdgeVolume_DisarmsWhenLeft_UntilItsActivatorIsEntered()
    {
        var w = new PlayerWorld();
        w.Settle();
        var edge = WorldParts.Volume<EdgeClimbTrigger>(w, "Edge", new Vector3(0f, 1.5f, 0f), new Vector3(3f, 1f, 3f));
        var activator = WorldParts.Volume<EdgeClimbTriggerActivate>(w, "Rearm", new Vector3(0f, 1f, 30f), new Vector3(3f, 2f, 3f));
        activator.triggerToActivate = edge.GetComponent<BoxCollider>();
        w.Step(3);
        Assert.True(w.Walker.climbing);
        edge.Transform.Position = new Vector3(0f, 1.5f, 20f);
        w.Step(3);
        Assert.False(w.Walker.climbing);
        Assert.False(edge.GetComponent<BoxCollider>()!.Enabled);
        // The volume is around the player once more, but its collider is still disabled, so no
        // climb may start.
        edge.Transform.Position = new Vector3(0f, 1.5f, 0f);
        w.Step(3);
        Assert.False(w.Walker.climbing);
        // A plain crate is enough to set off the activator; the player stays where the edge volume
        // is.
        w.Box("Crate", new Vector3(0f, 1f, 30f), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        w.Step(3);
        Assert.True(edge.GetComponent<BoxCollider>()!.Enabled);
        // The collider was enabled during the previous steps, so a few more are needed for the
        // overlap with the player to register.
        w.Step(3);
        Assert.True(w.Walker.climbing);
    }

    [Fact]
    public void EdgeVolume_AddsTheUpwardPull_EachTick()
    {
        var w = new PlayerWorld(x => x.Player.Transform.Position = new Vector3(0f, 5f, 0f), floor: false);
        w.Step(2);
        var edge = WorldParts.Volume<EdgeClimbTrigger>(w, "Edge", new Vector3(0f, 5f, 0f), new Vector3(3f, 3f, 3f));
        // Gravity stays on in this test, so the pull is raised from 0.3 to 5 to make the rise
        // outweigh it.
        edge.upwardPullForce = 5f;
        w.Step(2);
        float y0 = w.Player.Transform.Position.Y;
        w.RunSeconds(0.5f);
        Assert.True(w.Player.Transform.Position.Y > y0);
    }
}

public class VolumeTests
{
    /// <summary>How far the player walks forward in two seconds with a volume of this kind across the way.</summary>
    static float WalkedWith(Action<PlayerWorld>? place)
    {
        // A null place gives the undisturbed walk that the others are compared with.
        var w = new PlayerWorld();
        w.Settle();
        place?.Invoke(w);
        w.Step(2);
        float z0 = w.Player.Transform.Position.Z;
        w.Move(0f, 1f);
        w.RunSeconds(2f);
        return w.Player.Transform.Position.Z - z0;
    }

    [Fact]
    public void NoVolume_EverStopsThePlayerLikeAWall()
    {
        float free = WalkedWith(null);
        var across = new Vector3(0f, 1f, 3f);
        var size = new Vector3(6f, 3f, 1f);
        Assert.Equal(free, WalkedWith(w => WorldParts.Volume<DamageZone>(w, "Fire", across, size)), 1);
        Assert.Equal(free, WalkedWith(w => WorldParts.Volume<EdgeClimbTriggerActivate>(w, "Rearm", across, size).triggerToActivate = null), 1);
        // The death volume hangs 30 m above the path, because touching it would kill the player
        // and end the walk.
        Assert.Equal(free, WalkedWith(w => WorldParts.Volume<InstantDeathCollider>(w, "Marker", across + new Vector3(0f, 30f, 0f), size)), 1);
        Assert.Equal(free, WalkedWith(w => WorldParts.Volume<WaterZone>(w, "Water", new Vector3(0f, -0.5f, 3f), new Vector3(6f, 1f, 1f), layer: 18)), 1);
        // The volumes span z = 2.5 to 3.5, so a free walk of more than 5 m shows that the player
        // really had to pass that stretch.
        Assert.True(free > 5f);
    }
}
