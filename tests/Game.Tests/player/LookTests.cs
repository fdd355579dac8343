/*
 * Tests how touch-pad input turns the view, how the camera rig follows, and how lock-on takes,
 * loses and pulls toward a target. Input goes in through the controls or straight into rotationX,
 * frames are stepped, and the look angles or the rig's own angles are read back. The lock-on tests
 * set TargetTag and run for over 2 s before they expect a target.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class LookTests
{
    [Fact]
    public void HoldingThePadUp_StopsAtThePitchLimit()
    {
        var w = new PlayerWorld();
        w.Controls.SetStick("TouchPad", new Vector2(0f, 1f));
        w.RunSeconds(2f);
        Assert.Equal(85f, w.Look.rotationY, 3);
        // The input total has to stop at the limit as well; if it ran on past 85, pulling down
        // would first have to undo the excess.
        Assert.Equal(85f, w.Look.inputY, 3);
    }

    [Fact]
    public void PadInput_IsAppliedPerFrameTimesSensitivity()
    {
        var w = new PlayerWorld();
        w.Step(1);
        float before = w.Look.rotationX;
        w.Controls.SetStick("TouchPad", new Vector2(0.5f, 0f));
        w.Step(3);
        // No frame time enters the sum: 3 frames x 0.5 deflection x 4 adds 6 degrees.
        Assert.Equal(before + 3 * 0.5f * 4f, w.Look.rotationX, 3);
    }

    [Fact]
    public void TheRig_EasesTowardTheGoalRotation()
    {
        var w = new PlayerWorld();
        w.Step(1);
        w.Look.rotationX = 90f;
        w.Step(1);
        float yawAfterOne = w.CameraRig.Transform.EulerAngles.Y;
        Assert.InRange(yawAfterOne, 5f, 89f);
        w.RunSeconds(1f);
        Assert.Equal(90f, w.CameraRig.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, w.CameraRig.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void WhilePaused_TheViewDoesNotTurn()
    {
        var w = new PlayerWorld();
        w.Step(1);
        // Frames still run at time scale 0, and pad input is added per frame, so the look itself
        // has to ignore it while paused.
        w.Runtime.Clock.Scale = 0f;
        w.Controls.SetStick("TouchPad", new Vector2(1f, 0f));
        w.Step(10);
        Assert.Equal(0f, w.Look.rotationX);
    }

    static SceneObject Target(PlayerWorld w, Vector3 at)
    {
        var t = w.Scene.CreateObject("Enemy");
        t.Tag = "Flesh";
        t.Transform.Position = at;
        return t;
    }

    [Fact]
    public void LockOn_TakesTheNearestTargetAhead_AndADestroyedTargetUnlocks()
    {
        SceneObject? near = null;
        var w = new PlayerWorld(x =>
        {
            x.Look.TargetTag = "Flesh";
            near = Target(x, new Vector3(0f, 1f, 10f));
            Target(x, new Vector3(0f, 1f, 30f));
            // This one lies behind the player, who faces +Z.
            Target(x, new Vector3(20f, 1f, -5f));
        });
        w.RunSeconds(2.1f);
        Assert.Same(near, w.Look.target);
        near!.Destroy();
        w.Step(2);
        Assert.Null(w.Look.target);
        Assert.True(w.Look.timetolockcount > 2f);
        // Losing the target starts a new wait: nothing is taken after 1 s, but the target at 30 m
        // is held by about 2.2 s.
        w.RunSeconds(1f);
        Assert.Null(w.Look.target);
        w.RunSeconds(1.2f);
        Assert.NotNull(w.Look.target);
    }

    [Fact]
    public void LockOn_NudgesTheViewTowardTheTarget()
    {
        var w = new PlayerWorld(x =>
        {
            x.Look.TargetTag = "Flesh";
            x.Look.AutoAimSensivity = 1f;
            Target(x, new Vector3(2f, 3f, 20f));
        });
        w.RunSeconds(2.05f);
        Assert.NotNull(w.Look.target);
        float x0 = w.Look.rotationX, y0 = w.Look.rotationY;
        w.Step(1);
        // The target is up and to the right, so one frame adds AutoAimSensivity, here 1 degree, to
        // both angles.
        Assert.Equal(x0 + 1f, w.Look.rotationX, 3);
        Assert.Equal(y0 + 1f, w.Look.rotationY, 3);
    }
}
