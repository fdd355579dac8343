using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The bindings in force: the default table with the player's rebindings applied, and the look and
/// stick tuning. Actions are named (the README's controls table lists them); an input is a key
/// ("Space", "J", "1", "F5", "LeftShift"), a mouse button ("MouseLeft", "MouseRight",
/// "MouseMiddle") or a gamepad button ("PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadLT",
/// "PadRT", "PadBack", "PadStart", "PadLS", "PadRS", "PadUp", "PadDown", "PadLeft", "PadRight").
/// One input does one action: giving it to an action takes it from any other.
/// </summary>
public sealed class BindingSet
{
    /// <summary>The set the program's devices and replays use; replaced when the settings change.</summary>
    public static BindingSet Active
    {
        get => _active ??= new BindingSet();
        set => _active = value;
    }

    private static BindingSet? _active;

    /// <summary>Action names by the table's meaning text; rows without one (look, wheel, d-pad, stick move) cannot be rebound.</summary>
    public static readonly IReadOnlyDictionary<string, string> ActionByMeaning = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["move forward"] = "moveForward", ["move backward"] = "moveBackward", ["strafe left"] = "strafeLeft", ["strafe right"] = "strafeRight",
        ["fire weapon"] = "fire", ["raise sights"] = "aim", ["sprint"] = "sprint", ["crouch"] = "crouch", ["jump"] = "jump",
        ["use item"] = "use", ["reload"] = "reload", ["pause game"] = "pause", ["next weapon"] = "nextWeapon",
        ["previous weapon"] = "previousWeapon",
        ["weapon 1"] = "weapon1", ["weapon 2"] = "weapon2", ["weapon 3"] = "weapon3", ["weapon 4"] = "weapon4", ["weapon 5"] = "weapon5",
        ["weapon 6"] = "weapon6", ["weapon 7"] = "weapon7", ["weapon 8"] = "weapon8", ["weapon 9"] = "weapon9", ["weapon 0"] = "weapon0",
        ["prone"] = "prone", ["lean left"] = "leanLeft", ["lean right"] = "leanRight", ["fire mode"] = "fireMode",
        ["holster weapon"] = "holster", ["drop weapon"] = "drop", ["pick up physics object"] = "grab",
        ["throw held physics object"] = "throw", ["enter bullet time"] = "bulletTime", ["help"] = "help",
        ["restart level"] = "restart", ["exit game"] = "exit",
    };

    /// <summary>Every action that can be rebound, in the table's order.</summary>
    public static readonly IReadOnlyList<string> Actions = InputBindings.Table.Select(b => ActionOf(b)).OfType<string>().Distinct().ToArray();

    public static string? ActionOf(in Binding b) =>
        b.Source is BindingSource.Key or BindingSource.MouseButton or BindingSource.PadButton or BindingSource.PadTrigger
        && ActionByMeaning.TryGetValue(b.Meaning, out var a) ? a : null;

    private static readonly Dictionary<string, (BindingSource Source, int Code)> Inputs = BuildInputs();

    private static Dictionary<string, (BindingSource, int)> BuildInputs()
    {
        var d = new Dictionary<string, (BindingSource, int)>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyboardKey>())
        {
            if (k == KeyboardKey.Null) continue;
            string name = k.ToString();
            if (k >= KeyboardKey.Zero && k <= KeyboardKey.Nine) name = ((int)(k - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            d.TryAdd(name, (BindingSource.Key, (int)k));
        }
        d["MouseLeft"] = (BindingSource.MouseButton, (int)MouseButton.Left);
        d["MouseRight"] = (BindingSource.MouseButton, (int)MouseButton.Right);
        d["MouseMiddle"] = (BindingSource.MouseButton, (int)MouseButton.Middle);
        d["PadA"] = (BindingSource.PadButton, (int)GamepadButton.RightFaceDown);
        d["PadB"] = (BindingSource.PadButton, (int)GamepadButton.RightFaceRight);
        d["PadX"] = (BindingSource.PadButton, (int)GamepadButton.RightFaceLeft);
        d["PadY"] = (BindingSource.PadButton, (int)GamepadButton.RightFaceUp);
        d["PadLB"] = (BindingSource.PadButton, (int)GamepadButton.LeftTrigger1);
        d["PadRB"] = (BindingSource.PadButton, (int)GamepadButton.RightTrigger1);
        d["PadBack"] = (BindingSource.PadButton, (int)GamepadButton.MiddleLeft);
        d["PadStart"] = (BindingSource.PadButton, (int)GamepadButton.MiddleRight);
        d["PadLS"] = (BindingSource.PadButton, (int)GamepadButton.LeftThumb);
        d["PadRS"] = (BindingSource.PadButton, (int)GamepadButton.RightThumb);
        d["PadUp"] = (BindingSource.PadButton, (int)GamepadButton.LeftFaceUp);
        d["PadDown"] = (BindingSource.PadButton, (int)GamepadButton.LeftFaceDown);
        d["PadLeft"] = (BindingSource.PadButton, (int)GamepadButton.LeftFaceLeft);
        d["PadRight"] = (BindingSource.PadButton, (int)GamepadButton.LeftFaceRight);
        d["PadLT"] = (BindingSource.PadTrigger, (int)GamepadAxis.LeftTrigger);
        d["PadRT"] = (BindingSource.PadTrigger, (int)GamepadAxis.RightTrigger);
        return d;
    }

    /// <summary>Whether a name is an input a binding may use.</summary>
    public static bool IsInput(string name) => Inputs.ContainsKey(name);

    /// <summary>The name of an input as the settings file writes it.</summary>
    public static string InputName(BindingSource source, int code)
    {
        foreach (var (name, (s, c)) in Inputs)
            if (s == source && c == code) return name;
        return source + ":" + code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The default inputs of an action (keyboard and mouse first, then gamepad).</summary>
    public static IReadOnlyList<string> DefaultInputs(string action) =>
        InputBindings.Table.Where(b => ActionOf(b) == action).Select(b => InputName(b.Source, b.Code)).ToArray();

    public BindingSet() : this(new Dictionary<string, IReadOnlyList<string>>()) { }

    /// <summary>
    /// The defaults with <paramref name="rebound"/> applied: each listed action takes exactly its
    /// listed inputs, which leave whatever action had them. Unknown actions or inputs are reported
    /// in <paramref name="problems"/> and skipped.
    /// </summary>
    public BindingSet(IReadOnlyDictionary<string, IReadOnlyList<string>> rebound, List<string>? problems = null,
        float lookSensitivity = 1f, bool invertY = false, float deadZone = InputBindings.PadDeadZone, bool gamepad = true)
    {
        LookSensitivity = lookSensitivity;
        InvertY = invertY;
        DeadZone = Math.Clamp(deadZone, 0f, 0.9f);
        Gamepad = gamepad;
        var rows = InputBindings.Table.ToList();
        foreach (var (action, inputs) in rebound)
        {
            if (!Actions.Contains(action)) { problems?.Add($"unknown action \"{action}\""); continue; }
            var template = InputBindings.Table.First(b => ActionOf(b) == action);
            rows.RemoveAll(b => ActionOf(b) == action);
            foreach (var input in inputs)
            {
                if (!Inputs.TryGetValue(input, out var src)) { problems?.Add($"\"{action}\": unknown input \"{input}\""); continue; }
                // One input, one action: whatever had this input gives it up (a clash in the file is reported; the later action keeps it).
                foreach (var taken in rows.Where(b => b.Source == src.Source && b.Code == src.Code && ActionOf(b) is not null).ToList())
                {
                    string other = ActionOf(taken)!;
                    if (rebound.ContainsKey(other) && other != action) problems?.Add($"\"{input}\" is given to both \"{other}\" and \"{action}\"; \"{action}\" keeps it");
                    rows.Remove(taken);
                }
                rows.Add(template with { Source = src.Source, Code = src.Code });
            }
        }
        Rows = rows.ToArray();
        // A key that does an action reaches the game only through that action, so moving the
        // action to another key takes it off this one.
        var gameKeysOfActions = new HashSet<Key>(InputBindings.Table.Where(b => b.Effect == BindingEffect.Key && ActionOf(b) is not null).Select(b => b.GameKey));
        PassedKeys = InputBindings.KeyMap.Where(k => !gameKeysOfActions.Contains(k.Game)).ToArray();
    }

    public Binding[] Rows { get; }

    /// <summary>Raylib keys passed on as the game's keys of the same name.</summary>
    public (KeyboardKey Raylib, Key Game)[] PassedKeys { get; }

    public float LookSensitivity { get; }
    public bool InvertY { get; }
    public float DeadZone { get; }
    public bool Gamepad { get; }

    /// <summary>The inputs of an action in this set.</summary>
    public IReadOnlyList<string> InputsOf(string action) => Rows.Where(b => ActionOf(b) == action).Select(b => InputName(b.Source, b.Code)).ToArray();

    /// <summary>The action an input does in this set, if any.</summary>
    public string? ActionOn(string input) =>
        Inputs.TryGetValue(input, out var src) ? Rows.Where(b => b.Source == src.Source && b.Code == src.Code).Select(b => ActionOf(b)).FirstOrDefault(a => a is not null) : null;

    /// <summary>The look scale for a mouse row, with sensitivity and inversion.</summary>
    public Vector2 Look(Vector2 direction) => new(direction.X * LookSensitivity, direction.Y * LookSensitivity * (InvertY ? -1f : 1f));
}
