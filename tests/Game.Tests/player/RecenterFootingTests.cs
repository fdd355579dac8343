/*
 * Guards the walker's footing when the recentering moves the world back toward the origin under a
 * standing player.
 */
using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class RecenterFootingTests
{
    [Fact]
    public void AWorldShiftUnderAStandingPlayer_NeverReadsAsAFall()
    {
        // Ground only far out, so after the shift nothing lies where the ground used to be.
        var w = new PlayerWorld(x =>
        {
            x.Box("FarGround", new Vector3(800f, -0.5f, 0f), new Vector3(40f, 1f, 40f), tag: "Dirt");
            x.Player.Transform.Position = new Vector3(800f, 1.05f, 0f);
            x.CameraRig.Transform.Position = x.Player.Transform.Position;
            // A threshold far beyond 800 m holds the shift back until the player stands; lowering
            // it to 700 then sets it off.
            x.Recenter.threshold = 100000f;
        }, floor: false);
        w.RunSeconds(1f);
        Assert.True(w.Walker.grounded);
        w.Recenter.threshold = 700f;
        for (int i = 0; i < 30; i++)
        {
            w.Step(1);
            Assert.True(w.Walker.grounded, $"frame {i} after the shift");
            Assert.False(w.Walker.falling, $"frame {i} after the shift");
        }
        // Proves that the shift took place: X went from 800 to about 0. Without this the loop
        // could pass with nothing moved.
        Assert.InRange(w.Player.Transform.Position.X, -1f, 1f);
    }
}
