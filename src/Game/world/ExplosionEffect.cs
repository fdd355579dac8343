using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;

namespace Game.World;

/// <summary>
/// The look of an explosion, kept as an inactive child of an explosive or mine and switched on
/// when it goes off: a flash and a point light that die within <see cref="flashTime"/>, a fireball
/// flipbook facing the camera, bursts of smoke and debris, and a scorch mark left behind. Once on,
/// it leaves its parent (which removes itself when its sound ends) and removes itself after
/// <see cref="lifetime"/>; the scorch mark stays.
/// </summary>
public sealed class ExplosionEffect : Component
{
    public Light? flashLight;
    public float flashIntensity = 6f;
    public float flashTime = 0.15f;
    public MeshRenderer? fireball;
    public int fireballColumns = 4;
    public int fireballRows = 2;
    public float fireballFps = 16f;
    public float fireballGrowth = 1.6f;
    public List<ParticleEmitter> bursts = new();
    public Transform? scorch;
    public float lifetime = 4f;

    float startTime;
    Vector3 fireballScale;

    /// <summary>
    /// Readies a switched-off effect (its explosive calls this when it is created) so that going
    /// off allocates nothing: every emitter below it has its particle buffer and the fireball its
    /// own material, which the flipbook changes.
    /// </summary>
    public static void Prepare(Transform? effect)
    {
        if (effect?.Owner.GetComponent<ExplosionEffect>() is not { } fx) return;
        if (fx.fireball != null) _ = fx.fireball.Material;
        var emitters = new List<ParticleEmitter>();
        fx.Owner.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var emitter in emitters) emitter.Reserve();
    }

    protected override void OnEnable()
    {
        startTime = Time.Now;
        Transform.SetParent(null);
        foreach (var emitter in bursts) emitter?.Emit(0);
        if (scorch != null)
        {
            scorch.SetParent(null);
            scorch.Owner.SetActive(true);
        }
        if (fireball != null)
        {
            fireballScale = fireball.Transform.LocalScale;
            fireball.Enabled = true;
        }
        if (flashLight != null) flashLight.Intensity = flashIntensity;
        Owner.Destroy(lifetime);
    }

    protected override void LateTick()
    {
        float t = Time.Now - startTime;
        if (flashLight != null)
        {
            flashLight.Intensity = flashIntensity * MathF.Max(0f, 1f - t / flashTime);
            flashLight.Enabled = t < flashTime;
        }
        if (fireball == null) return;
        float length = fireballColumns * fireballRows / fireballFps;
        fireball.Enabled = t < length;
        if (!fireball.Enabled) return;
        var (offset, size) = AnimationSpriteSheet.Cell(t, fireballColumns, fireballRows, fireballFps);
        var m = fireball.Material;
        m.TextureOffset = offset;
        m.TextureScale = size;
        var ft = fireball.Transform;
        ft.LocalScale = fireballScale * (1f + fireballGrowth * t / length);
        if (Camera.Main(Runtime) is { } cam)
        {
            var away = ft.Position - cam.Transform.Position;
            if (away.LengthSquared() > 1e-6f) ft.Rotation = Rotations.LookRotation(away);
        }
    }
}
