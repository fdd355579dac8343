/*
 * Checks how breakable crates and hanging apples react to damage and to being touched. A static
 * helper builds the object inside the callback given to PlayerWorld; that callback has run by the
 * time the constructor returns, so the captured variable can be used straight after it. The tests
 * then apply damage or send a ball at the object, advance simulated time where needed, and read
 * the object's components, the event log or the list of played sounds.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Render;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class BreakableTests
{
    /// <summary>
    /// The particles flag decides what happens after the break: with an emitter the crate is
    /// destroyed once the burst has died out, without one it stays in the scene, hidden and
    /// passable.
    /// </summary>
    static BreakableObject Crate(PlayerWorld w, bool particles)
    {
        var o = w.Box("Crate", new Vector3(0f, 0.5f, 10f), Vector3.One, layer: 19);
        o.AddComponent<MeshRenderer>();
        if (particles)
        {
            var p = o.AddComponent<ParticleEmitter>();
            // Emission starts switched off, so the five live particles counted after the break can
            // only come from the burst.
            p.Emitting = false;
            p.Burst = 5;
            p.Lifetime = 0.5f;
        }
        o.AddComponent<AudioSource>().Clip = WorldParts.Clip("crack", 0.2f);
        return o.AddComponent<BreakableObject>();
    }

    [Fact]
    public void Crate_SurvivesFourteenShotsOfTen_AndBreaksOnTheFifteenth()
    {
        BreakableObject? crate = null;
        var w = new PlayerWorld(x => crate = Crate(x, particles: true));
        w.Runtime.Events.Enabled = true;
        // Fourteen hits add up to 140 and leave the crate whole; the next one brings the total to
        // 150 and breaks it.
        for (int i = 0; i < 14; i++) crate!.ApplyDamage(10f);
        Assert.False(crate!.Broken);
        crate.ApplyDamage(10f);
        Assert.True(crate.Broken);
        Assert.False(crate.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(5, crate.GetComponent<ParticleEmitter>()!.LiveCount);
        Assert.Equal("Crate", Assert.Single(w.Events("break")).Field("object"));
        // A hit on a crate that is already broken must not report a second break.
        crate.ApplyDamage(10f);
        Assert.Single(w.Events("break"));
    }

    [Fact]
    public void Broken_GoesOnceItsParticlesHaveDiedOut()
    {
        BreakableObject? crate = null;
        var w = new PlayerWorld(x => crate = Crate(x, particles: true));
        crate!.ApplyDamage(200f);
        // The particles live 0.5 s, so 0.2 s after the break falls before their end and 1 s falls
        // after it.
        w.RunSeconds(0.2f);
        Assert.False(crate.Owner.IsDestroyed);
        w.RunSeconds(0.8f);
        Assert.True(crate.Owner.IsDestroyed);
    }

    [Fact]
    public void BrokenWithoutParticles_StaysHiddenAndPassable()
    {
        BreakableObject? crate = null;
        var w = new PlayerWorld(x => crate = Crate(x, particles: false));
        crate!.ApplyDamage(200f);
        w.RunSeconds(1f);
        Assert.False(crate.Owner.IsDestroyed);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
    }
}

public class AppleFallTests
{
    static AppleFall Apple(PlayerWorld w)
    {
        var o = w.Scene.CreateObject("Apple");
        o.Layer = 9;
        o.Transform.Position = new Vector3(0f, 2f, 10f);
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        // Without gravity the apple hangs in the air until a hit or a bump turns gravity on.
        body.UseGravity = false;
        o.AddComponent<AudioSource>().Clip = WorldParts.Clip("rustle", 0.3f);
        return o.AddComponent<AppleFall>();
    }

    [Fact]
    public void Hit_DropsIt_AndASecondHitDoesNothingMore()
    {
        AppleFall? apple = null;
        var w = new PlayerWorld(x => apple = Apple(x));
        w.Step(5);
        Assert.Equal(2f, apple!.Transform.Position.Y, 3);
        apple.ApplyDamage(10f);
        // At 9.81 m/s² a body falls about 0.44 m in 0.3 s, well past the 0.2 m asked for below.
        w.RunSeconds(0.3f);
        Assert.True(apple.Transform.Position.Y < 1.8f);
        apple.ApplyDamage(10f);
        int rustles = AudioSystem.Of(w.Runtime).Played.Count(r => r.Clip.Name == "rustle");
        Assert.Equal(1, rustles);
    }

    [Fact]
    public void Hit_DropsIt_AfterItHasHungStillLongEnoughToSleep()
    {
        AppleFall? apple = null;
        var w = new PlayerWorld(x => apple = Apple(x));
        // Three still seconds give the physics time to put the body to sleep, so the hit has to
        // wake it as well as turn gravity on.
        w.RunSeconds(3f);
        apple!.ApplyDamage(10f);
        w.RunSeconds(0.3f);
        Assert.True(apple.Transform.Position.Y < 1.8f);
    }

    [Fact]
    public void Bump_DropsIt()
    {
        AppleFall? apple = null;
        var w = new PlayerWorld(x => apple = Apple(x));
        w.Step(2);
        // The ball starts 2 m short of the apple; less its own half width and the apple's radius,
        // 1.8 m remain, which it covers in 0.3 s at 6 m/s.
        var ball = w.Box("Ball", new Vector3(0f, 2f, 8f), new Vector3(0.2f, 0.2f, 0.2f), mass: 1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 6f);
        w.RunSeconds(1f);
        Assert.True(apple!.GetComponent<Rigidbody>()!.UseGravity);
    }
}
