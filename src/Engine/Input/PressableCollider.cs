using Engine.Core;
using Engine.Physics;

namespace Engine.Input;

/// <summary>
/// Makes the colliders on this object and below it clickable in the 3D view: when the pointer
/// goes down over one (and no UI control is under the pointer), the ray from the main camera
/// through the pointer hits it first, and <see cref="Pressed"/> runs and the by-name message
/// <see cref="message"/> (with no argument) goes to this object, early in that frame.
/// The nearest pressable above the hit collider's object (itself first) takes the press.
/// </summary>
public sealed class PressableCollider : Component
{
    /// <summary>The message sent to this object on a press; "" for none.</summary>
    public string message = "OnPointerPressed";
    /// <summary>How far the press ray reaches, metres.</summary>
    public float maxDistance = 1000f;

    /// <summary>Runs on a press with the ray's hit.</summary>
    public event Action<PressableCollider, RaycastHit>? Pressed;

    /// <summary>Presses since creation (tests and replays read it).</summary>
    public int PressCount { get; private set; }

    /// <summary>The hit of the last press.</summary>
    public RaycastHit LastHit { get; private set; }

    internal void Press(in RaycastHit hit)
    {
        PressCount++;
        LastHit = hit;
        Pressed?.Invoke(this, hit);
        if (message.Length > 0) Owner.SendMessage(message);
    }

    protected internal override void OnEnable() => PointerPressSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<PointerPressSystem>()?.Remove(this);
}
