using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A window onto taller content: the object's rect is the visible area (what lies outside it is
/// clipped), and <see cref="Content"/> (or every child, without one) moves up by <see cref="Offset"/>.
/// The content is as tall as its rect, or as its text when a <see cref="UiText"/> on it runs longer.
/// Dragging and the mouse wheel scroll it.
/// </summary>
public sealed class UiScrollView : UiPointerTarget
{
    private float _offset;
    private int _pointer = -1;
    private float _lastY;

    public UiRect? Content { get; set; }

    /// <summary>Canvas units scrolled down from the top (0 shows the top of the content).</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxOffset);
    }

    /// <summary>How far the content can scroll, from the last layout.</summary>
    public float MaxOffset { get; private set; } = float.MaxValue;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    public void ScrollToTop() => Offset = 0f;

    public void Scroll(float units) => Offset = _offset + units;

    /// <summary>Fits the scroll range to the content for a viewport of this rect.</summary>
    internal void Fit(Rect viewport)
    {
        float height = viewport.Height;
        if (Content is { } c)
        {
            height = c.Resolve(viewport).Height;
            if (c.Owner.GetComponent<UiText>() is { } text) height = MathF.Max(height, text.PreferredHeight);
        }
        MaxOffset = MathF.Max(0f, height - viewport.Height);
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
    }

    internal override void PointerDown(int pointer, Vector2 at)
    {
        if (_pointer >= 0) return;
        _pointer = pointer;
        _lastY = at.Y;
    }

    internal override void PointerMove(int pointer, Vector2 at)
    {
        if (pointer != _pointer) return;
        Scroll(at.Y - _lastY); // dragging up shows what lies below
        _lastY = at.Y;
    }

    internal override void PointerUp(int pointer, Vector2 at, bool cancelled)
    {
        if (pointer == _pointer) _pointer = -1;
    }

    internal override void Feed(ControlFeed feed) { }

    protected internal override void OnDisable() => _pointer = -1;
}
