using System.Diagnostics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Time to load the sandbox scene once the game has started: the scene manager builds it from
/// the checked plan, with generated assets already cached, and the physics system makes its bodies. The first load (reading, checking,
/// generating the assets) is reported apart.
/// </summary>
internal static class LoadBench
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : ContentFolder.Find() ?? "content";
        const int loads = 60;
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime);
        var content = new LevelContent(dir, Assets.Shared);
        content.Register(runtime.Scenes);

        var sw = Stopwatch.StartNew();
        runtime.Scenes.LoadNow("sandbox");
        double first = sw.Elapsed.TotalMilliseconds;

        Warmup.Run("load", () => runtime.Scenes.LoadNow("sandbox"));
        var times = new List<double>(loads);
        for (int i = 0; i < loads; i++)
        {
            sw.Restart();
            var scene = runtime.Scenes.LoadNow("sandbox");
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (scene.Roots.Count == 0) throw new InvalidOperationException("the sandbox loaded empty");
        }
        Console.WriteLine($"scene_first_load_ms: {Stats.F(first)}");
        Stats.Report("scene_load_ms", times);
        return 0;
    }
}
