using System.Diagnostics;
using Engine.Core;
using Engine.Time;

namespace Bench;

/// <summary>
/// Frame cost of the engine core and how it scales: 1000 and 4000 objects with a ticking
/// component each, one routine per ten objects that keeps waiting, and one by-name message per
/// object per frame. Both sizes warm up until the JIT settles, then run in alternating rounds.
/// Linear scaling gives <c>core_scaling</c> (4000 over 1000) near 4.
/// </summary>
internal static class CoreBench
{
    private sealed class Ticker : Component
    {
        public float value;
        public float hits;

        protected internal override void FrameTick() => value += Time.Delta;

        protected internal override void PhysicsTick() => value -= Time.Delta * 0.5f;

        private void ApplyDamage(float d) => hits += d;
    }

    private sealed class Sender : Component
    {
        public SceneObject[] targets = Array.Empty<SceneObject>();

        protected internal override void FrameTick()
        {
            foreach (var t in targets) t.SendMessage("ApplyDamage", 1f);
        }

        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    private const int RoundFrames = 100;
    private const int Rounds = 10;

    public static int Run(string[] args)
    {
        var small = Make(1000);
        var large = Make(4000);
        Warmup.Run("core", () => { Step(small, RoundFrames, null); Step(large, RoundFrames, null); });

        // Alternating rounds (ABBA); the lists are sized up front, so the measured allocations are the frames' own.
        var smallTimes = new List<double>(Rounds * RoundFrames);
        var largeTimes = new List<double>(Rounds * RoundFrames);
        long smallBytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            if (r % 2 == 0) { smallBytes += Step(small, RoundFrames, smallTimes); Step(large, RoundFrames, largeTimes); }
            else { Step(large, RoundFrames, largeTimes); smallBytes += Step(small, RoundFrames, smallTimes); }
        }
        double a = Stats.Report("core_frame_us_1000", smallTimes);
        double b = Stats.Report("core_frame_us_4000", largeTimes);
        Console.WriteLine($"core_frame_us: {Stats.F(a)}");
        Console.WriteLine($"core_scaling: {Stats.F(b / a)}");
        Console.WriteLine($"core_alloc_bytes_per_frame: {Stats.F(smallBytes / (double)smallTimes.Count)}");
        return 0;
    }

    /// <summary>
    /// A runtime with <paramref name="objects"/> ticking objects, one routine per ten of them,
    /// and a sender that messages every object each frame.
    /// </summary>
    private static Runtime Make(int objects)
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("bench", 0, scene =>
        {
            var all = new SceneObject[objects];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = scene.CreateObject("Obj" + i);
                all[i].AddComponent<Ticker>();
            }
            var sender = scene.CreateObject("Sender").AddComponent<Sender>();
            sender.targets = all;
        });
        runtime.Scenes.LoadNow("bench");
        var host = new HeadlessHost(runtime);
        host.Step(2);
        var s = runtime.FindComponent<Sender>()!;
        for (int i = 0; i < objects / 10; i++) s.StartRoutine(s.Loop());
        return runtime;
    }

    /// <summary>Runs frames, adding each one's time in microseconds; returns the bytes allocated.</summary>
    private static long Step(Runtime runtime, int frames, List<double>? times)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.RunFrame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            times?.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
