/*
 * Runs particle emitters in a stepped world and checks their live count, positions, velocities and
 * blended size and colour. The emitter comes from a helper that zeroes Jitter, except in the
 * spawning test, which builds its own from a template. The expected numbers rest on frames of 1/60
 * s, so 60 steps make one second. Burst tests turn Emitting off, so that the particles counted
 * come from the burst alone.
 */
using System.Numerics;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Render;

public class ParticleEmitterTests
{
    /// <summary>
    /// The callback runs after Jitter is zeroed, so a test may set it again, and before the first
    /// step, so that start-up settings such as BurstOnStart are in place when the emitter starts.
    /// </summary>
    private static (World w, ParticleEmitter e) Emitter(Action<ParticleEmitter>? setup = null)
    {
        var w = new World();
        var e = w.Add<ParticleEmitter>("Smoke");
        e.Jitter = 0f;
        setup?.Invoke(e);
        return (w, e);
    }

    [Fact]
    public void ContinuousEmission_MakesRateParticlesPerSecond()
    {
        // 30 per second for 60 frames gives 30 particles; the 10 s lifetime keeps any from dying
        // within the count, and the range allows one either way for rounding.
        var (w, e) = Emitter(e => { e.Rate = 30f; e.Lifetime = 10f; });
        w.Host.Step(60);
        Assert.InRange(e.LiveCount, 29, 31);
    }

    [Fact]
    public void EmissionOff_EmitsNothing_AndLiveParticlesDieAtTheirLifetime()
    {
        var (w, e) = Emitter(e => { e.Rate = 60f; e.Lifetime = 0.5f; });
        w.Host.Step(20);
        Assert.True(e.LiveCount > 0);
        e.Emitting = false;
        // 0.5 s is 30 frames, so 31 steps outlast even a particle born in the last emitting frame.
        w.Host.Step(31);
        Assert.Equal(0, e.LiveCount);
    }

    [Theory]
    [InlineData(0, 12, 12)]   // 0 asks for the emitter's own burst
    [InlineData(5, 12, 5)]
    [InlineData(-1, 7, 7)]
    [InlineData(0, 0, 0)]
    public void Emit_AddsABurstAtOnce(int count, int burst, int expected)
    {
        var (w, e) = Emitter(e => { e.Emitting = false; e.Burst = burst; });
        w.Host.Step();
        e.Emit(count);
        Assert.Equal(expected, e.LiveCount);
    }

    [Fact]
    public void Emit_StopsAtMaxParticles()
    {
        var (w, e) = Emitter(e => { e.Emitting = false; e.MaxParticles = 10; });
        w.Host.Step();
        e.Emit(50);
        Assert.Equal(10, e.LiveCount);
    }

    [Fact]
    public void BurstOnStart_EmitsOnceWhenTheEmitterStarts()
    {
        var (w, e) = Emitter(e => { e.Emitting = false; e.Burst = 20; e.BurstOnStart = true; e.Lifetime = 5f; });
        w.Host.Step(3);
        Assert.Equal(20, e.LiveCount);
    }

    [Fact]
    public void TimeScaleZero_FreezesParticles()
    {
        var (w, e) = Emitter(e => { e.Rate = 60f; e.Lifetime = 0.2f; });
        // Ten frames are about 0.17 s, less than the 0.2 s lifetime, so nothing has died yet. The
        // 60 frozen frames would outlive every particle if the clock still ran.
        w.Host.Step(10);
        int before = e.LiveCount;
        var first = e.Particles[0].Position;
        w.Runtime.Clock.Scale = 0f;
        w.Host.Step(60);
        Assert.Equal(before, e.LiveCount);
        Assert.Equal(first, e.Particles[0].Position);
    }

    [Fact]
    public void Particles_MoveAlongTheEmitterDirection_AndFallWithGravity()
    {
        var (w, e) = Emitter(e => { e.Emitting = false; e.Spread = 0f; e.Speed = 2f; e.Lifetime = 5f; e.Gravity = 1f; });
        e.Transform.Rotation = Engine.Mathx.Rotations.Euler(0f, 90f, 0f); // forward = +X
        w.Host.Step();
        e.Emit(1);
        // One second at speed 2 along +X gives X = 2. Gravity is a multiple of g: 9.81 / 2 is
        // about 4.9 down, where an acceleration of 1 would give only 0.5.
        w.Host.Step(60);
        var p = e.Particles[0];
        Assert.Equal(2f, p.Position.X, 1);
        Assert.Equal(0f, p.Position.Z, 3);
        Assert.InRange(p.Position.Y, -5.2f, -4.6f); // about g t^2 / 2
    }

    [Fact]
    public void SizeAndColour_BlendFromStartToEndOverLife()
    {
        var (w, e) = Emitter(e =>
        {
            e.Emitting = false; e.Lifetime = 1f; e.StartSize = 1f; e.EndSize = 3f;
            e.StartColor = new Engine.Core.Color(1f, 0f, 0f, 1f); e.EndColor = new Engine.Core.Color(0f, 0f, 1f, 0f);
        });
        w.Host.Step();
        e.Emit(1);
        // Half of the 1 s life: size 1 + (3 - 1) * 0.5 = 2, alpha halfway from 1 to 0.
        w.Host.Step(30);
        var p = e.Particles[0];
        Assert.Equal(2f, e.SizeAt(p), 1);
        Assert.Equal(0.5f, e.ColorAt(p).A, 1);
    }

    [Fact]
    public void DisabledEmitter_IsNotSimulated()
    {
        var (w, e) = Emitter(e => { e.Rate = 60f; e.Lifetime = 10f; });
        w.Host.Step(10);
        int before = e.LiveCount;
        e.Enabled = false;
        w.Host.Step(10);
        Assert.Equal(before, e.LiveCount);
        Assert.Equal(0, RenderWorld.Of(w.Runtime).Emitters.Count);
    }

    [Fact]
    public void SpawnedCopies_EmitTheirOwnStreams()
    {
        var w = new World();
        var template = Engine.Core.Template.Create("Puff");
        var te = template.AddComponent<ParticleEmitter>();
        te.Emitting = false;
        te.Burst = 3;
        var a = w.Scene.Spawn(template, new Vector3(0f, 0f, 0f)).GetComponent<ParticleEmitter>()!;
        var b = w.Scene.Spawn(template, new Vector3(5f, 0f, 0f)).GetComponent<ParticleEmitter>()!;
        w.Host.Step();
        a.Emit(0);
        b.Emit(0);
        Assert.Equal(3, a.LiveCount);
        Assert.Equal(3, b.LiveCount);
        // Velocities are compared because positions would differ anyway, the copies standing 5
        // apart.
        Assert.NotEqual(a.Particles[0].Velocity, b.Particles[0].Velocity);
    }
}
