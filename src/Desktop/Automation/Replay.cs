using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Content;
using Engine.Input;

namespace Desktop.Automation;

/// <summary>One replay line: what is pressed and where the sticks are over frames [From, To].</summary>
public sealed record ReplayStep(int From, int To, IReadOnlyDictionary<string, Vector2> Axes, IReadOnlyList<string> Held, IReadOnlyList<Key> Keys)
{
    /// <summary>Buttons tapped on the line's first frame, by object name or label text.</summary>
    public IReadOnlyList<string> Clicks { get; init; } = Array.Empty<string>();

    /// <summary>The line of the file it came from (1-based; 0 when built in code).</summary>
    public int Line { get; init; }

    /// <summary>Publisher messages delivered on the line's first frame.</summary>
    public IReadOnlyList<ReplaySend> Sends { get; init; } = Array.Empty<ReplaySend>();
}

/// <summary>A by-name message to the object named <paramref name="To"/>, delivered as the publisher layer delivers its answers.</summary>
public sealed record ReplaySend(string To, string Method, string? Arg);

/// <summary>
/// Recorded input, as JSON lines:
/// <c>{"frames":[from,to],"axes":{"Joystick":[x,y],"TouchPad":[x,y]},"held":["Fire"],"keys":["C"]}</c>.
/// Frames count from 0 and both ends are included. A name in "held" holds that control (and the
/// virtual button of that name); it goes down on the first frame it appears after not being held.
/// Outside every line, everything the replay names is released and its sticks are centred.
/// Where lines overlap, a later line's axes win and held names add up. Only the controls,
/// sticks and keys the game knows are accepted, so a typo is an error rather than a silent no-op.
/// <c>"click":["NAME"]</c> taps the on-screen button of that name on the line's first frame
/// (<see cref="ReplayTaps"/>); which buttons exist is known only when that frame comes.
/// </summary>
public sealed class Replay
{
    /// <summary>The largest stick value a line may hold (a look stick moves this much per frame at most).</summary>
    public const float MaxAxis = 100f;

    /// <summary>Sticks a line may move.</summary>
    public static readonly IReadOnlySet<string> StickNames = new SortedSet<string>(
        ReplayRecorder.Sticks.Concat(InputBindings.Table.Where(b => b.Effect is BindingEffect.Stick or BindingEffect.Look).Select(b => b.Name)),
        StringComparer.Ordinal);

    /// <summary>Controls and virtual buttons a line may hold.</summary>
    public static readonly IReadOnlySet<string> HeldNames = new SortedSet<string>(
        ReplayRecorder.Names.Concat(InputBindings.Table.Where(b => b.Effect is BindingEffect.Hold or BindingEffect.Button).Select(b => b.Name)),
        StringComparer.Ordinal);

    private readonly List<ReplayStep> _steps;
    private readonly (string Name, Vector2 Value)[][] _stepAxes;
    private readonly string[] _axisNames;
    private readonly string[] _heldNames;
    private readonly Key[] _keys;
    private readonly HashSet<string> _heldNow = new(StringComparer.Ordinal);
    private readonly bool[] _keysNow = new bool[(int)Key.Count];

    // Lines by first frame, and the lines covering the last frame applied (by line order), so a
    // frame costs the lines that cover it rather than the whole file.
    private readonly int[] _byStart;
    private readonly List<int> _active = new();
    private int _nextStart;
    private int _lastFrame = int.MinValue;

    public Replay(IEnumerable<ReplayStep> steps)
    {
        _steps = steps.ToList();
        var axes = new HashSet<string>(StringComparer.Ordinal);
        var held = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<Key>();
        foreach (var s in _steps)
        {
            axes.UnionWith(s.Axes.Keys);
            held.UnionWith(s.Held);
            keys.UnionWith(s.Keys);
        }
        _axisNames = axes.ToArray();
        _heldNames = held.ToArray();
        _keys = keys.ToArray();
        _stepAxes = _steps.Select(s => s.Axes.Select(a => (a.Key, a.Value)).ToArray()).ToArray();
        _byStart = Enumerable.Range(0, _steps.Count).OrderBy(i => _steps[i].From).ThenBy(i => i).ToArray();
        LastFrame = _steps.Count == 0 ? -1 : _steps.Max(s => s.To);
    }

    public IReadOnlyList<ReplayStep> Steps => _steps;

    /// <summary>Whether the replay holds this control or button anywhere (it then sets it every frame).</summary>
    public bool Holds(string name) => Array.IndexOf(_heldNames, name) >= 0;

    /// <summary>Whether the replay moves this stick anywhere.</summary>
    public bool MovesStick(string name) => Array.IndexOf(_axisNames, name) >= 0;

    /// <summary>Every key the replay names anywhere.</summary>
    public IReadOnlyList<Key> KeysNamed => _keys;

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
            catch (JsonException e)
            {
                throw new ReplayException($"replay {source} line {n}: not valid JSON: {WithoutPosition(e.Message)}");
            }
            catch (Exception e) when (e is ReplayException or InvalidOperationException or FormatException)
            {
                throw new ReplayException($"replay {source} line {n}: {e.Message}");
            }
        }
        return new Replay(steps) { Source = source };
    }

    /// <summary>The reader's message without its own position (lines are numbered by the file, not the reader).</summary>
    internal static string WithoutPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    private static ReplayStep ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ReplayException("a line must be a JSON object");
        int from = 0, to = 0;
        var fields = new HashSet<string>(StringComparer.Ordinal);
        var axes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        var held = new List<string>();
        var keys = new List<Key>();
        var clicks = new List<string>();
        var sends = new List<ReplaySend>();
        foreach (var p in root.EnumerateObject())
        {
            if (!fields.Add(p.Name)) throw new ReplayException($"\"{p.Name}\" appears twice");
            switch (p.Name)
            {
                case "frames":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2)
                        throw new ReplayException("\"frames\" must be [from, to]");
                    from = Frame(p.Value[0]);
                    to = Frame(p.Value[1]);
                    if (to < from) throw new ReplayException($"\"frames\" [{from}, {to}] must satisfy 0 <= from <= to");
                    break;
                case "axes":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new ReplayException("\"axes\" must be an object of sticks, such as {\"Joystick\":[0,1]}");
                    foreach (var a in p.Value.EnumerateObject())
                    {
                        if (!StickNames.Contains(a.Name)) throw new ReplayException($"unknown stick \"{a.Name}\" (known: {string.Join(", ", StickNames)})");
                        if (axes.ContainsKey(a.Name)) throw new ReplayException($"stick \"{a.Name}\" appears twice");
                        if (a.Value.ValueKind != JsonValueKind.Array || a.Value.GetArrayLength() != 2)
                            throw new ReplayException($"axis \"{a.Name}\" must be [x, y]");
                        axes[a.Name] = new Vector2(AxisValue(a.Name, a.Value[0]), AxisValue(a.Name, a.Value[1]));
                    }
                    break;
                case "held":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ReplayException("\"held\" must be a list of control names");
                    foreach (var h in p.Value.EnumerateArray())
                    {
                        string name = h.ValueKind == JsonValueKind.String ? h.GetString()! : throw new ReplayException("\"held\" holds names (text)");
                        if (!HeldNames.Contains(name))
                            throw new ReplayException($"unknown control \"{name}\"{DidYouMean.For(name, HeldNames)} (known: {string.Join(", ", HeldNames)})");
                        held.Add(name);
                    }
                    break;
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ReplayException("\"keys\" must be a list of key names");
                    foreach (var k in p.Value.EnumerateArray())
                        keys.Add(ParseKey(k.ValueKind == JsonValueKind.String ? k.GetString()! : throw new ReplayException("\"keys\" holds key names (text)")));
                    break;
                case "click":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ReplayException("\"click\" must be a list of button names");
                    foreach (var c in p.Value.EnumerateArray())
                        clicks.Add(c.ValueKind == JsonValueKind.String && c.GetString() is { Length: > 0 } name ? name : throw new ReplayException("\"click\" holds button names (text)"));
                    break;
                case "send":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new ReplayException("\"send\" must be a list of {\"to\":OBJECT,\"method\":M,\"arg\":S}");
                    foreach (var m in p.Value.EnumerateArray()) sends.Add(ParseSend(m));
                    break;
                default:
                    throw new ReplayException($"unknown field \"{p.Name}\"");
            }
        }
        if (!fields.Contains("frames")) throw new ReplayException("missing \"frames\"");
        return new ReplayStep(from, to, axes, held, keys) { Clicks = clicks, Sends = sends };
    }

    private static ReplaySend ParseSend(JsonElement m)
    {
        if (m.ValueKind != JsonValueKind.Object) throw new ReplayException("each \"send\" entry is {\"to\":OBJECT,\"method\":M,\"arg\":S}");
        string? to = null, method = null, arg = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in m.EnumerateObject())
        {
            if (!seen.Add(f.Name)) throw new ReplayException($"\"{f.Name}\" appears twice in a \"send\" entry");
            switch (f.Name)
            {
                case "to": to = Text(f.Value, "to"); break;
                case "method": method = Text(f.Value, "method"); break;
                case "arg": arg = f.Value.ValueKind == JsonValueKind.Null ? null : Text(f.Value, "arg"); break;
                default: throw new ReplayException($"unknown field \"{f.Name}\" in \"send\" (known: to, method, arg)");
            }
        }
        if (string.IsNullOrEmpty(to) || string.IsNullOrEmpty(method)) throw new ReplayException("a \"send\" entry needs \"to\" and \"method\"");
        return new ReplaySend(to, method, arg);

        static string Text(JsonElement e, string name) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ReplayException($"\"{name}\" in \"send\" must be text");
    }

    /// <summary>Posts the messages of the lines that start on <paramref name="frame"/> (before the frame runs).</summary>
    public void Send(int frame, Engine.Core.Runtime runtime)
    {
        foreach (int i in _active)
        {
            var s = _steps[i];
            if (s.From != frame) continue;
            foreach (var m in s.Sends) runtime.Post(m.To, m.Method, m.Arg);
        }
    }

    private static int Frame(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int f) || f < 0)
            throw new ReplayException($"\"frames\" holds whole numbers 0..{int.MaxValue}, found {e.GetRawText()}");
        return f;
    }

    private static float AxisValue(string stick, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxAxis)
            throw new ReplayException(FormattableString.Invariant($"axis \"{stick}\" holds numbers from -{MaxAxis} to {MaxAxis}, found {e.GetRawText()}"));
        return (float)d;
    }

    /// <summary>"C", "c", "1" (the digit key), "Space", "F1", "LeftShift", ... exactly: no spaces, no numbers for keys.</summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Enum.TryParse alone would also take " 1" or "3" (the key with that number) or "A,B".
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k is not Key.None and not Key.Count)
            return k;
        throw new ReplayException($"unknown key \"{name}\"");
    }

    /// <summary>Writes frame <paramref name="frame"/>'s input into the controls (before the frame runs).</summary>
    public void Apply(int frame, Controls controls)
    {
        Advance(frame);
        _heldNow.Clear();
        Array.Clear(_keysNow);
        foreach (var name in _axisNames) controls.SetStick(name, Vector2.Zero);
        foreach (int i in _active)
        {
            var s = _steps[i];
            foreach (var (name, v) in _stepAxes[i]) controls.SetStick(name, v);
            for (int h = 0; h < s.Held.Count; h++) _heldNow.Add(s.Held[h]);
            for (int k = 0; k < s.Keys.Count; k++) _keysNow[(int)s.Keys[k]] = true;
        }
        foreach (var name in _heldNames)
        {
            bool on = _heldNow.Contains(name);
            controls.SetHeld(name, on);
            controls.SetButton(name, on);
        }
        foreach (var k in _keys) controls.SetKey(k, _keysNow[(int)k]);
    }

    /// <summary>Brings the lines covering <paramref name="frame"/> up to date (frames usually only go forward).</summary>
    private void Advance(int frame)
    {
        if (frame < _lastFrame)
        {
            _active.Clear();
            _nextStart = 0;
        }
        _lastFrame = frame;
        int kept = 0;
        for (int a = 0; a < _active.Count; a++)
            if (_steps[_active[a]].To >= frame) _active[kept++] = _active[a];
        _active.RemoveRange(kept, _active.Count - kept);
        while (_nextStart < _byStart.Length && _steps[_byStart[_nextStart]].From <= frame)
        {
            int i = _byStart[_nextStart++];
            if (_steps[i].To < frame) continue;
            int at = _active.BinarySearch(i);
            _active.Insert(~at, i);
        }
    }
}

public sealed class ReplayException(string message) : Exception(message);
