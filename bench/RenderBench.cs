using Desktop;
using Desktop.Automation;
using Desktop.Render;
using Desktop.Scenes;
using Engine.Core;

namespace Bench;

/// <summary>
/// Frame cost of the renderer at 1280x720 in a real window: the bench scene (400 lit textured
/// static boxes on a floor, a sun and two lamps, linear fog, 50 smoke particles, 20 bullet marks,
/// the weapon camera with the rifle, a HUD of 20 images and 10 texts) run through the program's
/// own frame loop (game update, 3D, UI), against <see cref="PlainRender"/>, the same picture from
/// a hand-written raylib program, in the same process and window. Both sides warm up until the
/// JIT settles, then run in alternating rounds (ABBA order); each frame is timed from the end of
/// the one before, the first frame of each round dropped. The C library's heap trimming, which
/// slows whichever side runs first in a fresh process, is switched off by the window
/// (<see cref="NativeHeap"/>) for both. Also measures the game's start-up (<see cref="StartupTimer"/>).
/// </summary>
internal static class RenderBench
{
    private const int RoundFrames = 50;
    private const int Rounds = 10;

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run under xvfb-run or set DISPLAY");
            return 2;
        }
        // "--screenshot FILE" keeps a picture of ours (FILE) and the plain program (FILE with "-plain");
        // "--unbatched" leaves the boxes dynamic; "--no-startup" skips the start-up timing;
        // "--phases" also splits a frame of ours into update, 3D, UI and swap (RenderPhases);
        // "--only ours|plain [S]" runs just that side for S seconds (20) after the warm-up (for a profiler).
        bool batched = true, startup = true, phases = false;
        string? shot = null, only = null;
        double onlySeconds = 20;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--unbatched") batched = false;
            else if (args[i] == "--no-startup") startup = false;
            else if (args[i] == "--phases") phases = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--only" && i + 1 < args.Length)
            {
                only = args[++i];
                if (i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out double s)) { onlySeconds = s; i++; }
            }
        }
        if (startup && StartupTimer.Measure() is { } startups) Stats.Report("startup_ms", startups);

        var options = new Options { Width = 1280, Height = 720, VSync = false, FpsCap = 0 };
        using var window = new AppWindow(options);
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        runtime.Scenes.Add(RenderBenchScene.Name, 0, scene => RenderBenchScene.Build(scene, batched));
        runtime.Scenes.LoadNow(RenderBenchScene.Name);
        using var textures = new GpuTextures();
        using var renderer = new SceneRenderer(textures);
        UiRenderer.Init(runtime);
        using var plain = new PlainRender(runtime);
        var loop = new GameLoop(options) { DrawUi = UiRenderer.Draw };

        // Sized up front: the measured allocations are the frames' own.
        var ours = new List<double>(Rounds * RoundFrames);
        var plainTimes = new List<double>(Rounds * RoundFrames);
        List<double>? into = null;
        long allocated = 0, allocFrames = 0, allocStart = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        loop.FrameDone = _ =>
        {
            double now = clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (into is not null && !first)
            {
                into.Add(now - last);
                allocated += bytes - allocStart;
                allocFrames++;
            }
            first = false;
            last = now;
            allocStart = bytes;
        };
        // Processor time of the whole process (all the rasteriser's threads too) per frame: less
        // moved by other load on the machine than the wall clock, so it shows the work done.
        var process = System.Diagnostics.Process.GetCurrentProcess();
        double oursCpu = 0, plainCpu = 0, oursMain = 0, plainMain = 0;
        long oursWakeups = 0, plainWakeups = 0;
        int rasterThreads = 0;
        double CpuMs()
        {
            process.Refresh();
            return process.TotalProcessorTime.TotalMilliseconds;
        }
        void Ours(int frames, List<double>? times)
        {
            into = times;
            first = true;
            options.Frames = loop.Frame + frames;
            double cpu = CpuMs(), main = ThreadClock.Milliseconds();
            long wakeups = RasterWakeups.Read().Switches;
            loop.Run(runtime, window, renderer, replay: null, recorder: null);
            if (times is not null)
            {
                oursCpu += CpuMs() - cpu;
                oursMain += ThreadClock.Milliseconds() - main;
                (long now, rasterThreads) = RasterWakeups.Read();
                oursWakeups += now - wakeups;
            }
        }
        void Plain(int frames, List<double>? times)
        {
            var round = new List<double>(frames);
            double cpu = CpuMs(), main = ThreadClock.Milliseconds();
            long wakeups = RasterWakeups.Read().Switches;
            plain.Run(frames, round);
            if (times is not null)
            {
                plainCpu += CpuMs() - cpu;
                plainMain += ThreadClock.Milliseconds() - main;
                plainWakeups += RasterWakeups.Read().Switches - wakeups;
            }
            times?.AddRange(round.Skip(1));
        }

        Warmup.Run("render", () => { Ours(RoundFrames, null); Plain(RoundFrames, null); });
        if (only is not null)
        {
            Console.WriteLine($"render_only: {only} (pid {Environment.ProcessId})");
            var alone = System.Diagnostics.Stopwatch.StartNew();
            var times = new List<double>(4096);
            while (alone.Elapsed.TotalSeconds < onlySeconds)
            {
                if (only == "plain") Plain(RoundFrames, times);
                else Ours(RoundFrames, times);
            }
            Stats.Report($"{only}_frame_ms", times);
            UiRenderer.Shutdown();
            return 0;
        }
        for (int r = 0; r < Rounds; r++)
        {
            if (r % 2 == 0) { Ours(RoundFrames, ours); Plain(RoundFrames, plainTimes); }
            else { Plain(RoundFrames, plainTimes); Ours(RoundFrames, ours); }
        }
        if (shot is not null)
        {
            options.Screenshots.Add(new ScreenshotRequest(shot, loop.Frame));
            Ours(1, null);
            plain.Screenshot = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shot)) ?? ".", Path.GetFileNameWithoutExtension(shot) + "-plain" + Path.GetExtension(shot));
            plain.Run(1, null);
        }
        if (phases) RenderPhases.Run(runtime, renderer, 200);
        UiRenderer.Shutdown();

        double oursMs = Stats.Report("render_frame_ms", ours);
        double plainMs = Stats.Report("plain_frame_ms", plainTimes);
        Console.WriteLine($"render_ratio: {Stats.F(oursMs / plainMs)}");
        double oursCpuMs = oursCpu / (Rounds * RoundFrames), plainCpuMs = plainCpu / (Rounds * RoundFrames);
        Console.WriteLine($"render_cpu_ms_per_frame: {Stats.F(oursCpuMs)} (plain {Stats.F(plainCpuMs)}, ratio {Stats.F(oursCpuMs / plainCpuMs)}; all threads)");
        Console.WriteLine($"render_main_thread_ms_per_frame: {Stats.F(oursMain / (Rounds * RoundFrames))} (plain {Stats.F(plainMain / (Rounds * RoundFrames))})");
        if (rasterThreads > 0)
        {
            double perFrame = (double)rasterThreads * Rounds * RoundFrames;
            Console.WriteLine($"render_raster_wakeups_per_frame: {Stats.F(oursWakeups / perFrame)} (plain {Stats.F(plainWakeups / perFrame)}; sleeps per rasteriser thread, ~ flushes)");
        }
        Console.WriteLine($"render_frames_each: {ours.Count} ({Rounds} alternating rounds of {RoundFrames})");
        Console.WriteLine($"render_draw_calls: {renderer.DrawCalls}");
        Console.WriteLine($"render_alloc_bytes_per_frame: {Stats.F((double)allocated / Math.Max(1, allocFrames))}");
        return 0;
    }
}
