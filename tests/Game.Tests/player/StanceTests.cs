/*
 * Checks the player's stance changes, jumps, breath, ladder and swimming by running the controller
 * in a simulated world. Tests press buttons or keys, or set a walker flag directly where the scene
 * has no water or ladder, then step time and read the capsule, body and flags. Timings are checked
 * by sampling just before and just after the expected moment. Flags set by hand must be in place
 * before the steps that act on them.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>
/// Room overhead decides these cases: the standing capsule is 2.2 high and the crouched one 1.375,
/// so a ceiling at 1.6 admits the second but not the first.
/// </summary>
public class StanceTests
{
    /// <summary>A world with a ceiling over z in [2, 6] whose underside is at the given height.</summary>
    static PlayerWorld UnderCeiling(float underside) => new PlayerWorld(x =>
        x.Box("Ceiling", new Vector3(0f, underside + 0.25f, 4f), new Vector3(6f, 0.5f, 4f), layer: 10)).Settle();

    /// <summary>
    /// Walks along z until within 0.15 of the target, then releases the input and waits for the
    /// player to stop. The 600-step limit ends a blocked walk without failing, so the caller's own
    /// asserts have to notice it.
    /// </summary>
    static void WalkTo(PlayerWorld w, float z)
    {
        w.Move(0f, Math.Sign(z - w.Player.Transform.Position.Z));
        for (int i = 0; i < 600 && Math.Abs(w.Player.Transform.Position.Z - z) > 0.15f; i++) w.Step(1);
        w.Move(0f, 0f);
        w.RunSeconds(0.5f);
    }

    [Fact]
    public void Crouching_LowersTheCapsuleAndTheCamera_AndAPressStandsUp()
    {
        var w = new PlayerWorld().Settle();
        w.Tap("Crouch");
        w.RunSeconds(0.5f);
        Assert.True(w.Walker.crouched);
        // The third argument is the number of decimals compared, so 1.375 has to match to a
        // thousandth.
        Assert.Equal(1.375f, w.Capsule.Height, 3);
        Assert.Equal(0.462f, w.Walker.midPos, 3);      // half the standing eye height of 2.2 x 0.42
        w.Tap("Crouch");
        w.RunSeconds(0.5f);
        Assert.False(w.Walker.crouched);
        Assert.Equal(2.2f, w.Capsule.Height, 3);
    }

    [Fact]
    public void HoldingCrouch_TogglesOnlyOnce()
    {
        var w = new PlayerWorld().Settle();
        // The button stays down for the whole second, so a stance that flipped on each step would
        // not hold; the press itself is what counts.
        w.Hold("Crouch");
        w.RunSeconds(1f);
        Assert.True(w.Walker.crouched);
    }

    [Fact]
    public void UnderALowCeiling_StandingIsRefused_UntilOutFromUnder()
    {
        var w = UnderCeiling(1.6f);
        w.Tap("Crouch");
        w.RunSeconds(0.5f);
        WalkTo(w, 4f);
        Assert.True(w.Walker.crouched);
        w.Tap("Crouch");
        w.RunSeconds(0.3f);
        Assert.True(w.Walker.crouched);
        // The ceiling begins at z 2, so -1 is well clear of it. The refused press is not
        // remembered: standing up takes a new tap out here.
        WalkTo(w, -1f);
        w.Tap("Crouch");
        w.RunSeconds(0.3f);
        Assert.False(w.Walker.crouched);
    }

    [Fact]
    public void ProneUnderACeilingWithCrouchRoom_ACrouchPressGivesTheCrouch()
    {
        var w = UnderCeiling(1.6f);
        // Prone is read from the C key and not from a named button, so the test presses and
        // releases the key itself, with one step between for the press to be seen.
        w.Controls.SetKey(Key.C, true);
        w.Step(1);
        w.Controls.SetKey(Key.C, false);
        w.RunSeconds(0.5f);
        Assert.True(w.Walker.prone);
        WalkTo(w, 4f);
        w.Tap("Crouch");
        w.RunSeconds(0.3f);
        Assert.True(w.Walker.crouched);
        Assert.False(w.Walker.prone);
    }

    [Fact]
    public void StartingASprintWhileCrouched_StandsThePlayerUp()
    {
        var w = new PlayerWorld().Settle();
        w.Tap("Crouch");
        w.RunSeconds(0.3f);
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(0.3f);
        Assert.False(w.Walker.crouched);
    }
}

/// <summary>
/// Jump rules: the flight itself, the button release and delay needed between jumps, and the states
/// that refuse a jump.
/// </summary>
public class JumpTests
{
    [Fact]
    public void AJump_LeavesTheGroundAndLands()
    {
        var w = new PlayerWorld(x => x.Vitals.jumpfx = new Engine.Audio.AudioClip("hup", new float[4])).Settle();
        float ground = w.Player.Transform.Position.Y;
        w.Tap("Jump");
        Assert.True(w.Walker.jumping);
        // sqrt(2 x jumpSpeed 3 x gravity 15) = 9.49 m/s up, against 9.81 + 15 m/s2 of gravity:
        // an apex of 9.49^2 / (2 x 24.81) = 1.81 m after 0.38 s, less half a step's rise (0.09 m)
        // at the 0.02 s physics step, and back down after 0.77 s.
        Assert.Equal(9.487f, w.Body.Velocity.Y, 2);
        // NaN in down means not landed yet and ends the loop once replaced. If the player has not
        // landed in 120 steps it stays NaN, which fails the range check below.
        float apex = 0f, apexAt = 0f, start = w.Now, down = float.NaN;
        for (int i = 0; i < 120 && float.IsNaN(down); i++)
        {
            w.Step(1);
            float y = w.Player.Transform.Position.Y - ground;
            if (y > apex) (apex, apexAt) = (y, w.Now - start);
            // The first six samples are skipped because a player just leaving the ground may still
            // be under 0.03 and would look landed.
            if (i > 5 && y < 0.03f) down = w.Now - start;
        }
        // The range centres on 1.81 - 0.09 = 1.72.
        Assert.InRange(apex, 1.68f, 1.76f);
        Assert.InRange(apexAt, 0.34f, 0.42f);
        Assert.InRange(down, 0.72f, 0.82f);
        w.RunSeconds(1f);
        Assert.False(w.Walker.jumping);
        Assert.True(w.Walker.grounded);
        Assert.Single(w.AtPoint(), n => n == "hup");
    }

    [Fact]
    public void AJump_NeedsTheButtonReleased_AndTheAntiBunnyHopDelay()
    {
        var w = new PlayerWorld().Settle();
        w.Hold("Jump");
        w.Step(1);
        Assert.True(w.Walker.jumping);
        while (w.Walker.jumping) w.Step(1); // landed with the button still held
        float landed = w.Now;
        w.RunSeconds(0.5f);
        Assert.False(w.Walker.jumpBtn);      // still held: no new jump
        w.Hold("Jump", false);
        // The release needs a step of its own to be noticed before the next press.
        w.Step(1);
        w.Tap("Jump");
        Assert.True(w.Walker.jumping);
        // Confirms that the accepted jump came after the delay had run out, so the release was the
        // condition under test.
        Assert.True(w.Now - landed > w.Walker.antiBunnyHopFactor);
    }

    [Fact]
    public void AJumpRightAfterLanding_IsRefused()
    {
        var w = new PlayerWorld().Settle();
        w.Tap("Jump");
        while (w.Walker.jumping) w.Step(1);
        // One step after landing is still inside the delay, so this fresh press has to be refused.
        w.Step(1);
        w.Tap("Jump");
        Assert.False(w.Walker.jumping);
    }

    [Fact]
    public void WhilePaused_AJumpPressDoesNothing()
    {
        var w = new PlayerWorld().Settle();
        w.Runtime.Clock.Scale = 0f;
        w.Tap("Jump");
        w.Step(2);
        Assert.False(w.Walker.jumping);
        Assert.Equal(0f, w.Body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData("crouched")]
    [InlineData("zoomed")]
    [InlineData("belowWater")]
    [InlineData("climbing")]
    public void Jumping_IsRefused(string state)
    {
        // Crouching is reached through real input; the other three states are set as flags, since
        // this world has no weapon, water or ladder.
        var w = new PlayerWorld().Settle();
        switch (state)
        {
            case "crouched": w.Tap("Crouch"); w.RunSeconds(0.5f); break;
            case "zoomed": w.Vitals.zoomed = true; break;
            case "belowWater": w.Walker.belowWater = true; break;
            case "climbing": w.Walker.climbing = true; break;
        }
        w.Tap("Jump");
        w.Step(2);
        Assert.False(w.Walker.jumping);
    }
}

public class WaterTests
{
    [Fact]
    public void HoldingBreath_DrownsAfterTheBreathRunsOut()
    {
        var w = new PlayerWorld(x => x.Vitals.gasp = new Engine.Audio.AudioClip("gasp", new float[4])).Settle();
        // Both fields are set together because the time under water is measured from
        // diveStartTime.
        w.Walker.holdingBreath = true;
        w.Walker.diveStartTime = w.Now;
        // Sampling at 9.9 and 10.1 s brackets the start of drowning at 10 s. Drowning alone costs
        // nothing yet: the first 7 points go by 15.05 s and the next 7 by 16.8 s.
        w.RunSeconds(9.9f);
        Assert.False(w.Walker.drowning);
        w.RunSeconds(0.2f);
        Assert.True(w.Walker.drowning);
        Assert.Equal(100f, w.Vitals.hitPoints);
        w.RunSeconds(4.95f); // 15.05 s under
        Assert.Equal(93f, w.Vitals.hitPoints);
        w.RunSeconds(1.75f); // 16.8 s
        Assert.Equal(86f, w.Vitals.hitPoints);
        w.Walker.holdingBreath = false;
        w.Step(3);
        Assert.False(w.Walker.drowning);
        Assert.Single(w.AtPoint(), n => n == "gasp");
    }

    [Fact]
    public void OnALadderWithoutInput_ThePlayerHangsStill()
    {
        var w = new PlayerWorld(x => x.Player.Transform.Position = new Vector3(0f, 3f, 0f)).Settle();
        w.Walker.climbing = true;
        // The height is set again once climbing is on, because the player may have fallen while
        // the world settled.
        w.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        w.RunSeconds(1f);
        Assert.InRange(w.Player.Transform.Position.Y, 2.9f, 3.1f);
        Assert.False(w.Body.UseGravity);
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(-60f, -4f)]
    public void AtTheSurface_OnlyASteepLookDownDives(float pitch, float expectedSpeed)
    {
        var w = new PlayerWorld().Settle();
        w.Walker.swimming = true;
        // The lower look limit is opened to -90 first, so that a pitch of -60 lies within it.
        w.Look.minimumY = -90f;
        w.Look.rotationY = pitch;
        w.Move(0f, 1f);
        w.Step(4);
        // Down to -55 degrees the swimmer stays level. At -60 the speed is -(60 / 48) x 4 + 1 =
        // -4, which also pins swimSpeed to 4 through the last assert.
        float expected = pitch >= -55f ? 0f : -Math.Abs(pitch / 48f) * w.Walker.swimSpeed + 1f;
        Assert.Equal(expected, w.Walker.verticalSpeedAmt, 3);
        Assert.Equal(expectedSpeed, expected, 2);
    }
}
