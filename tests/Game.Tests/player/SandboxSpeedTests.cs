using System.Numerics;
using Engine.Input;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>Steady speeds and standing still in the shipped sandbox, end to end through the physics.</summary>
public class SandboxSpeedTests
{
    public enum Gait { Walk, Sprint, Crouch, Prone }

    [Theory]
    [InlineData(Gait.Walk, 0f, 1f, 4.0f)]
    [InlineData(Gait.Sprint, 0f, 1f, 9.0f)]
    [InlineData(Gait.Crouch, 0f, 1f, 1.40f)]     // 4 x 0.35
    [InlineData(Gait.Prone, 0f, 1f, 0.63f)]      // 4 x 0.35 x 0.45: prone is a lowered stance too
    [InlineData(Gait.Walk, 1f, 0f, 3.2f)]        // pure strafe: 4 x 0.8
    [InlineData(Gait.Walk, 0f, -1f, 2.4f)]       // backward: 4 x 0.6
    [InlineData(Gait.Walk, 1f, 1f, 4.0f)]        // diagonal: 0.7071 on each axis
    public void SteadySpeed_IsWithinTwoPercentOfTheTuning(Gait gait, float x, float y, float expected)
    {
        var s = new SandboxPlayer();
        // Open floor: 50 m north of the spawn, 10 m clear east and west; backing up starts farther north.
        s.At(new Vector3(2f, 1.1f, y < 0f ? -4f : -24f));
        switch (gait)
        {
            case Gait.Sprint:
                s.Controls.SetHeld("Sprint", true);
                break;
            case Gait.Crouch:
                s.Controls.SetHeld("Crouch", true);
                s.Step(1);
                s.Controls.SetHeld("Crouch", false);
                break;
            case Gait.Prone:
                s.Controls.SetKey(Key.C, true);
                s.Step(1);
                s.Controls.SetKey(Key.C, false);
                break;
        }
        s.RunSeconds(1.5f);
        s.Move(x, y);
        s.RunSeconds(1.5f);
        float speed = s.MeasureSpeed(2f);
        Assert.InRange(speed, expected * 0.98f, expected * 1.02f);
        Assert.Equal(0, s.Runtime.FailureCount);
    }

    [Theory]
    [InlineData(20f, 4.8f, 9f)]      // the 20 m ramp up to the high platform (19 degrees)
    [InlineData(-20f, 2.0f, -15f)]   // the low metal ramp (11 degrees)
    public void StandingOnARamp_DoesNotCreep(float x, float y, float z)
    {
        var s = new SandboxPlayer().At(new Vector3(x, y, z), settle: 1.5f);
        Assert.True(s.Walker.grounded);
        var start = s.Position;
        s.RunSeconds(5f);
        Assert.InRange(Vector3.Distance(s.Position, start), 0f, 0.05f);
    }

    [Fact]
    public void WalkingOntoARamp_AndLettingGo_StopsOnIt()
    {
        var s = new SandboxPlayer().At(new Vector3(20f, 1.1f, -4f));
        s.Move(0f, 1f);
        s.RunSeconds(3f);
        Assert.InRange(s.Position.Y, 2f, 6f);      // part way up the 20 m ramp
        s.Move(0f, 0f);
        s.RunSeconds(1f);
        var stop = s.Position;
        s.RunSeconds(5f);
        Assert.InRange(Vector3.Distance(s.Position, stop), 0f, 0.05f);
    }
}

/// <summary>Walking up the sandbox's stairs and kerb without jumping.</summary>
public class SandboxStepTests
{
    [Theory]
    [InlineData(-12f, -13f, 2.3f, false)]    // the six 0.2 m wooden steps, walking
    [InlineData(-13f, -13f, 2.3f, false)]
    [InlineData(-11f, -13f, 2.3f, false)]
    [InlineData(-12f, -13f, 1.9f, true)]     // crouched (a lower capsule on the same 1.2 m landing)
    [InlineData(-5f, -19.6f, 1.4f, false)]   // the 0.3 m kerb
    [InlineData(-5f, -19.6f, 0.98f, true)]
    public void WalkingOnto_ALowEdge_ClimbsIt(float x, float zPast, float yOnTop, bool crouched)
    {
        var s = new SandboxPlayer().At(new Vector3(x, 1.1f, -22f));
        if (crouched)
        {
            s.Controls.SetHeld("Crouch", true);
            s.Step(1);
            s.Controls.SetHeld("Crouch", false);
            s.RunSeconds(1f);
        }
        s.Move(0f, 1f);
        for (int i = 0; i < 14 * 60 && s.Position.Z < zPast; i++) s.Step(1);
        Assert.True(s.Position.Z >= zPast, $"stopped at z {s.Position.Z:F2}, y {s.Position.Y:F2}");
        s.Move(0f, 0f);
        s.RunSeconds(1f);
        Assert.InRange(s.Position.Y, yOnTop - 0.1f, yOnTop + 0.1f);
        Assert.Equal(100f, s.Vitals.hitPoints);
    }
}
