/*
 * Checks that NaN and infinity are stopped where values enter the engine, in audio, transforms,
 * physics, rendering and particles. Each test feeds in bad values, steps where needed, then checks
 * that the results are finite. Where a warning is expected, it must appear in the log just once
 * however often the value is repeated.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Physics.World;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Mathx;

public class FiniteTests
{
    [Fact]
    public void AOneShotAtNinetyPercentOverAVolumeOfZero_NeverGivesTheOutputANonFiniteGain()
    {
        var w = new World();
        var source = w.Add<AudioSource>("speaker");
        source.Volume = 0f;
        w.Host.Step();
        var clip = new AudioClip("tone", new float[1000], 1000);
        // Dividing 0.9 by a volume of zero gives positive infinity. Three calls in a row check
        // that the warning is not repeated.
        for (int i = 0; i < 3; i++) source.PlayOneShot(clip, 0.9f / source.Volume);
        source.Pitch = float.PositiveInfinity;
        Engine.Audio.Audio.PlayAt(w.Runtime, clip, new Vector3(float.NaN, 0, 0));
        w.Host.Step();
        Assert.All(AudioSystem.Of(w.Runtime).Voices, v => Assert.True(float.IsFinite(v.Gain) && float.IsFinite(v.Pitch)));
        // The infinite pitch was refused, so the source still has its earlier value of 1.
        Assert.Equal(1f, source.Pitch);
        Assert.Single(w.Runtime.Log.Lines, l => l.Text.Contains("PlayOneShot volume scale"));
        Assert.Single(w.Runtime.Log.Lines, l => l.Text.Contains("Audio.PlayAt"));
    }

    /// <summary>
    /// Each name selects a case in the switch below, so a new boundary needs an entry in both
    /// places.
    /// </summary>
    public static TheoryData<string> Boundaries => new() { "position", "rotation", "scale", "velocity", "force", "move", "fov", "light" };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void ANonFiniteValueAtTheEngineEdge_IsRefused_TheOldValueStays_AndItIsLoggedOnce(string boundary)
    {
        var w = new World();
        PhysicsSystem.Install(w.Runtime, new PhysicsOptions { Deterministic = true });
        var o = w.Scene.CreateObject("Thing");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        // With gravity on, the body would fall during the steps and the exact position and
        // velocity checks would fail.
        rb.UseGravity = false;
        var cam = o.AddComponent<Camera>();
        var light = o.AddComponent<Light>();
        var moverObject = w.Scene.CreateObject("Mover");
        var mover = moverObject.AddComponent<CharacterMover>();
        w.Host.Step();
        float nan = float.NaN;
        // The bad value is set twice, so the single log line at the end proves that the repeat
        // stayed silent.
        for (int i = 0; i < 2; i++)
        {
            switch (boundary)
            {
                case "position": o.Transform.Position = new Vector3(nan, 0, 0); break;
                case "rotation": o.Transform.Rotation = default; break; // a zero quaternion normalises to NaN
                case "scale": o.Transform.LocalScale = new Vector3(1, float.PositiveInfinity, 1); break;
                case "velocity": rb.Velocity = new Vector3(0, nan, 0); break;
                // Dividing by zero in floating point gives infinity and does not throw.
                case "force": rb.AddForce(new Vector3(0, 1f / 0f, 0), ForceMode.Impulse); break;
                case "move": mover.Move(new Vector3(nan, 0, 0)); break;
                case "fov": cam.FieldOfView = 30f / 0f; break;
                case "light": light.Intensity = nan; break;
            }
        }
        w.Host.Step(3);
        // All the properties are checked whichever boundary was used, so a bad value that spreads
        // from one to another is caught too.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(float.IsFinite(o.Transform.Rotation.W) && float.IsFinite(o.Transform.LocalScale.Y));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(float.IsFinite(moverObject.Transform.Position.X));
        Assert.Equal(60f, cam.FieldOfView);
        Assert.Equal(1f, light.Intensity);
        Assert.Single(w.Runtime.Log.Lines, l => l.Text.Contains("not a finite number"));
    }

    [Fact]
    public void AnEmitterWithANonFiniteSetting_ShowsNoParticles_AndSaysSoOnce()
    {
        var w = new World();
        var emitter = w.Add<ParticleEmitter>("Sparks");
        emitter.Burst = 5;
        w.Host.Step();
        emitter.Emit();
        // Five live particles show that the emitter works, so the zero further down is due to the
        // infinite speed.
        Assert.Equal(5, emitter.LiveCount);
        emitter.Speed = 1f / 0f;
        emitter.Emit();
        w.Host.Step(2);
        Assert.Equal(0, emitter.LiveCount);
        Assert.Single(w.Runtime.Log.Lines, l => l.Text.Contains("ParticleEmitter setting"));
    }

    [Fact]
    public void AMaterialColourWithANaNChannel_ReachesTheShaderAsZero()
    {
        var m = new Material { Color = new Engine.Core.Color(float.NaN, 0.5f, 1f, 1f) };
        // Only the NaN channel becomes zero; the other three pass through unchanged.
        Assert.Equal(new Engine.Core.Color(0f, 0.5f, 1f, 1f), m.FinalColor);
    }
}
