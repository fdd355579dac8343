using System.Numerics;
using System.Text.Json;
using Engine.Input;

namespace Desktop.Automation;

/// <summary>One replay line: what is pressed and where the sticks are over frames [From, To].</summary>
public sealed record ReplayStep(int From, int To, IReadOnlyDictionary<string, Vector2> Axes, IReadOnlyList<string> Held, IReadOnlyList<Key> Keys)
{
    /// <summary>Buttons tapped on the line's first frame, by object name or label text.</summary>
    public IReadOnlyList<string> Clicks { get; init; } = Array.Empty<string>();

    /// <summary>The line of the file it came from (1-based; 0 when built in code).</summary>
    public int Line { get; init; }
}

/// <summary>
/// Recorded input, as JSON lines:
/// <c>{"frames":[from,to],"axes":{"Joystick":[x,y],"TouchPad":[x,y]},"held":["Fire"],"keys":["C"]}</c>.
/// Frames count from 0 and both ends are included. A name in "held" holds that control (and the
/// virtual button of that name); it goes down on the first frame it appears after not being held.
/// Outside every line, everything the replay names is released and its sticks are centred.
/// Where lines overlap, a later line's axes win and held names add up. <c>"click":["NAME"]</c> taps
/// the on-screen button of that name on the line's first frame (<see cref="ReplayTaps"/>).
/// </summary>
public sealed class Replay
{
    private readonly List<ReplayStep> _steps;
    private readonly HashSet<string> _axisNames = new();
    private readonly HashSet<string> _heldNames = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<string> _heldNow = new();
    private readonly HashSet<Key> _keysNow = new();

    public Replay(IEnumerable<ReplayStep> steps)
    {
        _steps = steps.ToList();
        foreach (var s in _steps)
        {
            _axisNames.UnionWith(s.Axes.Keys);
            _heldNames.UnionWith(s.Held);
            _keys.UnionWith(s.Keys);
        }
        LastFrame = _steps.Count == 0 ? -1 : _steps.Max(s => s.To);
    }

    public IReadOnlyList<ReplayStep> Steps => _steps;

    /// <summary>Where the replay came from, for messages ("replay FILE line N: ...").</summary>
    public string Source { get; init; } = "replay";

    /// <summary>The last frame any line covers (-1 for an empty replay).</summary>
    public int LastFrame { get; }

    public static Replay Load(string path)
    {
        if (!File.Exists(path)) throw new ReplayException($"replay {path}: no such file");
        return Parse(File.ReadLines(path), path);
    }

    public static Replay Parse(IEnumerable<string> lines, string source)
    {
        var steps = new List<ReplayStep>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            try
            {
                steps.Add(ParseLine(line) with { Line = n });
            }
            catch (Exception e) when (e is JsonException or ReplayException or InvalidOperationException or FormatException)
            {
                throw new ReplayException($"replay {source} line {n}: {e.Message}");
            }
        }
        return new Replay(steps) { Source = source };
    }

    private static ReplayStep ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ReplayException("a line must be a JSON object");
        int from = 0, to = 0;
        bool haveFrames = false;
        var axes = new Dictionary<string, Vector2>();
        var held = new List<string>();
        var keys = new List<Key>();
        var clicks = new List<string>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "frames":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2)
                        throw new ReplayException("\"frames\" must be [from, to]");
                    from = p.Value[0].GetInt32();
                    to = p.Value[1].GetInt32();
                    if (from < 0 || to < from) throw new ReplayException($"\"frames\" [{from}, {to}] must satisfy 0 <= from <= to");
                    haveFrames = true;
                    break;
                case "axes":
                    foreach (var a in p.Value.EnumerateObject())
                    {
                        if (a.Value.ValueKind != JsonValueKind.Array || a.Value.GetArrayLength() != 2)
                            throw new ReplayException($"axis \"{a.Name}\" must be [x, y]");
                        axes[a.Name] = new Vector2(a.Value[0].GetSingle(), a.Value[1].GetSingle());
                    }
                    break;
                case "held":
                    foreach (var h in p.Value.EnumerateArray()) held.Add(h.GetString() ?? throw new ReplayException("\"held\" holds names"));
                    break;
                case "keys":
                    foreach (var k in p.Value.EnumerateArray()) keys.Add(ParseKey(k.GetString() ?? ""));
                    break;
                case "click":
                    foreach (var c in p.Value.EnumerateArray())
                        clicks.Add(c.GetString() is { Length: > 0 } name ? name : throw new ReplayException("\"click\" holds button names"));
                    break;
                default:
                    throw new ReplayException($"unknown field \"{p.Name}\"");
            }
        }
        if (!haveFrames) throw new ReplayException("missing \"frames\"");
        return new ReplayStep(from, to, axes, held, keys) { Clicks = clicks };
    }

    /// <summary>"C", "c", "1" (the digit key), "Space", "F1", "LeftShift", ...</summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k is not Key.None and not Key.Count && Enum.IsDefined(k) && !char.IsAsciiDigit(name[0]))
            return k;
        throw new ReplayException($"unknown key \"{name}\"");
    }

    /// <summary>Writes frame <paramref name="frame"/>'s input into the controls (before the frame runs).</summary>
    public void Apply(int frame, Controls controls)
    {
        _heldNow.Clear();
        _keysNow.Clear();
        foreach (var name in _axisNames) controls.SetStick(name, Vector2.Zero);
        foreach (var s in _steps)
        {
            if (frame < s.From || frame > s.To) continue;
            foreach (var (name, v) in s.Axes) controls.SetStick(name, v);
            foreach (var h in s.Held) _heldNow.Add(h);
            foreach (var k in s.Keys) _keysNow.Add(k);
        }
        foreach (var name in _heldNames)
        {
            bool on = _heldNow.Contains(name);
            controls.SetHeld(name, on);
            controls.SetButton(name, on);
        }
        foreach (var k in _keys) controls.SetKey(k, _keysNow.Contains(k));
    }
}

public sealed class ReplayException(string message) : Exception(message);
