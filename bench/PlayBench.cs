using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Steady play: a level (default the sandbox) headless, the player walking in a loop of forward,
/// strafe and backward legs while looking around, 10 s at 60 frames a second after a 3 s warm-up.
/// In the shooting range ("range") the player instead stands and holds fire on the machine gun
/// while the view sweeps over the dummy, the wall and the targets (shots, hits, marks, shells,
/// bursts, reloads and sounds all recycling), measured after a 15 s warm-up.
/// Reports the median frame time and the bytes allocated per frame on the game's thread.
/// </summary>
internal static class PlayBench
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "sandbox";
        string dir = args.Length > 1 ? args[1] : ContentFolder.Find() ?? "content";
        Runtime Load()
        {
            var r = new Runtime(new RuntimeOptions { Seed = 5 });
            PhysicsSystem.Install(r);
            new LevelContent(dir, Assets.Shared).Register(r.Scenes);
            r.Scenes.LoadNow(scene);
            return r;
        }
        var runtime = Load();
        if (runtime.Scene.FindWithTag("Player") is null)
        {
            Console.Error.WriteLine($"play: scene '{scene}' has no player");
            return 1;
        }

        if (scene == "objects") return ObjectsPlay.Run(runtime);

        const float dt = 1f / 60f;
        bool firing = scene == "range";
        const int frames = 600;
        // Warm-up on this copy until the JIT settles, then measure a fresh copy of the scene after
        // its usual lead-in (the range fires through its magazines first).
        int warm = 0;
        Warmup.Run("play", () => { for (int i = 0; i < 60; i++) Frame(runtime, warm++, dt, firing); });
        runtime.Dispose();
        runtime = Load();
        int warmup = firing ? 900 : 180;
        for (int f = 0; f < warmup; f++) Frame(runtime, f, dt, firing);

        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            Frame(runtime, warmup + f, dt, firing);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (runtime.FailureCount > 0) Console.Error.WriteLine($"play: {runtime.FailureCount} component failure(s)");
        Stats.Report("play_frame_us", times);
        Console.WriteLine($"play_alloc_bytes_per_frame: {Stats.F((after - before) / (double)frames)}");
        return runtime.FailureCount > 0 ? 1 : 0;
    }

    /// <summary>Two-second legs: forward, right, backward, left; the view sweeps left and right.</summary>
    static void Frame(Runtime runtime, int frame, float dt, bool firing)
    {
        if (firing)
        {
            // Draw the machine gun once the level's first seconds are over, then hold fire.
            runtime.Controls.SetButton("Select Weapon 6", frame is >= 130 and < 133);
            runtime.Controls.SetHeld("Fire", frame >= 200);
            runtime.Controls.SetStick("TouchPad", new Vector2(MathF.Sin(frame * 0.02f) * 0.25f, MathF.Cos(frame * 0.031f) * 0.05f));
            runtime.RunFrame(dt);
            return;
        }
        int leg = frame / 120 % 4;
        var move = leg switch { 0 => new Vector2(0f, 1f), 1 => new Vector2(1f, 0f), 2 => new Vector2(0f, -1f), _ => new Vector2(-1f, 0f) };
        var look = new Vector2(MathF.Sin(frame * 0.05f) * 0.6f, MathF.Cos(frame * 0.03f) * 0.1f);
        runtime.Controls.SetStick("Joystick", move);
        runtime.Controls.SetStick("TouchPad", look);
        runtime.RunFrame(dt);
    }
}
