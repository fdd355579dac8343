using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Emits particles from the object's position along its local <see cref="Direction"/> (within a
/// cone of <see cref="Spread"/> degrees). <see cref="Emitting"/> switches the continuous stream;
/// <see cref="Emit"/> adds a burst at once. Particles live in world space, fall with
/// <see cref="Gravity"/>, and blend size and colour from start to end over their life. The
/// simulation runs in <see cref="RenderWorld"/> after the frame ticks with the game's frame time,
/// so it works (and is tested) without a window; the desktop draws them as camera-facing quads
/// tinted by the material.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    /// <summary>Continuous emission at <see cref="Rate"/> per second.</summary>
    public bool Emitting = true;
    public float Rate = 10f;
    /// <summary>How many particles an <c>Emit(0)</c> request makes.</summary>
    public int Burst;
    /// <summary>Emit one <see cref="Burst"/> when the emitter starts (explosions).</summary>
    public bool BurstOnStart;
    public int MaxParticles = 256;
    public float Lifetime = 1f;
    /// <summary>Fraction (0..1) by which each particle's lifetime, speed and size vary.</summary>
    public float Jitter = 0.25f;
    public float Speed = 1f;
    public Vector3 Direction = Vector3.UnitZ;
    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float Spread = 25f;
    /// <summary>Radius of the sphere particles start in.</summary>
    public float Radius;
    /// <summary>Multiplier of 9.81 m/s² downward; negative rises (smoke).</summary>
    public float Gravity;
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag;
    public float StartSize = 0.2f;
    public float EndSize = 0.4f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private uint _rng;

    public ParticleEmitter()
    {
        SharedMaterial = new Material { Name = "particle", Unlit = true, Blend = BlendMode.Alpha };
    }

    /// <summary>Particles alive now.</summary>
    public int LiveCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    public float SizeAt(in Particle p) => (StartSize + (EndSize - StartSize) * p.Life01) * p.SizeScale;

    /// <summary>Adds <paramref name="count"/> particles now; 0 (or less) means this emitter's own <see cref="Burst"/>.</summary>
    public void Emit(int count = 0)
    {
        if (!SettingsFinite()) return;
        if (count <= 0) count = Burst;
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Sizes the particle buffer to <see cref="MaxParticles"/> now (it is otherwise sized when the emitter is created), so an emitter switched on later in play allocates nothing.</summary>
    public void Reserve() => FitBuffer();

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    protected internal override void OnCreate()
    {
        _rng = RenderWorld.Of(Runtime).NextSeed();
        // The buffer is sized now, so the first burst (a surface's first impact) allocates nothing.
        FitBuffer();
    }

    protected internal override void OnStart()
    {
        if (BurstOnStart) Emit(0);
    }

    private protected override void Register(RenderWorld world) => world.Emitters.Add(this);

    private protected override void Unregister(RenderWorld world) => world.Emitters.Remove(this);

    /// <summary>Ages, moves and emits for one frame of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (!SettingsFinite())
        {
            Clear();
            return;
        }
        var fall = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        float keep = Math.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (Emitting && Rate > 0f)
        {
            _emitDebt = Math.Min(_emitDebt + Rate * dt, MaxParticles);
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();
        }
    }

    /// <summary>A setting that is not a finite number stops the emitter (logged once) rather than draw particles nowhere.</summary>
    private bool SettingsFinite()
    {
        if (float.IsFinite(Rate) && float.IsFinite(Speed) && float.IsFinite(Lifetime) && float.IsFinite(Gravity) && float.IsFinite(Drag)
            && float.IsFinite(Radius) && float.IsFinite(Spread) && float.IsFinite(Jitter) && float.IsFinite(StartSize) && float.IsFinite(EndSize)
            && Engine.Mathx.Finite.Is(Direction))
            return true;
        return Engine.Mathx.Finite.Refuse(Owner, "ParticleEmitter setting");
    }

    private void Spawn()
    {
        if (MaxParticles <= 0) return;
        FitBuffer();
        if (_count >= _particles.Length) return;
        var rotation = Transform.Rotation;
        var dir = ConeDirection(UnitOrForward(Direction), Spread);
        var start = Transform.Position;
        if (Radius > 0f) start += RandomInSphere() * Radius;
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = Vector3.Transform(dir, rotation) * (Speed * Vary()),
            Age = 0f,
            Lifetime = Math.Max(0.01f, Lifetime * Vary()),
            SizeScale = Vary(),
        };
    }

    // Holds exactly MaxParticles; a changed cap takes effect at the next spawn.
    private void FitBuffer()
    {
        if (MaxParticles <= 0 || _particles.Length == MaxParticles) return;
        Array.Resize(ref _particles, MaxParticles);
        _count = Math.Min(_count, MaxParticles);
    }

    private static Vector3 UnitOrForward(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f);
        // Uniform over the spherical cap around +Z, then turned onto the axis.
        float cosMin = MathF.Cos(half);
        float z = 1f - Next01() * (1f - cosMin);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, FromZ(axis));
    }

    private static Quaternion FromZ(Vector3 to)
    {
        float d = Vector3.Dot(Vector3.UnitZ, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private Vector3 RandomInSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private float Vary() => 1f + (Next01() * 2f - 1f) * Math.Clamp(Jitter, 0f, 1f);

    // xorshift32: the emitter's own stream, so particles never shift the game's random sequence.
    private float Next01()
    {
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
