/*
 * Each frame tick first eases the weapon position and fields of view toward the targets left by
 * the tick before, then works out new targets. The movement state picks offsets and bob divisors,
 * after which either the aiming branch or the hip branch combines them into nextPosX, nextPosY and
 * nextPosZ and returns. GunSway supplies side and raise, while PlayerWeapons supplies switchMove
 * and replaces gun, gunObj and WeaponBehaviorComponent on a switch. Bob amounts are stepped toward
 * the current gait and handed to VerticalBob and HorizontalBob, whose translateChange feeds back
 * into the weapon position. OnGui draws the scope lines while the weapon camera is off.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Game.Player;

namespace Game.Weapons;

/// <summary>
/// On the player: places the current weapon in front of the camera every frame tick (hip or
/// sights, sprint offset, gait bob, idle drift, jumps, switching and climbing dips, kick-back and
/// sway), eases the fields of view, plays the sights sounds, lowers the look sensitivity while
/// aiming, and sets the camera bob per gait. Also carries values others share through it: the
/// reload flag, the lowering offsets, the sway offsets and the landing dip.
/// </summary>
public sealed class Ironsights : Component, IPlayerSights
{
    public SmoothMouseLook? SmoothMouseLook;
    public PlayerWeapons? PlayerWeaponsComponent;
    public FPSRigidBodyWalker? FPSWalker;
    public VerticalBob? VerticalBob;
    public HorizontalBob? HorizontalBob;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public SceneObject? CameraObj;
    public Camera? WeapCameraObj;
    public SceneObject? gunObj;
    public Transform? gun;
    public Transform? mainCamTransform;
    /// <summary>
    /// Targets written at the end of a tick and eased toward at the start of the next; newPosX,
    /// newPosY and newPosZ hold the eased values.
    /// </summary>
    public float nextPosX, nextPosY, nextPosZ;
    public float zPosRecNext;
    public float newPosX, newPosY, newPosZ;
    public float zPosRec;
    /// <summary>
    /// Speeds that SmoothDamp carries from tick to tick; resetting them in mid-movement would make
    /// the weapon jerk.
    /// </summary>
    public System.Numerics.Vector3 dampVel;
    public float recZDamp;
    public System.Numerics.Vector3 tempGunPos;
    public float defaultFov = 55f;
    public float sprintFov = 85f;
    public float weaponCamFovDiff = 20f;
    public float nextFov = 55f;
    public float newFov = 55f;
    public float FovSmoothSpeed = 0.15f;
    public float dampFOV;
    public zoomType zoomMode = zoomType.both;
    public float zoomSensitivity = 0.5f;
    public AudioClip? sightsUpSnd;
    public AudioClip? sightsDownSnd;
    /// <summary>
    /// True while the weapon counts as being at the hip. It flips when a sights sound is due, so
    /// holding the aim does not repeat the sound each tick.
    /// </summary>
    public bool zoomSfxState = true;
    /// <summary>
    /// Blocks aiming while set; PlayerWeapons clears it when a weapon switch starts.
    /// </summary>
    public bool reloading;
    public float sprintStrafeRoll = 2f;
    public float walkStrafeRoll = 1f;
    public bool cameraIdleBob = true;
    public bool cameraSwimBob = true;
    public float WalkHorizontalBobAmount = 0.11f, WalkVerticalBobAmount = 0.075f, WalkBobPitchAmount = 0.0175f,
        WalkBobRollAmount = 0.01f, WalkBobYawAmount = 0.01f, WalkBobSpeed = 12f;
    public float CrouchHorizontalBobAmount = 0.11f, CrouchVerticalBobAmount = 0.075f, CrouchBobPitchAmount = 0.025f,
        CrouchBobRollAmount = 0.055f, CrouchBobYawAmount = 0.055f, CrouchBobSpeed = 8f;
    public float ProneHorizontalBobAmount = 0.25f, ProneVerticalBobAmount = 0.075f, ProneBobPitchAmount = 0.04f,
        ProneBobRollAmount = 0.03f, ProneBobYawAmount = 0.1f, ProneBobSpeed = 8f;
    public float ZoomHorizontalBobAmount = 0.016f, ZoomVerticalBobAmount = 0.0075f, ZoomBobPitchAmount = 0.001f,
        ZoomBobRollAmount = 0.008f, ZoomBobYawAmount = 0.008f, ZoomBobSpeed = 8f;
    public float SprintHorizontalBobAmount = 0.135f, SprintVerticalBobAmount = 0.16f, SprintBobPitchAmount = 0.12f,
        SprintBobRollAmount = 0.075f, SprintBobYawAmount = 0.075f, SprintBobSpeed = 19f;
    public float horizontalGunPosAmt = -0.02f;
    public float weaponSprintXPositionAmt;
    /// <summary>
    /// Current bob strengths, shared by all gaits, so a change of gait continues from the last
    /// value instead of jumping to the new one.
    /// </summary>
    public float HBamt = 0.075f, HRamt = 0.125f, HYamt = 0.125f, HPamt = 0.1f, GBamt = 0.075f;
    public float gunup = 0.015f;
    public float gunRunSide = 1f, gunRunUp = 1f;
    /// <summary>
    /// Divisor for the weapon's bob: a larger number means a smaller movement.
    /// </summary>
    public float sprintBob;
    public float sprintBobAmtX, sprintBobAmtY;
    public float yDampSpeed, zDampSpeed;
    public float bobDir;
    public float bobMove, sideMove;
    /// <summary>
    /// Vertical offset during a switch: PlayerWeapons sets it negative to lower the old weapon and
    /// back to 0 for the new one.
    /// </summary>
    public float switchMove;
    public float climbMove;
    public float jumpmove;
    public float jumpAmt;
    public float idleX, idleY;
    public float side, raise;
    public float gunAnimTime;
    public float proneSwayX, proneSwayY;
    /// <summary>Drawn as thin cross hairs over the view while looking through a scope (the weapon itself is not drawn then).</summary>
    public Engine.Render.TextureData? scopeReticleTexture;

    // What the player's own components read through their seam.
    public bool Reloading => reloading;
    public int ZoomMode => (int)zoomMode;
    public float SprintStrafeRoll => sprintStrafeRoll;
    public float WalkStrafeRoll => walkStrafeRoll;
    public bool CameraIdleBob => cameraIdleBob;
    public bool CameraSwimBob => cameraSwimBob;
    public void SetJumpAmt(float value) => jumpAmt = value;

    Camera? mainCamera;
    const float MinWeaponFov = 5f;

    protected override void OnCreate()
    {
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        mainCamera = mainCamTransform?.Owner.GetComponent<Camera>();
        if (CameraObj.IsAlive()) SmoothMouseLook = CameraObj!.GetComponent<SmoothMouseLook>();
        if (weaponObj.IsAlive()) PlayerWeaponsComponent = weaponObj!.GetComponent<PlayerWeapons>();
        // Falls back to the object this component sits on when no player object is assigned.
        var p = playerObj.IsAlive() ? playerObj! : Owner;
        FPSWalker = p.GetComponent<FPSRigidBodyWalker>();
        VerticalBob = p.GetComponent<VerticalBob>();
        HorizontalBob = p.GetComponent<HorizontalBob>();
        FPSPlayerComponent = p.GetComponent<FPSPlayer>();
        InputComponent = p.GetComponent<InputControl>();
    }

    protected override void FrameTick()
    {
        float dt = Time.Delta;
        if (Time.Scale <= 0f || dt <= 0f) return;
        var w = WeaponBehaviorComponent;
        var walker = FPSWalker;
        var player = FPSPlayerComponent;
        var inv = PlayerWeaponsComponent;
        var vb = VerticalBob;
        var hb = HorizontalBob;
        // Nothing is placed until a weapon has been selected and the player's components are
        // found.
        if (w == null || walker == null || player == null || inv == null || vb == null || hb == null) return;
        float now = Time.Now;
        // Steps multiplied by u become rates per second: 0.005 * u is 0.5 per second. Bob amounts
        // are handed out times u and bob changes read back times k; u * k is 12 at any frame time.
        float u = 100f * dt, k = 0.12f / dt;
        bool zoomed = player.zoomed;
        bool melee = w.meleeSwingDelay != 0f;

        // Sideways movement shares yDampSpeed with vertical movement; only depth has its own
        // easing time.
        newPosX = GameMath.SmoothDamp(newPosX, nextPosX, ref dampVel.X, yDampSpeed, dt);
        newPosY = GameMath.SmoothDamp(newPosY, nextPosY, ref dampVel.Y, yDampSpeed, dt);
        newPosZ = GameMath.SmoothDamp(newPosZ, nextPosZ, ref dampVel.Z, zDampSpeed, dt);
        zPosRec = GameMath.SmoothDamp(zPosRec, zPosRecNext, ref recZDamp, 0.25f, dt);

        if (mainCamera != null)
        {
            // Easing starts from the camera's actual field of view, so a change made elsewhere is
            // picked up rather than overwritten at once.
            newFov = GameMath.SmoothDamp(mainCamera.FieldOfView, nextFov, ref dampFOV, FovSmoothSpeed, dt);
            if (WeapCameraObj != null)
            {
                // Looking through a scope (a view narrower than the weapon camera's offset) shows no weapon.
                float fov = mainCamera.FieldOfView - weaponCamFovDiff;
                // With the default offset of 20, a main view of 55 gives the weapon camera 35. A
                // scope view of 20 gives 0, so the camera is switched off and its field of view
                // held at 5.
                WeapCameraObj.Enabled = fov >= MinWeaponFov;
                WeapCameraObj.FieldOfView = MathF.Max(MinWeaponFov, fov);
            }
            mainCamera.FieldOfView = newFov;
        }

        // The kick-back target lasts 0.1 s after a shot and then returns to 0; zPosRec eases both
        // ways, which makes the recoil a push and a return.
        zPosRecNext = now < w.shootStartTime + 0.1f ? (zoomed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom) : 0f;

        // Camera height counts as well as the crouch flag, so a player still rising is not upright
        // until 85 percent of standing height.
        bool upright = !walker.crouched && walker.midPos >= 0.85f * walker.standingCamHeight;
        if (!walker.moving)
        {
            nextFov = defaultFov;
            horizontalGunPosAmt = w.weaponUnzoomXPosition;
            if (weaponSprintXPositionAmt > 0f) weaponSprintXPositionAmt -= 0.25f * dt;
            sprintBob = 96f;
            if (!reloading)
            {
                if (upright || zoomed) { bobMove = 0f; sideMove = 0f; }
                else { bobMove = -0.005f; sideMove = -0.0125f; }
            }
            else { bobMove = 0f; sideMove = 0f; }
            // A larger divisor means less drift: about 0.0002 units when aiming a gun, 0.00125 at
            // the hip and 0.0025 while swimming.
            float d = zoomed && !melee ? 4800f : walker.swimming ? 400f : 800f;
            idleX = MathF.Sin(1.25f * now) / d;
            idleY = MathF.Sin(1.5f * now) / d;
        }
        else
        {
            idleX = idleY = 0f;
            // Two ways lead to the lowered pose: a full sprint at standing height, or, when not
            // reloading, going prone or starting to sprint before having risen from it. Either one
            // ends once the fall reaches 0.75.
            bool sprintPose = walker.fallingDistance < 0.75f
                && ((walker.sprintActive && !walker.crouched && !walker.cancelSprint && walker.midPos >= walker.standingCamHeight && walker.proneRisen)
                    || (!reloading && !walker.proneRisen && !walker.crouched && (walker.prone || walker.sprintActive)));
            if (sprintPose && !zoomed)
            {
                sprintBob = 128f;
                // A sprint can still be active during a reload or jump; the weapon then stays near
                // its hip position and the view does not widen.
                if (walker.cancelSprint || reloading || walker.fallingDistance >= 0.75f || walker.jumping)
                {
                    gunRunSide = gunRunUp = 1f;
                    nextFov = defaultFov;
                    bobMove = -0.01f;
                    if (!walker.prone) switchMove = 0f;
                }
                else
                {
                    // The view widens only with forward or backward input; sprinting purely
                    // sideways or crawling keeps the default.
                    nextFov = walker.inputY != 0f && !walker.prone ? sprintFov : defaultFov;
                    weaponSprintXPositionAmt = GameMath.MoveTowards(weaponSprintXPositionAmt, w.weaponSprintXPosition, 16f * dt);
                    horizontalGunPosAmt = weaponSprintXPositionAmt + w.weaponUnzoomXPosition;
                    gunRunSide = 2f;
                    // The vertical bob grows from 1 to 1.4 at 0.25 per second, so it reaches full
                    // strength after 1.6 s of sprinting.
                    if (gunRunUp < 1.4f) gunRunUp += 0.25f * dt;
                    bobMove = gunup + w.weaponSprintYPosition;
                }
            }
            else
            {
                gunRunSide = gunRunUp = 1f;
                // Brings the sprint offset back to zero at 16 units per second, so the weapon does
                // not stay pushed aside after a sprint.
                weaponSprintXPositionAmt = GameMath.MoveTowards(weaponSprintXPositionAmt, 0f, 16f * dt);
                horizontalGunPosAmt = weaponSprintXPositionAmt + w.weaponUnzoomXPosition;
                nextFov = defaultFov;
                // A zoomed melee weapon is treated as held at the hip.
                bool aimingGun = zoomed && !melee;
                if (!reloading && !aimingGun)
                {
                    sprintBob = 216f;
                    if (walker.crouched || walker.midPos < 0.85f * walker.standingCamHeight) { bobMove = -0.01f; sideMove = -0.0125f; }
                    else { bobMove = -0.005f; sideMove = 0f; }
                }
                else if (!reloading)
                {
                    sprintBob = 96f;
                    bobMove = 0f;
                }
                else
                {
                    sprintBob = 216f;
                    sideMove = 0f;
                    bobMove = 0f;
                }
            }
        }

        bobDir = hb.waveslice != 0f ? 1f : -1f;
        // The position code divides translateChange by this. A sprintBob of 128 and a weapon
        // amount of 16 give 8, so doubling the weapon's amount to 32 gives 4 and twice the
        // movement.
        sprintBobAmtX = sprintBob / (walker.canRun ? w.sprintBobAmountX : w.walkBobAmountX);
        sprintBobAmtY = sprintBob / (walker.canRun ? w.sprintBobAmountY : w.walkBobAmountY);
        // Crawling enlarges the weapon's bob, less so for weapons with the pistol sprint clip. The
        // factors apply only in the hip branch.
        if (walker.allowProne && walker.midPos <= walker.crouchingCamHeight && walker.prone && walker.moving)
            (proneSwayX, proneSwayY) = w.PistolSprintAnim ? (1.5f, 2.5f) : (3.5f, 4.5f);
        else (proneSwayX, proneSwayY) = (1f, 1f);

        // Recoil is added after easing, so it keeps its own 0.25 s timing and is not smoothed
        // twice.
        tempGunPos = new System.Numerics.Vector3(newPosX, newPosY, newPosZ + zPosRec);
        if (gun.IsAlive()) gun!.LocalPosition = tempGunPos;

        if (walker.jumping || walker.fallingDistance > 1.25f)
            jumpmove = zoomed ? -0.01f : now < walker.airTime + 0.175f ? 0.015f : -0.025f;
        else jumpmove = 0f;

        var gunAnim = gunObj.IsAlive() ? gunObj!.GetComponent<Engine.Animation.Animation>() : null;
        string clip = w.PistolSprintAnim && walker.canRun ? "PistolSprinting" : "RifleSprinting";
        // A weapon without the animation or clip reads 0, so the lowered-pose test below does not
        // stop it from aiming.
        gunAnimTime = gunAnim?[clip]?.NormalizedTime ?? 0f;

        // Being zoomed is not enough. The weapon must be past its readyTime since the switch, out
        // of the reload and mostly back from the lowered pose, which PlayerWeapons starts at 1
        // when drawing. Melee weapons and index 0 do not aim.
        bool aiming = zoomed && player.hitPoints > 1f && now > inv.switchTime + w.readyTime && !reloading && gunAnimTime < 0.35f
                      && !melee && inv.currentWeapon != 0 && now > w.reloadLastStartTime + w.reloadLastTime;
        var look = SmoothMouseLook;
        if (aiming)
        {
            // Replaces the field of view chosen by the movement state above, so this must come
            // after it.
            nextFov = w.zoomFOV;
            FovSmoothSpeed = 0.09f;
            yDampSpeed = 0.09f;
            zDampSpeed = 0.15f;
            // Sway counts for two thirds when aiming: a side of 0.03 moves the weapon by 0.02.
            nextPosX = idleX + w.weaponZoomXPosition + side / 1.5f + bobDir * gunRunSide * k * (hb.translateChange / sprintBobAmtX);
            nextPosY = jumpmove + jumpAmt + climbMove + switchMove + bobMove + idleY + w.weaponZoomYPosition + raise / 1.5f
                       + bobDir * gunRunUp * k * (vb.translateChange / sprintBobAmtY);
            nextPosZ = w.weaponZoomZPosition;
            walker.zoomSpeed = true;
            if (zoomSfxState && !w.unarmed)
            {
                PlayAtCamera(sightsUpSnd);
                zoomSfxState = false;
            }
            // Computed from the base sensitivity each tick, so it does not shrink further while
            // the aim is held; the hip branch restores the full value.
            if (look != null) look.sensitivityAmt = look.sensitivity * zoomSensitivity;
            GBamt = StepAbove(GBamt, ZoomHorizontalBobAmount, 0.005f * u);
            HBamt = StepAbove(HBamt, ZoomVerticalBobAmount, 0.005f * u);
            HPamt = StepAbove(HPamt, ZoomBobPitchAmount, 0.0075f * u);
            HRamt = StepAbove(HRamt, ZoomBobRollAmount, 0.0075f * u);
            HYamt = StepAbove(HYamt, ZoomBobYawAmount, 0.0075f * u);
            // Swimming halves the bob speeds, and the horizontal bob runs at half the speed of the
            // vertical one.
            vb.bobbingSpeed = walker.swimming ? ZoomBobSpeed * 0.5f : ZoomBobSpeed;
            hb.bobbingSpeed = walker.swimming ? ZoomBobSpeed * 0.25f : ZoomBobSpeed * 0.5f;
            vb.bobbingAmount = u * HBamt;
            vb.rollingAmount = u * HRamt;
            vb.yawingAmount = u * HYamt;
            vb.pitchingAmount = u * HPamt;
            hb.bobbingAmount = u * GBamt;
            // Leaving here keeps the hip targets, sounds and gait steps below from overwriting the
            // aiming values.
            return;
        }

        FovSmoothSpeed = 0.18f;
        yDampSpeed = inv.switching ? 0.2f : 0.18f;
        zDampSpeed = 0.1f;
        // A leanAmt of 0.6 shifts the weapon 0.01 sideways. Sway applies in full here, unlike when
        // aiming.
        nextPosX = side + idleX + sideMove + horizontalGunPosAmt + walker.leanAmt / 60f
                   + bobDir * gunRunSide * k * (hb.translateChange / sprintBobAmtX) * proneSwayX;
        nextPosY = raise + idleY + bobMove + climbMove + switchMove + jumpAmt + jumpmove + w.weaponUnzoomYPosition
                   + bobDir * gunRunUp * k * (vb.translateChange / sprintBobAmtY) * proneSwayY;
        nextPosZ = w.weaponUnzoomZPosition;
        walker.zoomSpeed = false;
        if (!zoomSfxState && !melee && !w.unarmed)
        {
            PlayAtCamera(sightsDownSnd);
            zoomSfxState = true;
        }
        if (look != null) look.sensitivityAmt = look.sensitivity;

        var input = InputComponent;
        // Stricter than the sprint pose above: strafing counts only with at least 0.75 forward or
        // backward input, and holding fire drops back to the ordinary gait.
        bool sprintBobbing = walker.sprintActive && walker.inputY != 0f && !(walker.inputX != 0f && MathF.Abs(walker.inputY) < 0.75f)
                             && !walker.cancelSprint && !walker.crouched && !walker.prone && walker.midPos >= walker.standingCamHeight
                             && !zoomed && !(input?.fireHold ?? false);
        if (sprintBobbing)
        {
            if (walker.grounded)
            {
                GBamt = StepBelow(GBamt, SprintHorizontalBobAmount, 0.005f * u);
                HBamt = StepBelow(HBamt, SprintVerticalBobAmount, 0.005f * u);
                HPamt = StepBelow(HPamt, SprintBobPitchAmount, 0.0075f * u);
                HRamt = StepBelow(HRamt, SprintBobRollAmount, 0.0075f * u);
                HYamt = StepBelow(HYamt, SprintBobYawAmount, 0.0075f * u);
            }
            else Decay(u);
            vb.bobbingSpeed = SprintBobSpeed;
            hb.bobbingSpeed = SprintBobSpeed * 0.5f;
            hb.bobbingAmount = u * GBamt;
            vb.rollingAmount = u * HRamt;
            vb.yawingAmount = u * HYamt;
            vb.pitchingAmount = u * HPamt;
            vb.bobbingAmount = u * HBamt;
            // Overrides the hip depth set above, then returns before a gait step can undo the
            // sprint amounts.
            nextPosZ = w.weaponSprintZPosition;
            return;
        }
        // The gaits are tested in order, and a player rising between crouch and full height
        // matches none of them. The amounts and speeds then keep their last values until standing
        // height is reached.
        if (!walker.grounded) Decay(u);
        else if (walker.crouched)
        {
            StepGait(CrouchHorizontalBobAmount, CrouchVerticalBobAmount, CrouchBobPitchAmount, CrouchBobRollAmount, CrouchBobYawAmount, u);
            vb.bobbingSpeed = CrouchBobSpeed;
            hb.bobbingSpeed = CrouchBobSpeed * 0.5f;
        }
        else if (walker.prone)
        {
            StepGait(ProneHorizontalBobAmount, ProneVerticalBobAmount, ProneBobPitchAmount, ProneBobRollAmount, ProneBobYawAmount, u);
            vb.bobbingSpeed = ProneBobSpeed;
            hb.bobbingSpeed = ProneBobSpeed * 0.5f;
            // Crawling replaces the weapon's own hip depth: 0.02 while moving, 0 when both inputs
            // are within 0.15.
            nextPosZ = MathF.Abs(walker.inputX) <= 0.15f && MathF.Abs(walker.inputY) <= 0.15f ? 0f : 0.02f;
        }
        else if (walker.midPos >= walker.standingCamHeight)
        {
            // Swimming uses the walk amounts with twice the roll and half the speed.
            float roll = walker.swimming ? 2f * WalkBobRollAmount : WalkBobRollAmount;
            StepGait(WalkHorizontalBobAmount, WalkVerticalBobAmount, WalkBobPitchAmount, roll, WalkBobYawAmount, u);
            vb.bobbingSpeed = walker.swimming ? WalkBobSpeed * 0.5f : WalkBobSpeed;
            hb.bobbingSpeed = walker.swimming ? WalkBobSpeed * 0.25f : WalkBobSpeed * 0.5f;
        }
        vb.bobbingAmount = u * GBamt;
        vb.rollingAmount = u * HRamt;
        vb.yawingAmount = u * HYamt;
        vb.pitchingAmount = u * HPamt;
        hb.bobbingAmount = u * HBamt;
    }

    protected override void OnGui(Engine.UI.Gui gui)
    {
        // The weapon camera is off only when the view is too narrow for it, so its state doubles
        // as the sign for looking through a scope.
        if (WeapCameraObj == null || WeapCameraObj.Enabled || scopeReticleTexture == null || !HudSwitch.Shown()) return;
        var (w, h) = PlayerRig.ScreenSize(this);
        // Line thickness follows screen height but is at least one pixel: 1080 rows give 3 pixels,
        // 240 rows give 1. Subtracting half the thickness centres both lines.
        float t = MathF.Max(1f, h / 360f);
        gui.DrawTexture(new Engine.UI.Rect(0f, h / 2f - t / 2f, w, t), scopeReticleTexture);
        gui.DrawTexture(new Engine.UI.Rect(w / 2f - t / 2f, 0f, t, h), scopeReticleTexture);
    }

    void StepGait(float h, float v, float pitch, float roll, float yaw, float u)
    {
        // Offsets change by 0.5 per second and angles by 0.75, so going from 0.06 to 0.11 takes
        // about 0.1 s.
        GBamt = StepBelow(GBamt, h, 0.005f * u);
        HBamt = StepBelow(HBamt, v, 0.005f * u);
        HPamt = StepBelow(HPamt, pitch, 0.0075f * u);
        HRamt = StepBelow(HRamt, roll, 0.0075f * u);
        HYamt = StepBelow(HYamt, yaw, 0.0075f * u);
    }

    void Decay(float u)
    {
        // In the air the offsets fade at 1 per second and the angles at 2. The test comes before
        // the subtraction, so a value may end below zero by less than one step: 0.015 with a step
        // of 0.02 stops at -0.005.
        if (HBamt > 0f) HBamt -= 0.01f * u;
        if (GBamt > 0f) GBamt -= 0.01f * u;
        if (HRamt > 0f) HRamt -= 0.02f * u;
        if (HYamt > 0f) HYamt -= 0.02f * u;
        if (HPamt > 0f) HPamt -= 0.02f * u;
    }

    /// <summary>Add if below, then subtract if above: settles within d below t.</summary>
    static float StepBelow(float x, float t, float d)
    {
        // Both tests run in one call on purpose. With a target of 0.11 and a step of 0.005, 0.108
        // goes to 0.113 and back to 0.108, so it rests there; an else would make it flip between
        // the two every tick.
        if (x < t) x += d;
        if (x > t) x -= d;
        return x;
    }

    /// <summary>The aiming order: subtract if above, then add if below: settles within d above t.</summary>
    static float StepAbove(float x, float t, float d)
    {
        // With the same numbers, 0.113 drops to 0.108 and returns to 0.113, so it rests just above
        // the target.
        if (x > t) x -= d;
        if (x < t) x += d;
        return x;
    }

    void PlayAtCamera(AudioClip? clip)
    {
        if (clip != null && mainCamTransform != null) Audio.PlayAt(Runtime, clip, mainCamTransform.Position);
    }
}
