using Engine.Core;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>
/// The taps of a replay's <c>"click"</c> fields, made the way a finger makes them: on the line's
/// first frame a pointer goes down on the centre of the button, on the next frame it lifts, so the
/// button holds its control for one frame and clicks on release. A button is found among those a
/// tap could reach now (laid out, on screen, not covered) by its object name, else by its label
/// text, else either ignoring case. A name that matches no such button stops the run with the
/// replay's file and line.
/// </summary>
public sealed class ReplayTaps
{
    private const int FirstPointerId = 1000;

    private readonly Replay _replay;
    private readonly ControlFeed _feed = new();
    private readonly List<UiPointer> _pointers = new();
    private readonly List<(int Id, System.Numerics.Vector2 At)> _lifting = new();
    private readonly List<UiButton> _buttons = new();
    private int _nextId = FirstPointerId;

    private ReplayTaps(Replay replay) => _replay = replay;

    /// <summary>The taps of this replay, or null when it has none.</summary>
    public static ReplayTaps? For(Replay replay) => replay.Steps.Any(s => s.Clicks.Count > 0) ? new ReplayTaps(replay) : null;

    /// <summary>Frame <paramref name="frame"/>'s pointer events, before the replay's own input is written.</summary>
    public void Apply(int frame, Runtime runtime)
    {
        _pointers.Clear();
        foreach (var (id, at) in _lifting) _pointers.Add(new UiPointer(id, at, Down: false));
        _lifting.Clear();

        bool laidOut = false;
        foreach (var step in _replay.Steps)
        {
            if (step.From != frame || step.Clicks.Count == 0) continue;
            if (!laidOut)
            {
                UiSystem.Of(runtime).Layout(runtime.Screen.Width, runtime.Screen.Height);
                laidOut = true;
            }
            foreach (var name in step.Clicks)
            {
                var button = Find(runtime, name) ?? throw new ReplayException(
                    $"replay {_replay.Source} line {step.Line}: frame {frame}: no button \"{name}\" on screen in scene '{runtime.Scene.Name}'{Visible()}");
                int id = _nextId++;
                _pointers.Add(new UiPointer(id, button.PixelCenter, Down: true));
                _lifting.Add((id, button.PixelCenter));
            }
        }
        if (_pointers.Count == 0) return;
        if (!laidOut) UiSystem.Of(runtime).Layout(runtime.Screen.Width, runtime.Screen.Height);
        _feed.Clear();
        UiSystem.Of(runtime).ProcessPointers(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pointers), _feed);
        foreach (var p in _pointers)
        {
            _feed.Pointer = p.Position;
            _feed.PointerHeld |= p.Down;
        }
        _feed.ApplyTo(runtime.Controls);
    }

    private UiButton? Find(Runtime runtime, string name)
    {
        _buttons.Clear();
        runtime.FindComponents(_buttons);
        var ui = UiSystem.Of(runtime);
        _buttons.RemoveAll(b => !ReferenceEquals(ui.HitTest(b.PixelCenter), b));
        return _buttons.Find(b => b.Owner.Name == name)
            ?? _buttons.Find(b => Label(b) == name)
            ?? _buttons.Find(b => string.Equals(b.Owner.Name, name, StringComparison.OrdinalIgnoreCase)
                || string.Equals(Label(b), name, StringComparison.OrdinalIgnoreCase));
    }

    private static string? Label(UiButton b) => b.Owner.GetComponentInChildren<UiText>()?.Text.Trim();

    private string Visible() => _buttons.Count == 0
        ? " (no button is on screen)"
        : $" (on screen: {string.Join(", ", _buttons.Select(b => Label(b) is { Length: > 0 } l && l != b.Owner.Name ? $"{b.Owner.Name} \"{l}\"" : b.Owner.Name))})";
}
