using Engine.Input;
using Engine.Mathx;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>Aim-down-sights stand-in with the strafe rolls the camera reads.</summary>
internal sealed class TestSights : Engine.Core.Component, IPlayerSights
{
    public bool Reloading => false;
    public int ZoomMode => 2;
    public float SprintStrafeRoll => 4f;
    public float WalkStrafeRoll => 2f;
    public bool CameraIdleBob => false;
    public bool CameraSwimBob => false;
    public void SetJumpAmt(float value) { }
}

public class LeanAndRollTests
{
    static PlayerWorld World() => new PlayerWorld(x => x.Player.AddComponent<TestSights>()).Settle();

    /// <summary>The main camera's roll in degrees (positive: counter-clockwise as seen from behind).</summary>
    static float Roll(PlayerWorld w) => GameMath.DeltaAngle(0f, w.MainCamera.Transform.LocalEulerAngles.Z);

    [Fact]
    public void LeaningRight_ShiftsTheViewAndRollsItSteadily()
    {
        var w = World();
        w.Controls.SetKey(Key.E, true);
        w.RunSeconds(1.5f);
        Assert.Equal(w.Walker.leanDistance, w.Walker.leanAmt);
        Assert.Equal(0.75f, w.Walker.leanPos, 2);           // 0.375 x the 2 m capsule, to the right
        // Each late tick adds -3 x leanAmt x dt x 4 against a return of dt x 4: it holds at -3 x 0.75.
        Assert.Equal(-2.25f, Roll(w), 1);
        w.Controls.SetKey(Key.E, false);
        w.RunSeconds(1.5f);
        Assert.Equal(0f, w.Walker.leanPos, 2);
        Assert.Equal(0f, Roll(w), 1);
    }

    [Theory]
    [InlineData(1f, -2f)]       // strafing right rolls toward negative z by the walk strafe roll
    [InlineData(-1f, 2f)]
    public void Strafing_RollsTheViewByTheSightsStrafeRoll(float x, float roll)
    {
        var w = World();
        w.Move(x, 0f);
        w.RunSeconds(1.5f);
        Assert.Equal(2f, w.Kick.strafeRollAmt);
        Assert.Equal(roll, Roll(w), 1);
    }

    [Fact]
    public void LeaningIsRefused_WhileSprinting()
    {
        var w = World();
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(0.5f);
        Assert.True(w.Walker.sprintActive);
        w.Controls.SetKey(Key.E, true);
        w.RunSeconds(0.5f);
        Assert.Equal(0f, w.Walker.leanAmt);
    }

    /// <summary>Jumps, sets the lean key in the air, and returns the lean while still airborne.</summary>
    static float LeanInTheAir(PlayerWorld w, bool keyHeld)
    {
        w.Tap("Jump");
        w.RunSeconds(0.15f);
        Assert.False(w.Walker.grounded);
        w.Controls.SetKey(Key.E, keyHeld);
        w.RunSeconds(0.15f);
        Assert.False(w.Walker.grounded);
        return w.Walker.leanAmt;
    }

    [Fact]
    public void ALean_CannotStartInTheAir_ButOneHeldIntoAJumpStaysUntilTheLanding()
    {
        var w = World();
        Assert.Equal(0f, LeanInTheAir(w, keyHeld: true));
        w.RunSeconds(1.5f);                                 // landed with the key held: the lean starts
        Assert.Equal(w.Walker.leanDistance, w.Walker.leanAmt);

        Assert.Equal(w.Walker.leanDistance, LeanInTheAir(w, keyHeld: false));   // let go in the air: still leaning
        w.RunSeconds(1f);
        Assert.Equal(0f, w.Walker.leanAmt);
    }
}

public class ProneStandUpTests
{
    public enum Rise { PronePress, Jump, Sprint }

    [Theory]
    [InlineData(Rise.PronePress)]
    [InlineData(Rise.Jump)]
    [InlineData(Rise.Sprint)]
    public void FromProne_APronePressAJumpOrASprint_StandsThePlayerUp(Rise how)
    {
        var w = new PlayerWorld().Settle();
        w.Controls.SetKey(Key.C, true);
        w.Step(1);
        w.Controls.SetKey(Key.C, false);
        w.RunSeconds(1f);
        Assert.True(w.Walker.prone);
        Assert.Equal(w.Walker.proneCamHeight, w.Walker.midPos, 2);

        switch (how)
        {
            case Rise.PronePress:
                w.Controls.SetKey(Key.C, true);
                w.Step(1);
                w.Controls.SetKey(Key.C, false);
                break;
            case Rise.Jump:
                w.Tap("Jump");
                break;
            case Rise.Sprint:
                w.Move(0f, 1f);
                w.Tap("Sprint");
                break;
        }
        w.RunSeconds(1f);
        Assert.False(w.Walker.prone);
        Assert.False(w.Walker.crouched);
        Assert.False(w.Walker.jumping);                     // the jump press only stood it up
        Assert.Equal(2.2f, w.Capsule.Height, 3);
    }
}
