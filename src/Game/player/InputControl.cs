using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.Player;

/// <summary>
/// The player's input record: turns the touch controls into flat fields that every other
/// component reads. Runs before all other frame ticks so readers see this frame's values.
/// </summary>
[TickOrder(-1000)]
public sealed class InputControl : Component
{
    public bool fireHold;
    public bool reloadPress;
    public bool fireModePress;
    public bool jumpHold;
    public bool jumpPress;
    public bool crouchHold;
    public bool proneHold;
    public bool sprintHold;
    public bool zoomHold;
    public bool leanLeftHold;
    public bool leanRightHold;
    public bool useHold;
    public bool holsterPress;
    public bool dropPress;
    public bool bulletTimePress;
    public bool moveHold;
    public bool movePress;
    public bool throwHold;
    public bool helpPress;
    public bool pausePress;
    public bool restartHold;
    public bool exitHold;
    public bool selectNextPress;
    public bool selectPrevPress;
    public bool selectWeap1Press;
    public bool selectWeap2Press;
    public bool selectWeap3Press;
    public bool selectWeap4Press;
    public bool selectWeap5Press;
    public bool selectWeap6Press;
    public bool selectWeap7Press;
    public bool selectWeap8Press;
    public bool selectWeap9Press;
    public bool selectWeap0Press;
    public float mouseWheel;
    public bool leftHold;
    public bool rightHold;
    public bool forwardHold;
    public bool backHold;
    public float moveXButton;
    public float moveYButton;
    public float deadzone;
    public float moveX;
    public float moveY;
    public float lookX;
    public float lookY;
    public bool xboxDpadLeftHold;
    public bool xboxDpadRightHold;
    public bool xboxDpadUpHold;
    public bool xboxDpadDownHold;
    public bool xboxDpadLeftPress;
    public bool xboxDpadRightPress;
    public bool xboxDpadUpPress;
    public bool xboxDpadDownPress;

    Vector2 moveInput;
    Vector2 lookInput;
    SceneObject? manager;

    // Press fields that physics ticks read stay set until a physics tick has seen them,
    // so a tap is neither lost on a frame without physics ticks nor acted on twice.
    bool physicsSeen;

    protected override void OnCreate()
    {
        manager = Scene?.FindWithTag("Manager");
    }

    protected override void PhysicsTick()
    {
        physicsSeen = true;
    }

    protected override void FrameTick()
    {
        var c = Runtime.Controls;
        moveInput = ApplyDeadZone(c.Stick("Joystick"), deadzone);
        lookInput = ApplyDeadZone(c.Stick("TouchPad"), deadzone);
        lookX = lookInput.X;
        lookY = lookInput.Y;
        moveX = moveInput.X;
        moveY = moveInput.Y;
        fireHold = c.Held("Fire");
        zoomHold = Latch(zoomHold, c.WentDown("Zoom"));
        if (c.WentDown("Pause") && manager.IsAlive()) manager!.SendMessage("GamePause");
        reloadPress = Latch(reloadPress, c.WentDown("Reload"));
        selectNextPress = c.WentDown("Change");
        jumpHold = c.Held("Jump");
        jumpPress = c.WentDown("Jump");
        useHold = Latch(useHold, c.WentDown("Use"));
        crouchHold = c.Held("Crouch");
        sprintHold = c.Held("Sprint");
        selectPrevPress = c.ButtonDown("Select Previous Weapon");
        selectWeap1Press = c.ButtonDown("Select Weapon 1");
        selectWeap2Press = c.ButtonDown("Select Weapon 2");
        selectWeap3Press = c.ButtonDown("Select Weapon 3");
        selectWeap4Press = c.ButtonDown("Select Weapon 4");
        selectWeap5Press = c.ButtonDown("Select Weapon 5");
        selectWeap6Press = c.ButtonDown("Select Weapon 6");
        selectWeap7Press = c.ButtonDown("Select Weapon 7");
        selectWeap8Press = c.ButtonDown("Select Weapon 8");
        selectWeap9Press = c.ButtonDown("Select Weapon 9");
        selectWeap0Press = c.ButtonDown("Select Weapon 0");
        physicsSeen = false;
        KeyboardInput.Apply(this, c);
    }

    bool Latch(bool current, bool wentDown) => wentDown || (current && !physicsSeen);

    /// <summary>
    /// Radial dead zone: zero at or inside the zone, then rising linearly to 1 at full deflection.
    /// The zone is clamped to [0, 1) so the scale never divides by zero; each axis stays in -1..1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadzone)
    {
        float zone = Math.Clamp(deadzone, 0f, 0.999f);
        float len = v.Length();
        if (len <= zone || len < 1e-6f) return Vector2.Zero;
        var r = v / len * ((len - zone) / (1f - zone));
        // Two devices adding up (keys held on a diagonal) can read past full deflection.
        return Vector2.Clamp(r, -Vector2.One, Vector2.One);
    }
}
