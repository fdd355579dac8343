/*
 * Checks the camera bob, the footsteps it triggers and the choice of step sound. Most tests use
 * Walking, which turns the movement controller off and sets its fields by hand, so that only the
 * bob and footstep components act on them. The sway test leaves the controller on and moves the
 * player with the stick. Sounds are judged by the clip names that AtPoint returns in playing
 * order.
 */
using System.Numerics;
using Engine.Audio;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class CameraMotionTests
{
    static AudioClip Clip(string name) => new(name, new float[10]);

    /// <summary>A world whose movement controller is switched off, so tests set its state by hand.</summary>
    static PlayerWorld Walking(float bobbingSpeed)
    {
        var w = new PlayerWorld(x =>
        {
            x.VBob.bobbingSpeed = bobbingSpeed;
            x.Steps.dirtSteps.Add(Clip("dirt1"));
        });
        w.Step(1);
        // With the controller off, the values written below hold for the whole test instead of
        // being recalculated each frame.
        w.Walker.Enabled = false;
        w.Walker.grounded = true;
        w.Walker.moving = true;
        w.Walker.inputY = 1f;
        w.Walker.landStartTime = -1f;
        return w;
    }

    /// <summary>
    /// Steps are the whole cycles of speed x seconds / 2 pi: 3.05 s at 2 pi gives 3, at 4 pi 6.1
    /// gives 6, and 0.9 s gives 0. The extra 0.05 s keeps the last step clear of rounding.
    /// </summary>
    [Theory]
    [InlineData(2f * MathF.PI, 3.05f, 3)]  // one cycle per second
    [InlineData(4f * MathF.PI, 3.05f, 6)]
    [InlineData(2f * MathF.PI, 0.9f, 0)]
    public void Walking_PlaysOneStepPerBobCycle(float bobbingSpeed, float seconds, int steps)
    {
        var w = Walking(bobbingSpeed);
        w.RunSeconds(seconds);
        Assert.Equal(steps, w.AtPoint().Count(n => n == "dirt1"));
    }

    [Fact]
    public void HorizontalBob_SwaysTheCameraSideToSide_WhileWalking_AndCentresWhenStill()
    {
        var w = new PlayerWorld(x =>
        {
            x.HBob.bobbingSpeed = 2f * MathF.PI;   // one sway a second
            x.HBob.bobbingAmount = 0.04f;
        }).Settle();
        w.Move(0f, 1f);
        w.RunSeconds(0.5f);
        float lo = 0f, hi = 0f;
        int crossings = 0;
        float last = w.Kick.dampOriginX;
        for (int i = 0; i < 120; i++)
        {
            w.Step(1);
            float x = w.Kick.dampOriginX;
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
            // A one-second sway changes sign twice a second, so about 4 times in these 120 frames,
            // one more or less depending on where sampling starts.
            if (MathF.Sign(x) != MathF.Sign(last) && x != 0f && last != 0f) crossings++;
            last = x;
        }
        // A sine of 0.04 x 0.01 / dt = 0.024 at 60 frames a second, smoothed over 0.1 s.
        Assert.InRange(hi, 0.015f, 0.025f);
        Assert.InRange(lo, -0.025f, -0.015f);
        Assert.InRange(crossings, 3, 5);                     // two seconds of a one-second sway
        Assert.Equal(w.Kick.dampOriginX, w.HBob.dampOrg);

        w.Move(0f, 0f);
        w.RunSeconds(1.5f);
        Assert.Equal(0f, w.Kick.dampOriginX, 3);
    }

    [Fact]
    public void AStepRightAfterLanding_IsSilent()
    {
        var w = Walking(2f * MathF.PI);
        w.Walker.landStartTime = w.Now + 0.9f; // the landing is as late as the first step
        // The first step comes at about 1 s, only 0.1 s after the landing, and 1.05 s is long
        // enough to reach it.
        w.RunSeconds(1.05f);
        Assert.DoesNotContain("dirt1", w.AtPoint());
    }

    [Theory]
    [InlineData("Wood", "wood1")]
    [InlineData("Metal", "metal1")]
    [InlineData("Stone", "stone1")]
    [InlineData("Dirt", "dirt1")]
    [InlineData("Untagged", "dirt1")]
    public void Steps_FollowTheGroundSurface(string tag, string clip)
    {
        var w = Walking(2f * MathF.PI);
        w.Steps.woodSteps.Add(Clip("wood1"));
        w.Steps.metalSteps.Add(Clip("metal1"));
        w.Steps.stoneSteps.Add(Clip("stone1"));
        w.Steps.materialType = tag;
        w.Steps.FootstepSfx();
        Assert.Equal(clip, w.AtPoint().Last());
    }

    [Fact]
    public void AnEmptySurfaceList_RepeatsThePreviousStep_ButAnEmptyCrawlListIsSilent()
    {
        var w = Walking(2f * MathF.PI);
        w.Steps.materialType = "Dirt";
        w.Steps.FootstepSfx();
        w.Steps.materialType = "Wood";
        // No wood clip was added, so the dirt clip chosen by the previous call plays again.
        w.Steps.FootstepSfx();
        Assert.Equal(new[] { "dirt1", "dirt1" }, w.AtPoint());
        w.Walker.prone = true;
        w.Steps.FootstepSfx();
        Assert.Equal(2, w.AtPoint().Count);
    }

    [Fact]
    public void StandingStill_SettlesOnTheStanceHeight_WithoutSteps()
    {
        var w = Walking(bobbingSpeed: 10f);
        w.Walker.moving = false;
        w.Walker.camDampSpeed = 0.1f;
        w.RunSeconds(2f);
        Assert.Equal(w.Walker.midPos, w.Kick.dampOriginY, 1);
        // The clip is still unset, which shows that no step was even chosen.
        Assert.Null(w.Steps.footStepClip);
    }
}
