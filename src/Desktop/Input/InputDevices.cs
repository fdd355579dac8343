using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the game's controls state from the window's devices, once per frame before the game
/// frame runs: keyboard, mouse and gamepad through <see cref="InputBindings"/>, and mouse or touch
/// presses on the on-screen controls through the UI. In play the mouse is captured for looking;
/// it is released (a free cursor that presses on-screen buttons) whenever a panel or dialog shows
/// buttons, when the window loses focus, or in touch mode (F2 toggles it; a touch turns it on).
/// The on-screen play controls show only in touch mode.
/// </summary>
public static class InputDevices
{
    /// <summary>Mouse deltas right after capturing are discarded for this many frames (the cursor warp shows up as a jump).</summary>
    private const int DiscardFramesAfterCapture = 2;

    private const int MaxTouchPoints = 10;

    private static readonly DeviceSnapshot Snapshot = new();
    private static readonly ControlFeed Feed = new();
    private static readonly UiPointer[] Pointers = new UiPointer[MaxTouchPoints + 1];
    private static readonly bool[] Tapped = new bool[512];
    private static bool _captured;
    private static int _discardFrames;
    private static bool _mouseButtonsArmed = true;
    private static bool _confirmNeedsRelease;

    /// <summary>The mouse drives the on-screen controls as a finger would; it is never captured.</summary>
    public static bool TouchMode { get; set; }

    public static bool MouseCaptured => _captured;

    /// <summary>The player's look dead zone in the scene in play (the settings service sets it as a scene loads).</summary>
    public static float LookDeadZone { get; set; }

    public static void Poll(Runtime runtime)
    {
        if (!Raylib.IsWindowReady()) return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var ui = UiSystem.Of(runtime);

        bool focused = Raylib.IsWindowFocused();
        ReadTaps();
        if (focused && Tapped[(int)KeyboardKey.F2]) TouchMode = !TouchMode;
        int touches = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        // A touch screen in use means a touch player: the on-screen controls come up (F2 hides them again).
        if (touches > 0) TouchMode = true;
        ui.PlayControlsShown = TouchMode;
        ui.Layout(width, height);
        UpdateCapture(focused && !TouchMode && touches == 0 && !ui.MenuButtonsShown);

        Feed.Clear();
        if (focused)
        {
            ReadDevices();
            InputBindings.Apply(Snapshot, Feed);
        }

        int n = 0;
        var mouse = Raylib.GetMousePosition();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
                Pointers[n++] = new UiPointer(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), true);
        }
        else if (!_captured && focused)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            Pointers[n++] = new UiPointer(-1, mouse, down);
        }
        ui.ProcessPointers(Pointers.AsSpan(0, n), Feed);
        if (focused) Navigate(ui, touches);
        // The wheel over a scroll view scrolls it instead of reaching the game.
        if (!_captured && focused && ui.ScrollAt(mouse, Feed.MouseWheel)) Feed.MouseWheel = 0f;

        // The game's own pointer (presses on things in the world): the crosshair while looking, else the cursor.
        Feed.Pointer = _captured ? new Vector2(width * 0.5f, height * 0.5f) : touches > 0 ? Pointers[0].Position : mouse;
        Feed.PointerHeld = focused && (touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left));
        Feed.ApplyTo(runtime.Controls);
    }

    /// <summary>Menus without the mouse: arrow keys or the d-pad move between buttons, Enter or A presses the focused one.</summary>
    private static void Navigate(UiSystem ui, int touches)
    {
        if (!ui.MenuButtonsShown) return;
        if (touches > 0 || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.ClearFocus();
        bool pad = Snapshot.PadConnected;
        var dir = Vector2.Zero;
        if (Tapped[(int)KeyboardKey.Up] || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp))) dir.Y += 1f;
        if (Tapped[(int)KeyboardKey.Down] || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown))) dir.Y -= 1f;
        if (Tapped[(int)KeyboardKey.Left] || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))) dir.X -= 1f;
        if (Tapped[(int)KeyboardKey.Right] || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))) dir.X += 1f;
        if (dir != Vector2.Zero) ui.MoveFocus(dir);
        // Alt+Enter belongs to the window (fullscreen), not to the menu.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool confirm = (!alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)))
                       || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        if (confirm && ui.Focused is null)
        {
            // The first press only shows where the focus is; it has to be let go before it can click.
            ui.MoveFocus(Vector2.Zero);
            _confirmNeedsRelease = true;
        }
        if (!confirm) _confirmNeedsRelease = false;
        ui.ConfirmFocused(confirm && !_confirmNeedsRelease, Feed);
    }

    /// <summary>Frees the cursor (the program is closing or showing its own screen).</summary>
    public static void Shutdown() => UpdateCapture(false);

    private static void UpdateCapture(bool want)
    {
        if (want == _captured) return;
        _captured = want;
        if (want)
        {
            Raylib.DisableCursor();
            _discardFrames = DiscardFramesAfterCapture;
            // The click that closed a panel must not fire once the mouse is captured again.
            _mouseButtonsArmed = false;
        }
        else Raylib.EnableCursor();
    }

    /// <summary>Keys that went down since the last frame, even when already released again (a quick tap).</summary>
    private static void ReadTaps()
    {
        Array.Clear(Tapped);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < Tapped.Length) Tapped[k] = true;
    }

    private static void ReadDevices()
    {
        var s = Snapshot;
        s.Clear();
        foreach (var b in BindingSet.Active.Rows)
            if (b.Source == BindingSource.Key) s.Keys[b.Code] = Raylib.IsKeyDown((KeyboardKey)b.Code) || Tapped[b.Code];
        foreach (var (raylib, _) in InputBindings.KeyMap) s.Keys[(int)raylib] = Raylib.IsKeyDown(raylib) || Tapped[(int)raylib];

        s.MouseCaptured = _captured;
        s.LookDeadZone = LookDeadZone;
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        if (!left && !right) _mouseButtonsArmed = true;
        s.MouseButtons[(int)MouseButton.Left] = left && _mouseButtonsArmed;
        s.MouseButtons[(int)MouseButton.Right] = right && _mouseButtonsArmed;
        var delta = Raylib.GetMouseDelta();
        if (_discardFrames > 0)
        {
            _discardFrames--;
            delta = Vector2.Zero;
        }
        s.MouseDelta = delta;
        s.Wheel = Raylib.GetMouseWheelMove();

        s.PadConnected = Raylib.IsGamepadAvailable(0);
        if (!s.PadConnected) return;
        for (int i = 1; i < s.PadButtons.Length && i <= (int)GamepadButton.RightThumb; i++)
            s.PadButtons[i] = Raylib.IsGamepadButtonDown(0, (GamepadButton)i);
        for (int i = 0; i < s.PadAxes.Length; i++)
            s.PadAxes[i] = Raylib.GetGamepadAxisMovement(0, (GamepadAxis)i);
    }
}
