/*
 * Computes the camera's height and bob angles from the walker's state and hands them to
 * CameraKick, which receives dampOriginY and bobAngles. While the walker moves on the ground, two
 * phase timers drive sine waves, and each wrap of the main timer asks for a footstep. Otherwise
 * the timers restart and a slow clock-driven sway takes over. Both paths only choose targets; the
 * damping at the end of FrameTick eases toward them, so changes of stance or gait do not jump.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Game.Player;

/// <summary>
/// The vertical walk bob, the bob angles, the idle and swimming bob and the stance height of
/// the camera; one footstep per bob cycle.
/// </summary>
public sealed class VerticalBob : Component
{
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public IPlayerSights? IronsightsComponent;
    public CameraKick? CameraKickComponent;
    public Footsteps? FootstepsComponent;
    public SceneObject? playerObj;
    public float timer;
    public float timerRoll;
    public float bobbingSpeed;
    public float dampOrg;
    public float dampTo;
    public Vector3 tempLocalEulerAngles;
    public float bobbingAmount;
    public float rollingAmount;
    public float yawingAmount;
    public float pitchingAmount;
    public float midpoint;
    public float idleYBob;
    public float translateChange;
    public float translateChangeRoll;
    public float translateChangePitch;
    public float translateChangeYaw;
    public float waveslice;
    public float wavesliceRoll;
    /// <summary>
    /// Speed state that SmoothDamp carries from one tick to the next; resetting it mid-motion would
    /// make the camera jerk. dampVelocity2 does the same per angle.
    /// </summary>
    public float dampVelocity;
    public Vector3 dampVelocity2;
    public float totalAxes;
    public float horizontal;
    public float vertical;
    public float inputSpeed;

    const float TwoPi = MathF.PI * 2f;

    protected override void OnCreate()
    {
        // Without a living playerObj the components are looked up on this object itself. FrameTick
        // needs the walker to be found, since it reads it unchecked.
        var player = playerObj.IsAlive() ? playerObj! : Owner;
        FPSWalkerComponent = player.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = PlayerRig.Find<IPlayerSights>(player);
        FootstepsComponent = player.GetComponent<Footsteps>();
        CameraKickComponent = PlayerRig.MainCameraKick(this);
    }

    protected override void FrameTick()
    {
        float dt = Time.Delta;
        // Besides pausing the bob, this protects the division by dt further down.
        if (Time.Scale <= 0f || dt <= 0f) return;
        var walker = FPSWalkerComponent!;
        // Zero also serves as the signal for the idle branch below. The first moving tick still
        // takes that branch, because sin(0) is 0 before the timer has advanced.
        waveslice = 0f;
        horizontal = walker.inputX;
        vertical = walker.inputY;
        midpoint = walker.midPos;

        if (walker.moving && walker.grounded)
        {
            waveslice = MathF.Sin(timer);
            wavesliceRoll = MathF.Sin(timerRoll);
            inputSpeed = Math.Max(Math.Abs(walker.inputY), Math.Abs(walker.inputX));
            // Stronger input quickens the steps: with bobbingSpeed 10, full input completes a
            // cycle in about 0.63 seconds and half input in about 1.26. The roll timer runs at
            // half bobbingSpeed and ignores input strength.
            timer += bobbingSpeed * inputSpeed * dt;
            timerRoll += bobbingSpeed * 0.5f * dt;
            if (timer > TwoPi)
            {
                // Subtracting a full turn instead of zeroing keeps the overshoot, so 6.30 goes on
                // from about 0.017 and the wave has no hitch.
                timer -= TwoPi;
                if (!walker.noClimbingSfx) FootstepsComponent?.FootstepSfx();
            }
            if (timerRoll > TwoPi)
            {
                timerRoll -= TwoPi;
                if (!walker.grounded) timerRoll = 0f;
            }
        }
        else
        {
            timer = 0f;
            timerRoll = 0f;
            // With zero targets, the damping at the end brings the tilt back to level gradually.
            tempLocalEulerAngles = Vector3.Zero;
        }

        if (waveslice != 0f)
        {
            // Diagonal input would add up to 2, so it is capped to give the same bob as walking
            // straight.
            totalAxes = Math.Clamp(Math.Abs(horizontal) + Math.Abs(vertical), 0f, 1f);
            translateChange = waveslice * bobbingAmount * totalAxes;
            translateChangeRoll = wavesliceRoll * rollingAmount * totalAxes;
            translateChangePitch = waveslice * pitchingAmount * totalAxes;
            translateChangeYaw = wavesliceRoll * yawingAmount;
            dampTo = midpoint + translateChange / dt * 0.01f;
            tempLocalEulerAngles = new Vector3(translateChangePitch, translateChangeYaw, translateChangeRoll);
        }
        else
        {
            var sights = IronsightsComponent;
            bool swimBob = sights?.CameraSwimBob ?? true;
            bool idleBob = sights?.CameraIdleBob ?? true;
            // Without a sights component both sways are on. Swimming sways 0.08 either way in
            // about 3.8 seconds, standing 0.015 in about 5. When the matching flag is off,
            // idleYBob keeps its last value.
            if (walker.swimming && swimBob) idleYBob = MathF.Sin(Time.Now * 1.65f) * 0.08f;
            if (!walker.swimming && idleBob) idleYBob = MathF.Sin(Time.Now * 1.25f) * 0.015f;
            totalAxes = 0f;
            translateChange = 0f;
            dampTo = midpoint + idleYBob;
        }

        // The walker's midPos reaches the camera only through this damping, so camDampSpeed also
        // sets how fast a stance change is followed.
        dampOrg = GameMath.SmoothDamp(dampOrg, dampTo, ref dampVelocity, walker.camDampSpeed, dt);
        var kick = CameraKickComponent;
        if (kick == null) return;
        kick.dampOriginY = dampOrg;
        // Vector3 is a value type: the angles are eased on a local and written back as a whole.
        Vector3 a = kick.bobAngles;
        a.X = GameMath.SmoothDamp(a.X, tempLocalEulerAngles.X, ref dampVelocity2.X, 0.1f, dt);
        a.Y = GameMath.SmoothDamp(a.Y, tempLocalEulerAngles.Y, ref dampVelocity2.Y, 0.1f, dt);
        a.Z = GameMath.SmoothDamp(a.Z, tempLocalEulerAngles.Z, ref dampVelocity2.Z, 0.1f, dt);
        kick.bobAngles = a;
    }
}
