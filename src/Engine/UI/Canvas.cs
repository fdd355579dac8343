using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen overlay. Its UI objects are laid out in canvas units (y up, origin at the
/// bottom-left of the window), scaled to pixels by a <see cref="CanvasScaler"/> on the same object
/// (one unit per pixel without one). Canvases draw in <see cref="SortOrder"/>, later ones on top.
///
/// Placement rule: a UI object's world position says only whether it is on screen. Within
/// <see cref="OnScreenRange"/> canvas units of the canvas's own position in x and y (z is ignored)
/// it is laid out by its <see cref="UiRect"/> and drawn; farther away it and everything under it is
/// off screen: not drawn, and its buttons take no input. So a panel shown at (0, 0, 0) fills its
/// rect, the same panel moved to (0, 900, 0) is hidden, and small offsets such as (0.5, 0.5, 1000)
/// still draw exactly where the layout puts them.
/// </summary>
public sealed class Canvas : Component
{
    public const float OnScreenRange = 100f;

    public int SortOrder { get; set; }

    internal long Order;

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => Owner.Runtime?.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
