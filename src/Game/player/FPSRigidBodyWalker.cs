/*
 * Holds the settings and live state of the player's movement, plus the setup that fills them.
 * OnCreate fetches the body, the capsule and the sibling components, then derives the body's sizes
 * from playerHeightMod, replacing what several fields held before. Other components steer by the
 * public state: Footsteps picks a sound from prone, climbing, inWater and grounded, and
 * HorizontalBob sways the camera by moving, grounded and the two inputs. StepUp, part of the same
 * class, reads velocity, moveDirection and slopeLimit and pushes the body itself. Falls reach
 * FPSPlayer through CalculateFallingDamage.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>
/// Moves the player's physics body: each physics tick it works out the velocity the player
/// should have and adds the difference as a clamped velocity change. Also keeps stances,
/// sprint and stamina, jumps and landings, leaning, swimming, climbing and fall damage.
/// The physics tick lives in FPSRigidBodyWalker.Movement.cs, the frame tick and the stance,
/// lean, water and ladder steps in FPSRigidBodyWalker.Stances.cs.
/// </summary>
public sealed partial class FPSRigidBodyWalker : Component
{
    public SmoothMouseLook? SmoothMouseLookComponent;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public Footsteps? FootstepsComponent;
    public IPlayerWeapon? WeaponBehaviorComponent;
    public WorldRecenter? WorldRecenterComponent;
    public SceneObject? mainObj;
    public SceneObject? CameraObj;
    public Transform? myTransform;
    public Transform? mainCamTransform;

    public float inputXSmoothed;
    public float inputYSmoothed;
    public float inputX;
    public float inputY;
    public float InputYLerpSpeed;
    public float InputXLerpSpeed;
    public float InputLerpSpeed = 3f;
    public float walkSpeed = 4f;
    public float sprintSpeed = 9f;
    public sprintType sprintMode = sprintType.both;
    public float sprintDelay = 0.4f;
    public bool limitedSprint = true;
    public bool sprintRegenWait = true;
    public float sprintRegenTime = 3f;
    public bool breathFxState;
    public float staminaForSprint = 5f;
    public float staminaForSprintAmt;
    public bool catchBreathSound = true;
    public bool staminaDepleted;
    public bool allowProne = true;
    public bool allowLeaning = true;
    public float leanDistance = 0.75f;
    public SceneObject? leanObj;
    public CapsuleCollider? leanCol;
    public float leanAmt;
    public float leanPos;
    public float leanVel;
    public Vector3 leanCheckPos;
    public Vector3 leanCheckPos2;
    public float jumpSpeed = 3f;
    public float climbSpeed = 4f;
    public bool lowerGunForClimb = true;
    public bool lowerGunForSwim = true;
    public bool lowerGunForHold = true;
    public bool holdingObject;
    public bool hideWeapon;
    public float swimSpeed = 4f;
    public float holdBreathDuration = 15f;
    public float drownDamage = 7f;
    public float limitStrafeSpeed;
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f;
    public float crouchSpeedPercentage = 0.35f;
    public float crouchSpeedAmt = 1f;
    public float proneSpeedPercentage = 0.45f;
    public float proneSpeedAmt = 1f;
    public float strafeSpeedPercentage = 0.8f;
    public float speedAmtY = 1f;
    public float speedAmtX = 1f;
    public bool zoomSpeed;
    public float zoomSpeedPercentage = 0.6f;
    public float zoomSpeedAmt = 1f;
    public float speed;
    public float standingCamHeight = 0.9f;
    public float crouchingCamHeight = 0.45f;
    public float proneCamHeight = -0.3f;
    public float standingCapsuleheight = 2f;
    public float crouchingCapsuleHeight = 1.25f;
    public float capsuleCastHeight = 0.75f;
    public float capsuleCastDist = 0.4f;
    public float rayCastHeight = 2.6f;
    public float playerHeightMod;
    public float crouchHeightPercentage = 0.5f;
    /// <summary>
    /// Comes on top of the world's gravity, so StepUp sums both for its lift speed. With a world
    /// gravity of 9.81, a 0.2 m stair needs sqrt(2 * 24.81 * 0.22), about 3.3 m/s.
    /// </summary>
    public int gravity = 15;
    public int maxVelocityChange = 5;
    /// <summary>
    /// StepUp drops Y and takes the remaining length as the walking speed; below 0.1 it does not
    /// look for a step.
    /// </summary>
    public Vector3 moveDirection;
    public Vector3 velocityChange;
    /// <summary>
    /// Largest walkable angle between a surface's normal and up, in degrees. StepUp treats a
    /// steeper surface as a riser and needs the step's top to be at or under the limit.
    /// </summary>
    public int slopeLimit = 50;
    public bool grounded;
    public bool rayTooSteep;
    public bool capsuleTooSteep;
    /// <summary>
    /// StepUp adds only the upward speed missing from Y, and does nothing once Y is above 0.5.
    /// </summary>
    public Vector3 velocity;
    public CapsuleCollider? capsule;
    public Vector3 sweepHeight;
    public bool parentState;
    public bool inWater;
    public bool holdingBreath;
    public bool belowWater;
    public bool swimming;
    public bool canWaterJump = true;
    public float swimmingVerticalSpeed;
    public float swimStartTime;
    public float diveStartTime;
    public bool drowning;
    public float drownStartTime;
    public Vector3 sweepBase;
    public float airTime;
    public bool airTimeState;
    public float fallDamageThreshold = 5.5f;
    public float fallDamageMultiplier = 2f;
    public float fallStartLevel;
    public float fallingDistance;
    public bool falling;
    public bool climbing;
    public bool noClimbingSfx;
    public float verticalSpeedAmt = 4f;
    public float antiBunnyHopFactor = 0.35f;
    public bool jumping;
    public float jumpTimer;
    public bool jumpfxstate = true;
    public bool jumpBtn = true;
    /// <summary>
    /// On the Time.Now clock: Footsteps keeps surface steps silent until 0.3 s after this moment.
    /// </summary>
    public float landStartTime;
    public bool canRun = true;
    public bool sprintActive;
    public float sprintStart = -2f;
    public float sprintEnd;
    public bool sprintEndState;
    public bool sprintStartState;
    public bool cancelSprint;
    public float sprintStopTime;
    public bool sprintStopState = true;
    public float midPos = 0.9f;
    public bool crouched;
    public bool crouchRisen;
    public bool crouchState;
    public bool prone;
    public bool proneRisen;
    public bool proneState;
    public bool proneMove;
    public bool moving;
    public float camDampSpeed;
    public float lowpos;
    public AudioClip? landfx;
    public LayerMask clipMask;

    Rigidbody body = null!;

    /// <summary>Where the body's centre stands on the ground last probed: the ground's height plus half the capsule.</summary>
    float footingLevel = float.NegativeInfinity;

    /// <summary>The player is alive at 1 hit point or more (one rule for every part of the player).</summary>
    bool Alive => FPSPlayerComponent!.hitPoints >= 1f;

    /// <summary>
    /// Component lookups come first because the sizing below writes to the capsule and to leanCol.
    /// The owner must carry a Rigidbody and a CapsuleCollider, as both are used here without a null
    /// check, while the lean and camera objects may be absent.
    /// </summary>
    protected override void OnCreate()
    {
        body = Owner.GetComponent<Rigidbody>()!;
        // Keeps collisions from tipping the upright capsule over.
        body.FreezeRotation = true;
        body.UseGravity = true;

        capsule = Owner.GetComponent<CapsuleCollider>();
        if (leanObj.IsAlive()) leanCol = leanObj!.GetComponent<CapsuleCollider>();
        myTransform = Transform;
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        if (CameraObj.IsAlive()) SmoothMouseLookComponent = CameraObj!.GetComponent<SmoothMouseLook>();
        FPSPlayerComponent = Owner.GetComponent<FPSPlayer>();
        InputComponent = Owner.GetComponent<InputControl>();
        FootstepsComponent = Owner.GetComponent<Footsteps>();
        WorldRecenterComponent = Owner.GetComponent<WorldRecenter>();

        // The speed shares are held to 0..1, so a setting of 1.5 acts as 1 and a negative one as
        // 0.
        backwardSpeedPercentage = Math.Clamp(backwardSpeedPercentage, 0f, 1f);
        crouchSpeedPercentage = Math.Clamp(crouchSpeedPercentage, 0f, 1f);
        proneSpeedPercentage = Math.Clamp(proneSpeedPercentage, 0f, 1f);
        strafeSpeedPercentage = Math.Clamp(strafeSpeedPercentage, 0f, 1f);
        zoomSpeedPercentage = Math.Clamp(zoomSpeedPercentage, 0f, 1f);

        // Stamina starts full.
        staminaForSprintAmt = staminaForSprint;

        var cap = capsule!;
        cap.Height = 2f;
        cap.Radius = 0.5f;
        // playerHeightMod is added to a base height of 2 and must stay above -2, or the height
        // reaches zero and the jump division below breaks down. The radius is a quarter of the
        // height: 0.5 at height 2, 0.625 at 2.5.
        cap.Height += playerHeightMod;
        cap.Radius = cap.Height * 0.25f;
        if (leanCol != null) leanCol.Radius = cap.Radius;

        // These sizes follow the capsule, so values set on the fields beforehand are lost. With
        // playerHeightMod at 0 and crouchHeightPercentage at 0.5, leanDistance is 0.75, the
        // standing height 2.2, the crouching height 2.2 * 0.625 = 1.375, and the camera heights
        // 0.924 and 0.462.
        leanDistance = cap.Height * 0.375f;
        standingCapsuleheight = playerHeightMod + 2.2f;
        crouchingCapsuleHeight = standingCapsuleheight * (crouchHeightPercentage * 1.25f);
        standingCamHeight = standingCapsuleheight * 0.42f;
        crouchingCamHeight = crouchHeightPercentage * standingCamHeight;
        capsuleCastHeight = cap.Height * 0.375f;
        rayCastHeight = cap.Height * 1.3f;
        // Works out to jumpSpeed * height / 2, so a taller body jumps faster: a playerHeightMod of
        // 0.5 gives height 2.5 and turns 3 into 3 / 0.8 = 3.75. It scales the field in place, so
        // running it twice would scale twice.
        jumpSpeed /= 1f - playerHeightMod / cap.Height;

        lowpos = Transform.Position.Y;
        SetUpFooting();
        sprintDelay = ButtonModes.Delay((int)sprintMode);
    }

    /// <summary>Hurts the player for a fall: the whole distance counts, not just the part above the threshold.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        // A multiplier of 0 or less turns fall damage off. At 2, a 6 m fall costs 12. The
        // threshold is not tested here, so that is up to the caller.
        if (fallDamageMultiplier > 0f) FPSPlayerComponent!.ApplyDamage(fallDistance * fallDamageMultiplier);
    }

    /// <summary>The physics body the controller drives (for the other player components).</summary>
    internal Rigidbody Body => body;
}
