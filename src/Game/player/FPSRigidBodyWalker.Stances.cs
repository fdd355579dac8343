/*
 * Governs the player's posture and vertical motion: crouching, lying prone, leaning, jumping,
 * climbing, swimming and holding breath. FrameTick turns key presses into the crouched, prone and
 * jumping flags, using latches so that a held key acts once. The capsule itself changes later,
 * when the physics tick calls StanceCapsuleStep on the ground. On ladders and in water,
 * ClimbSwimVerticalVelocity first sets the vertical speed, and ClimbVelocityChangeY or
 * SwimmingForce then adds to it, so that order matters. landStartTime, written both here and by
 * LandingCheck, spaces out the jumps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;

namespace Game.Player;

// Frame tick of the movement controller (crouch, prone and jump input, landing from a jump)
// and the stance, lean, ladder, water and breath steps its physics tick calls.
public sealed partial class FPSRigidBodyWalker
{
    protected override void FrameTick()
    {
        // Paused: movement logic is frozen, so no stance change or jump waits for the resume.
        if (Time.Scale <= 0f) return;
        var input = InputComponent!;
        var vitals = FPSPlayerComponent!;
        float now = Time.Now;
        var cap = capsule!;
        Vector3 p = Transform.Position;
        float r = cap.Radius;

        // Head-room: a capsule from just above the feet up to the standing or crouching height.
        float b = cap.Bounds.Min.Y;
        // Starting 0.1 up and using 0.9 of the radius keeps the floor and touching walls out of
        // the test. With r = 0.4 and a standing height of 1.8 the tested space runs from 0.14 to
        // 1.76 above the feet.
        var c1 = new Vector3(p.X, b + r + 0.1f, p.Z);
        var c2 = c1 + Up * (standingCapsuleheight - 0.1f - 2f * r);
        var c3 = c1 + Up * (crouchingCapsuleHeight - 0.1f - 2f * r);
        bool roomToStand = !PlayerProbe.CheckCapsule(this, c1, c2, 0.9f * r, clipMask);

        // Releasing the key re-arms crouchState for the next press. Sprinting, climbing or
        // swimming also ends a crouch here, but only where there is room to stand.
        if (!input.crouchHold || swimming || climbing)
        {
            crouchState = false;
            if ((sprintActive || climbing || swimming) && roomToStand)
            {
                camDampSpeed = 0.2f;
                crouched = false;
            }
        }
        else if (!crouchState)
        {
            if (crouched)
            {
                if (roomToStand)
                {
                    camDampSpeed = 0.2f;
                    crouched = false;
                }
            }
            else
            {
                if (!prone)
                {
                    camDampSpeed = 0.1f;
                    // Only the flag changes here. The capsule shrinks at the next grounded
                    // StanceCapsuleStep.
                    crouched = true;
                }
                else if (!PlayerProbe.CheckCapsule(this, c1, c3, 0.9f * r, clipMask))
                {
                    camDampSpeed = 0.25f;
                    crouched = true;
                    crouchRisen = false;
                    prone = false;
                }
                sprintActive = false;
            }
            // The press is used up even when a low ceiling refused the change, so the player has
            // to press again once there is room.
            crouchState = true;
        }

        float camHeight = mainCamTransform != null ? mainCamTransform.Position.Y - p.Y : midPos;
        if (allowProne)
        {
            if (!input.proneHold || swimming || climbing)
            {
                proneState = false;
                if ((sprintActive || climbing || swimming) && roomToStand)
                {
                    camDampSpeed = 0.25f;
                    prone = false;
                }
            }
            else if (!proneState)
            {
                // Runs after the crouch block, so if both keys go down in the same frame prone
                // wins and crouched is cleared.
                if (!prone)
                {
                    crouched = false;
                    camDampSpeed = 0.1f;
                    prone = true;
                    sprintActive = false;
                }
                else if (roomToStand)
                {
                    camDampSpeed = 0.25f;
                    prone = false;
                }
                crouchRisen = false;
                proneRisen = false;
                proneState = true;
            }

            // From a low stance jump only stands the player up. Stamping landStartTime makes the
            // jump test below fail until antiBunnyHopFactor has passed, so the same press does not
            // also leap.
            if (input.jumpHold && (crouched || prone) && roomToStand)
            {
                // Must be read before the flags are cleared, as it depends on which stance is
                // being left.
                camDampSpeed = crouched ? 0.2f : 0.25f;
                crouched = false;
                prone = false;
                landStartTime = now;
            }

            if (camHeight > standingCamHeight * 0.95f)
            {
                camDampSpeed = 0.1f;
                if (!proneRisen && !prone) proneRisen = true;
            }
            proneMove = moving && prone;
        }

        // Fires once per rise, when the camera comes within 5 percent of crouching height, and
        // gives the camera its quicker damping back. crouchRisen is cleared when the prone key
        // changes the stance or a crouch press raises the player from prone.
        if (camHeight > crouchingCamHeight * 0.95f && !crouchRisen)
        {
            camDampSpeed = 0.1f;
            crouchRisen = true;
        }

        moving = Math.Abs(inputY) > 0.15f || Math.Abs(inputX) > 0.15f;

        if (!grounded) return;

        if (jumping)
        {
            // Just after take-off the ground probe can still reach the floor and report grounded.
            // The 0.05 s wait keeps that from being taken for a landing.
            if (now > jumpTimer + 0.05f)
            {
                if (!inWater) PlayerSfx.PlayAt(this, landfx, CamPosition);
                PlayerRig.PlayCameraClip(mainCamTransform, "CameraLand");
                jumpfxstate = true;
                // Another jump needs jumpBtn, which comes back at the end of this method only once
                // the key is up and the landing delay is over.
                jumpBtn = false;
                jumping = false;
            }
            return;
        }

        if (input.jumpPress && !vitals.zoomed && jumpBtn && !crouched && !prone && !belowWater && canWaterJump
            && !climbing && now > landStartTime + antiBunnyHopFactor && (!rayTooSteep || inWater))
        {
            jumpTimer = now;
            if (jumpfxstate)
            {
                PlayerSfx.PlayAt(this, vitals.jumpfx, CamPosition);
                jumpfxstate = false;
            }
            PlayerRig.PlayCameraClip(mainCamTransform, "CameraJump");
            // jumpSpeed acts as a height, not a speed: the square root gives the launch speed that
            // would rise that far against gravity alone. With jumpSpeed 1.25 and gravity 10 it is
            // 5.
            body.Velocity = new Vector3(velocity.X, MathF.Sqrt(2f * jumpSpeed * gravity), velocity.Z);
            jumping = true;
        }

        if (!input.jumpHold && now > landStartTime + antiBunnyHopFactor) jumpBtn = true;
    }

    /// <summary>
    /// Applies the stance flags to the capsule and the camera height; a dead player is treated as
    /// prone. PhysicsTick read its height and cast points before this call, so its probes use the
    /// new height from the next tick.
    /// </summary>
    void StanceCapsuleStep()
    {
        if (Time.SinceSceneLoad <= 0.5f) return;
        var cap = capsule!;
        if (prone || !Alive)
        {
            midPos = proneCamHeight;
            cap.Height = crouchingCapsuleHeight / 1.15f;
        }
        else if (crouched)
        {
            midPos = crouchingCamHeight;
            cap.Height = crouchingCapsuleHeight;
        }
        else
        {
            midPos = standingCamHeight;
            cap.Height = standingCapsuleheight;
        }
    }

    void LeanStep(Vector3 p, float r, float dt)
    {
        if (!allowLeaning || leanDistance <= 0f) return;
        // The height the stance step has just set, so the cast fits the stance taken this tick.
        float h = capsule!.Height;
        var input = InputComponent!;
        bool left = input.leanLeftHold, right = input.leanRightHold;
        // Holding both lean keys, or neither, makes left equal right and brings the player
        // upright.
        if (Time.SinceSceneLoad <= 0.5f || !Alive || sprintActive || prone || !grounded || left == right)
        {
            leanAmt = 0f;
        }
        else
        {
            leanCheckPos = crouched ? p : p + Up * r;
            leanCheckPos2 = p + Up * (0.5f * h - r);
            Vector3 side = left ? -Transform.Right : Transform.Right;
            // Sweeps a slimmer capsule sideways over the whole lean distance. Any hit refuses the
            // lean altogether rather than shortening it.
            bool blocked = PlayerProbe.CapsuleCast(this, leanCheckPos, leanCheckPos2, 0.8f * r, side, leanDistance, clipMask, out _);
            leanAmt = blocked ? 0f : (left ? -leanDistance : leanDistance);
        }
        // leanVel carries the damping speed from tick to tick, so it must persist between calls.
        leanPos = GameMath.SmoothDamp(leanPos, leanAmt, ref leanVel, 0.1f, dt);
        if (leanCol != null)
        {
            // Follows the target and not the smoothed position, so the collider is on from the
            // moment the lean begins and off as soon as it ends.
            leanCol.Enabled = Math.Abs(leanAmt) > 0.1f;
            leanCol.Height = crouched ? 0.75f : 1.5f;
        }
    }

    void ClimbSwimVerticalVelocity(Vector3 p, Vector3 g, float r)
    {
        // A jump in progress is left alone, as writing the vertical speed here would wipe out its
        // launch speed.
        if (!(climbing || swimming) || jumping) return;
        var input = InputComponent!;
        float pitch = SmoothMouseLookComponent != null ? SmoothMouseLookComponent.inputY : 0f;
        if (input.moveY <= 0.1f)
        {
            // Without forward input the vertical speed is cleared each tick, so a climber hangs
            // still and swimming forces do not build up from one tick to the next.
            body.Velocity = new Vector3(velocity.X, 0f, velocity.Z);
            return;
        }
        if (climbing)
        {
            // Looking up climbs and looking down descends, while a level view still rises at 1.
            // With climbSpeed 4, a pitch of -24 gives -1, and a pitch of 48 gives 5, capped to 4.
            // climbSpeed must not be negative, or Math.Clamp throws.
            verticalSpeedAmt = Math.Clamp(climbSpeed * (pitch / 48f) + 1f, -climbSpeed, climbSpeed);
        }
        else if (!belowWater)
        {
            // At the surface a steep look down is needed to dive. With swimSpeed 4, a pitch of -60
            // gives -4, while -50 gives 0 and keeps the swimmer level.
            verticalSpeedAmt = pitch >= -55f ? 0f : -Math.Abs(pitch / 48f) * swimSpeed + 1f;
        }
        else if (pitch <= -15f && GroundCastHits(p, g, r))
        {
            verticalSpeedAmt = 0f;
        }
        else
        {
            verticalSpeedAmt = pitch / 48f * swimSpeed + 1f;
        }
        body.Velocity = new Vector3(velocity.X, verticalSpeedAmt, velocity.Z);
    }

    /// <summary>Vertical part of the velocity change while on a ladder (input values kept as the level data expects).</summary>
    float ClimbVelocityChangeY()
    {
        var input = InputComponent!;
        if (input.moveY > 0.1f) return verticalSpeedAmt;
        // Without forward input ClimbSwimVerticalVelocity has already cleared the vertical speed,
        // so this addition becomes the whole climbing speed: with climbSpeed 4, jump rises at 3
        // and crouch descends at 3.
        if (input.jumpHold)
        {
            inputY = 1f;
            inputYSmoothed = 1f;
            return climbSpeed * 0.75f;
        }
        if (input.crouchHold)
        {
            inputY = -1f;
            inputYSmoothed = 1f;
            return -climbSpeed * 0.75f;
        }
        return 0f;
    }

    void BreathAndDrowning(float now)
    {
        if (holdingBreath)
        {
            // Drowning starts at two thirds of the breath time and damage at its end. With a
            // duration of 15, drowning is set after 10 s and damage begins after 15 s.
            if (now - diveStartTime > holdBreathDuration / 1.5f) drowning = true;
            if (now - diveStartTime > holdBreathDuration && now > drownStartTime)
            {
                FPSPlayerComponent!.ApplyDamage(drownDamage);
                // drownStartTime holds the earliest moment for the next damage, which spaces the
                // hits 1.75 s apart.
                drownStartTime = now + 1.75f;
            }
        }
        else if (drowning)
        {
            PlayerSfx.PlayAt(this, FPSPlayerComponent!.gasp, CamPosition, 0.75f);
            drowning = false;
        }
    }

    void SwimmingForce(float now, float dt, Vector3 p, Vector3 g, float r)
    {
        var input = InputComponent!;
        // The first 0.2 s after entering the water has no stroke or sinking force, which leaves
        // room for the plunge handled at the end.
        if (now >= swimStartTime + 0.2f)
        {
            if (input.jumpHold)
            {
                if (belowWater)
                {
                    // Builds up at 4 per second, so reaching the full rise of 3 from rest takes
                    // 0.75 s.
                    swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, 3f, 4f * dt);
                    // Rising on a held jump key blocks the water jump, so the swimmer does not
                    // leap out on reaching the surface. It is allowed again once the swimmer is at
                    // the surface with the key released.
                    if (holdingBreath) canWaterJump = false;
                }
                else swimmingVerticalSpeed = 0f;
            }
            else if (input.crouchHold)
            {
                swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, -3f, 4f * dt);
            }
            else if (belowWater)
            {
                swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, -0.2f, 4f * dt);
            }
            else swimmingVerticalSpeed = 0f;

            if (!belowWater && !input.jumpHold) canWaterJump = true;
            body.AddForce(new Vector3(0f, swimmingVerticalSpeed, 0f), ForceMode.VelocityChange);
        }
        else if (now < landStartTime + 0.3f && !GroundCastHits(p, g, r))
        {
            body.AddForce(new Vector3(0f, -6f, 0f), ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Repeats GroundProbe's cast but returns only whether it hit, leaving grounded, footingLevel
    /// and the landing sound untouched.
    /// </summary>
    bool GroundCastHits(Vector3 p, Vector3 g, float r) =>
        PlayerProbe.CapsuleCast(this, p, g, r * 0.9f, -Up, capsuleCastHeight, clipMask, out _);
}
