using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The touch-controls state the game reads: named controls (joystick, touch pad, buttons) with
/// an axis pair and a held flag, named virtual buttons, keys, the mouse wheel and the pointer.
/// Devices (desktop bindings, on-screen controls, replays, tests) write it; <see cref="BeginFrame"/>
/// turns held flags into went-down flags that are true on exactly one frame per press.
/// Unknown names read as 0 / false.
/// </summary>
public sealed class Controls
{
    private sealed class State
    {
        public Vector2 Stick;
        public bool Held;
        public bool WasHeld;
        public bool WentDown;
    }

    private readonly Dictionary<string, State> _controls = new();
    private readonly Dictionary<string, State> _buttons = new();
    private readonly List<State> _all = new();
    private readonly bool[] _keys = new bool[(int)Engine.Input.Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Engine.Input.Key.Count];
    private readonly bool[] _keysDown = new bool[(int)Engine.Input.Key.Count];
    private bool _pointerBefore;

    // Reading ----------------------------------------------------------------------------

    public float Axis(string control, Axis2 axis)
    {
        var v = Stick(control);
        return axis == Axis2.Horizontal ? v.X : v.Y;
    }

    public Vector2 Stick(string control) => _controls.TryGetValue(control, out var s) ? s.Stick : Vector2.Zero;

    public bool Held(string control) => _controls.TryGetValue(control, out var s) && s.Held;

    public bool WentDown(string control) => _controls.TryGetValue(control, out var s) && s.WentDown;

    /// <summary>A named virtual button is held.</summary>
    public bool Button(string name) => _buttons.TryGetValue(name, out var s) && s.Held;

    public bool ButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.WentDown;

    public bool Key(Key k) => _keys[(int)k];

    public bool KeyDown(Key k) => _keysDown[(int)k];

    public float MouseWheel { get; private set; }

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    // Writing ----------------------------------------------------------------------------

    public void SetHeld(string control, bool held) => Get(_controls, control).Held = held;

    public void SetStick(string control, Vector2 value) => Get(_controls, control).Stick = value;

    public void SetButton(string name, bool held) => Get(_buttons, name).Held = held;

    public void SetKey(Key k, bool held) => _keys[(int)k] = held;

    public void SetMouseWheel(float delta) => MouseWheel = delta;

    public void SetPointer(Vector2 position, bool held)
    {
        Pointer = position;
        PointerHeld = held;
    }

    /// <summary>Releases everything (focus lost, panel shown).</summary>
    public void ReleaseAll()
    {
        foreach (var s in _all)
        {
            s.Held = false;
            s.Stick = Vector2.Zero;
        }
        Array.Clear(_keys);
        PointerHeld = false;
        MouseWheel = 0f;
    }

    /// <summary>Derives this frame's went-down flags from the held flags.</summary>
    public void BeginFrame()
    {
        foreach (var s in _all)
        {
            s.WentDown = s.Held && !s.WasHeld;
            s.WasHeld = s.Held;
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            _keysDown[i] = _keys[i] && !_keysBefore[i];
            _keysBefore[i] = _keys[i];
        }
        PointerDown = PointerHeld && !_pointerBefore;
        _pointerBefore = PointerHeld;
    }

    private State Get(Dictionary<string, State> map, string name)
    {
        if (!map.TryGetValue(name, out var s))
        {
            s = new State();
            map.Add(name, s);
            _all.Add(s);
        }
        return s;
    }
}
