using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests.Window;

/// <summary>
/// The route through a level, made from its kept replay played once headless with a trace: per
/// frame where the player stood and looked, and which controls the replay held then; which enemy
/// each shot struck and when each enemy died. The play-through's hands follow it in the window.
/// </summary>
internal sealed class Guide
{
    private readonly List<(int Frame, string Enemy, bool Head, double Height)> _heights;

    private Guide(TraceLine[] frames, Vector2[] stick, HashSet<string>[] held, List<(int Frame, string Enemy)> hits,
        List<(int Frame, string Enemy)> kills, List<(int, string, bool, double)> heights, int win, string unlocked)
    {
        _heights = heights;
        Frames = frames;
        Stick = stick;
        Held = held;
        Hits = hits;
        Kills = kills;
        WinFrame = win;
        Unlocked = unlocked;
    }

    /// <summary>The headless trace, one line per frame from 0 to the win.</summary>
    public TraceLine[] Frames { get; }

    /// <summary>The replay's "Joystick" per frame.</summary>
    public Vector2[] Stick { get; }

    /// <summary>The controls and keys the replay holds per frame.</summary>
    public HashSet<string>[] Held { get; }

    public List<(int Frame, string Enemy)> Hits { get; }

    public List<(int Frame, string Enemy)> Kills { get; }

    public int WinFrame { get; }

    /// <summary>The key the win stores "y" under.</summary>
    public string Unlocked { get; }

    public TracePlayer At(int frame) => Frames[Math.Clamp(frame, 0, WinFrame)].Player!;

    public bool Holds(int frame, string control) => frame >= 0 && frame <= WinFrame && Held[frame].Contains(control);

    /// <summary>The eye's height above the body's centre, standing and crouched.</summary>
    public static double Eye(TracePlayer p) => p.Stances.Crouched ? 0.45 : 0.85;

    /// <summary>
    /// Where to aim on <paramref name="enemy"/>, in metres above its reported position: its head,
    /// unless the replay's shots struck it lower (an enemy crouching behind cover), then as low as
    /// they struck it nearest to <paramref name="frame"/>. One shot's line is rough (spread, kick),
    /// so a height above the head or below the knees counts for nothing.
    /// </summary>
    public double AimHeight(string enemy, int frame)
    {
        const double head = 0.93;
        double best = head;
        int near = int.MaxValue;
        foreach (var h in _heights)
            if (h.Enemy == enemy && h.Height is > 0.2 and < head - 0.25 && !h.Head && Math.Abs(h.Frame - frame) < near)
                (best, near) = (h.Height, Math.Abs(h.Frame - frame));
        return near < 300 ? best : head;
    }

    /// <summary>The height above the enemy's position where the view's line meets it (its distance away).</summary>
    private static double StruckHeight(TracePlayer p, TraceEnemy e)
    {
        double dx = e.Position[0] - p.Position[0], dz = e.Position[2] - p.Position[2];
        return p.Position[1] + Eye(p) - Math.Tan(p.Pitch * Math.PI / 180) * Math.Sqrt(dx * dx + dz * dz) - e.Position[1];
    }

    /// <summary>Plays <paramref name="replay"/> headless on a fresh data folder under <paramref name="dir"/> and reads the route from its trace.</summary>
    public static Guide Make(string key, string replay, string dir)
    {
        var inputs = File.ReadLines(replay).Where(l => l.Trim().Length > 0).Select(ReplayLine.Parse).ToList();
        int last = inputs.Max(l => l.To);
        string trace = Path.Combine(dir, "guide.jsonl");
        var run = ProgramProcess.Run(null, dir, "--headless", "--scene", key, "--frames", (last + 120).ToString(CultureInfo.InvariantCulture),
            "--replay", replay, "--trace", trace, "--data-dir", Path.Combine(dir, "guide-data"));
        Assert.True(run.ExitCode == 0, $"the replay of {key} did not run headless: {run.Output}");

        var frames = new List<TraceLine>();
        var hits = new List<(int, string)>();
        var kills = new List<(int, string)>();
        var heights = new List<(int, string, bool, double)>();
        string? unlocked = null;
        TraceEnemy[] before = [];
        foreach (var text in File.ReadLines(trace))
        {
            var line = TraceLine.Parse(text);
            frames.Add(line);
            foreach (var e in line.Events)
            {
                if (e.Type == "kill" && e.Enemy is not null) kills.Add((line.Frame, e.Enemy));
                else if (e.Type == "hit" && e.Object is not null
                    && before.FirstOrDefault(x => e.Object.Split('/').Contains(x.Name)) is { } struck)
                {
                    hits.Add((line.Frame, struck.Name));
                    if (line.Player is { } p) heights.Add((line.Frame, struck.Name, e.Object.Contains("/Head", StringComparison.Ordinal), StruckHeight(p, struck)));
                }
                else if (e.Type == "win") unlocked = e.Unlocked;
            }
            before = line.Enemies;
            if (unlocked is not null) break;
        }
        Assert.True(unlocked is not null, $"the replay of {key} does not win it headless");
        int win = frames.Count - 1;

        var stick = new Vector2[win + 1];
        var held = new HashSet<string>[win + 1];
        for (int f = 0; f <= win; f++) held[f] = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in inputs)
            for (int f = l.From; f <= Math.Min(l.To, win); f++)
            {
                if (l.Stick is { } s) stick[f] = s;
                held[f].UnionWith(l.Held);
            }
        return new Guide(frames.ToArray(), stick, held, hits, kills, heights, win, unlocked!);
    }

    /// <summary>One line of a replay: its frames, the "Joystick" it sets and what it holds (controls and keys alike).</summary>
    private sealed record ReplayLine(int From, int To, Vector2? Stick, string[] Held)
    {
        public static ReplayLine Parse(string text)
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var frames = root.GetProperty("frames");
            Vector2? stick = null;
            if (root.TryGetProperty("axes", out var axes) && axes.TryGetProperty("Joystick", out var j))
                stick = new Vector2(j[0].GetSingle(), j[1].GetSingle());
            var held = new List<string>();
            foreach (var field in new[] { "held", "keys" })
                if (root.TryGetProperty(field, out var list)) held.AddRange(list.EnumerateArray().Select(x => x.GetString()!));
            return new ReplayLine(frames[0].GetInt32(), frames[1].GetInt32(), stick, held.ToArray());
        }
    }
}
