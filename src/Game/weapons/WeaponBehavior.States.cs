/*
 * Two ticks share the work and meet through fields on the weapon. The physics tick settles
 * canShoot, the pose and the reload state; the frame tick reads them, turns the trigger into calls
 * to Fire and turns the gun towards its target angles. A reload runs as the "Reload" routine:
 * BeginReload checks and starts it, a wait may follow, and EndReload moves the bullets. Within the
 * physics tick the order matters, because FiringPose must set canShoot before the fire-mode switch
 * and the sprint pose read it.
 */
using Engine.Mathx;
using Engine.Time;
using Game.Publisher;

namespace Game.Weapons;

// Input to shots (single, burst, automatic), firing pose, fire-mode switching, empty click,
// barrel smoke, and the reload.
public sealed partial class WeaponBehavior
{
    internal readonly List<ShellEjection> shellPool = new(64);

    protected override void OnDisable()
    {
        // A shell still riding on this weapon must not vanish with it.
        ShellPool.ReleaseAll(this);
        StopPendingShells();
    }

    protected override void FrameTick()
    {
        if (Time.Scale <= 0f) return;
        // Pitch follows the time scale: at half speed both sources play at half pitch.
        if (otherfx != null) otherfx.Pitch = Time.Scale;
        if (firefx != null) firefx.Pitch = Time.Scale;
        float now = Time.Now;
        var input = InputComponent;
        // The fire-mode press is read by the physics tick: keep it until one has run, so no press is lost.
        if (input != null && (input.fireModePress || input.xboxDpadUpPress)) fireModeLatch = true;
        if (!unarmed && FPSPlayerComponent != null && FPSPlayerComponent.hitPoints > 0f && input != null)
        {
            FadeFlashAndLight(Time.Delta);
            if (input.reloadPress && !Reloading && ammo >= 1 && bulletsLeft < bulletsPerClip
                && now > shootStartTime + fireRate && !input.fireHold)
            {
                // While this is set, an interrupted reload gains no bullets; FiringPose clears it
                // on a later physics tick, once it sees the reload running with the weapon in
                // view.
                sprintReloadState = true;
                StartReload();
            }
            if (!input.fireHold || waterFireState)
            {
                semiState = false;
                burstHold = false;
            }
            else if (semiAuto)
            {
                if (!semiState)
                {
                    Fire();
                    // One call to Fire per press: semiState holds until the release branch clears
                    // it, whether or not that call let a shot go.
                    semiState = true;
                }
            }
            else if (burstFire)
            {
                // burstHold keeps a held trigger from starting a second burst until the release
                // branch resets it, while burstState lets the running burst go on after the
                // release.
                if (!burstState && !burstHold)
                {
                    burstState = true;
                    if (burstShotsFired < burstShots) burstHold = true;
                }
            }
            else Fire();

            if (burstState)
            {
                if (!canShoot || Reloading || Switching || SprintClipTime > 0.35f || now < startTime + readyTime)
                {
                    burstState = false;
                    burstShotsFired = 0;
                }
                // Fire is asked again in each frame until burstShotsFired reaches burstShots. With
                // 3, the burst then stays closed until the trigger is released, and the counter
                // returns to 0.
                if (burstShotsFired < burstShots) Fire();
                else if (!input.fireHold)
                {
                    burstState = false;
                    burstShotsFired = 0;
                }
            }
            if (now > shootStartTime + 0.4f) shooting = false;
        }
        RunPendingShells();
        float smooth = Time.SmoothDelta;
        // gunAngleVel carries the damping speed from frame to frame, so the turn stays smooth when
        // the target changes. A zero step is left out, since damping works over elapsed time.
        if (smooth > 0f && !unarmed)
        {
            gunAngles.X = GameMath.SmoothDampAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVel.X, 0.14f, smooth);
            gunAngles.Y = GameMath.SmoothDampAngle(gunAngles.Y, gunAnglesTarget.Y, ref gunAngleVel.Y, 0.14f, smooth);
            gunAngles.Z = GameMath.SmoothDampAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVel.Z, 0.14f, smooth);
            Transform.LocalRotation = Rotations.Euler(gunAngles);
        }
    }

    protected override void PhysicsTick()
    {
        if (Time.Scale <= 0f || Time.Delta <= 0f) return;
        var walker = FPSWalkerComponent;
        var input = InputComponent;
        var player = FPSPlayerComponent;
        if (walker == null || input == null || player == null) return;
        horizontal = walker.inputX;
        vertical = walker.inputY;
        if (AmmoText1 != null)
        {
            AmmoText1.ammoGui = bulletsLeft;
            AmmoText1.ammoGui2 = ammo;
        }
        if (unarmed) return;
        float now = Time.Now;
        if (player.hitPoints >= 1f)
        {
            lastReload = now < reloadLastStartTime + reloadLastTime;
            // Runs before FiringPose, so the canShoot it tests is the one left by the previous
            // physics tick, and sprintReloadState has not yet been cleared when it decides whether
            // the bullets count.
            InterruptOrAutoReload(walker, input, now);
            if (walker.canRun) StopPendingShells();
            bool ready = FiringPose(walker, input, player, now);
            EmptyClick(input, ready);
            FireModeSwitch(fireModeLatch);
            // Cleared even if the switch was refused, so a press made during a reload is dropped
            // and not kept for later.
            fireModeLatch = false;
            BarrelSmoke(walker, input, now);
            if (now > shootStartTime + 0.75f) bulletsJustFired = 0;
        }
        SprintPose(walker, now);
    }

    void InterruptOrAutoReload(Player.FPSRigidBodyWalker walker, Player.InputControl input, float now)
    {
        // Three things cut a reload: sprinting while moving, unless the closing step is playing;
        // the trigger, in a step-wise reload after two steps; and a hidden weapon. With
        // bulletsToReload at 1, the trigger works from bulletsReloaded 2 on.
        bool interrupt = (walker.sprintActive && !input.fireHold && !lastReload && !walker.cancelSprint && walker.moving)
                         || (input.fireHold && StepWise && Reloading && bulletsReloaded >= 2 * bulletsToReload)
                         || walker.hideWeapon;
        if (interrupt)
        {
            // Returns even with nothing to cut, so no automatic reload starts while the player
            // sprints or the weapon is hidden.
            if (!Reloading) return;
            Reloading = false;
            // Stopped so that a waiting EndReload cannot load the bullets after the interrupt.
            StopRoutine("Reload");
            var mesh = MeshAnim;
            if (StepWise)
            {
                bulletsReloaded = 0;
                if (mesh != null && mesh.FindClip("Neutral") is { Length: > 0 } neutral)
                {
                    mesh[neutral]!.Speed = 1.5f;
                    mesh.Play(neutral);
                }
            }
            if (CameraAnim is { } cam)
                foreach (var clip in CameraReloadClips)
                    if (cam[clip] is { } s) s.NormalizedTime = 1f;
            Runtime.Events.Begin("reload")?.Add("weapon", weaponNumber).Add("phase", "end");
            // Past half the time the magazine counts as changed: with a reloadTime of 1.75, an
            // interrupt after 0.875 seconds still loads it. Before that, the reload clip runs
            // backwards at 1.5 times reloadAnimSpeed and the bullets stay in reserve.
            if (!StepWise && now > reloadStartTime + reloadTime * 0.5f && !sprintReloadState)
            {
                LoadMagazine();
                sprintReloadState = true;
            }
            else
            {
                if (otherfx != null) otherfx.Clip = null;
                if (!StepWise && mesh != null && mesh.FindClip("Reload") is { Length: > 0 } reload)
                {
                    mesh[reload]!.Speed = -reloadAnimSpeed * 1.5f;
                    mesh.CrossFade(reload, 0.35f);
                }
            }
            return;
        }
        if (bulletsLeft <= 0 && now > shootStartTime + fireRate && canShoot && ammo >= 1 && !Reloading && !Switching
            && now > startTime + readyTime)
        {
            StartReload();
            if (MeshAnim is { } mesh)
            {
                if (!StepWise) SetSpeed(mesh, "Reload", reloadAnimSpeed);
                SetSpeed(mesh, "Ready", readyAnimSpeed);
            }
        }
    }

    static readonly string[] CameraReloadClips =
        { "CameraReloadMP5", "CameraReloadAK47", "CameraReloadPistol", "CameraReloadSingle", "CameraSwitch" };

    /// <summary>
    /// Returns whether the gun is up, and sets canShoot to the same value on each path. The order
    /// of the tests counts: climbing wins over a weapon that is just hidden, which wins over the
    /// movement checks.
    /// </summary>
    bool FiringPose(Player.FPSRigidBodyWalker walker, Player.InputControl input, Player.FPSPlayer player, float now)
    {
        var sights = IronsightsComponent;
        if (walker.hideWeapon && walker.lowerGunForClimb)
        {
            if (sights != null) sights.climbMove = IsMelee ? -1.4f : -0.4f;
            canShoot = false;
            sprintState = false;
            return false;
        }
        if (walker.hideWeapon)
        {
            ComeOutOfSprint(now);
            return true;
        }
        if (sights != null) sights.climbMove = 0f;
        bool firing = (!walker.sprintActive && !walker.prone) || Reloading || walker.crouched || (player.zoomed && !IsMelee)
                      || walker.cancelSprint || (!walker.grounded && walker.jumping) || walker.fallingDistance > 0.75f
                      || (input.fireHold && !walker.prone);
        if (firing)
        {
            ComeOutOfSprint(now);
            sprintReloadState = false;
            return true;
        }
        // Standing, a sprint with vertical 1 lowers the gun, while pure strafing (vertical 0,
        // horizontal 1) keeps it up. Prone, movement on either axis lowers it.
        if (vertical != 0f || (horizontal != 0f && walker.prone))
        {
            sprintState = false;
            canShoot = false;
            return false;
        }
        ComeOutOfSprint(now);
        return true;
    }

    /// <summary>
    /// sprintState is true while the gun is out of the sprint pose. The stamp is written on the
    /// change alone, so calling this in each tick does not push recoveryTime forward.
    /// </summary>
    void ComeOutOfSprint(float now)
    {
        if (!sprintState)
        {
            recoveryTime = now;
            sprintState = true;
        }
        canShoot = true;
    }

    /// <summary>
    /// One click per trigger press: the release arms cantFireState and the click uses it up. The
    /// pose just computed comes in as ready, and SprintClipTime below 0.35 means the gun is nearly
    /// raised.
    /// </summary>
    void EmptyClick(Player.InputControl input, bool ready)
    {
        if (!input.fireHold)
        {
            cantFireState = true;
            waterFireState = false;
            return;
        }
        if (cantFireState && ready && bulletsLeft <= 0 && ammo <= 0 && SprintClipTime < 0.35f)
        {
            PlayOther(noammoSnd);
            shooting = false;
            cantFireState = false;
        }
    }

    bool fireModeLatch;

    void FireModeSwitch(bool pressed)
    {
        if (!pressed)
        {
            fireModeState = true;
            return;
        }
        if (!fireModeState || !canShoot || Reloading || SprintClipTime >= 0.35f) return;
        burstState = false;
        burstShotsFired = 0;
        if (!fireModeSelectable) return;
        bool one = projectileCount <= 1;
        // With burstAndAuto the cycle is semi, burst, auto, semi. Without it, burstFire keeps its
        // value, so semi alternates with burst if that is set and with auto if not.
        if (semiAuto)
        {
            if (burstAndAuto && !burstFire) burstFire = true;
            semiAuto = false;
            muzzleFlashReduction = one ? 6.5f : 2f;
        }
        else if (burstFire && burstAndAuto)
        {
            burstFire = false;
            muzzleFlashReduction = one ? 3.5f : 2f;
        }
        else
        {
            semiAuto = true;
            muzzleFlashReduction = one ? 3.5f : 2f;
        }
        fireModeState = false;
        PlayOther(noammoSnd);
    }

    /// <summary>"semi", "burst" or "auto", as the dump reports the fire mode.</summary>
    public string FireModeName => semiAuto ? "semi" : burstFire ? "burst" : "auto";

    /// <summary>
    /// Smoke starts more than 0.25 seconds after the last shot if bulletsJustFired has reached
    /// barrelSmokeShots, and lasts 0.5 seconds. PhysicsTick zeroes that count after 0.75 seconds,
    /// so with a threshold above 0 one pause in firing gives one spell of smoke: started at 0.3, it
    /// ends at 0.8 with the count already cleared.
    /// </summary>
    void BarrelSmoke(Player.FPSRigidBodyWalker walker, Player.InputControl input, float now)
    {
        if (!useBarrelSmoke || barrelSmokePos == null || walker.holdingBreath) return;
        if (emitBarrelSmoke)
        {
            if (now >= barrelSmokeTime + 0.5f)
            {
                emitBarrelSmoke = false;
                return;
            }
            if (barrelSmokeParticles != null
                && (!input.fireHold || Reloading || (input.fireHold && now > shootStartTime + fireRate)))
            {
                barrelSmokeParticles.Transform.Position = barrelSmokePos.Position;
                barrelSmokeParticles.Emit(0);
            }
        }
        else if (now > shootStartTime + 0.25f && barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots)
        {
            emitBarrelSmoke = true;
            barrelSmokeTime = now;
        }
    }

    /// <summary>
    /// canShoot from FiringPose decides the direction, and sprintAnimState remembers the last one,
    /// so a cross-fade starts once per change. One clip serves both ways, with a positive speed to
    /// lower the gun and a negative one to raise it.
    /// </summary>
    void SprintPose(Player.FPSRigidBodyWalker walker, float now)
    {
        var own = OwnAnim;
        var clip = own?[SprintClip];
        bool lower = !canShoot && !walker.hideWeapon && !walker.crouched && !Reloading && !walker.cancelSprint
                     && !(walker.midPos < walker.standingCamHeight && walker.proneRisen) && walker.moving;
        if (lower)
        {
            if (sprintAnimState) return;
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = now;
            if (clip != null)
            {
                // Played backwards, the clip's time may have run below 0; without the reset the
                // gun would stay still until the time climbed back to 0.
                if (clip.NormalizedTime < 0f) clip.NormalizedTime = 0f;
                clip.Speed = PistolSprintAnim ? 4f : 2f;
                own!.CrossFade(SprintClip, 0.35f);
            }
            sprintAnimState = true;
            if (Switching && Reloading && MeshAnim is { } mesh && mesh.FindClip("Reload") is { Length: > 0 } r) mesh.CrossFade(r, 0.35f);
        }
        else if (sprintAnimState)
        {
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = now;
            if (clip != null)
            {
                if (clip.NormalizedTime > 1f) clip.NormalizedTime = 1f;
                clip.Speed = PistolSprintAnim ? -4f : -2f;
                own!.CrossFade(SprintClip, 0.35f);
            }
            sprintAnimState = false;
        }
    }

    /// <summary>
    /// The total of magazine and reserve stays the same. With 12 of 30 loaded, 18 are needed: a
    /// reserve of 100 leaves 30 loaded and 82 in reserve, while a reserve of 10 leaves 22 and 0.
    /// </summary>
    void LoadMagazine()
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
    }

    /// <summary>
    /// Starts the "Reload" routine: one magazine change or one load step (a step-wise reload
    /// chains itself step after step). Its body is a reused <see cref="ReloadRoutine"/>, so
    /// reloading in sustained fire allocates nothing.
    /// </summary>
    void StartReload() =>
        RunRoutine("Reload", WeaponRoutine.Free(reloadBodies) ?? WeaponRoutine.Add(reloadBodies, new ReloadRoutine(this)));

    readonly List<ReloadRoutine> reloadBodies = new(2);

    /// <summary>The reload's first step; false when it does not start, else the wait (the reload time) before <see cref="EndReload"/>, if any.</summary>
    internal bool BeginReload(out Wait? wait)
    {
        wait = null;
        var walker = FPSWalkerComponent;
        // The refusals come before any change of state, so a reload that does not start leaves
        // sound, animation and zoom as they were.
        if (Time.SinceSceneLoad <= 2f || walker == null) return false;
        if (walker.sprintActive && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f) && !walker.cancelSprint) return false;
        if (walker.hideWeapon || ammo < 1) return false;
        AdShow.AdCom(Runtime);
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        if (!Reloading) Runtime.Events.Begin("reload")?.Add("weapon", weaponNumber).Add("phase", "start");
        if (!StepWise)
        {
            if (otherfx != null)
            {
                otherfx.Volume = 1f;
                otherfx.Pitch = Time.Scale;
                otherfx.Clip = reloadSnd;
                otherfx.Play();
            }
            string camClip = PistolSprintAnim ? "CameraReloadPistol" : weaponNumber is 5 or 6 ? "CameraReloadAK47" : "CameraReloadMP5";
            Restart(CameraAnim, camClip, 1f, 0.35f, exact: true);
            Restart(MeshAnim, "Reload", reloadAnimSpeed, 0.35f);
        }
        Reloading = true;
        reloadStartTime = Time.Now;
        burstState = false;
        burstShotsFired = 0;
        // A magazine change waits reloadTime. A step-wise reload loads its first step without
        // waiting, since bulletsReloaded is still 0, and waits before the later ones.
        if (!StepWise || bulletsReloaded >= 1) wait = Wait.Seconds(reloadTime);
        return true;
    }

    /// <summary>The reload's last step, after its wait: loads the magazine, or one step and starts the next.</summary>
    internal void EndReload()
    {
        // Measured before this step loads anything, so the later tests see the old gap. With a
        // clip of 8, 6 loaded and steps of 1, the first step finds 2 and loads the seventh, the
        // next finds 1 and loads the eighth, and a last one finds 0 and just ends the reload.
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (!StepWise)
        {
            Reloading = false;
            LoadMagazine();
            Runtime.Events.Begin("reload")?.Add("weapon", weaponNumber).Add("phase", "end");
            return;
        }
        int n = bulletsToReload;
        if (bulletsNeeded < n)
        {
            if (ammo < bulletsNeeded)
            {
                bulletsLeft += ammo;
                ammo = 0;
            }
            else
            {
                bulletsLeft = bulletsPerClip;
                ammo -= bulletsNeeded;
                bulletsReloaded += n;
            }
        }
        else if (ammo < n)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            bulletsLeft += n;
            ammo -= n;
            bulletsReloaded += n;
        }
        if (bulletsNeeded <= 0)
        {
            Reloading = false;
            bulletsReloaded = 0;
            return;
        }
        StartReload();
        var mesh = MeshAnim;
        // More than one step was missing and some reserve is left, so another loading step
        // follows. Otherwise the closing action plays, and its start time feeds lastReload in the
        // physics tick.
        if (bulletsNeeded > bulletsToReload && ammo > 0)
        {
            if (otherfx != null) otherfx.Clip = reloadSnd;
            if (mesh != null) SetSpeed(mesh, "Reload", shellRldAnimSpeed);
        }
        else
        {
            if (otherfx != null) otherfx.Clip = reloadLastSnd;
            if (mesh != null) SetSpeed(mesh, "Reload", 1f);
            reloadLastStartTime = Time.Now;
            Reloading = false;
            Runtime.Events.Begin("reload")?.Add("weapon", weaponNumber).Add("phase", "end");
        }
        if (otherfx != null)
        {
            otherfx.Volume = 1f;
            otherfx.Pitch = Runtime.Random.Range(0.95f * Time.Scale, Time.Scale);
            if (otherfx.Clip != null) otherfx.Play();
        }
        if (mesh != null && mesh.FindClip("Reload") is { Length: > 0 } rc)
        {
            mesh.Rewind(rc);
            mesh.CrossFade(rc, 0.35f);
        }
        Restart(CameraAnim, "CameraReloadSingle", 1f, 0.35f, exact: true);
        reloadEndTime = Time.Now;
    }
}
