/*
 * Turns a trigger pull into a shot: Fire checks its conditions in turn and leaves at the first
 * that fails. A gun then runs BeginShot and CastProjectiles at once, followed by flash and shell;
 * a melee weapon starts a routine whose steps, BeginSwing and EndSwing, make the same two calls
 * with a delay between them. CastProjectiles aims through SprayDirection and passes what it
 * strikes to HitObject. FadeFlashAndLight and RunPendingShells finish over later ticks what
 * MuzzFlash and SpawnShell start.
 */
using Engine.Core;
using System.Numerics;
using Engine.Automation;
using Engine.Mathx;
using Engine.Physics;
using Engine.Time;

namespace Game.Weapons;

// The firing gate, the shot, spread, hit resolution, the muzzle flash and shell ejection.
public sealed partial class WeaponBehavior
{
    /// <summary>Fires one shot when ammunition, fire rate, reload, switching, sprint pose and draw time allow.</summary>
    public void Fire()
    {
        float now = Time.Now;
        var walker = FPSWalkerComponent;
        if (bulletsLeft <= 0) return;
        if (semiAuto && semiState) return;
        if (lastReload) return;
        if (now < shootStartTime + fireRate) return;
        // Even a weapon that fires underwater is blocked while the gun is lowered for swimming.
        if (walker != null && walker.holdingBreath && (!fireableUnderwater || walker.lowerGunForSwim))
        {
            // Clearing the flag here keeps repeated attempts from replaying the sound.
            if (cantFireState)
            {
                PlayOther(noammoSnd);
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }
        if (Reloading)
        {
            if (!StepWise) return;
            // A step-wise reload can be broken off only with two portions loaded and one more
            // reload time passed: at 1 round per step, that takes 2 rounds.
            if (!(bulletsLeft >= 2 * bulletsToReload && now > reloadEndTime + reloadTime)) return;
        }
        if (!canShoot || Switching) return;
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        if (StepWise) bulletsReloaded = 0;
        if (now <= recoveryTime + recoveryTimeAmt) return;
        if (now <= startTime + readyTime) return;

        // A gun's shot never waits, so it resolves right here; a melee swing waits for its hit test.
        if (IsMelee) RunRoutine("FireOneShot", WeaponRoutine.Free(swingBodies) ?? WeaponRoutine.Add(swingBodies, new SwingRoutine(this)));
        else
        {
            if (canShoot)
            {
                // Comes first because it resets hitCount, which the hits then count up.
                BeginShot();
                CastProjectiles();
            }
        }
        StopRoutine("Reload");
        Reloading = false;
        if (otherfx != null) otherfx.Clip = null;
        if (!IsMelee)
        {
            MuzzFlash();
            SpawnShell();
            // Counted after the projectiles are cast, so a shot's own spread reflects only the
            // shots before it.
            bulletsJustFired++;
        }
        // Backdated by a twentieth of a frame, so a frame landing right on fireRate later is not
        // refused by rounding.
        shootStartTime = now - Time.Delta / 20f;
        shooting = true;
    }

    /// <summary>
    /// Finished swing routines are reused; 2 is the starting capacity, not a limit.
    /// </summary>
    readonly List<SwingRoutine> swingBodies = new(2);

    /// <summary>A melee swing's first step: its sound and animation, then the swing delay before <see cref="EndSwing"/>.</summary>
    internal bool BeginSwing(out Wait? wait)
    {
        wait = null;
        if (!canShoot) return false;
        BeginShot();
        if (IsMelee) wait = Wait.Seconds(meleeSwingDelay);
        return true;
    }

    /// <summary>The swing's hit test, after its delay.</summary>
    internal void EndSwing() => CastProjectiles();

    internal void BeginShot()
    {
        if (firefx != null)
        {
            // Pitch follows the time scale: at half speed it falls between 0.48 and 0.5.
            firefx.Pitch = Runtime.Random.Range(0.96f * Time.Scale, Time.Scale);
            firefx.PlayOneShot(fireSnd, 0.9f);
        }
        hitCount = 0;
        Runtime.Events.Begin("shot")?.Add("weapon", weaponNumber);
        if (IsMelee)
        {
            var cam = CameraAnim;
            string camClip = animation_name(cam, swingSide ? "CameraMeleeSwingRight" : "CameraMeleeSwingLeft");
            Restart(cam, camClip, swingSide ? 1.7f : 1.6f, 0.35f, exact: true);
            var mesh = MeshAnim;
            Restart(mesh, animation_name(mesh, swingSide ? "MeleeSwingRight" : "MeleeSwingLeft"), fireAnimSpeed, 0.1f, exact: true);
            // Flipped only after camera and mesh have both read it, so the two swing to the same
            // side. The return below skips the ammunition count, though Fire still needs
            // bulletsLeft above zero.
            swingSide = !swingSide;
            return;
        }
        Restart(MeshAnim, "Fire", fireAnimSpeed, 0.35f);
        FPSPlayerComponent?.CrosshairKick();
        bulletsLeft--;
        if (burstFire) burstShotsFired++;
    }

    void CastProjectiles()
    {
        if (projectileCount <= 0) return;
        var physics = this.Physics();
        for (float i = 0; i < projectileCount; i++)
        {
            Vector3 direction = SprayDirection();
            // The ray starts at the camera, not the muzzle, while its direction comes from the
            // weapon's own transform.
            Vector3 origin = mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
            if (!IsMelee)
            {
                if (physics.Raycast(origin, direction, out var hit, range, bulletMask.Value))
                {
                    HitObject(hit, direction);
                    // Water takes the hit first, then a second ray goes on from its surface with
                    // the full range again, not the remainder.
                    if (hit.Tag == "Water" && physics.Raycast(hit.Point, direction, out var below, range, liquidMask.Value))
                        HitObject(below, direction);
                }
                continue;
            }
            // Taller stances reach further: range 2 with a modifier of 1 gives 3. The thin ray
            // tried after a missed sphere cast uses the plain range.
            float heightMod = FPSWalkerComponent?.playerHeightMod ?? 0f;
            float radius = (capsule?.Radius ?? 0.5f) / 3f;
            if (physics.SphereCast(origin, radius, direction, out var swing, range + range * heightMod * 0.5f, bulletMask.Value))
                HitObject(swing, direction);
            else if (physics.Raycast(origin, direction, out var ray, range, bulletMask.Value))
                HitObject(ray, direction);
        }
    }

    /// <summary>The aim direction of one projectile with this weapon's spread; not normalised.</summary>
    public Vector3 SprayDirection()
    {
        var walker = FPSWalkerComponent;
        float crouch = walker != null && walker.crouched ? 0.75f : 1f;
        bool selectableSemi = fireModeSelectable && semiAuto;
        // For a shotSpread of 0.06, zooming gives 0.02, or 0.012 in selectable semi-auto;
        // crouching then takes off a quarter. Melee ignores zoom.
        float spread = Zoomed && !IsMelee
            ? (selectableSemi ? shotSpread / 5f : shotSpread / 3f)
            : (selectableSemi ? shotSpread * 0.5f : shotSpread);
        shotSpreadAmt = crouch * spread;
        float m = 1f;
        // Up to shotsBeforeRecoil the factor stays at 1.2, then it grows with each shot. With 7
        // fired, a threshold of 4 and aimDirRecoilIncrease 2.4, it is 4 to the power 0.5, or 2. A
        // larger aimDirRecoilIncrease slows the growth.
        if (useRecoilIncrease)
            m = bulletsJustFired > shotsBeforeRecoil
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease)
                : 1.2f;
        float u1 = Runtime.Random.Value, u2 = Runtime.Random.Value;
        // Maps a random 0 to 1 onto plus or minus the spread, measured one unit ahead: 0.02 is 2
        // units off at distance 100.
        float x = m * shotSpreadAmt * (1f - 2f * u1);
        float y = m * shotSpreadAmt * (1f - 2f * u2);
        return Transform.TransformDirection(new Vector3(x, y, 1f));
    }

    /// <summary>Push, damage by the struck object's layer, the tracer and the impact effects of one hit.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction)
    {
        var body = hit.Rigidbody;
        // Kinematic and weightless bodies are not pushed. The force is full at a 0.01 s physics
        // step and half at 0.02 s.
        if (body != null && body.UseGravity && !body.IsKinematic)
            body.AddForceAtPosition(direction * (force / (Time.FixedStep * 100f)), hit.Point);

        var struck = hit.Owner;
        int layer = hit.Layer;
        bool damaged = false;
        // The layer picks the kind of receiver; on other layers nothing is damaged, but effects
        // still play.
        switch (layer)
        {
            case 9:
            case 19:
                if (Receivers.Plain(struck) is { } plain)
                {
                    plain.ApplyDamage(damage);
                    damaged = true;
                }
                break;
            case 13:
                if (Receivers.Character(struck) is { } character)
                {
                    character.ApplyDamage(damage, direction, mainCamTransform?.Position ?? Transform.Position);
                    MouseLookComponent?.HitFlesh();
                    damaged = true;
                }
                break;
        }
        Runtime.Events.Begin("hit")?.Add("object", struck.Path).Add("layer", layer)
            .Add("damage", damaged ? damage : 0).Add("surface", hit.Tag);

        var fx = WeaponEffectsComponent;
        if (!IsMelee) fx?.BulletTracers(direction, muzzleFlash, FPSWalkerComponent?.holdingBreath ?? false);
        if (hit.Tag == "Flesh")
        {
            hitCount++;
            // Only the first flesh hit of a shot shows an impact, so eight pellets in one body
            // give one effect, and flesh gets no bullet marks.
            if (hitCount == 1) fx?.ImpactEffects(hit);
            return;
        }
        fx?.ImpactEffects(hit);
        fx?.BulletMarks(hit);
    }

    /// <summary>Lights the flash (and the muzzle light and smoke above water) with a random turn and alpha.</summary>
    public void MuzzFlash()
    {
        // The flash transform also places the smoke, so without it light and smoke are skipped
        // too.
        if (muzzleFlash == null) return;
        bool submerged = FPSWalkerComponent?.holdingBreath ?? false;
        if (!submerged)
        {
            if (MuzzleLight is { } light)
            {
                light.Enabled = true;
                light.Intensity = 8f;
            }
            if (muzzleSmokeParticles != null)
            {
                muzzleSmokeColor.A = muzzleSmokeAlpha;
                muzzleSmokeParticles.Material.SetColor("_TintColor", muzzleSmokeColor);
                muzzleSmokeParticles.Transform.Position = muzzleFlash.Position;
                muzzleSmokeParticles.Emit(0);
            }
        }
        var water = PlayerWeaponsComponent?.waterMuzzleFlashColor ?? default;
        // This alpha also sets how long the flash lasts: 0.45 fading at 4.5 per second is gone in
        // 0.1 s.
        float alpha = Runtime.Random.Range(0.4f, 0.5f);
        muzzleFlashColor = submerged ? new Color(water.R, water.G, water.B, alpha) : new Color(1f, 1f, 1f, alpha);
        var flash = FlashRenderer;
        flash?.Material.SetColor("_TintColor", muzzleFlashColor);
        muzzleFlash.LocalRotation = Rotations.AngleAxis(Runtime.Random.Value * 360f, Vector3.UnitZ);
        if (flash != null) flash.Enabled = true;
    }

    /// <summary>Asks the flash for a crosshair kick without a shot.</summary>
    public void WeaponKick() => FPSPlayerComponent?.CrosshairKick();

    void FadeFlashAndLight(float dt)
    {
        if (FlashRenderer is { Enabled: true } flash)
        {
            if (muzzleFlashColor.A > 0f)
            {
                muzzleFlashColor.A -= muzzleFlashReduction * dt;
                flash.Material.SetColor("_TintColor", muzzleFlashColor);
            }
            else flash.Enabled = false;
        }
        if (MuzzleLight is { Enabled: true } light)
        {
            if (light.Intensity > 0f)
            {
                // The light holds full strength until muzzleLightDelay after the shot, then dims
                // by time, not by frame.
                if (Time.Now > shootStartTime + muzzleLightDelay) light.Intensity -= muzzleLightReduction * dt;
            }
            else light.Enabled = false;
        }
    }

    // Shells waiting for their ejection delay (game times); a small fixed ring so firing allocates nothing.
    readonly float[] pendingShells = new float[8];
    /// <summary>
    /// Only the first pendingShellCount slots are valid; StopPendingShells just resets the count
    /// and leaves old times behind.
    /// </summary>
    int pendingShellCount;

    /// <summary>Ejects a shell now, or after <see cref="shellEjectDelay"/>.</summary>
    public void SpawnShell()
    {
        if (shellEjectDelay > 0f)
        {
            // With all eight slots taken, a further shell is dropped and the shot goes on without
            // it.
            if (pendingShellCount < pendingShells.Length) pendingShells[pendingShellCount++] = Time.Now + shellEjectDelay;
            return;
        }
        EjectShell();
    }

    void RunPendingShells()
    {
        float now = Time.Now;
        for (int i = 0; i < pendingShellCount;)
        {
            if (now + 1e-6f < pendingShells[i]) { i++; continue; }
            // The last entry fills the gap, so i stays put to test it next. With times 1.0, 1.2
            // and 1.1 at 1.05, slot 0 becomes 1.1 and waits.
            pendingShells[i] = pendingShells[--pendingShellCount];
            EjectShell();
        }
    }

    /// <summary>Drops shells still waiting for their delay (running cancels them).</summary>
    void StopPendingShells() => pendingShellCount = 0;

    void EjectShell()
    {
        if (shellPrefabRB == null || shellPrefabMesh == null || shellEjectPosition == null) return;
        var shell = ShellPool.Take(this);
        // Take gives null when the spawned body carries no ShellEjection.
        if (shell == null) return;
        float u1 = Runtime.Random.Value, u2 = Runtime.Random.Value, u3 = Runtime.Random.Value;
        // Each axis varies on its own: side 0.7 to 1.1 times its setting, up 0.6 to 1.1, forward
        // 0.4 to 0.6.
        shellEjectDirection = new Vector3(shellSide * 0.7f + shellSide * 0.4f * u1, shellUp * 0.6f + shellUp * 0.5f * u2,
            shellForward * 0.4f + shellForward * 0.2f * u3);
        shell.Launch(this, shellEjectPosition, Transform.TransformDirection(shellEjectDirection) * shellForce);
    }

    void PlayOther(Engine.Audio.AudioClip? clip)
    {
        if (otherfx == null || clip == null) return;
        otherfx.Pitch = 1f;
        otherfx.PlayOneShot(clip, 1f);
    }
}
