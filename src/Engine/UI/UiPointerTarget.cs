using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A UI object that takes pointer presses (mouse or touch). A press that starts on it belongs to
/// it until the pointer is released, wherever the pointer moves meanwhile. Positions are canvas
/// units, y up. Each frame it adds what it holds to the input feed.
/// </summary>
public abstract class UiPointerTarget : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The object's rect on the last layout, canvas units.</summary>
    public Rect Area { get; internal set; }

    /// <summary>The same rect in window pixels (top-left, y down).</summary>
    public Rect PixelArea { get; internal set; }

    public Vector2 PixelCenter => new(PixelArea.X + PixelArea.Width * 0.5f, PixelArea.Y + PixelArea.Height * 0.5f);

    /// <summary>A pointer holds this target.</summary>
    public bool Pressed => PointerCount > 0;

    internal int PointerCount;
    internal float CanvasScale = 1f;
    internal int LayoutStamp;

    internal abstract void PointerDown(int pointer, Vector2 at);

    internal abstract void PointerMove(int pointer, Vector2 at);

    /// <summary>The pointer let go; <paramref name="cancelled"/> when the target was hidden or disabled meanwhile.</summary>
    internal abstract void PointerUp(int pointer, Vector2 at, bool cancelled);

    internal abstract void Feed(ControlFeed feed);

    protected static bool Inside(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
}
