/*
 * Checks how controls become fields of the input component: which fields last one frame, which
 * follow the hold, and which wait for physics. Each test sets controls on a PlayerWorld, steps
 * frames and reads the fields, because a change shows only after a step.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class InputMappingTests
{
    [Fact]
    public void Zoom_IsAPressField_FireIsAHoldField()
    {
        var w = new PlayerWorld(x => x.Walker.Enabled = false);
        w.Controls.SetHeld("Zoom", true);
        w.Controls.SetHeld("Fire", true);
        w.Step(1);
        Assert.True(w.Input.zoomHold);
        Assert.True(w.Input.fireHold);
        // Both controls are still held here; only the zoom field has dropped, because it reports
        // the press and not the hold.
        w.Step(3);
        Assert.False(w.Input.zoomHold);
        Assert.True(w.Input.fireHold);
    }

    [Fact]
    public void Jump_SetsThePressForOneFrameAndTheHoldWhileHeld()
    {
        var w = new PlayerWorld();
        w.Controls.SetHeld("Jump", true);
        w.Step(1);
        Assert.True(w.Input.jumpPress);
        Assert.True(w.Input.jumpHold);
        w.Step(1);
        Assert.False(w.Input.jumpPress);
        Assert.True(w.Input.jumpHold);
    }

    [Fact]
    public void PhysicsReadPress_WaitsForThePhysicsTick_ThenClears()
    {
        var w = new PlayerWorld();
        w.Step(1);
        // Frames shorter than the physics step: most frames run no physics tick.
        w.Host.FrameTime = 0.005f;
        // Running on to a fresh physics tick leaves room for the two 5 ms frames below before the
        // next one. Started at a random point, a tick could fall between press and release and
        // spoil the check.
        long ticks = w.Runtime.Clock.PhysicsTicks;
        while (w.Runtime.Clock.PhysicsTicks == ticks) w.Step(1);
        ticks = w.Runtime.Clock.PhysicsTicks;

        w.Controls.SetHeld("Use", true);
        w.Step(1);
        w.Controls.SetHeld("Use", false);
        w.Step(1);
        Assert.Equal(ticks, w.Runtime.Clock.PhysicsTicks);
        Assert.True(w.Input.useHold); // released, but no physics tick has seen it yet

        while (w.Runtime.Clock.PhysicsTicks == ticks) w.Step(1);
        Assert.False(w.Vitals.pickUpBtnState); // the tick saw the press
        Assert.False(w.Input.useHold);
    }

    [Fact]
    public void NotDrivenFields_StayFalseWhateverIsTouched()
    {
        var w = new PlayerWorld();
        foreach (var c in new[] { "Fire", "Zoom", "Pause", "Reload", "Change", "Jump", "Use", "Crouch", "Sprint" })
            w.Controls.SetHeld(c, true);
        w.Controls.SetStick("Joystick", new Vector2(1f, 1f));
        w.Step(2);
        // Pause is held, yet pausePress stays false: that control is passed on as a GamePause
        // message instead.
        Assert.False(w.Input.proneHold || w.Input.leanLeftHold || w.Input.leanRightHold || w.Input.bulletTimePress
                     || w.Input.restartHold || w.Input.exitHold || w.Input.helpPress || w.Input.pausePress);
    }

    [Fact]
    public void Pause_SendsGamePauseOncePerPress()
    {
        var w = new PlayerWorld();
        w.Controls.SetHeld("Pause", true);
        w.Step(5);
        w.Controls.SetHeld("Pause", false);
        // The released state needs a frame of its own, or the second press would look like one
        // long hold.
        w.Step(1);
        w.Controls.SetHeld("Pause", true);
        w.Step(1);
        Assert.Equal(2, w.ManagerLog.Received.Count(m => m == "GamePause"));
    }

    [Fact]
    public void Sticks_PassThroughTheDeadZone()
    {
        var w = new PlayerWorld(x => x.Input.deadzone = 0.1f);
        w.Controls.SetStick("Joystick", new Vector2(0.05f, 0f));
        w.Controls.SetStick("TouchPad", new Vector2(0f, 1f));
        w.Step(1);
        // A reading of 0.05 lies inside the 0.1 zone and becomes 0, while full deflection still
        // gives 1.
        Assert.Equal(0f, w.Input.moveX);
        Assert.Equal(1f, w.Input.lookY, 4);
    }
}
