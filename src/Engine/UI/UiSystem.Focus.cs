using System.Numerics;

namespace Engine.UI;

/// <summary>Keyboard and gamepad navigation of the visible menu buttons.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// Moves the focus to the nearest menu button in that direction (canvas axes: x right, y up);
    /// with nothing focused yet it picks the top-left button.
    /// </summary>
    public void MoveFocus(Vector2 direction)
    {
        if (_menuButtons.Count == 0) return;
        if (Focused is null)
        {
            Focused = _menuButtons[0];
            foreach (var b in _menuButtons)
                if (b.PixelCenter.Y < Focused.PixelCenter.Y - 1f || (MathF.Abs(b.PixelCenter.Y - Focused.PixelCenter.Y) <= 1f && b.PixelCenter.X < Focused.PixelCenter.X))
                    Focused = b;
            return;
        }
        if (direction == Vector2.Zero) return;
        var dir = Vector2.Normalize(new Vector2(direction.X, -direction.Y)); // pixels run down
        var from = Focused.PixelCenter;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _menuButtons)
        {
            if (b == Focused) continue;
            var d = b.PixelCenter - from;
            float len = d.Length();
            if (len < 1e-3f) continue;
            float along = Vector2.Dot(d / len, dir);
            if (along < 0.4f) continue;
            float score = len * (2f - along);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>Forgets the focus (the mouse moved).</summary>
    public void ClearFocus() => Focused = null;

    /// <summary>
    /// A confirm key or button for the focused button, this frame: while held it holds the button's
    /// control like a press; letting go clicks it.
    /// </summary>
    public void ConfirmFocused(bool held, ControlFeed feed)
    {
        var f = Focused;
        if (f is not null && held && f.Control.Length > 0) feed.Hold(f.Control);
        if (f is not null && _confirmHeld && !held) f.QueueClick();
        _confirmHeld = held && f is not null;
    }
}
