using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;

namespace Game.World;

/// <summary>
/// A crate, pane or bottle that breaks when its hit points run out: it hides its mesh, loses its
/// collider, bursts its particles and plays its sound, and removes itself once the particles have
/// died out. Without particles it stays, hidden and passable.
/// </summary>
public sealed class BreakableObject : Component, IDamageReceiver
{
    public float hitPoints = 150f;
    ParticleEmitter? breakParticles;
    bool broken;
    Transform? myTransform;

    public bool Broken => broken;

    protected override void OnCreate()
    {
        myTransform = Transform;
        breakParticles = GetComponent<ParticleEmitter>();
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        breakParticles?.Emit(0);
        if (GetComponent<AudioSource>() is { } audio)
        {
            float scale = Time.Scale;
            audio.Pitch = Runtime.Random.Range(0.95f * scale, scale);
            audio.Play();
        }
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        broken = true;
        Runtime.Events.Begin("break")?.Add("object", Owner.Path);
    }

    protected override void FrameTick()
    {
        if (broken && breakParticles != null && breakParticles.LiveCount == 0) Owner.Destroy();
    }
}
