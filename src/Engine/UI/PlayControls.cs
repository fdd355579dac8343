using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Marks the group of on-screen play controls (joystick, look pad, fire and movement buttons).
/// Buttons under it are played with the mouse captured; any other visible button (a pause or
/// win panel, a dialog) makes the desktop release the mouse so it can be clicked.
/// </summary>
public sealed class PlayControls : Component
{
}
