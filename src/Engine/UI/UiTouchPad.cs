using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An on-screen look pad: while a pointer drags on it, the movement since the last frame in canvas
/// units × <see cref="Sensitivity"/> is the value of <see cref="Control"/> (x right, y up), 0 when still.
/// </summary>
public sealed class UiTouchPad : UiPointerTarget
{
    private int _pointer = -1;
    private Vector2 _last;
    private Vector2 _delta;

    public string Control { get; set; } = "TouchPad";

    /// <summary>Axis value per canvas unit of drag in one frame.</summary>
    public float Sensitivity { get; set; } = 0.05f;

    public Vector2 Value => _delta * Sensitivity;

    internal override void PointerDown(int pointer, Vector2 at)
    {
        if (_pointer >= 0) return;
        _pointer = pointer;
        _last = at;
        _delta = Vector2.Zero;
    }

    internal override void PointerMove(int pointer, Vector2 at)
    {
        if (pointer != _pointer) return;
        _delta += at - _last;
        _last = at;
    }

    internal override void PointerUp(int pointer, Vector2 at, bool cancelled)
    {
        if (pointer != _pointer) return;
        _pointer = -1;
        _delta = Vector2.Zero;
    }

    internal override void Feed(ControlFeed feed)
    {
        if (_pointer >= 0) feed.Stick(Control, Value);
        _delta = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        _pointer = -1;
        _delta = Vector2.Zero;
    }
}
