using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A button. While a pointer holds it (and is over it) it holds the touch control named
/// <see cref="Control"/>, so "Fire" on screen is the same as the Fire binding. A release over it is
/// a click: <see cref="Clicked"/> runs and, when level data names one, the message
/// <see cref="Method"/> goes to <see cref="Target"/> (the button's own object when unset), with
/// <see cref="Argument"/> when set.
/// Transparent buttons take presses like any other: only the rect counts.
/// A click found while the devices are polled (release, confirm key) is delivered inside the next
/// frame, right after the outside messages and before creations and physics ticks.
/// </summary>
public sealed class UiButton : UiPointerTarget
{
    private readonly Dictionary<int, bool> _over = new(2);

    /// <summary>Touch control held while pressed; empty for none.</summary>
    public string Control { get; set; } = "";

    public SceneObject? Target { get; set; }

    public string Method { get; set; } = "";

    /// <summary>Sent as the message's string argument when not null.</summary>
    public string? Argument { get; set; }

    public event Action<UiButton>? Clicked;

    /// <summary>Clicks since creation (tests and replays read it).</summary>
    public int ClickCount { get; private set; }

    /// <summary>A pointer holds it and is over it: the control is held.</summary>
    public bool HeldDown
    {
        get
        {
            foreach (var over in _over.Values) if (over) return true;
            return false;
        }
    }

    internal override void PointerDown(int pointer, Vector2 at)
    {
        _over[pointer] = true;
    }

    internal override void PointerMove(int pointer, Vector2 at)
    {
        _over[pointer] = Inside(Area, at);
    }

    internal override void PointerUp(int pointer, Vector2 at, bool cancelled)
    {
        _over.Remove(pointer);
        if (!cancelled && Inside(Area, at)) QueueClick();
    }

    private Action? _click;

    /// <summary>Clicks inside the next frame (the input path; <see cref="Click"/> acts at once).</summary>
    public void QueueClick()
    {
        if (Owner.Runtime is { } rt) rt.QueueInput(this, _click ??= Click);
    }

    internal override void Feed(ControlFeed feed)
    {
        if (Control.Length > 0 && HeldDown) feed.Hold(Control);
    }

    /// <summary>Acts as a click now (from game code or tests; input goes through <see cref="QueueClick"/>).</summary>
    public void Click()
    {
        ClickCount++;
        Clicked?.Invoke(this);
        if (Method.Length == 0) return;
        // A bound target that has been destroyed gets nothing (the message is not redirected).
        if (Target is not null && !Target.IsAlive()) return;
        var target = Target ?? Owner;
        if (Argument is null) target.SendMessage(Method);
        else target.SendMessage(Method, Argument);
    }

    protected internal override void OnDisable() => _over.Clear();
}
