using System.Numerics;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

public enum BindingSource { Key, MouseButton, MouseMotion, MouseWheel, PadButton, PadStick, PadTrigger }

public enum BindingEffect
{
    /// <summary>Holds the touch control <c>Name</c>.</summary>
    Hold,
    /// <summary>Holds the named virtual button <c>Name</c>.</summary>
    Button,
    /// <summary>Pushes the stick <c>Name</c> along <c>Direction</c>.</summary>
    Stick,
    /// <summary>Moves the stick <c>Name</c> by the device's motion (look).</summary>
    Look,
    /// <summary>Presses the game key <c>GameKey</c> (what the game reads for features the touch controls lack).</summary>
    Key,
    /// <summary>Feeds the mouse wheel.</summary>
    Wheel,
}

/// <summary>One row of the bindings table. <see cref="Code"/> is a raylib key, mouse button, gamepad button or axis.</summary>
public readonly record struct Binding(BindingSource Source, int Code, BindingEffect Effect, string Name, Vector2 Direction, Key GameKey, string Meaning);

/// <summary>
/// The one table of desktop bindings (the README's "Controls" section lists it). Keyboard, mouse
/// and gamepad drive the same touch controls by name as the on-screen controls do; keys the touch
/// controls lack reach the game as key presses. Every keyboard key the game knows is passed on as
/// a key press as well, whatever else it drives.
/// </summary>
public static class InputBindings
{
    /// <summary>Look stick value per pixel of mouse motion (the look turns 4° per unit per frame by default).</summary>
    public const float MouseLookScale = 0.025f;

    /// <summary>Look stick value at full right-stick deflection, per frame.</summary>
    public const float PadLookScale = 0.6f;

    public const float PadDeadZone = 0.15f;

    private static Binding K(KeyboardKey k, BindingEffect e, string name, string meaning, Vector2 dir = default)
        => new(BindingSource.Key, (int)k, e, name, dir, Key.None, meaning);

    private static Binding KeyOnly(KeyboardKey k, Key game, string meaning)
        => new(BindingSource.Key, (int)k, BindingEffect.Key, "", default, game, meaning);

    private static Binding Pad(GamepadButton b, BindingEffect e, string name, string meaning, Key game = Key.None)
        => new(BindingSource.PadButton, (int)b, e, name, default, game, meaning);

    public static readonly Binding[] Table =
    [
        K(KeyboardKey.W, BindingEffect.Stick, "Joystick", "move forward", new Vector2(0f, 1f)),
        K(KeyboardKey.S, BindingEffect.Stick, "Joystick", "move backward", new Vector2(0f, -1f)),
        K(KeyboardKey.A, BindingEffect.Stick, "Joystick", "strafe left", new Vector2(-1f, 0f)),
        K(KeyboardKey.D, BindingEffect.Stick, "Joystick", "strafe right", new Vector2(1f, 0f)),
        new(BindingSource.MouseMotion, 0, BindingEffect.Look, "TouchPad", new Vector2(MouseLookScale, -MouseLookScale), Key.None, "look"),
        new(BindingSource.MouseButton, (int)MouseButton.Left, BindingEffect.Hold, "Fire", default, Key.None, "fire weapon"),
        new(BindingSource.MouseButton, (int)MouseButton.Right, BindingEffect.Hold, "Zoom", default, Key.None, "raise sights"),
        new(BindingSource.MouseWheel, 0, BindingEffect.Wheel, "", default, Key.None, "cycle weapons"),
        K(KeyboardKey.LeftShift, BindingEffect.Hold, "Sprint", "sprint"),
        K(KeyboardKey.LeftControl, BindingEffect.Hold, "Crouch", "crouch"),
        K(KeyboardKey.Space, BindingEffect.Hold, "Jump", "jump"),
        K(KeyboardKey.F, BindingEffect.Hold, "Use", "use item"),
        K(KeyboardKey.R, BindingEffect.Hold, "Reload", "reload"),
        K(KeyboardKey.Tab, BindingEffect.Hold, "Pause", "pause game"),
        K(KeyboardKey.RightBracket, BindingEffect.Hold, "Change", "next weapon"),
        K(KeyboardKey.LeftBracket, BindingEffect.Button, "Select Previous Weapon", "previous weapon"),
        K(KeyboardKey.One, BindingEffect.Button, "Select Weapon 1", "weapon 1"),
        K(KeyboardKey.Two, BindingEffect.Button, "Select Weapon 2", "weapon 2"),
        K(KeyboardKey.Three, BindingEffect.Button, "Select Weapon 3", "weapon 3"),
        K(KeyboardKey.Four, BindingEffect.Button, "Select Weapon 4", "weapon 4"),
        K(KeyboardKey.Five, BindingEffect.Button, "Select Weapon 5", "weapon 5"),
        K(KeyboardKey.Six, BindingEffect.Button, "Select Weapon 6", "weapon 6"),
        K(KeyboardKey.Seven, BindingEffect.Button, "Select Weapon 7", "weapon 7"),
        K(KeyboardKey.Eight, BindingEffect.Button, "Select Weapon 8", "weapon 8"),
        K(KeyboardKey.Nine, BindingEffect.Button, "Select Weapon 9", "weapon 9"),
        K(KeyboardKey.Zero, BindingEffect.Button, "Select Weapon 0", "weapon 0"),
        KeyOnly(KeyboardKey.C, Key.C, "prone"),
        KeyOnly(KeyboardKey.Q, Key.Q, "lean left"),
        KeyOnly(KeyboardKey.E, Key.E, "lean right"),
        KeyOnly(KeyboardKey.B, Key.B, "fire mode"),
        KeyOnly(KeyboardKey.H, Key.H, "holster weapon"),
        KeyOnly(KeyboardKey.G, Key.G, "drop weapon"),
        KeyOnly(KeyboardKey.Z, Key.Z, "pick up physics object"),
        KeyOnly(KeyboardKey.X, Key.X, "throw held physics object"),
        KeyOnly(KeyboardKey.T, Key.T, "enter bullet time"),
        KeyOnly(KeyboardKey.F1, Key.F1, "help"),
        KeyOnly(KeyboardKey.M, Key.M, "restart level"),
        KeyOnly(KeyboardKey.Escape, Key.Escape, "exit game"),

        new(BindingSource.PadStick, (int)GamepadAxis.LeftX, BindingEffect.Stick, "Joystick", default, Key.None, "move"),
        new(BindingSource.PadStick, (int)GamepadAxis.RightX, BindingEffect.Look, "TouchPad", new Vector2(PadLookScale, PadLookScale), Key.None, "look"),
        new(BindingSource.PadTrigger, (int)GamepadAxis.RightTrigger, BindingEffect.Hold, "Fire", default, Key.None, "fire weapon"),
        new(BindingSource.PadTrigger, (int)GamepadAxis.LeftTrigger, BindingEffect.Hold, "Zoom", default, Key.None, "raise sights"),
        Pad(GamepadButton.RightFaceDown, BindingEffect.Hold, "Jump", "jump"),
        Pad(GamepadButton.RightFaceRight, BindingEffect.Hold, "Crouch", "crouch"),
        Pad(GamepadButton.RightFaceLeft, BindingEffect.Hold, "Reload", "reload"),
        Pad(GamepadButton.RightFaceUp, BindingEffect.Hold, "Use", "use item"),
        Pad(GamepadButton.LeftThumb, BindingEffect.Hold, "Sprint", "sprint"),
        Pad(GamepadButton.RightTrigger1, BindingEffect.Hold, "Change", "next weapon"),
        Pad(GamepadButton.LeftTrigger1, BindingEffect.Button, "Select Previous Weapon", "previous weapon"),
        Pad(GamepadButton.MiddleRight, BindingEffect.Hold, "Pause", "pause game"),
        Pad(GamepadButton.MiddleLeft, BindingEffect.Key, "", "help", Key.F1),
        Pad(GamepadButton.LeftFaceUp, BindingEffect.Key, "", "d-pad up", Key.Up),
        Pad(GamepadButton.LeftFaceDown, BindingEffect.Key, "", "d-pad down", Key.Down),
        Pad(GamepadButton.LeftFaceLeft, BindingEffect.Key, "", "d-pad left", Key.Left),
        Pad(GamepadButton.LeftFaceRight, BindingEffect.Key, "", "d-pad right", Key.Right),
    ];

    /// <summary>Raylib keys passed on as the game's keys.</summary>
    public static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.LeftShift, Key.LeftShift));
        map.Add((KeyboardKey.RightShift, Key.RightShift));
        map.Add((KeyboardKey.LeftControl, Key.LeftControl));
        map.Add((KeyboardKey.RightControl, Key.RightControl));
        map.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        map.Add((KeyboardKey.RightAlt, Key.RightAlt));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.PageUp, Key.PageUp));
        map.Add((KeyboardKey.PageDown, Key.PageDown));
        return map.ToArray();
    }

    /// <summary>Adds one frame of device state to the feed, through the bindings in force.</summary>
    public static void Apply(DeviceSnapshot s, ControlFeed feed) => Apply(s, feed, BindingSet.Active);

    /// <summary>Adds one frame of device state to the feed, through <paramref name="set"/>.</summary>
    public static void Apply(DeviceSnapshot s, ControlFeed feed, BindingSet set)
    {
        var rows = set.Rows;
        bool pad = s.PadConnected && set.Gamepad;
        for (int i = 0; i < rows.Length; i++)
        {
            ref readonly var b = ref rows[i];
            switch (b.Source)
            {
                case BindingSource.Key:
                    if (s.Keys[b.Code]) Act(b, feed);
                    break;
                case BindingSource.MouseButton:
                    if (s.MouseCaptured && s.MouseButtons[b.Code]) Act(b, feed);
                    break;
                case BindingSource.MouseMotion:
                    if (s.MouseCaptured && s.MouseDelta != Vector2.Zero) feed.Stick(b.Name, PastDeadZone(s.MouseDelta * set.Look(b.Direction), s.LookDeadZone));
                    break;
                case BindingSource.MouseWheel:
                    feed.MouseWheel += s.Wheel;
                    break;
                case BindingSource.PadButton:
                    if (pad && s.PadButtons[b.Code]) Act(b, feed);
                    break;
                case BindingSource.PadTrigger:
                    if (pad && s.PadAxes[b.Code] > 0f) Act(b, feed);
                    break;
                case BindingSource.PadStick:
                    if (!pad) break;
                    // Raylib's stick y runs down; the controls' y runs up (forward, look up).
                    var v = DeadZone(new Vector2(s.PadAxes[b.Code], -s.PadAxes[b.Code + 1]), set.DeadZone);
                    if (v == Vector2.Zero) break;
                    if (b.Effect == BindingEffect.Look) feed.Stick(b.Name, v * set.Look(b.Direction));
                    else feed.Stick(b.Name, v, clampToUnit: true);
                    break;
            }
        }
        foreach (var (raylib, game) in set.PassedKeys)
            if (s.Keys[(int)raylib]) feed.PressKey(game);
    }

    private static void Act(in Binding b, ControlFeed feed)
    {
        switch (b.Effect)
        {
            case BindingEffect.Hold: feed.Hold(b.Name); break;
            case BindingEffect.Button: feed.Button(b.Name); break;
            case BindingEffect.Stick: feed.Stick(b.Name, b.Direction, clampToUnit: true); break;
            case BindingEffect.Key: feed.PressKey(b.GameKey); break;
        }
    }

    /// <summary>
    /// The look stick value that comes out of a radial dead zone of <paramref name="zone"/> as
    /// <paramref name="v"/>: mouse motion is not a stick at rest, so a pixel of it must turn the view
    /// as much as every other pixel does, however slowly the hand moves (the look's own dead zone
    /// would drop motion of less than a few pixels a frame and shrink the rest). A value recorded
    /// from the mouse replays exactly, as it goes through the same dead zone again.
    /// </summary>
    public static Vector2 PastDeadZone(Vector2 v, float zone)
    {
        float len = v.Length();
        if (zone <= 0f || len < 1e-6f) return v;
        return v / len * (zone + len * (1f - zone));
    }

    /// <summary>Radial dead zone, rescaled so the output still reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 v, float zone = PadDeadZone)
    {
        float len = v.Length();
        if (len <= zone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - zone) / (1f - zone));
        return v / len * scaled;
    }
}
