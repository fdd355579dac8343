using System.Diagnostics;
using Desktop.Automation;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;

namespace Bench;

/// <summary>
/// A long headless run of a replay that walks a square, looks around, jumps, switches weapons,
/// fires and reloads, as fast as the machine goes: <c>soak [game-minutes] [scene]</c>, 30 minutes
/// of the sandbox by default. Every game minute it samples the managed heap (after a full
/// collection), the process's resident memory and the part of it outside the managed heap
/// (native); after a warm-up of a sixth of the run (at least
/// one minute) neither may grow by 5 % or more. Reports the shots, reloads, scene loads and
/// component failures it saw.
/// </summary>
internal static class SoakBench
{
    const float Dt = 1f / 60f;
    const int FramesPerMinute = 3600;
    const int Cycle = 600;

    public static int Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        string scene = args.Length > 1 ? args[1] : "sandbox";
        string dir = ContentFolder.Find() ?? "content";
        int frames = minutes * FramesPerMinute;
        var replay = Replay.Parse(Lines(frames), "soak");

        var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(dir, Assets.Shared).Register(runtime.Scenes);
        runtime.Scenes.LoadNow(scene);
        runtime.Events.Enabled = true;

        var weapons = new List<Game.Weapons.WeaponBehavior>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var managed = new List<long>();
        var resident = new List<long>();
        var native = new List<long>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine("minute managed_mb native_mb resident_mb scene player_position hit_points weapon magazine reserve");
        var sources = new List<Engine.Automation.IDumpSource>();
        for (int f = 0; f < frames; f++)
        {
            // Ammunition comes back each cycle, as a pickup would bring it, so the shooting goes on.
            if (f % Cycle == 0) TopUp(runtime, weapons);
            replay.Apply(f, runtime.Controls);
            runtime.RunFrame(Dt);
            foreach (var e in runtime.Events.Frame) counts[e.Type] = counts.GetValueOrDefault(e.Type) + 1;
            runtime.Events.Clear();
            if ((f + 1) % FramesPerMinute == 0)
            {
                managed.Add(GC.GetTotalMemory(forceFullCollection: true));
                using var self = Process.GetCurrentProcess();
                resident.Add(self.WorkingSet64);
                // Resident memory the managed heap does not account for: the runtime itself, native libraries, stacks.
                native.Add(self.WorkingSet64 - GC.GetGCMemoryInfo().TotalCommittedBytes);
                var p = DumpWriter.Collect(runtime, sources).Player;
                Console.WriteLine($"{managed.Count} {Mb(managed[^1])} {Mb(native[^1])} {Mb(resident[^1])} {runtime.Scene.Name} "
                    + (p is null ? "no-player" : $"{Stats.F(p.Position.X)},{Stats.F(p.Position.Y)},{Stats.F(p.Position.Z)} {Stats.F(p.HitPoints)} {p.Weapon?.Name ?? "-"} {p.Weapon?.Magazine} {p.Weapon?.Reserve}"));
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;

        int warm = Math.Max(1, managed.Count / 6) - 1;
        double managedGrowth = Growth(managed, warm), nativeGrowth = Growth(native, warm), residentGrowth = Growth(resident, warm);
        Console.WriteLine($"soak_game_minutes: {minutes}");
        Console.WriteLine($"soak_wall_seconds: {Stats.F(seconds)} ({Stats.F(minutes * 60 / seconds)}x real time)");
        Console.WriteLine($"soak_events: {string.Join(", ", counts.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}"))}");
        Console.WriteLine($"soak_failures: {runtime.FailureCount}");
        Console.WriteLine($"soak_managed_growth_percent: {Stats.F(managedGrowth)} (minute {warm + 1} to {managed.Count})");
        Console.WriteLine($"soak_native_growth_percent: {Stats.F(nativeGrowth)} (minute {warm + 1} to {native.Count})");
        Console.WriteLine($"soak_resident_growth_percent: {Stats.F(residentGrowth)} (minute {warm + 1} to {resident.Count})");
        bool ok = managedGrowth < 5 && nativeGrowth < 5 && residentGrowth < 5 && runtime.FailureCount == 0;
        Console.WriteLine(ok ? "soak: pass" : "soak: FAIL");
        return ok ? 0 : 1;
    }

    static void TopUp(Runtime runtime, List<Game.Weapons.WeaponBehavior> weapons)
    {
        weapons.Clear();
        runtime.Scene.FindComponents(weapons);
        foreach (var w in weapons) w.ammo = Math.Max(w.ammo, 150);
    }

    static string Mb(long bytes) => Stats.F(bytes / 1048576.0);

    /// <summary>Percent from the sample after warm-up to the last one.</summary>
    static double Growth(List<long> samples, int warm) =>
        samples.Count <= warm + 1 ? 0 : (samples[^1] - samples[warm]) * 100.0 / samples[warm];

    /// <summary>
    /// The replay, ten seconds a cycle: walk forward 2 s, turn about, walk back, turn again, with
    /// a jump and four trigger taps on each leg; strafe right and left; then, standing, sweep the
    /// view, take weapon 1 or 2 in turn, hold the trigger a third of a second and reload.
    /// </summary>
    static IEnumerable<string> Lines(int frames)
    {
        string[] weapons = ["1", "2"];
        for (int c = 0, start = 0; start < frames; c++, start += Cycle)
        {
            string F(int from, int to) => $"\"frames\":[{start + from},{start + to}]";
            // Forward, a half turn, forward again and a half turn back: the path closes whatever
            // the walking speeds. Each leg has a jump and four trigger taps (a semi-automatic gun
            // fires once a press).
            foreach (int from in (int[])[0, 180])
            {
                yield return $"{{{F(from, from + 119)},\"axes\":{{\"Joystick\":[0,1]}}}}";
                yield return $"{{{F(from + 20, from + 22)},\"held\":[\"Jump\"]}}";
                for (int tap = 0; tap < 4; tap++)
                    yield return $"{{{F(from + 60 + tap * 12, from + 62 + tap * 12)},\"held\":[\"Fire\"]}}";
                yield return $"{{{F(from + 120, from + 164)},\"axes\":{{\"TouchPad\":[{(from == 0 ? 1 : -1)},0]}}}}";
            }
            yield return $"{{{F(360, 419)},\"axes\":{{\"Joystick\":[1,0]}}}}";
            yield return $"{{{F(420, 479)},\"axes\":{{\"Joystick\":[-1,0]}}}}";
            yield return $"{{{F(490, 509)},\"axes\":{{\"TouchPad\":[0.5,0.2]}}}}";
            yield return $"{{{F(510, 529)},\"axes\":{{\"TouchPad\":[-0.5,-0.2]}}}}";
            yield return $"{{{F(550, 551)},\"held\":[\"Select Weapon {weapons[c % weapons.Length]}\"]}}";
            yield return $"{{{F(560, 580)},\"held\":[\"Fire\"]}}";
            yield return $"{{{F(585, 587)},\"held\":[\"Reload\"]}}";
        }
    }
}
