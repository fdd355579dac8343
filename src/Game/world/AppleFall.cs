using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.World;

/// <summary>
/// A hanging object (apple, sign, lamp) whose body starts without gravity: a hit, a blast or any
/// bump makes it rustle and drop. It never hangs again.
/// </summary>
public sealed class AppleFall : Component, IDamageReceiver
{
    Transform? myTransform;

    protected override void OnCreate() => myTransform = Transform;

    public void ApplyDamage(float damage) => Drop();

    protected override void OnCollisionEnter(Collision collision) => Drop();

    protected override void OnCollisionStay(Collision collision) => Drop();

    void Drop()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || body.UseGravity) return;
        if (GetComponent<AudioSource>() is { } audio)
        {
            float scale = Time.Scale;
            audio.Pitch = Runtime.Random.Range(0.75f * scale, scale);
            audio.Play();
        }
        body.UseGravity = true;
        body.WakeUp();
    }
}
