using Engine.Core;

namespace Engine.UI;

/// <summary>Something a canvas draws in its object's rect: an image, a raw image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointer presses on it stop here (and go to a button on it or above it) instead of reaching what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}
