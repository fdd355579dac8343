using Desktop;
using Desktop.Render;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Frame cost of each campaign level in a real window at 1280x720: the level as the game plays it
/// (the program's frame loop: game update, 3D, UI), the player standing at the spawn with no
/// input, at a fixed 1/60 s frame time. Each level of the chain present in the build list is
/// loaded and played until the JIT settles, then loaded again and its first
/// <see cref="Frames"/> frames timed, each from the end of the one before (the first dropped).
/// Prints <c>level_frame_ms_KEY</c> (median, with min and max), its draw calls, processor time and
/// bytes allocated per frame on the main thread (the game's and, with the scene held still, the renderer's alone),
/// and <c>level_frame_ms_max</c>, the slowest level's median.
/// </summary>
internal static class LevelsBench
{
    /// <summary>The campaign in unlock order; levels missing from the build are skipped.</summary>
    private static readonly string[] Chain = ["11", "12", "21", "22", "31", "cr1", "51", "61"];
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("levels: needs a display; run under xvfb-run or set DISPLAY");
            return 2;
        }
        // Level keys on the command line measure only those; "--screenshot DIR" keeps the last
        // measured frame of each level as DIR/level_KEY.png; "--overdraw" also prints how often
        // each pixel was shaded in a frame (Overdraw); "--phases" also splits the level's frame into
        // update, 3D, UI and swap (RenderPhases).
        string? shots = null;
        bool overdraw = false, phases = false;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--overdraw") overdraw = true;
            else if (args[i] == "--phases") phases = true;
            else only.Add(args[i]);
        }
        string dir = ContentFolder.Find() ?? "content";

        var options = new Options { Width = 1280, Height = 720, VSync = false, FpsCap = 0, FrameTime = 1f / 60f };
        using var window = new AppWindow(options);
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        PhysicsSystem.Install(runtime);
        new LevelContent(dir, Assets.Shared).Register(runtime.Scenes);
        runtime.Screen.Width = window.Width;
        runtime.Screen.Height = window.Height;
        using var textures = new GpuTextures();
        using var renderer = new SceneRenderer(textures);
        UiRenderer.Init(runtime);
        // As on a desktop with mouse and keyboard: the on-screen touch controls are hidden.
        Engine.UI.UiSystem.Of(runtime).PlayControlsShown = false;
        var loop = new GameLoop(options) { DrawUi = UiRenderer.Draw };

        var levels = Chain.Where(k => runtime.Scenes.Find(k) is not null && (only.Count == 0 || only.Contains(k))).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"levels: none of {string.Join(", ", only.Count > 0 ? only : Chain)} is in the build list of {dir}");
            return 1;
        }

        var times = new List<double>(Frames);
        bool timing = false, first = true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        loop.FrameDone = _ =>
        {
            double now = clock.Elapsed.TotalMilliseconds;
            if (timing && !first) times.Add(now - last);
            first = false;
            last = now;
        };
        var process = System.Diagnostics.Process.GetCurrentProcess();
        double CpuMs()
        {
            process.Refresh();
            return process.TotalProcessorTime.TotalMilliseconds;
        }
        void Play(int frames)
        {
            options.Frames = loop.Frame + frames;
            loop.Run(runtime, window, renderer, replay: null, recorder: null);
        }

        double worst = 0;
        string worstKey = "";
        foreach (var key in levels)
        {
            runtime.Scenes.LoadNow(key);
            Warmup.Run($"level_{key}", () => Play(30));
            runtime.Scenes.LoadNow(key);
            times.Clear();
            timing = true;
            first = true;
            double cpu = CpuMs(), main = ThreadClock.Milliseconds();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Play(Frames + 1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            cpu = CpuMs() - cpu;
            main = ThreadClock.Milliseconds() - main;
            timing = false;
            if (shots is not null)
            {
                Directory.CreateDirectory(shots);
                options.Screenshots.Add(new ScreenshotRequest(Path.Combine(shots, $"level_{key}.png"), loop.Frame));
                Play(1);
                options.Screenshots.Clear();
            }
            double median = Stats.Report($"level_frame_ms_{key}", times);
            Console.WriteLine($"level_cpu_ms_per_frame_{key}: {Stats.F(cpu / (Frames + 1))} (main thread {Stats.F(main / (Frames + 1))}; all threads)");
            Console.WriteLine($"level_draw_calls_{key}: {renderer.DrawCalls}");
            Console.WriteLine($"level_alloc_bytes_per_frame_{key}: {Stats.F((double)allocated / (Frames + 1))}");
            // The renderer alone, the scene held still: what drawing a frame allocates.
            long drawn = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 60; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(runtime);
                Raylib_cs.Raylib.EndDrawing();
            }
            Console.WriteLine($"level_draw_alloc_bytes_per_frame_{key}: {Stats.F((GC.GetAllocatedBytesForCurrentThread() - drawn) / 60.0)}");
            if (overdraw) Console.WriteLine($"level_overdraw_{key}: {Stats.F(Overdraw.Measure(runtime, renderer))}");
            if (phases) RenderPhases.Run(runtime, renderer, 200);
            if (median > worst) (worst, worstKey) = (median, key);
        }
        UiRenderer.Shutdown();
        Console.WriteLine($"level_frame_ms_max: {Stats.F(worst)} ({worstKey})");
        if (runtime.FailureCount > 0) Console.Error.WriteLine($"levels: {runtime.FailureCount} component failure(s)");
        runtime.Dispose();
        return runtime.FailureCount > 0 ? 1 : 0;
    }
}
