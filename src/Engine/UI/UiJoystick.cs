using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An on-screen stick: the offset of the holding pointer from the rect's centre, divided by
/// <see cref="Radius"/> and kept within the unit circle, is the value of <see cref="Control"/>
/// (x right, y up). An optional knob object follows the pointer; release recentres it.
/// </summary>
public sealed class UiJoystick : UiPointerTarget
{
    private int _pointer = -1;

    public string Control { get; set; } = "Joystick";

    /// <summary>Canvas units of full deflection; 0 uses half the rect's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Moved to show the deflection (its anchored position is set).</summary>
    public UiRect? Knob { get; set; }

    public Vector2 Value { get; private set; }

    public float EffectiveRadius => Radius > 0f ? Radius : MathF.Max(1f, MathF.Min(Area.Width, Area.Height) * 0.5f);

    internal override void PointerDown(int pointer, Vector2 at)
    {
        if (_pointer >= 0) return;
        _pointer = pointer;
        Track(at);
    }

    internal override void PointerMove(int pointer, Vector2 at)
    {
        if (pointer == _pointer) Track(at);
    }

    internal override void PointerUp(int pointer, Vector2 at, bool cancelled)
    {
        if (pointer != _pointer) return;
        _pointer = -1;
        SetValue(Vector2.Zero);
    }

    internal override void Feed(ControlFeed feed)
    {
        if (_pointer >= 0) feed.Stick(Control, Value, clampToUnit: true);
    }

    private void Track(Vector2 at)
    {
        var centre = new Vector2(Area.X + Area.Width * 0.5f, Area.Y + Area.Height * 0.5f);
        var v = (at - centre) / EffectiveRadius;
        float len = v.Length();
        SetValue(len > 1f ? v / len : v);
    }

    private void SetValue(Vector2 v)
    {
        Value = v;
        if (Knob is { } knob) knob.AnchoredPosition = v * EffectiveRadius;
    }

    protected internal override void OnDisable()
    {
        _pointer = -1;
        SetValue(Vector2.Zero);
    }
}
