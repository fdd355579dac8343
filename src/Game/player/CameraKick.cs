/*
 * Moves the view to the player's head, turns it and works out a landing dip. OnCreate collects the
 * player's components once; LateTick then handles position, rotation and landing in that order.
 * The position is smoothed through tempLerpPos and dampVel, which carry over between ticks. The
 * rotation is not set outright: each tick pulls it part of the way to rest and adds the current
 * offsets, so a jolt from elsewhere, such as FPSPlayer's pain kick, fades without further code.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Game.Player;

/// <summary>
/// On the main camera: places the rig and camera at the player's head each late tick with a
/// short lag, adds lean, stance height, clip-driven kick angles, walk bob and roll, and the
/// landing dip handed to the weapon. Also the hub through which others find the player.
/// </summary>
public sealed class CameraKick : Component
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public Transform? myTransform;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public IPlayerSights? IronsightsComponent;
    public FPSPlayer? FPSPlayerComponent;
    public WorldRecenter? WorldRecenterComponent;
    public float CameraYawAmt;
    public float CameraPitchAmt;
    public float CameraRollAmt;
    public Vector3 bobAngles;
    public float returnSpeed = 4f;
    public bool landState;
    public float landStartTime;
    public float landElapsedTime;
    public float landTime = 0.35f;
    public float landAmt = 20f;
    public float landValue;
    public float gunDown;
    public float dampOriginX;
    public float dampOriginY;
    public Vector3 tempLerpPos;
    public Vector3 dampVel;
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    public Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    public Vector3 targetPos;
    public float strafeRollAmt;
    /// <summary>Comfort setting: how much of the walk bob reaches the view (1 all, 0 none).</summary>
    public float bobScale = 1f;
    /// <summary>Comfort setting: how much of the clip-driven kick reaches the view (1 all, 0 none).</summary>
    public float kickScale = 1f;

    protected override void OnCreate()
    {
        myTransform = Transform;
        mainCameraTransform = Transform;
        // LateTick uses the walker and the player transform without null checks, so playerObj has
        // to be assigned before creation.
        if (!playerObj.IsAlive()) return;
        playerObjTransform = playerObj!.Transform;
        FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = PlayerRig.Find<IPlayerSights>(playerObj);
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        WorldRecenterComponent = playerObj.GetComponent<WorldRecenter>();
        tempLerpPos = playerObjTransform.Position;
    }

    protected override void LateTick()
    {
        float dt = Time.Delta;
        if (Time.Scale <= 0f || dt <= 0f) return;
        var walker = FPSWalkerComponent!;
        var player = playerObjTransform!;
        var cam = Transform;
        float now = Time.Now;

        // With no clip playing, a kick value left in these fields would go on turning the view
        // every tick.
        if (!PlayerRig.AnyClipPlaying(Owner))
        {
            CameraYawAmt = 0f;
            CameraPitchAmt = 0f;
            CameraRollAmt = 0f;
        }

        float recenterTime = WorldRecenterComponent?.worldRecenterTime ?? float.NegativeInfinity;
        // Just after a recenter the view snaps to the player, as smoothing would show the jump as
        // a glide. Dividing by the scale lengthens the window in slow motion: 0.3 at full speed,
        // 0.6 at half.
        if (now < recenterTime + 0.3f / Time.Scale)
        {
            tempLerpPos = player.Position;
            targetPos = player.Position;
        }
        else
        {
            bool removeRoot = WorldRecenterComponent?.removePrefabRoot ?? true;
            var parent = player.Parent;
            // An unusual parent means the player is being carried, so the lag shortens to 0.025.
            // lerpSpeedAmt moves there at 1 per second, so the change from 0.075 takes 0.05
            // seconds.
            bool onPlatform = removeRoot ? parent != null : parent != (walker.mainObj.IsAlive() ? walker.mainObj!.Transform : null);
            float goal = onPlatform ? 0.025f : camSmoothSpeed;
            lerpSpeedAmt = GameMath.MoveTowards(lerpSpeedAmt, goal, dt);
            targetPos = player.Position + player.Right * walker.leanPos;
            tempLerpPos.X = GameMath.SmoothDamp(tempLerpPos.X, targetPos.X, ref dampVel.X, lerpSpeedAmt, dt);
            tempLerpPos.Y = GameMath.SmoothDamp(tempLerpPos.Y, targetPos.Y, ref dampVel.Y, lerpSpeedAmt, dt);
            tempLerpPos.Z = GameMath.SmoothDamp(tempLerpPos.Z, targetPos.Z, ref dampVel.Z, lerpSpeedAmt, dt);
        }

        Vector3 point = tempLerpPos + player.Right * (dampOriginX * bobScale) + new Vector3(0f, dampOriginY * bobScale, 0f);
        // Moving the parent carries the camera along, so the camera's own position is set after
        // it.
        if (cam.Parent != null) cam.Parent.Position = point;
        cam.Position = point;

        returnSpeed = Time.SinceSceneLoad < 1f ? 32f : 4f;
        var sights = IronsightsComponent;
        strafeRollAmt = sights == null ? 0f : walker.sprintActive ? sights.SprintStrafeRoll : sights.WalkStrafeRoll;

        // With k = dt * returnSpeed, this step removes the share k of the roll and the lean term
        // below adds -3 * leanAmt * k, so a steady lean settles at -3 * leanAmt at any frame rate.
        cam.LocalRotation = Rotations.Slerp(cam.LocalRotation, Quaternion.Identity, dt * returnSpeed);
        Vector3 e = cam.LocalEulerAngles;
        cam.LocalEulerAngles = new Vector3(
            e.X - bobAngles.X * bobScale + CameraPitchAmt * kickScale * dt * 75f,
            e.Y + bobAngles.Y * bobScale + CameraYawAmt * kickScale * dt * 75f,
            e.Z - bobAngles.Z * bobScale + CameraRollAmt * kickScale * dt * 75f - 3f * walker.leanAmt * dt * returnSpeed
                - walker.inputX * strafeRollAmt * dt * returnSpeed);

        // Measured before a new landing is stamped below, so that landing takes effect on the next
        // tick.
        landElapsedTime = now - landStartTime;
        if (walker.fallingDistance < 1.25f && !walker.jumping)
        {
            // landState stays set until the player jumps or falls 1.25 or more after landTime has
            // passed, so standing still gives one dip, not one per tick.
            if (!landState)
            {
                landStartTime = now;
                landState = true;
            }
        }
        else if (landState && landElapsedTime >= landTime)
        {
            landState = false;
        }
        if (landElapsedTime < landTime)
        {
            // Down for the first half, up for the second: 20 per second over 0.175 seconds reaches
            // about -3.5, a gunDown of about -0.036, or half that when zoomed.
            if (landElapsedTime < landTime * 0.5f) landValue -= landAmt * dt;
            else landValue += landAmt * dt;
        }
        else landValue = 0f;

        bool zoomed = FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
        gunDown = zoomed ? landValue / 192f : landValue / 96f;
        sights?.SetJumpAmt(gunDown);
    }
}
