using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Collects one frame of input from several devices (keyboard bindings, gamepad, on-screen
/// controls) and writes the merged result into <see cref="Controls"/>: a control is held when
/// any device holds it, sticks add up (clamped to the unit circle for joysticks), and every name
/// a device ever fed is written each frame so a release is never missed.
/// </summary>
public sealed class ControlFeed
{
    private readonly Dictionary<string, bool> _held = new();
    private readonly Dictionary<string, Vector2> _sticks = new();
    private readonly Dictionary<string, bool> _stickClamped = new();
    private readonly Dictionary<string, bool> _buttons = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly List<string> _names = new();

    public float MouseWheel { get; set; }

    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Starts a new frame: nothing held, sticks at rest.</summary>
    public void Clear()
    {
        _names.Clear();
        foreach (var k in _held.Keys) _names.Add(k);
        foreach (var k in _names) _held[k] = false;
        _names.Clear();
        foreach (var k in _sticks.Keys) _names.Add(k);
        foreach (var k in _names) _sticks[k] = Vector2.Zero;
        _names.Clear();
        foreach (var k in _buttons.Keys) _names.Add(k);
        foreach (var k in _names) _buttons[k] = false;
        _names.Clear();
        Array.Clear(_keys);
        MouseWheel = 0f;
        PointerHeld = false;
    }

    public void Hold(string control) => _held[control] = true;

    /// <summary>Adds to a stick. With <paramref name="clampToUnit"/> the frame's sum is kept within length 1 (joysticks); look deltas are not clamped.</summary>
    public void Stick(string control, Vector2 value, bool clampToUnit = false)
    {
        _sticks[control] = (_sticks.TryGetValue(control, out var v) ? v : Vector2.Zero) + value;
        if (clampToUnit) _stickClamped[control] = true;
    }

    public void Button(string name) => _buttons[name] = true;

    public void PressKey(Key key)
    {
        if (key > Key.None && key < Key.Count) _keys[(int)key] = true;
    }

    public bool IsHeld(string control) => _held.TryGetValue(control, out var h) && h;

    public Vector2 StickValue(string control) => _sticks.TryGetValue(control, out var v) ? Clamp(control, v) : Vector2.Zero;

    public bool IsButton(string name) => _buttons.TryGetValue(name, out var b) && b;

    public bool IsKey(Key key) => _keys[(int)key];

    public void ApplyTo(Controls controls)
    {
        foreach (var (name, held) in _held) controls.SetHeld(name, held);
        foreach (var (name, value) in _sticks) controls.SetStick(name, Clamp(name, value));
        foreach (var (name, held) in _buttons) controls.SetButton(name, held);
        for (int i = 1; i < _keys.Length; i++) controls.SetKey((Key)i, _keys[i]);
        controls.SetMouseWheel(MouseWheel);
        controls.SetPointer(Pointer, PointerHeld);
    }

    private Vector2 Clamp(string control, Vector2 v)
    {
        if (!_stickClamped.ContainsKey(control)) return v;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
