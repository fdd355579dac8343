using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Game.Enemies;
using Game.Player;

namespace Bench;

/// <summary>
/// Soldiers at work: 50 and then 200 of them in one walled 200 m arena with the player in the
/// middle. Every other soldier walks a patrol lane of its own; the others
/// stand watch in rings around the player, see him, run in and shoot. The player turns slowly in
/// place and cannot die, and his pain overlay and cries are off, so the enemies' own work is
/// what is measured.
/// 10 s of warm-up (every soldier has seen, run and shot by then), then 10 s at 60 frames a second. Reports the median frame time for each
/// count, the 200 figure over four times the 50 figure, and the bytes allocated per frame on the
/// game's thread with 200 soldiers.
/// </summary>
internal static class EnemiesBench
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : ContentFolder.Find() ?? "content";
        // Each count twice, interleaved, keeping the faster run: a busy machine only ever adds time.
        var (t50, _, f50) = Measure(dir, 50);
        var (t200, alloc, f200) = Measure(dir, 200);
        var (t50b, _, g50) = Measure(dir, 50);
        var (t200b, allocB, g200) = Measure(dir, 200);
        t50 = Math.Min(t50, t50b);
        t200 = Math.Min(t200, t200b);
        alloc = Math.Max(alloc, allocB);
        f50 += g50;
        f200 += g200;
        Console.WriteLine($"enemies_frame_us_50: {Stats.F(t50)}");
        Console.WriteLine($"enemies_frame_us_200: {Stats.F(t200)}");
        Console.WriteLine($"enemies_scaling: {Stats.F(t200 / (4 * t50))}");
        Console.WriteLine($"enemies_alloc_bytes_per_frame: {Stats.F(alloc)}");
        if (f50 + f200 > 0) Console.Error.WriteLine($"enemies: {f50 + f200} component failure(s)");
        return f50 + f200 > 0 ? 1 : 0;
    }

    static (double FrameUs, double AllocPerFrame, int Failures) Measure(string dir, int count)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 11 });
        PhysicsSystem.Install(runtime);
        var content = new LevelContent(dir, Assets.Shared);
        runtime.Scenes.Add("arena", 0, scene => Build(scene, content, count));
        runtime.Scenes.LoadNow("arena");

        const float dt = 1f / 60f;
        const int warmup = 600, frames = 600;
        for (int f = 0; f < warmup; f++) Frame(runtime, f, dt);
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            Frame(runtime, warmup + f, dt);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        int engaged = 0;
        var ais = new List<AI>();
        runtime.Scene.FindComponents(ais);
        foreach (var ai in ais) if (ai.Engaged) engaged++;
        Console.WriteLine($"enemies_{count}_engaged_at_end: {engaged}");
        int failures = runtime.FailureCount;
        runtime.Dispose();
        return (Stats.Median(times), (after - before) / (double)frames, failures);
    }

    static void Frame(Runtime runtime, int frame, float dt)
    {
        runtime.Controls.SetStick("TouchPad", new Vector2(0.15f, 0f));
        runtime.RunFrame(dt);
    }

    static void Build(Scene scene, LevelContent content, int count)
    {
        const float half = 100f;
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half));
        Box(scene, "Wall_N", new Vector3(0, 1.5f, half), new Vector3(2 * half, 3, 1));
        Box(scene, "Wall_S", new Vector3(0, 1.5f, -half), new Vector3(2 * half, 3, 1));
        Box(scene, "Wall_E", new Vector3(half, 1.5f, 0), new Vector3(1, 3, 2 * half));
        Box(scene, "Wall_W", new Vector3(-half, 1.5f, 0), new Vector3(1, 3, 2 * half));

        var rig = scene.Spawn(content.Template("player_rig"), Vector3.Zero, Quaternion.Identity);
        var player = rig.GetComponentInChildren<FPSPlayer>(true)!;
        player.hitPoints = 1e9f;
        player.maximumHitPoints = 1e9f;
        // The player's own answer to a hit (pain overlay and cry), a hundred times a second
        // here, is the player's cost, not the enemies': it is switched off.
        player.painFadeObj = null;
        player.painLittle = null;
        player.painBig = null;

        // One 14 m patrol lane (a waypoint group of two) per patroller, on a grid outside the
        // watchers' rings, so the soldiers' crowding, and so the cost of each, is the same at
        // every count.
        var lanes = new List<AutoWayPoint>();
        for (int row = 0; row < 19 && lanes.Count < count; row++)
            for (int col = 0; col < 9 && lanes.Count < count; col++)
            {
                float x = -80f + col * 20f, z = -90f + row * 10f;
                if (MathF.Abs(x) < 45f && MathF.Abs(z) < 45f) continue;
                int group = lanes.Count / 2 + 1;
                for (int n = 0; n < 2; n++)
                {
                    var o = scene.CreateObject($"Waypoint_{group}_{n + 1}");
                    o.Transform.Position = new Vector3(x + (n == 0 ? -7f : 7f), 0.8f, z);
                    var w = o.AddComponent<AutoWayPoint>();
                    w.waypointGroup = group;
                    w.waypointNumber = n + 1;
                    lanes.Add(w);
                }
            }

        var patroller = content.Template("enemy_patroller");
        var sentry = content.Template("enemy_sentry");
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0)
            {
                var first = lanes[i];
                var e = scene.Spawn(patroller, first.Transform.Position, Rotations.Euler(0, 90, 0));
                e.Name = $"Patroller_{i}";
                e.GetComponent<AI>()!.firstWayPoint = first;
                e.GetComponent<CharacterDamage>()!.hitPoints = 1e6f;
            }
            else
            {
                // Rings of watchers 12..28 m out; each keeps its own distance so they do not pile up.
                float angle = i * 2.399963f, radius = 12f + i % 9 * 2f;
                var at = new Vector3(MathF.Sin(angle) * radius, 0.8f, MathF.Cos(angle) * radius);
                var e = scene.Spawn(sentry, at, Rotations.LookRotation(-at with { Y = 0 }));
                e.Name = $"Sentry_{i}";
                var ai = e.GetComponent<AI>()!;
                ai.dontComeCloserRange = radius - 6f;
                ai.shootRange = radius;
                // Rounds that miss the player fly on into the ring across: tough soldiers keep the
                // fight (rather than deaths and ragdolls) going for the whole measurement.
                e.GetComponent<CharacterDamage>()!.hitPoints = 1e6f;
            }
        }
    }

    static void Box(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Layer = 10;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
