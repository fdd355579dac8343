/*
 * Each frame tick compares the camera rig's angles with eased copies kept from earlier ticks, and
 * the gap between them is the sway. The sideways and vertical parts are written to Ironsights.side
 * and raise, which Ironsights adds to the weapon's position; the roll, walk bob and lean go
 * straight into this object's own rotation. The weapon is read through FPSPlayer, where
 * PlayerWeapons puts it after a switch. Limits and speeds are chosen first, the gaps measured
 * next, and the eased copies moved last.
 */
using Engine.Core;
using Engine.Mathx;
using Game.Player;

namespace Game.Weapons;

/// <summary>
/// Turns the weapons with the view, a little late: follows the camera rig's rotation through a
/// fast angular easing and hands the difference to the sights as sideways and vertical sway; rolls
/// and yaws with the walk bob (more while running), rolls against quick turns and tilts with the lean.
/// </summary>
public sealed class GunSway : Component
{
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public HorizontalBob? HorizontalBob;
    public FPSPlayer? FPSPlayerComponent;
    public SceneObject? cameraObj;
    public SceneObject? playerObj;
    public Transform? myTransform;
    public float dampSpeed = 0.001f;
    public float dampVelocity1, dampVelocity2, dampVelocity6;
    public System.Numerics.Vector3 targetRotation;
    public System.Numerics.Vector3 targetRotation2;
    public float targetRotationRoll;
    public float zAxis1, zAxis2;
    public float localSide;
    public float localRaise;
    public float swingAmt = 0.035f;
    public float swingSpeed = 9f;
    public float localRoll;
    public float rollSpeed;
    public float gunBobRoll = 10f, gunBobYaw = 16f;
    public float swayAmount = 1f;
    public float rollSwayAmount = 1f;
    public float walkBobYawAmount = 1f, walkBobRollAmount = 1f, sprintBobYawAmount = 1f, sprintBobRollAmount = 1f;

    Transform? mainCam;

    protected override void OnCreate()
    {
        myTransform = Transform;
        mainCam = PlayerRig.MainCameraTransform(this);
        if (playerObj.IsAlive())
        {
            FPSWalkerComponent = playerObj!.GetComponent<FPSRigidBodyWalker>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
            HorizontalBob = playerObj.GetComponent<HorizontalBob>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        }
        walkBobYawAmount = GameMath.Clamp01(walkBobYawAmount);
        walkBobRollAmount = GameMath.Clamp01(walkBobRollAmount);
        sprintBobYawAmount = GameMath.Clamp01(sprintBobYawAmount);
        sprintBobRollAmount = GameMath.Clamp01(sprintBobRollAmount);
        // Scaled once here, after the clamp, so the starting bob angles already respect the 0 to 1
        // walk amounts.
        gunBobRoll *= walkBobRollAmount;
        gunBobYaw *= walkBobYawAmount;
    }

    protected override void FrameTick()
    {
        // Read again each tick because a weapon switch replaces the component.
        WeaponBehaviorComponent = FPSPlayerComponent?.WeaponBehaviorComponent as WeaponBehavior;
        float dt = Time.Delta;
        // The sway below divides by dt, so a paused or zero-length tick must stop here.
        if (Time.Scale <= 0f || dt <= 0f) return;
        var w = WeaponBehaviorComponent;
        var walker = FPSWalkerComponent;
        var sights = IronsightsComponent;
        if (w == null || walker == null || sights == null || !cameraObj.IsAlive()) return;

        if (!walker.canRun)
        {
            // The bob angles slide at 60 degrees per second instead of jumping between gaits: yaw
            // from 12 to -16 takes 28 / 60, about 0.47 s.
            if (gunBobYaw > -16f * walkBobYawAmount) gunBobYaw -= 60f * dt;
            if (gunBobRoll > 15f * walkBobRollAmount) gunBobRoll -= 60f * dt;
            // The weapon was read through FPSPlayerComponent, so a non-null w proves that it is
            // set. Reloading or holding a melee weapon counts as not aiming.
            bool aiming = FPSPlayerComponent!.zoomed && !sights.reloading && w.meleeSwingDelay == 0f;
            float s = aiming ? w.swayAmountZoomed : w.swayAmountUnzoomed;
            swingAmt = swayAmount * (aiming ? 0.025f : 0.035f) * s;
            swingSpeed = swayAmount * (aiming ? 0.0001f : 0.00015f) * s;
            rollSpeed = rollSwayAmount * (aiming ? 0.075f : 0.025f) * s;
        }
        else
        {
            swingAmt = swayAmount * 0.02f * w.swayAmountUnzoomed;
            swingSpeed = swayAmount * 0.000025f * w.swayAmountUnzoomed;
            // A zero roll speed lets localRoll ease back to level while running.
            rollSpeed = 0f;
            if (gunBobYaw < 12f * sprintBobYawAmount) gunBobYaw += 60f * dt;
            if (gunBobRoll < 15f * sprintBobRollAmount) gunBobRoll += 60f * dt;
        }

        var cam = cameraObj!.Transform;
        zAxis1 = mainCam != null ? mainCam.LocalEulerAngles.Z : 0f;
        var camAngles = cam.LocalEulerAngles;
        zAxis2 = camAngles.Z;
        targetRotation.X = camAngles.X;
        targetRotation.Y = camAngles.Y;
        // The step is at most 0.0625 degrees per second, so the result stays practically at the
        // main camera's own roll.
        targetRotation.Z = GameMath.MoveTowardsAngle(zAxis1, zAxis2, 0.0625f * dt);

        // Dividing by dt turns the gap into a turning speed, so sway does not depend on frame
        // rate. With a swing speed of 0.00015 and dt 0.02, a gap of 3 degrees gives -0.0225; 10
        // degrees gives -0.075, which a swingAmt of 0.035 cuts to -0.035.
        localSide = GameMath.DeltaAngle(targetRotation2.Y, targetRotation.Y) * (-swingSpeed / dt);
        sights.side = GameMath.Clamp(localSide, -swingAmt, swingAmt);
        localRaise = GameMath.DeltaAngle(targetRotation2.X, targetRotation.X) * (swingSpeed / dt);
        sights.raise = GameMath.Clamp(localRaise, -swingAmt, swingAmt);
        localRoll = GameMath.LerpAngle(localRoll, GameMath.DeltaAngle(targetRotationRoll, targetRotation.Y) * -rollSpeed * 3f, 5f * dt);

        // The copies catch up only after the gaps were measured; easing them first would remove
        // most of the sway. The roll copy uses a slower 0.075 s, so roll trails the turn for
        // longer.
        targetRotation2.X = GameMath.SmoothDampAngle(targetRotation2.X, targetRotation.X, ref dampVelocity1, dampSpeed, dt);
        targetRotation2.Y = GameMath.SmoothDampAngle(targetRotation2.Y, targetRotation.Y, ref dampVelocity2, dampSpeed, dt);
        targetRotationRoll = GameMath.SmoothDampAngle(targetRotationRoll, targetRotation.Y, ref dampVelocity6, 0.075f, dt);

        float dampOrg = HorizontalBob?.dampOrg ?? 0f;
        // A leanPos of 1 rolls the weapon by -10 degrees, on top of bob, turn roll and camera
        // roll.
        Transform.LocalRotation = Rotations.Euler(targetRotation.X, targetRotation.Y + dampOrg * gunBobYaw,
            -dampOrg * gunBobRoll + localRoll + targetRotation.Z - 10f * walker.leanPos);
    }
}
