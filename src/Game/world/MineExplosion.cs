using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Time;
using Game.Player;

namespace Game.World;

/// <summary>
/// A ground mine: the body (this component with <see cref="isRadiusCollider"/> clear) and a
/// trigger sphere below it (the same component with it set). Stepping into the sphere beeps and
/// explodes <see cref="damageDelay"/> later; a shot or blast explodes it at once and its damage
/// follows after the delay. The blast does full damage to everything in clear line out to 1.5
/// times the sphere's radius.
/// </summary>
public sealed class MineExplosion : Component, IDamageReceiver
{
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    public float blastForce = 15f;
    public Transform? explosionEffect;
    public AudioClip? explosionFX;
    public AudioClip? beepFx;
    float radius;
    public bool isRadiusCollider;
    public LayerMask blastMask;
    public LayerMask initPosMask;
    Transform? myTransform;
    bool audioPlayed;
    bool triggered;
    bool detonated;
    RaycastHit hit;
    RaycastHit hitInit;
    WorldRecenter? WorldRecenterComponent;

    AudioSource? audioSource;
    Collider? ownCollider;
    readonly List<Collider> reached = new(32);
    IEnumerator<Wait>? detonation;

    public float Radius => radius;

    public bool Detonated => detonated;

    public bool Exploded => audioPlayed;

    protected override void OnCreate()
    {
        myTransform = Transform;
        var hub = PlayerRig.MainCameraKick(this);
        WorldRecenterComponent = hub?.playerObj?.GetComponent<WorldRecenter>();
        if (isRadiusCollider) return;
        audioSource = GetComponent<AudioSource>();
        ownCollider = GetComponent<BoxCollider>() ?? Blast.OwnCollider(Owner);
        if (Owner.GetComponentInChildren<SphereCollider>(includeInactive: true) is { } sphere)
            radius = sphere.Radius * MathF.Abs(sphere.Transform.LossyScale.X);
        // Made now, with the effect readied, so going off in play allocates nothing.
        detonation = Detonate();
        ExplosionEffect.Prepare(explosionEffect);
    }

    // Settled once everything of the scene exists, so ground whose collider is made at creation
    // (a terrain) is there to settle on.
    protected override void OnStart()
    {
        if (!isRadiusCollider) AlignToGround();
    }

    /// <summary>Settles the mine on the ground up to 2 m below it, turned to the ground's slope.</summary>
    public void AlignToGround()
    {
        var t = myTransform!;
        if (!this.Physics().Raycast(t.Position, -t.Up, out hitInit, 2f, initPosMask)) return;
        t.Rotation = Engine.Mathx.Rotations.FromToRotation(t.Up, hitInit.Normal) * t.Rotation;
        t.Position = hitInit.Point;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isRadiusCollider) return;
        float recentered = WorldRecenterComponent?.worldRecenterTime ?? float.NegativeInfinity;
        if (Time.Now <= recentered + 0.3f / Math.Max(Time.Scale, 1e-6f)) return;
        int layer = other.Owner.Layer;
        if (layer != 11 && layer != 13 && layer != 19 && layer != 9) return;
        if (detonated) return;
        detonated = true;
        if (Transform.Parent?.Owner.GetComponent<MineExplosion>() is not { } body || body.detonated) return;
        body.triggered = true;
        body.detonated = true;
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
        body.StartDetonation();
    }

    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider || detonated) return;
        detonated = true;
        if (Owner.GetComponentInChildren<SphereCollider>() is { } sphere) sphere.Enabled = false;
        StartDetonation();
    }

    void StartDetonation() => RunRoutine("Detonate", detonation ??= Detonate());

    IEnumerator<Wait> Detonate()
    {
        if (triggered)
        {
            if (beepFx != null && audioSource != null)
            {
                audioSource.Clip = beepFx;
                audioSource.Play();
            }
            yield return Wait.Seconds(damageDelay);
            Explode();
        }
        else
        {
            Explode();
            yield return Wait.Seconds(damageDelay);
        }
        BlastNow();
    }

    void Explode()
    {
        explosionEffect?.Owner.SetActive(true);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        if (audioSource != null) audioSource.Clip = explosionFX;
        Blast.PlaySound(this, audioSource);
        audioPlayed = true;
        Runtime.Events.Begin("explosion")?.Add("object", Owner.Path);
    }

    void BlastNow()
    {
        var at = myTransform!.Position;
        var physics = this.Physics();
        physics.OverlapSphere(at, radius * 1.5f, reached, blastMask);
        for (int i = 0; i < reached.Count; i++)
        {
            var target = reached[i];
            if (target.Transform == myTransform) continue;
            if (!physics.Linecast(target.Transform.Position, at, out hit, blastMask) || hit.Collider != ownCollider) continue;
            Blast.Damage(target.Owner, explosionDamage, at);
            Blast.Push(target.Owner, blastForce, at, radius);
        }
        reached.Clear();
        if (ownCollider != null) ownCollider.Enabled = false;
    }

    protected override void PhysicsTick()
    {
        if (isRadiusCollider) return;
        if (audioPlayed && (audioSource == null || !audioSource.IsPlaying)) Owner.Destroy();
    }
}
