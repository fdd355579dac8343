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
        w.Walker.Enabled = false;
        w.Walker.grounded = true;
        w.Walker.moving = true;
        w.Walker.inputY = 1f;
        return w;
    }

    [Fact]
    public void StandingStill_SettlesOnTheStanceHeight_WithoutSteps()
    {
        var w = Walking(bobbingSpeed: 10f);
        w.Walker.moving = false;
        w.Walker.camDampSpeed = 0.1f;
        w.RunSeconds(2f);
        Assert.Equal(w.Walker.midPos, w.Kick.dampOriginY, 1);
        Assert.Null(w.Steps.footStepClip);
    }
}
