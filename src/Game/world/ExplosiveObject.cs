using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Time;

namespace Game.World;

/// <summary>
/// A barrel that explodes when its hit points run out: after a short fuse it shows its explosion
/// effect, plays its sound, and hurts and pushes everything in clear line within its radius, less
/// with distance. Explosives in reach take damage too, so explosions chain. The object removes
/// itself once its sound has ended.
/// </summary>
public sealed class ExplosiveObject : Component, IDamageReceiver
{
    public float hitPoints = 100f;
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    float explosionDamageAmt;
    public float blastForce = 15f;
    public Transform? explosionEffect;
    public float explosionHeight = 0.4f;
    public float shockwaveHeight = 0.45f;
    public float radius = 7f;
    public LayerMask blastMask;
    Transform? myTransform;
    bool detonated;
    bool audioPlayed;
    RaycastHit hit;

    AudioSource? audioSource;
    Collider? ownCollider;
    readonly List<Collider> reached = new(32);
    IEnumerator<Wait>? detonation;

    /// <summary>Damage worked out for the latest target of the blast.</summary>
    public float LastDamageAmount => explosionDamageAmt;

    public bool Detonated => detonated;

    public bool Exploded => audioPlayed;

    protected override void OnCreate()
    {
        myTransform = Transform;
        audioSource = GetComponent<AudioSource>();
        ownCollider = Blast.OwnCollider(Owner);
        // Made now, with the effect readied, so going off in play allocates nothing.
        detonation = Detonate();
        ExplosionEffect.Prepare(explosionEffect);
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints <= 0f && !detonated)
        {
            detonated = true;
            RunRoutine("Detonate", detonation ??= Detonate());
        }
    }

    IEnumerator<Wait> Detonate()
    {
        yield return Wait.Seconds(damageDelay);
        var at = myTransform!.Position;
        explosionEffect?.Owner.SetActive(true);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        Blast.PlaySound(this, audioSource);
        audioPlayed = true;
        Runtime.Events.Begin("explosion")?.Add("object", Owner.Path);

        var physics = this.Physics();
        physics.OverlapSphere(at, radius, reached, blastMask);
        for (int i = 0; i < reached.Count; i++)
        {
            var target = reached[i];
            if (target.Transform == myTransform) continue;
            if (!physics.Linecast(target.Transform.Position, at, out hit, blastMask) || hit.Collider != ownCollider) continue;
            float distance = System.Numerics.Vector3.Distance(target.Transform.Position, at);
            explosionDamageAmt = explosionDamage * Math.Clamp(1f - distance / radius, 0f, 1f);
            if (explosionDamageAmt >= 1f) Blast.Damage(target.Owner, explosionDamageAmt, at);
            Blast.Push(target.Owner, blastForce, at, radius);
        }
        reached.Clear();
        if (ownCollider != null) ownCollider.Enabled = false;
    }

    protected override void PhysicsTick()
    {
        if (audioPlayed && (audioSource == null || !audioSource.IsPlaying)) Owner.Destroy();
    }
}
