using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Engine.Render;
using Game.Player;

namespace Game.Enemies;

/// <summary>
/// An enemy's gun: the "Fire" message from its behaviour opens a burst of hitscan shots at
/// the point where the player was last seen, scattered by <see cref="inaccuracy"/>. Shots pass
/// the enemy's own colliders and hurt the player, other enemies and damage receivers.
/// </summary>
public sealed class NPCAttack : Component
{
    private AI? AIComponent;
    private Transform myTransform = null!;
    public float range = 100f;
    public float inaccuracy = 0.5f;
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    private float damageAmt;
    public int bulletsPerClip = 50;
    public int ammo = 150;
    public float reloadTime = 1.75f;
    private bool doneShooting = true;
    private int shotsFired;
    private bool randBurstState;
    private int randShotsAmt;
    private bool shooting;
    // Nothing reloads an enemy gun; the flag stays for the rule that a reload blocks firing.
    private bool reloading = false;
    private bool mFlashState;
    public ParticleEmitter? hitParticles;
    public Renderer? muzzleFlash;
    public AudioClip? firesnd;
    public float fireSndRandPitch = 0.86f;
    public AudioClip? reloadsnd;
    public AudioClip? noammosnd;
    private int bulletsLeft;
    private float shootStartTime;
    private float shootElapsedTime;
    private AudioSource? audioSource;

    /// <summary>Shots fired since creation (for tests and the trace's reader).</summary>
    public int ShotCount { get; private set; }

    /// <summary>Damage of the latest shot.</summary>
    public float LastDamage => damageAmt;

    protected override void OnCreate()
    {
        myTransform = Transform;
        AIComponent = GetComponent<AI>();
        audioSource = GetComponent<AudioSource>();
        hitParticles = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (hitParticles != null) hitParticles.Emitting = false;
        bulletsLeft = bulletsPerClip;
        shootStartTime = -2f * fireRate;
        if (muzzleFlash != null) muzzleFlash.Enabled = false;
    }

    protected override void FrameTick()
    {
        shootElapsedTime = Time.Now - shootStartTime;
        if (shootElapsedTime >= fireRate) shooting = false;
        if (!doneShooting && shotsFired < randShotsAmt + burstShots)
        {
            Fire();
            if (!randBurstState)
            {
                randShotsAmt = randomShots > 0 ? Runtime.Random.Range(0, randomShots - 1) : 0;
                randBurstState = true;
            }
        }
        else
        {
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
        }
    }

    protected override void LateTick()
    {
        if (muzzleFlash == null) return;
        if (shootElapsedTime < fireRate / 3f)
        {
            if (mFlashState)
            {
                muzzleFlash.Enabled = true;
                // A fresh turn of the star each shot keeps the flash from looking stamped.
                var t = muzzleFlash.Transform;
                t.LocalRotation = t.LocalRotation * Rotations.AngleAxis(Runtime.Random.Range(0f, 360f), Vector3.UnitZ);
                mFlashState = false;
            }
        }
        else if (!mFlashState) muzzleFlash.Enabled = false;
    }

    /// <summary>Fires one shot if the fire interval allows (the "Fire" message and the burst).</summary>
    public void Fire()
    {
        if (AIComponent is { alive: false }) return;
        if (bulletsLeft == 0) return;
        if (reloading)
        {
            shooting = false;
            return;
        }
        if (!shooting)
        {
            FireOneShot();
            shootStartTime = Time.Now;
            shooting = true;
            doneShooting = false;
        }
        else if (shootElapsedTime >= fireRate) shooting = false;
    }

    public int GetBulletsLeft() => bulletsLeft;

    private void FireOneShot()
    {
        var ai = AIComponent!;
        var random = Runtime.Random;
        var aim = ai.lastVisiblePlayerPosition + new Vector3(
            random.Range(-inaccuracy, inaccuracy),
            random.Range(-inaccuracy, inaccuracy) - 0.5f * ai.eyeHeight,
            random.Range(-inaccuracy, inaccuracy));
        var position = myTransform.Position;
        var origin = position + new Vector3(0f, ai.eyeHeight, 0f);
        var direction = aim - position;
        Runtime.Events.Begin("enemyShot")?.Add("enemy", Owner.Name);

        var physics = this.Physics();
        if (physics.Raycast(origin, direction, out var hit, range, ignore: myTransform))
        {
            int layer = hit.Collider.Owner.Layer;
            // Loose bodies take the push; the player's own body does not (at its 1 kg a pistol
            // round would shove the player metres back, and the pain kick already answers the hit).
            if (hit.Rigidbody is { } body && body.Owner.Layer != 11)
                body.AddForceAtPosition(force * direction / (Time.FixedStep * 100f), hit.Point);
            if (hitParticles != null && layer is not (11 or 13 or 20))
            {
                var fx = hitParticles.Transform;
                fx.Position = hit.Point;
                fx.Rotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal);
                hitParticles.Emit(0);
            }
            damageAmt = random.Range(damage, 2f * damage);
            HitReceiver(hit.Collider.Owner, layer);
        }

        if (audioSource != null && firesnd != null)
        {
            audioSource.Clip = firesnd;
            audioSource.Pitch = random.Range(fireSndRandPitch, 1f);
            audioSource.PlayOneShot(firesnd, audioSource.Volume > 0f ? 0.9f / audioSource.Volume : 0.9f);
        }
        shotsFired++;
        ShotCount++;
        mFlashState = true;
        Enabled = true;
    }

    private void HitReceiver(SceneObject struck, int layer)
    {
        switch (layer)
        {
            case 9:
                PlainReceiver(struck)?.ApplyDamage(damageAmt);
                break;
            case 11:
            case 20:
                if (struck.GetComponent<FPSPlayer>() is { } player) HurtPlayer(player);
                if (struck.GetComponent<LeanColliderDamage>() is { FPSPlayerComponent: { } leaning }) HurtPlayer(leaning);
                break;
            case 13:
                struck.GetComponent<CharacterDamage>()?.ApplyDamage(damageAmt, Vector3.Zero, myTransform.Position);
                break;
            case 19:
                PlainReceiver(struck)?.ApplyDamage(damageAmt);
                break;
        }
    }

    private void HurtPlayer(FPSPlayer player)
    {
        // A dead player takes no more damage, so only hits on a living one are reported.
        if (player.hitPoints >= 1f) Runtime.Events.Begin("playerHit")?.Add("damage", damageAmt).Add("by", Owner.Name);
        player.ApplyDamage(damageAmt);
    }

    private static IDamageReceiver? PlainReceiver(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IDamageReceiver r) return r;
        return null;
    }
}
