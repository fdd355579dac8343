using System.Numerics;
using Engine.UI;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>The HUD's stamina bar in the sandbox's player rig.</summary>
public class StaminaBarTests
{
    static (SandboxPlayer S, StaminaBar Bar) Rig()
    {
        var s = new SandboxPlayer().At(new Vector3(2f, 1.1f, -26f));
        return (s, s.Runtime.Scene.FindComponent<StaminaBar>()!);
    }

    [Fact]
    public void AtFullStamina_TheBarIsHidden()
    {
        var (s, bar) = Rig();
        s.Move(0f, 1f);
        s.RunSeconds(1f);
        Assert.False(bar.fill!.Enabled);
        Assert.False(bar.back!.Enabled);
    }

    [Fact]
    public void WhileSprinting_ItShowsTheStaminaLeft_AndTurnsRedWhenSpent()
    {
        var (s, bar) = Rig();
        s.Move(0f, 1f);
        s.Controls.SetHeld("Sprint", true);
        s.RunSeconds(2f);
        Assert.True(bar.fill!.Enabled);
        Assert.True(bar.back!.Enabled);
        Assert.InRange(bar.fill.FillAmount, 0.6f, 0.75f);      // about 1.6 of 5 s run (the sprint starts after a short ramp)
        Assert.Equal(bar.fullColor, bar.fill.Color);

        s.RunSeconds(3.6f);
        Assert.True(s.Walker.staminaDepleted);
        Assert.Equal(0f, bar.fill.FillAmount);
        Assert.Equal(bar.spentColor, bar.fill.Color);

        // Stopped: after the 3 s wait the stamina is full at once and the bar goes away.
        s.Controls.SetHeld("Sprint", false);
        s.Move(0f, 0f);
        s.RunSeconds(3.5f);
        Assert.False(bar.fill.Enabled);
    }
}
