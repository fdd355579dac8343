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

    /// <summary>
    /// Frames where the route sets off towards a deck or lift that moves for ever on the level's
    /// clock (it rides it a little later), each with the test whether the mover is at a level frame
    /// as it was then: the player sets off when it is, one or more rounds later.
    /// </summary>
    public Dictionary<int, Func<int, bool>> Boardings { get; } = new();

    /// <summary>Frames where the route is put somewhere else at once (a passage that carries the player away): its position jumps.</summary>
    public HashSet<int> Jumps { get; } = new();

    /// <summary>The frames the route spends on decks and lifts, from setting off for one until it is off again.</summary>
    public List<(int From, int To)> Rides { get; } = new();

    /// <summary>Frames where the replay pulls the trigger and the shot strikes no enemy but a thing it sets off later (a barrel).</summary>
    public HashSet<int> WorldShots { get; } = new();

    /// <summary>Things the route's shots set off: the frame each went off, the thing, and the last shot at it.</summary>
    public List<(int Frame, string Thing, int Shot)> Blasts { get; } = new();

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
        var guide = new Guide(frames.ToArray(), stick, held, hits, kills, heights, win, unlocked!);
        for (int f = 1; f <= win; f++)
        {
            if (!held[f].Contains("Fire") || held[f - 1].Contains("Fire")) continue;
            var struck = frames.Skip(f).Take(3).SelectMany(l => l.Events).FirstOrDefault(e => e.Type == "hit");
            if (struck?.Object is { } o && !hits.Any(h => h.Item1 >= f && h.Item1 < f + 3) && !o.StartsWith("Enemies/", StringComparison.Ordinal)
                && !o.Contains("Ground", StringComparison.Ordinal) && !o.Contains("Road", StringComparison.Ordinal)) guide.WorldShots.Add(f);
        }
        for (int f = 1; f <= win; f++)
        {
            var (a, b) = (guide.At(f - 1).Position, guide.At(f).Position);
            if (Math.Abs(a[0] - b[0]) + Math.Abs(a[1] - b[1]) + Math.Abs(a[2] - b[2]) > 3) guide.Jumps.Add(f);
        }
        var struckThings = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (int f in guide.WorldShots.Order())
            foreach (var e in frames.Skip(f).Take(3).SelectMany(l => l.Events).Where(e => e.Type == "hit" && e.Object is not null))
                struckThings[e.Object!] = f;
        foreach (var line in frames)
            foreach (var e in line.Events)
                if (e.Type == "explosion" && e.Object is { } thing && struckThings.TryGetValue(thing, out int shot) && shot < line.Frame)
                    guide.Blasts.Add((line.Frame, thing, shot));
        // Only shots at things that go off count: the rest are misses around an enemy.
        var blown = guide.Blasts.Select(b => b.Thing).ToHashSet(StringComparer.Ordinal);
        guide.WorldShots.RemoveWhere(f => !frames.Skip(f).Take(3).SelectMany(l => l.Events).Any(e => e.Type == "hit" && e.Object is { } o && blown.Contains(o)));
        guide.FindBoardings(Path.Combine(AppContext.BaseDirectory, "content", "scenes", key + ".json"));
        return guide;
    }

    /// <summary>
    /// The level's decks and lifts move for ever on its clock, the same in every run: each is played
    /// out here frame by frame as it moves (a deck slides along the diagonal of falling x and rising z
    /// between its two ends, a lift goes up and down between its start and its bottom). Where the
    /// route stands on one for half a second or more, the frame it set off for it (three quarters
    /// of a second before) is a boarding: the player sets off there only when that mover is where
    /// it was then, going the same way.
    /// </summary>
    private void FindBoardings(string scene)
    {
        if (!File.Exists(scene)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(scene), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var objects = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        void Index(JsonElement list)
        {
            foreach (var o in list.EnumerateArray())
            {
                if (o.TryGetProperty("name", out var n) && n.GetString() is { } name) objects[name] = o;
                if (o.TryGetProperty("children", out var c)) Index(c);
            }
        }
        Index(doc.RootElement.GetProperty("objects"));
        Vector3 At(JsonElement o) => o.TryGetProperty("transform", out var t) && t.TryGetProperty("position", out var p)
            ? new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()) : Vector3.Zero;
        Vector3 Named(JsonElement c, string field) => objects.TryGetValue(c.GetProperty(field).GetString() ?? "", out var o) ? At(o) : Vector3.Zero;
        int frames = WinFrame * 4 + 4000;
        foreach (var o in objects.Values)
        {
            if (!o.TryGetProperty("components", out var components)) continue;
            var size = new Vector3(4, 0.5f, 4);
            foreach (var c in components.EnumerateArray())
                if (c.GetProperty("type").GetString() == "BoxCollider" && c.TryGetProperty("Size", out var sz)) size = new Vector3(sz[0].GetSingle(), sz[1].GetSingle(), sz[2].GetSingle());
            foreach (var c in components.EnumerateArray())
            {
                string type = c.GetProperty("type").GetString() ?? "";
                if (type is not ("MovingPlatform" or "MovingElevator")) continue;
                float speed = c.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f, direction = 1f;
                var at = new Vector3[frames];
                var pos = At(o);
                Vector3 top = pos, bottom = Named(c, "pointB"), near = type == "MovingPlatform" ? Named(c, "pointA") : pos;
                for (int f = 0; f < frames; f++)
                {
                    if (type == "MovingPlatform")
                    {
                        if (pos.Z < near.Z) direction = 1f;
                        else if (pos.Z > bottom.Z) direction = -1f;
                        pos += new Vector3(-speed * direction, 0, speed * direction);
                    }
                    else
                    {
                        if (pos.Y > top.Y) direction = -1f;
                        else if (pos.Y < bottom.Y) direction = 1f;
                        pos += new Vector3(0, speed * direction, 0);
                    }
                    at[f] = pos;
                }
                Boarding(at, size);
            }
        }
    }

    private void Boarding(Vector3[] mover, Vector3 size)
    {
        bool On(int f)
        {
            var p = At(f).Position;
            var m = mover[f];
            return Math.Abs(p[0] - m.X) < size.X / 2 + 0.3 && Math.Abs(p[2] - m.Z) < size.Z / 2 + 0.3 && p[1] - m.Y is > 0 and < 2.5;
        }
        int start = -1;
        for (int f = 0; f <= WinFrame + 1; f++)
        {
            bool on = f <= WinFrame && On(f);
            if (on && start < 0) start = f;
            if (on || start < 0) continue;
            if (f - start >= 30 && start > 0)
            {
                int from = Math.Max(1, start - 45);
                var (was, next) = (mover[from], mover[from + 1] - mover[from]);
                Rides.Add((from, f));
                Boardings[from] = frame => frame >= 0 && frame + 1 < mover.Length
                    && Vector3.Distance(mover[frame], was) < 0.08f && Vector3.Dot(mover[frame + 1] - mover[frame], next) > 0;
            }
            start = -1;
        }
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
