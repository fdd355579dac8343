using System.Diagnostics;
using Engine.Core;
using Engine.Time;

namespace Bench;

/// <summary>
/// Frame cost of the engine core: 1000 objects with a ticking component each, 100 routines that
/// keep waiting, and 1000 by-name messages per frame.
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

    public static int Run(string[] args)
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("bench", 0, scene =>
        {
            var objects = new SceneObject[1000];
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = scene.CreateObject("Obj" + i);
                objects[i].AddComponent<Ticker>();
            }
            var sender = scene.CreateObject("Sender").AddComponent<Sender>();
            sender.targets = objects;
        });
        runtime.Scenes.LoadNow("bench");
        var host = new HeadlessHost(runtime);
        host.Step(2);
        var s = runtime.FindComponent<Sender>()!;
        for (int i = 0; i < 100; i++) s.StartRoutine(s.Loop());

        host.Step(600); // warm-up: caches, tiered JIT
        var times = new List<double>(600);
        var sw = new Stopwatch();
        bool probe = Environment.GetEnvironmentVariable("BENCH_PROBE") == "1";
        var perFrame = new long[600];
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = before;
        for (int f = 0; f < 600; f++)
        {
            sw.Restart();
            runtime.RunFrame(1f / 60f);
            sw.Stop();
            if (probe) { long now = GC.GetAllocatedBytesForCurrentThread(); perFrame[f] = now - last; last = now; }
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (probe)
            for (int f = 0; f < perFrame.Length; f++)
                if (perFrame[f] != 0) Console.WriteLine($"frame {f}: {perFrame[f]} bytes");
        // The times list was sized up front, so the measured allocations are the loop's own.
        Console.WriteLine($"core_frame_us: {Stats.F(Stats.Median(times))}");
        Console.WriteLine($"core_alloc_bytes_per_frame: {Stats.F((after - before) / 600.0)}");
        return 0;
    }
}
