using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Game;
using Game.World;

namespace Bench;

/// <summary>
/// Play in the objects yard, 10 s after the 3 s warm-up, in three parts: explosives going off in turn
/// (each mine, then the barrel cluster, which chains), carrying a crate about and throwing it, and
/// swimming with dives that switch the underwater look on and off. Reports the median frame time and
/// the bytes allocated per frame overall and in each part, every frame counted (the blasts, grabs,
/// throws and the jump in too). The carrying and swimming are played once before measuring, and the
/// mine on the hill, away from the rest, goes off then, so the first explosion of the run is behind.
/// </summary>
internal static class ObjectsPlay
{
    public static int Run(Runtime runtime)
    {
        const float dt = 1f / 60f;
        var scene = runtime.Scene;
        var player = scene.FindWithTag("Player")!;
        var camera = scene.FindComponent<Game.Player.CameraKick>()!.Transform;
        SceneObject Root(string name) => scene.Roots.First(o => o.Name == name);
        var explosives = new (int Frame, IDamageReceiver Target)[]
        {
            (20, Root("Mine_1").GetComponent<MineExplosion>()!),
            (90, Root("Mine_2").GetComponent<MineExplosion>()!),
            (160, Root("Barrel_A").GetComponent<ExplosiveObject>()!), // and B and C after it
        };
        var crate = Root("Crate_Carry").GetComponent<Rigidbody>()!;
        var hillMine = Root("Mine_Hill").GetComponent<MineExplosion>()!;

        for (int f = 0; f < 180; f++) runtime.RunFrame(dt);
        // One carrying and swimming round before measuring, so first uses (emitter buffers, voices) are behind.
        for (int f = 200; f < 600; f++)
        {
            Script(runtime, f, player, camera, crate, explosives);
            if (f == 230) hillMine.ApplyDamage(1000f);
            runtime.RunFrame(dt);
        }
        runtime.Controls.ReleaseAll();
        player.Transform.Position = new Vector3(0f, 1.05f, 0f);
        player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        for (int f = 0; f < 120; f++) runtime.RunFrame(dt);

        var times = new List<double>(600);
        var sw = new Stopwatch();
        long total = 0;
        var partBytes = new long[3];
        var partFrames = new int[3];
        for (int f = 0; f < 600; f++)
        {
            int part = f / 200;
            Script(runtime, f, player, camera, crate, explosives);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(dt);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            total += bytes;
            if (bytes > 0 && Environment.GetEnvironmentVariable("BENCH_TRACE") == "1") Console.Error.WriteLine($"frame {f}: {bytes} B");
            partBytes[part] += bytes;
            partFrames[part]++;
        }
        if (runtime.FailureCount > 0) Console.Error.WriteLine($"play: {runtime.FailureCount} component failure(s)");
        Console.WriteLine($"play_frame_us: {Stats.F(Stats.Median(times))}");
        Console.WriteLine($"play_alloc_bytes_per_frame: {Stats.F(total / 600.0)}");
        string[] names = ["explosives", "carrying", "water"];
        for (int i = 0; i < 3; i++)
            Console.WriteLine($"play_alloc_bytes_per_frame_{names[i]}_steady: {Stats.F(partBytes[i] / (double)Math.Max(1, partFrames[i]))}");
        return runtime.FailureCount > 0 ? 1 : 0;
    }

    /// <summary>Sets this frame's input and scripted events.</summary>
    static void Script(Runtime runtime, int f, SceneObject player, Transform camera, Rigidbody crate, (int Frame, IDamageReceiver Target)[] explosives)
    {
        var c = runtime.Controls;
        c.SetStick("TouchPad", new Vector2(MathF.Sin(f * 0.05f) * 0.3f, 0f));
        foreach (var (frame, target) in explosives)
            if (f == frame) target.ApplyDamage(1000f);
        switch (f)
        {
            case 200: // carrying: the crate in front of the camera, grabbed
                c.SetStick("TouchPad", Vector2.Zero);
                crate.Transform.Position = camera.Position + camera.Forward * 1.6f;
                crate.Velocity = Vector3.Zero;
                c.SetKey(Key.Z, true);
                break;
            case 220: c.SetStick("Joystick", new Vector2(0f, -0.5f)); break;
            case 330: c.SetStick("Joystick", Vector2.Zero); break;
            case 370: c.SetKey(Key.X, true); break;
            case 380:
                c.SetKey(Key.X, false);
                c.SetKey(Key.Z, false);
                break;
            case 400: // water: into the deep end, dive, rise, dive
                player.Transform.Position = new Vector3(-13f, -1f, 0f);
                player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                c.SetHeld("Crouch", true);
                break;
            case 470:
                c.SetHeld("Crouch", false);
                c.SetHeld("Jump", true);
                break;
            case 540:
                c.SetHeld("Jump", false);
                c.SetHeld("Crouch", true);
                break;
        }
    }
}
