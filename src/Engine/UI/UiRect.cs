using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle, in canvas units with y up. The anchors are
/// fractions of the parent (0,0 bottom-left, 1,1 top-right); when both anchors are equal the
/// object has a fixed <see cref="Size"/>, otherwise it stretches between them and Size is added to
/// the stretched span. <see cref="Pivot"/> is the point of the object (fractions of its own size)
/// that sits at the anchor plus <see cref="AnchoredPosition"/>. A UI object without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100f, 100f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Both anchors at once.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    public Rect Resolve(Rect parent) => Resolve(parent, AnchorMin, AnchorMax, Pivot, Size, AnchoredPosition);

    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        var min = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        var span = max - min + size;
        var anchorPoint = min + (max - min) * pivot;
        var corner = anchorPoint + anchoredPosition - span * pivot;
        return new Rect(corner.X, corner.Y, span.X, span.Y);
    }
}
