/*
 * Splits a frame into four phases and measures them in three separate passes over the same live
 * scene: wall time, main-thread processor time, then rasteriser sleeps. Each pass reads its
 * counter at five points and charges the differences to the phases between them. It draws through
 * the caller's window and UiRenderer, so it has to run before either is shut down. If glFinish
 * cannot be found, all three passes are skipped.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Desktop;
using Desktop.Render;
using Engine.Core;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Where a frame of ours goes (<c>render --phases</c>): the game update, the 3D view, the UI and
/// the swap, each followed by glFinish so the software rasteriser's work lands in the phase
/// that queued it. The finishes cost a little parallelism, so the phases add up to a bit more
/// than a normal frame.
/// </summary>
internal static unsafe class RenderPhases
{
    private static readonly delegate* unmanaged<void> GlFinish = Find();

    public static void Run(Runtime runtime, SceneRenderer renderer, int frames)
    {
        // Finish calls through this pointer unchecked, so a null must stop here.
        if (GlFinish == null)
        {
            Console.Error.WriteLine("phases: glFinish not found");
            return;
        }
        var names = new[] { "update", "3d", "ui", "swap" };
        // ToArray builds the lists once; a lazy Select would hand out new empty ones on each
        // enumeration.
        var times = names.Select(_ => new List<double>()).ToArray();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            // The step is capped, so after a 0.8 s stall the game advances by 0.25 s.
            runtime.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            Finish();
            long t2 = Stopwatch.GetTimestamp();
            UiRenderer.Draw(runtime);
            Finish();
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            renderer.Textures.EndFrame();
            Finish();
            long t4 = Stopwatch.GetTimestamp();
            long[] marks = [t0, t1, t2, t3, t4];
            // Phase p lies between marks p and p + 1; 25,000 ticks at 10,000,000 a second give 2.5
            // ms.
            for (int p = 0; p < names.Length; p++) times[p].Add((marks[p + 1] - marks[p]) * 1000.0 / Stopwatch.Frequency);
        }
        for (int p = 0; p < names.Length; p++) Console.WriteLine($"phase_{names[p]}_ms: {Stats.F(Stats.Median(times[p]))}");

        // The same phases without the finishes, as processor time of the main thread.
        var main = names.Select(_ => new List<double>()).ToArray();
        for (int f = 0; f < frames; f++)
        {
            double t0 = ThreadClock.Milliseconds();
            runtime.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
            double t1 = ThreadClock.Milliseconds();
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            // Submits raylib's queued vertices now, so their processor time counts as 3D and does
            // not slip into the UI phase.
            Rlgl.DrawRenderBatchActive();
            double t2 = ThreadClock.Milliseconds();
            UiRenderer.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            double t3 = ThreadClock.Milliseconds();
            Raylib.EndDrawing();
            renderer.Textures.EndFrame();
            double t4 = ThreadClock.Milliseconds();
            double[] marks = [t0, t1, t2, t3, t4];
            for (int p = 0; p < names.Length; p++) main[p].Add(marks[p + 1] - marks[p]);
        }
        for (int p = 0; p < names.Length; p++) Console.WriteLine($"phase_{names[p]}_main_thread_ms: {Stats.F(Stats.Median(main[p]))}");

        // Which phase makes the rasteriser work (see RasterWakeups): its threads' sleeps per phase.
        var sleeps = new long[names.Length];
        int threads = 1;
        for (int f = 0; f < frames; f++)
        {
            long w0 = RasterWakeups.Read().Switches;
            runtime.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
            long w1 = RasterWakeups.Read().Switches;
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            long w2 = RasterWakeups.Read().Switches;
            UiRenderer.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            long w3 = RasterWakeups.Read().Switches;
            Raylib.EndDrawing();
            renderer.Textures.EndFrame();
            (long w4, threads) = RasterWakeups.Read();
            long[] marks = [w0, w1, w2, w3, w4];
            // Sleeps are summed over the pass, since a single frame's count is a small whole
            // number.
            for (int p = 0; p < names.Length; p++) sleeps[p] += marks[p + 1] - marks[p];
        }
        // With 8 threads and 200 frames, 3200 sleeps print as 2. Without rasteriser threads the
        // divisor becomes 1 and the result is 0.
        for (int p = 0; p < names.Length; p++) Console.WriteLine($"phase_{names[p]}_raster_wakeups: {Stats.F((double)sleeps[p] / Math.Max(1, threads) / frames)}");
    }

    private static void Finish()
    {
        // The batch goes first: glFinish waits only for commands already given to OpenGL, not for
        // vertices raylib still holds.
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    private static delegate* unmanaged<void> Find()
    {
        // The first library that both loads and exports glFinish wins. Its handle is never freed,
        // which keeps the returned pointer valid.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
