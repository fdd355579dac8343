using System.Numerics;
using Engine.Mathx;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>The view in the shipped sandbox: what the camera clips and bobs do to the player's eye.</summary>
public class SandboxCameraTests
{
    /// <summary>The largest up and down pitch of the main camera against the look, over the next seconds.</summary>
    static (float Up, float Down) PitchSwing(SandboxPlayer s, float seconds)
    {
        var cam = s.Runtime.Scene.FindWithTag("MainCamera")!.Transform;
        float up = 0f, down = 0f;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            s.Step(1);
            float x = GameMath.DeltaAngle(0f, cam.LocalEulerAngles.X);   // positive looks down
            down = MathF.Max(down, x);
            up = MathF.Max(up, -x);
        }
        return (up, down);
    }

    [Fact]
    public void AStandingJump_TiltsTheViewAFewDegrees_NotIntoTheSky()
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -20f), settle: 2f);
        s.Controls.SetHeld("Jump", true);
        s.Step(2);
        s.Controls.SetHeld("Jump", false);
        var (up, down) = PitchSwing(s, 2f);
        Console.WriteLine($"jump up {up} down {down}");
        // The jump clip kicks the view up, the landing clip dips it down: felt, but a few degrees.
        Assert.InRange(up, 1f, 8f);
        Assert.InRange(down, 1f, 8f);
    }
}
