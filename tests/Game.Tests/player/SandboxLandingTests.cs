using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>Landings in the shipped sandbox: the capsule stops on the floor, and falls hurt by their height.</summary>
public class SandboxLandingTests
{
    /// <summary>How far the body goes below where it then rests, over the next seconds, checked every frame.</summary>
    static float DeepestSink(SandboxPlayer s, float seconds)
    {
        float lowest = float.MaxValue;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            s.Step(1);
            lowest = MathF.Min(lowest, s.Position.Y);
        }
        s.Move(0f, 0f);
        s.RunSeconds(1f);
        return s.Position.Y - lowest;
    }

    [Fact]
    public void WalkingOffTheHighPlatform_SinksAtMostTwoCentimetres_AndTakesFourteenHitPoints()
    {
        var s = new SandboxPlayer().At(new Vector3(20f, 8.2f, 24.4f));
        s.Move(0f, 1f);
        Assert.InRange(DeepestSink(s, 3f), 0f, 0.02f);
        Assert.InRange(100f - s.Vitals.hitPoints, 13.5f, 14.5f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(7f)]
    [InlineData(20f)]
    public void DroppingOntoTheFloor_SinksAtMostTwoCentimetres(float height)
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -20f));
        s.Player.Transform.Position += new Vector3(0f, height, 0f);
        Assert.InRange(DeepestSink(s, 3f), 0f, 0.02f);
    }

    [Fact]
    public void AStandingJump_SinksAtMostTwoCentimetres()
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -20f));
        s.Controls.SetHeld("Jump", true);
        s.Step(2);
        s.Controls.SetHeld("Jump", false);
        Assert.InRange(DeepestSink(s, 2f), 0f, 0.02f);
    }
}
