/*
 * Checks how raw keyboard, mouse and gamepad state becomes the named controls, sticks, buttons and
 * keys that the game reads. A test edits the shared device snapshot, calls Frame to push it
 * through the bindings and the feed into the controls, and then asserts on the controls. The
 * snapshot keeps its values between frames, so an input stays down until the test releases it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests.Input;

public class BindingsTests
{
    private readonly DeviceSnapshot _devices = new();
    private readonly ControlFeed _feed = new();
    private readonly Controls _controls = new();

    public BindingsTests() => _devices.Clear();

    /// <summary>
    /// Plays one input frame. The feed is emptied first so that nothing from the last frame
    /// lingers, then filled from the snapshot and handed to the controls. BeginFrame comes last,
    /// after the new values are in, and the tests read the controls only after it.
    /// </summary>
    private void Frame()
    {
        _feed.Clear();
        InputBindings.Apply(_devices, _feed);
        _feed.ApplyTo(_controls);
        _controls.BeginFrame();
    }

    [Theory]
    [InlineData(KeyboardKey.LeftShift, "Sprint")]
    [InlineData(KeyboardKey.LeftControl, "Crouch")]
    [InlineData(KeyboardKey.Space, "Jump")]
    [InlineData(KeyboardKey.F, "Use")]
    [InlineData(KeyboardKey.R, "Reload")]
    [InlineData(KeyboardKey.Tab, "Pause")]
    [InlineData(KeyboardKey.RightBracket, "Change")]
    public void Key_HoldsItsTouchControl_AndGoesDownOnce(KeyboardKey key, string control)
    {
        _devices.Keys[(int)key] = true;
        Frame();
        Assert.True(_controls.Held(control));
        Assert.True(_controls.WentDown(control));
        // The key is still down in the snapshot, so this second frame tells a held control from
        // one that has just gone down.
        Frame();
        Assert.True(_controls.Held(control));
        Assert.False(_controls.WentDown(control));
        _devices.Keys[(int)key] = false;
        Frame();
        Assert.False(_controls.Held(control));
    }

    [Theory]
    [InlineData(KeyboardKey.One, "Select Weapon 1")]
    [InlineData(KeyboardKey.Nine, "Select Weapon 9")]
    [InlineData(KeyboardKey.Zero, "Select Weapon 0")]
    [InlineData(KeyboardKey.LeftBracket, "Select Previous Weapon")]
    public void Key_PressesItsVirtualButton(KeyboardKey key, string button)
    {
        _devices.Keys[(int)key] = true;
        Frame();
        Assert.True(_controls.ButtonDown(button));
    }

    [Theory]
    [InlineData(KeyboardKey.C, Key.C)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.T, Key.T)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.M, Key.M)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.W, Key.W)]     // keys that drive controls are passed on as keys too
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    public void Key_ReachesTheGameAsAKeyPress(KeyboardKey key, Key game)
    {
        _devices.Keys[(int)key] = true;
        Frame();
        Assert.True(_controls.KeyDown(game));
    }

    [Fact]
    public void WASD_MoveTheJoystick_DiagonalsStayWithinTheUnitCircle()
    {
        _devices.Keys[(int)KeyboardKey.W] = true;
        Frame();
        Assert.Equal(new Vector2(0f, 1f), _controls.Stick("Joystick"));

        // W is still down from the step above, so this frame sees W and D together.
        _devices.Keys[(int)KeyboardKey.D] = true;
        Frame();
        var v = _controls.Stick("Joystick");
        // Two full axes would give (1, 1) with a length of about 1.414; the stick must be brought
        // back to length 1, about 0.707 on each axis.
        Assert.Equal(1f, v.Length(), 4);
        Assert.True(v.X > 0f && v.Y > 0f);

        // Now W, S and D are down. W and S cancel out, which leaves D alone at full length rather
        // than a shortened diagonal.
        _devices.Keys[(int)KeyboardKey.S] = true;
        Frame();
        Assert.Equal(new Vector2(1f, 0f), _controls.Stick("Joystick"));
    }

    [Fact]
    public void MouseButtons_FireAndZoomOnlyWhileTheMouseIsCaptured()
    {
        _devices.MouseButtons[(int)MouseButton.Left] = true;
        _devices.MouseButtons[(int)MouseButton.Right] = true;
        Frame();
        Assert.False(_controls.Held("Fire"));
        Assert.False(_controls.Held("Zoom"));

        // The buttons have been down since before the capture. Zoom still counts as going down on
        // this frame, because the control itself was not held on the frame before.
        _devices.MouseCaptured = true;
        Frame();
        Assert.True(_controls.Held("Fire"));
        Assert.True(_controls.WentDown("Zoom"));
    }

    [Fact]
    public void MouseMotion_LooksWithYUp_OnlyWhileCaptured()
    {
        _devices.MouseDelta = new Vector2(40f, 20f);
        Frame();
        Assert.Equal(Vector2.Zero, _controls.Stick("TouchPad"));

        _devices.MouseCaptured = true;
        Frame();
        var look = _controls.Stick("TouchPad");
        Assert.Equal(40f * InputBindings.MouseLookScale, look.X, 5);
        // Mouse deltas grow downwards and the look stick grows upwards, so a motion of 20 pixels
        // down must come out as -20 times the scale.
        Assert.Equal(-20f * InputBindings.MouseLookScale, look.Y, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(12f)]
    [InlineData(36f)]
    public void MouseMotion_TurnsTheLookByEveryPixel_PastThePlayersDeadZone(float pixels)
    {
        _devices.MouseCaptured = true;
        // The snapshot is told the same dead zone that is applied to the stick below, so the
        // binding can make up for what the player code will take away.
        _devices.LookDeadZone = 0.1f;
        _devices.MouseDelta = new Vector2(pixels, pixels * 0.5f);
        Frame();
        // Runs the player's own dead zone over the stick, so the assertions see the look as the
        // game would use it. Even a single pixel must survive at its full scaled size, in the same
        // proportion as 36 pixels.
        var look = Game.Player.InputControl.ApplyDeadZone(_controls.Stick("TouchPad"), 0.1f);
        Assert.Equal(pixels * InputBindings.MouseLookScale, look.X, 4);
        Assert.Equal(-pixels * 0.5f * InputBindings.MouseLookScale, look.Y, 4);
    }

    [Fact]
    public void Wheel_FeedsTheMouseWheel()
    {
        _devices.Wheel = -1f;
        Frame();
        Assert.Equal(-1f, _controls.MouseWheel);
    }

    [Fact]
    public void Gamepad_DrivesTheSameControls()
    {
        _devices.PadConnected = true;
        _devices.PadAxes[(int)GamepadAxis.LeftY] = -1f;            // stick pushed up
        _devices.PadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        _devices.PadButtons[(int)GamepadButton.RightFaceDown] = true;
        _devices.PadButtons[(int)GamepadButton.LeftTrigger1] = true;
        Frame();
        // A raw LeftY of -1 is the stick pushed up, and the control must read +1, the same value
        // that W gives.
        Assert.Equal(new Vector2(0f, 1f), _controls.Stick("Joystick"));
        Assert.True(_controls.Held("Fire"));
        Assert.True(_controls.Held("Jump"));
        Assert.True(_controls.ButtonDown("Select Previous Weapon"));
    }

    [Fact]
    public void GamepadSticks_InsideTheDeadZoneReadZero()
    {
        _devices.PadConnected = true;
        // Both values are small but not zero, and one is negative, so the dead zone has to work on
        // magnitude and on both sticks.
        _devices.PadAxes[(int)GamepadAxis.LeftX] = 0.1f;
        _devices.PadAxes[(int)GamepadAxis.RightY] = -0.12f;
        Frame();
        Assert.Equal(Vector2.Zero, _controls.Stick("Joystick"));
        Assert.Equal(Vector2.Zero, _controls.Stick("TouchPad"));
    }

    [Fact]
    public void ADisconnectedGamepadDrivesNothing()
    {
        // PadConnected is not set here, so a pressed button and a full axis left in the snapshot
        // must have no effect.
        _devices.PadButtons[(int)GamepadButton.RightFaceDown] = true;
        _devices.PadAxes[(int)GamepadAxis.LeftX] = 1f;
        Frame();
        Assert.False(_controls.Held("Jump"));
        Assert.Equal(Vector2.Zero, _controls.Stick("Joystick"));
    }

    [Fact]
    public void Table_BindsNoInputToTwoDifferentThings()
    {
        // Groups the table by input alone, so a source and code listed twice is reported whatever
        // the two rows drive. Pad sticks are left out of the check and may appear more than once.
        var clashes = InputBindings.Table
            .GroupBy(b => (b.Source, b.Code))
            .Where(g => g.Count() > 1 && g.Key.Source != BindingSource.PadStick)
            .Select(g => $"{g.Key.Source} {g.Key.Code}");
        Assert.Empty(clashes);
    }
}
