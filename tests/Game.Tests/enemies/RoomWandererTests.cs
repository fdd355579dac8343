/*
 * Checks a camera that flies along a list of spots in a loop. Flight builds the spots 10 m apart
 * along X and starts the flight on its own, with a speed that makes a leg last one second. The
 * tests then read the camera's position and the spot index, or press keys to stop and restart it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class RoomWandererTests
{
    private static (EnemyWorld, RoomWanderer, Transform) Flight(int spots)
    {
        RoomWanderer r = null!;
        Transform cam = null!;
        var e = new EnemyWorld(x =>
        {
            var c = x.Scene.CreateObject("WanderCam");
            cam = c.Transform;
            var list = new Transform?[spots];
            for (int i = 0; i < spots; i++)
            {
                var s = x.Scene.CreateObject("Spot" + i);
                s.Transform.Position = new Vector3(10 * i, 5, 0);
                list[i] = s.Transform;
            }
            r = x.Scene.CreateObject("Wanderer").AddComponent<RoomWanderer>();
            r.WanderCam = c.AddComponent<Camera>();
            r.Spots = list;
            r.WanderSpeed = 1f;
            r.AutoStart = true;
        });
        return (e, r, cam);
    }

    [Fact]
    public void Wander_FliesFromSpotToSpotOneLegPerSecondAndStartsOver()
    {
        var (e, r, cam) = Flight(3);
        Assert.True(r.IsWandering);
        // Checks fall in mid-leg, away from the moments the index changes. At 0.5 s the camera is
        // halfway to X = 10, at 1.6 s it is on the leg to spot 2, and at 3.6 s it has wrapped
        // round and is heading for spot 1 again.
        e.RunSeconds(0.5f);
        Assert.InRange(cam.Position.X, 4f, 6f);
        e.RunSeconds(1.1f);
        Assert.Equal(2, r.SpotIndex);
        e.RunSeconds(2f);
        Assert.Equal(1, r.SpotIndex);
    }

    [Fact]
    public void Wander_WithOneSpotKeepsFlyingToIt()
    {
        // With a single spot the next index wraps to the same one, so start and end coincide and
        // the camera must not drift.
        var (e, r, cam) = Flight(1);
        e.RunSeconds(3f);
        Assert.True(r.IsWandering);
        Assert.Equal(new Vector3(0, 5, 0), cam.Position);
    }

    [Fact]
    public void Wander_KeyWStopsAndKeyQStartsAgain()
    {
        var (e, r, _) = Flight(3);
        e.World.Controls.SetKey(Engine.Input.Key.W, true);
        e.Step(1);
        // W is released before Q is pressed, so the restart is not tested with the stop key still
        // down.
        e.World.Controls.SetKey(Engine.Input.Key.W, false);
        Assert.False(r.IsWandering);
        e.World.Controls.SetKey(Engine.Input.Key.Q, true);
        e.Step(1);
        Assert.True(r.IsWandering);
    }
}
