/*
 * Turns input and probe results into velocity changes on a rigid-body capsule, once per physics
 * step. PhysicsTick runs the other steps in a fixed order: sample pose and velocity, take input,
 * do the ground or air work, probe the ground, then apply forces and choose the footing. The
 * ground-or-air choice uses the grounded flag left by the previous tick, because GroundProbe runs
 * after it, while MovementForce sees the fresh value. The contact handlers run apart from this
 * tick and leave capsuleTooSteep and lowpos behind for it. FrameTick shares the same fields and
 * sets crouched, prone and jumping, which are read here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;

namespace Game.Player;

// Physics tick of the movement controller: probes, input taking, sprint and stamina,
// speed, landing and falls, the movement force, gravity, and the contact handlers.
public sealed partial class FPSRigidBodyWalker
{
    static readonly Vector3 Up = Vector3.UnitY;

    protected override void PhysicsTick()
    {
        // At a time scale of zero nothing below runs, so smoothing, stamina and the speed ramps
        // hold their values until time moves again.
        if (Time.Scale <= 0f) return;
        float dt = Time.Delta;
        float now = Time.Now;

        WeaponBehaviorComponent = FPSPlayerComponent!.WeaponBehaviorComponent;

        var cap = capsule!;
        Vector3 p = Transform.Position;
        float r = cap.Radius, h = cap.Height;
        // Upper end of the downward ground cast, whose lower end is the body's centre p. With h =
        // 2 and r = 0.5 it lies 1 - 0.625 = 0.375 above the centre.
        Vector3 g = p + Up * (0.5f * h - 1.25f * r);
        if (prone)
        {
            // The forward wall cast in TakeInput gets its reach and lower end from the stance:
            // prone and crouched start at the body's centre, while standing starts 0.66 of a
            // radius lower and so also meets lower obstacles.
            capsuleCastDist = r * 0.5f + 0.01f;
            sweepBase = p;
        }
        else if (crouched)
        {
            capsuleCastDist = r + 0.01f;
            sweepBase = p;
        }
        else
        {
            capsuleCastDist = playerHeightMod * 0.2f + 0.4f;
            sweepBase = p - Up * (r * 0.66f);
        }
        sweepHeight = p + Up * (0.66f * h - r);

        // Sampled once, before any step writes to the body. MovementForce measures its correction
        // against this value, and a jump in FrameTick takes its horizontal speed from it.
        velocity = body.Velocity;

        // A dead player takes no new input, so inputX, inputY and their smoothed values stay as
        // they were; MovementForce does not drive the body then.
        if (Alive) TakeInput(now, dt, r);

        hideWeapon = (holdingBreath && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold);

        if (grounded)
        {
            LandingCheck(now, p.Y);
            SprintAndStamina(now, dt);
            UpdateSpeed(dt);
            UpdateSpeedFactors(dt);
            StanceCapsuleStep();
            LeanStep(p, r, dt);
        }
        else
        {
            AirTracking(now, p.Y);
        }

        // Must come before MovementForce and VerticalForce: it overwrites the body's vertical
        // speed, and those two add to what it leaves.
        ClimbSwimVerticalVelocity(p, g, r);
        BreathAndDrowning(now);
        GroundProbe(p, g, r);
        SlopeRays(p, r);

        // With both axes pressed the input vector would be about 1.41 long, so each axis is scaled
        // down. A diagonalStrafeAmt of 0.7, for example, brings the length back to 0.99.
        limitStrafeSpeed = Math.Abs(inputX) > 0.5f && Math.Abs(inputY) > 0.5f ? diagonalStrafeAmt : 1f;

        // A body let loose (dead or restarting) keeps the pose physics gives it: writing the yaw
        // back each tick would re-place it, drop its ground contact and let it glide on for good.
        if (CameraObj.IsAlive() && body.FreezeRotation)
        {
            // Only an actual turn is written: every pose write re-places the body in the physics world.
            var yaw = Rotations.Euler(new Vector3(0f, CameraObj!.Transform.EulerAngles.Y, 0f));
            // The absolute value is needed because q and -q are the same rotation. The dot product
            // is the cosine of half the angle between them, so the limit ignores turns of less
            // than roughly 0.05 degrees.
            if (Math.Abs(Quaternion.Dot(Transform.Rotation, yaw)) < 0.9999999f) Transform.Rotation = yaw;
        }

        // Alive is read again here: a landing or drowning earlier in this tick may have killed the player.
        bool alive = Alive;
        MovementForce(now, alive);
        if (alive && !FPSPlayerComponent!.restarting) StepUp(p, h, r, dt);
        VerticalForce(now, dt, p, g, r);
        // Runs last because it judges standing and sliding by the moveDirection and rayTooSteep
        // that this tick has just worked out.
        UpdateFooting(alive);
    }

    /// <summary>
    /// Turns raw key axes into inputX and inputY, which the sprint and speed rules test, and into
    /// smoothed copies, which drive the motion. A capsule cast straight ahead decides whether
    /// forward input may pass.
    /// </summary>
    void TakeInput(float now, float dt, float r)
    {
        var input = InputComponent!;
        float pitch = SmoothMouseLookComponent != null ? SmoothMouseLookComponent.inputY : 0f;
        bool proneLookingUp = prone && pitch > 25f;
        bool hit = PlayerProbe.CapsuleCast(this, sweepBase, sweepHeight, r * 0.5f, Transform.Forward, capsuleCastDist, clipMask, out var wall);

        if (!hit || climbing)
        {
            if (sprintActive)
            {
                // An active sprint forces full forward input whatever the key says.
                // SprintAndStamina therefore has to test the raw input.moveY to notice that
                // forward was released.
                inputY = 1f;
                inputYSmoothed = 1f;
            }
            else if (proneLookingUp)
            {
                inputY = 0f;
                inputYSmoothed = 0f;
            }
            else
            {
                inputY = input.moveY;
            }
            InputYLerpSpeed = swimming ? 3f : InputLerpSpeed;
        }
        else
        {
            // Something without a body stops a grounded player, and anything ahead stops one
            // within half a second of leaving the ground. A hit on an object with a body leaves a
            // grounded player free to push on after that time.
            bool blocked = (!wall.HasBody && grounded) || now < airTime + 0.5f;
            if (blocked)
            {
                // Forward input is dropped at the wall but backward input passes, so the player
                // can still step away. The high lerp speed makes the smoothed value follow almost
                // at once, instead of pressing on into the wall.
                inputY = input.moveY < 0f && !proneLookingUp ? input.moveY : 0f;
                InputYLerpSpeed = 128f;
            }
            else
            {
                inputY = proneLookingUp ? 0f : input.moveY;
            }
        }

        InputXLerpSpeed = swimming ? 3f : InputLerpSpeed;
        if (proneLookingUp)
        {
            inputX = 0f;
            inputXSmoothed = 0f;
        }
        else
        {
            inputX = input.moveX;
        }

        // InputX and InputY jump between key values; the smoothed copies approach them at a rate
        // set by the lerp speed, which is lower in water so that strokes start and stop gently.
        inputXSmoothed = GameMath.Lerp(inputXSmoothed, inputX, dt * InputXLerpSpeed);
        inputYSmoothed = GameMath.Lerp(inputYSmoothed, inputY, dt * InputYLerpSpeed);
    }

    /// <summary>
    /// Runs on each grounded tick but does its work only on the first one after a fall, when
    /// falling is still set. The landing time it stamps also holds back the next jump in FrameTick.
    /// </summary>
    internal void LandingCheck(float now, float y)
    {
        // Re-arms the stamp in AirTracking, so the next time the ground is lost airTime is set
        // anew.
        airTimeState = true;
        if (!falling) return;
        fallingDistance = 0f;
        landStartTime = now;
        if (fallStartLevel - y > 2f)
        {
            if (!inWater) PlayerSfx.PlayAt(this, landfx, CamPosition);
            PlayerRig.PlayCameraClip(mainCamTransform, "CameraLand");
        }
        // The damage routine gets the whole drop, not just the part beyond the threshold: with a
        // threshold of 5, a fall from 12 to 4 passes 8. Water cancels the damage.
        if (y < fallStartLevel - fallDamageThreshold && !inWater) CalculateFallingDamage(fallStartLevel - y);
        falling = false;
    }

    void AirTracking(float now, float y)
    {
        // airTime is stamped only on the first airborne tick. The 0.3 s of drive left in
        // MovementForce and the 0.5 s wall rule in TakeInput both count from it.
        if (airTimeState)
        {
            airTime = now;
            airTimeState = false;
        }
        fallingDistance = fallStartLevel - y;
        // The start level is fixed once per fall and a rise does not lift it, so a jump's own
        // height is not counted: taking off at 0, peaking at 1 and landing at -3 is a drop of 3.
        if (!falling)
        {
            falling = true;
            // The capsule rolls about 0.3 m down over an edge before the probe lets go of it;
            // the fall counts from where the player stood, as the floor below is counted.
            fallStartLevel = Math.Max(y, footingLevel);
        }
    }

    /// <summary>
    /// Decides whether the player runs this tick (canRun, read by UpdateSpeed) and spends or
    /// restores stamina. It is called only while grounded, so an airborne player keeps the canRun
    /// and stamina of the last grounded tick.
    /// </summary>
    void SprintAndStamina(float now, float dt)
    {
        var input = InputComponent!;
        var vitals = FPSPlayerComponent!;

        if (inputY == 0f)
        {
            if (!input.sprintHold)
            {
                sprintActive = false;
                // A release while standing still re-arms the press too: otherwise a player who let
                // go of sprint while stopped (after running out, say) could never start it again
                // by pressing sprint and forward together.
                sprintStartState = false;
            }
        }
        else if (input.sprintHold)
        {
            // The latch lets one press toggle sprint once, however long the key stays down.
            if (!sprintStartState)
            {
                sprintStart = now;
                sprintEndState = false;
                sprintStartState = true;
                sprintActive = !sprintActive;
            }
        }
        else if (!sprintEndState)
        {
            sprintEnd = now;
            sprintEndState = true;
            sprintStartState = false;
            // Separates a tap from a hold on the first tick after release. With sprintDelay at 0.4
            // and normal time, letting go after 0.2 s leaves sprint on, while letting go after 0.6
            // s ends it.
            if (now - sprintStart > sprintDelay * Time.Scale) sprintActive = false;
        }

        bool weaponCanZoom = WeaponBehaviorComponent?.CanZoom ?? false;
        // Sprint ends on firing, reloading, aiming, moving without forward input, leaving the
        // plain ground state or running out of stamina. Both inputY and the raw input.moveY are
        // tested, since an active sprint can hold inputY at 1.
        bool cancel =
            (sprintActive && (input.fireHold || input.reloadPress || (input.zoomHold && weaponCanZoom)))
            || (vitals.zoomed && input.fireHold)
            || (inputY <= 0f && inputX != 0f)
            || (input.moveY <= 0f || inputY < 0f || jumping || swimming || climbing)
            || (limitedSprint && staminaForSprintAmt <= 0f);

        if (cancel)
        {
            cancelSprint = true;
            sprintActive = false;
            // breathFxState keeps the out-of-breath sound to one play per exhaustion; the stamina
            // recovery below clears it.
            if (limitedSprint && staminaForSprintAmt <= 0f && !breathFxState && vitals.catchBreath != null && catchBreathSound)
            {
                PlayerSfx.PlayAt(this, vitals.catchBreath, CamPosition);
                breathFxState = true;
            }
        }

        // While zoom stays held the cancel persists, so pressing sprint again cannot start a run
        // until the zoom key is let go.
        if (!sprintActive && cancelSprint && !input.zoomHold) cancelSprint = false;
        if (limitedSprint && staminaForSprintAmt <= 0f) staminaDepleted = true;

        bool running = sprintActive && inputY > 0f && !crouched && !prone && !cancelSprint;
        if (running)
        {
            canRun = true;
            vitals.zoomed = false;
            sprintStopState = true;
            // Stamina is counted in seconds of running: a value of 5 lasts 5 seconds. The return
            // below skips recovery while running.
            if (staminaForSprintAmt > 0f && limitedSprint) staminaForSprintAmt -= dt;
            return;
        }

        // Stamps the stop time once, on the first tick after a run, as the start of the recovery
        // wait.
        if (sprintStopState)
        {
            sprintStopTime = now;
            sprintStopState = false;
        }
        canRun = false;
        if (!limitedSprint) return;
        // Recovery depends on sprintRegenWait. With it set, full exhaustion gives nothing back
        // until sprintRegenTime has passed and then refills in one go, while a partly used reserve
        // grows by dt straight away. Without it the reserve grows by dt even from zero.
        if (sprintRegenWait && staminaDepleted)
        {
            if (now > sprintStopTime + sprintRegenTime)
            {
                staminaDepleted = false;
                staminaForSprintAmt = staminaForSprint;
                breathFxState = false;
            }
        }
        else if (sprintRegenWait)
        {
            if (staminaForSprintAmt < staminaForSprint) staminaForSprintAmt += dt;
        }
        else if (staminaForSprintAmt < staminaForSprint)
        {
            staminaForSprintAmt += dt;
            breathFxState = false;
        }
    }

    /// <summary>
    /// Moves speed toward the running, walking or swimming goal. At a 0.02 s step it gains at most
    /// 0.24 when running and changes by 0.32 otherwise; a gap of 0.1 or less is left alone.
    /// </summary>
    void UpdateSpeed(float dt)
    {
        float target;
        float rate;
        if (canRun)
        {
            target = sprintSpeed;
            rate = 12f;
        }
        else
        {
            target = swimming ? swimSpeed : walkSpeed;
            rate = 16f;
        }
        // The step stops at the target: a fixed step of 0.32 would otherwise swing across the
        // 0.1 dead band for ever instead of settling.
        if (Math.Abs(speed - target) > 0.1f) speed = GameMath.MoveTowards(speed, target, rate * dt);
    }

    /// <summary>
    /// Each factor slides between 1 and its lowered value, and MovementForce multiplies them
    /// together. While prone the lowered camera also counts as crouching, so both percentages
    /// apply: 0.5 and 0.4 would give 0.2 of the full speed.
    /// </summary>
    void UpdateSpeedFactors(float dt)
    {
        // midPos is set by StanceCapsuleStep, which runs after this, so a change of stance shows
        // here one tick later.
        bool lowered = midPos < standingCamHeight;
        zoomSpeedAmt = Ramp(zoomSpeedAmt, zoomSpeed, zoomSpeedPercentage, dt);
        crouchSpeedAmt = Ramp(crouchSpeedAmt, crouched || lowered, crouchSpeedPercentage, dt);
        proneSpeedAmt = Ramp(proneSpeedAmt, prone && lowered, proneSpeedPercentage, dt);
        speedAmtY = Ramp(speedAmtY, inputY < 0f, backwardSpeedPercentage, dt);
        speedAmtX = Ramp(speedAmtX, inputX != 0f && inputY == 0f, strafeSpeedPercentage, dt);
    }

    /// <summary>
    /// Moves a speed factor by dt toward its lowered goal while active, else back up to 1, and
    /// stops on the goal: a last step past it would leave the speed a step short (crouching at
    /// 1.36 instead of 1.40 m/s) for as long as the stance lasts.
    /// </summary>
    internal static float Ramp(float amt, bool active, float lowered, float dt) =>
        GameMath.MoveTowards(amt, active ? lowered : 1f, dt);

    void GroundProbe(Vector3 p, Vector3 g, float r)
    {
        var steps = FootstepsComponent;
        // The cast is a tenth narrower than the capsule, so a wall that merely touches the side
        // does not lie in its downward path.
        if (PlayerProbe.CapsuleCast(this, p, g, r * 0.9f, -Up, capsuleCastHeight, clipMask, out var ground))
        {
            grounded = true;
            // The height of the body's centre when it stands upright on this point, which
            // AirTracking uses as the level a fall starts from.
            footingLevel = ground.Point.Y + 0.5f * capsule!.Height;
            if (steps == null) return;
            if (climbing) SetLandClip(steps.dirtLand);
            else if (!inWater && !swimming)
            {
                SetLandClip(ground.Tag switch
                {
                    "Water" => steps.waterLand,
                    "Dirt" => steps.dirtLand,
                    "Wood" => steps.woodLand,
                    "Metal" => steps.metalLand,
                    "Stone" => steps.stoneLand,
                    _ => steps.dirtLand,
                });
            }
            return;
        }

        // A ladder or water with no floor in reach still counts as grounded, so the landing,
        // sprint, speed and stance steps keep running there and no fall is tracked.
        if (climbing)
        {
            grounded = true;
            if (steps != null) SetLandClip(steps.dirtLand);
        }
        else grounded = swimming;
    }

    void SetLandClip(Engine.Audio.AudioClip? clip)
    {
        if (clip != null) landfx = clip;
    }

    /// <summary>
    /// Sets rayTooSteep when the ground below exceeds slopeLimit and the ground one radius ahead is
    /// no lower, that is, when the player is heading up it. Going down a steep slope is allowed. If
    /// the first ray finds nothing, the last answer stands.
    /// </summary>
    void SlopeRays(Vector3 p, float r)
    {
        if (!PlayerProbe.Raycast(this, p, -Up, rayCastHeight, clipMask, out var first)) return;
        if (GameMath.Angle(first.Normal, Up) <= slopeLimit || inWater)
        {
            rayTooSteep = false;
        }
        else
        {
            // Standing still gives no direction to look ahead in; an open edge never counts as steep.
            Vector3 ahead = GameMath.SafeNormalize(moveDirection);
            // moveDirection still comes from an earlier tick, because MovementForce runs after
            // this.
            rayTooSteep = ahead != Vector3.Zero
                && PlayerProbe.Raycast(this, p + ahead * r, -Up, rayCastHeight, clipMask, out var second)
                && second.Point.Y - first.Point.Y >= 0f;
        }
        if (FootstepsComponent != null) FootstepsComponent.materialType = first.Tag;
    }

    void MovementForce(float now, bool alive)
    {
        var vitals = FPSPlayerComponent!;
        // Control lasts 0.3 s past the moment the ground was lost. After that a living player gets
        // no movement force and keeps the horizontal speed already gained.
        bool mayDrive = grounded || climbing || swimming || now < airTime + 0.3f;
        if (mayDrive && alive && !vitals.restarting)
        {
            // Both the contact test and the ray test must agree before the player is refused the
            // climb and pushed down. Returning here leaves moveDirection unchanged, so SlopeRays
            // goes on looking the same way.
            if (capsuleTooSteep && rayTooSteep && !climbing && !swimming)
            {
                body.AddForce(new Vector3(0f, -2f, 0f), ForceMode.VelocityChange);
                return;
            }
            var local = new Vector3(inputXSmoothed * limitStrafeSpeed, 0f, inputYSmoothed * limitStrafeSpeed);
            // Local X is sideways and Z is forward, turned by the body's rotation. With full
            // forward input, a speed of 4 and a crouch factor of 0.5, the wanted velocity is 2
            // straight ahead.
            moveDirection = Vector3.Transform(local, Transform.Rotation)
                * (speed * speedAmtX * speedAmtY * crouchSpeedAmt * proneSpeedAmt * zoomSpeedAmt);
            // The force is the gap between wanted and sampled velocity, capped on each world axis
            // per tick. Wanting 4 while moving at 1 with a cap of 2 adds 2 now and the rest on
            // later ticks.
            var change = moveDirection - velocity;
            change.X = Math.Clamp(change.X, -maxVelocityChange, maxVelocityChange);
            change.Z = Math.Clamp(change.Z, -maxVelocityChange, maxVelocityChange);
            // Off a ladder the vertical part is zeroed; otherwise the correction would cancel
            // falling and jumping speed.
            change.Y = climbing ? ClimbVelocityChangeY() : 0f;
            velocityChange = change;
            body.AddForce(velocityChange, ForceMode.VelocityChange);
        }
        else if (!alive || vitals.restarting)
        {
            // Lets the body topple. PhysicsTick tests this same flag and then stops writing the
            // yaw.
            body.FreezeRotation = false;
            if (SmoothMouseLookComponent != null) SmoothMouseLookComponent.Enabled = false;
        }
    }

    void VerticalForce(float now, float dt, Vector3 p, Vector3 g, float r)
    {
        if (climbing)
        {
            body.UseGravity = false;
        }
        else if (swimming)
        {
            SwimmingForce(now, dt, p, g, r);
            body.UseGravity = false;
        }
        else
        {
            // Multiplying by mass makes the added acceleration equal to gravity whatever the body
            // weighs. The engine's own gravity is switched on as well, so the two act together.
            body.AddForce(new Vector3(0f, -gravity * body.Mass, 0f), ForceMode.Force);
            body.UseGravity = true;
        }
    }

    protected override void OnCollisionStay(Collision c)
    {
        var cap = capsule!;
        float r = cap.Radius;
        // Only contacts within one radius of the capsule's bottom count as footing; those higher
        // up are walls and are skipped.
        float threshold = cap.Bounds.Min.Y + r;
        var other = PlayerProbe.Other(c);
        int count = PlayerProbe.ContactCount(c);
        for (int i = 0; i < count; i++)
        {
            var contact = PlayerProbe.Contact(c, i);
            if (contact.Point.Y >= threshold) continue;
            float slope = GameMath.Angle(contact.Normal, Up);
            // The player is parented to ground on this layer and so is carried along when it
            // moves. parentState prevents repeated parenting until a contact ends.
            if (!parentState && other.Layer == 15 && slope < 70f)
            {
                Transform.SetParent(other.Transform);
                parentState = true;
            }
            lowpos = Math.Min(lowpos, contact.Point.Y);
            // lowpos is the lowest contact since the last exit, so steepness counts only once the
            // capsule's bottom has risen more than 0.2 above it. With lowpos at 10, a bottom at
            // 10.1 does not count and one at 10.3 does.
            capsuleTooSteep = slope > slopeLimit && !inWater && lowpos < cap.Bounds.Min.Y - 0.2f;
        }
    }

    protected override void OnCollisionExit(Collision c)
    {
        if (PlayerProbe.Other(c).Layer == 15)
        {
            bool toRoot = WorldRecenterComponent?.removePrefabRoot ?? true;
            Transform.SetParent(toRoot || !mainObj.IsAlive() ? null : mainObj!.Transform);
        }
        // The end of contact with any object resets these, not just with the carrying layer.
        // Contacts that remain set parentState, capsuleTooSteep and lowpos again through
        // OnCollisionStay.
        parentState = false;
        inWater = false;
        capsuleTooSteep = false;
        // The body's centre lies above its foot contacts, so the first low contact afterwards
        // replaces this value and the climb is measured afresh.
        lowpos = Transform.Position.Y;
    }

    Vector3 CamPosition => mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
}
