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
/// (<see cref="RangePlay"/>): the view turns to every surface, then sweeps over the dummy, the wall
/// and the targets (shots, hits, marks, shells, bursts, reloads and sounds all recycling), and
/// 10 s are measured after 30 s of the sweep.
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
        // its usual lead-in.
        int warm = 0;
        var range = firing ? RangePlay.For(runtime) : null;
        if (firing && range == null)
        {
            Console.Error.WriteLine("play: the range has no machine gun (weapon 6)");
            return 1;
        }
        Warmup.Run("play", () => { for (int i = 0; i < 60; i++) Frame(runtime, range, warm++, dt); });
        runtime.Dispose();
        runtime = Load();
        range = firing ? RangePlay.For(runtime) : null;
        // The range's lead-in turns the view to every surface, then sweeps until its shells and
        // marks recycle (and the physics world's contact peaks are reached).
        int warmup = 0;
        for (int sweep = range != null ? 1800 : 180; sweep > 0; warmup++)
        {
            Frame(runtime, range, warmup, dt);
            if (range?.AimingDone ?? true) sweep--;
        }

        int shots = 0, reloads = 0;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            int inMagazine = range?.Magazine ?? 0;
            sw.Restart();
            Frame(runtime, range, warmup + f, dt);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            if (range == null) continue;
            if (range.Magazine < inMagazine) shots++;
            else if (range.Magazine > inMagazine) reloads++;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (runtime.FailureCount > 0) Console.Error.WriteLine($"play: {runtime.FailureCount} component failure(s)");
        Stats.Report("play_frame_us", times);
        Console.WriteLine($"play_alloc_bytes_per_frame: {Stats.F((after - before) / (double)frames)}");
        if (range != null) Console.WriteLine($"play_range_shots: {shots} (magazine reloads: {reloads})");
        return runtime.FailureCount > 0 ? 1 : 0;
    }

    /// <summary>Two-second legs: forward, right, backward, left; the view sweeps left and right.</summary>
    static void Frame(Runtime runtime, RangePlay? range, int frame, float dt)
    {
        if (range != null)
        {
            range.Frame(runtime, frame, dt);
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
