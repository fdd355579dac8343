using Engine.Core;
using Engine.Physics;
using Engine.Render;

namespace Game.World;

/// <summary>A security camera on the title diorama: clicking it stops or restarts its pan.</summary>
public sealed class StopCAM : Component
{
    public bool myCheck = true;
    public Engine.Animation.Animation? camAnim;

    protected override void FrameTick()
    {
        if (!PointerToggle.PressedOn(this)) return;
        if (myCheck) camAnim!.Stop();
        else camAnim!.Play(camAnim.clip?.Name ?? "");
        myCheck = !myCheck;
    }
}

/// <summary>A billboard on the title diorama: clicking it hides or shows the backdrop.</summary>
public sealed class VisibleBG : Component
{
    public bool myCheck = true;
    public SceneObject? BG;

    protected override void FrameTick()
    {
        if (!PointerToggle.PressedOn(this)) return;
        BG!.SetActive(!myCheck);
        myCheck = !myCheck;
    }
}

internal static class PointerToggle
{
    /// <summary>Whether the pointer went down this frame over this object's collider, seen from the main camera.</summary>
    public static bool PressedOn(Component c)
    {
        var controls = c.Runtime.Controls;
        if (!controls.PointerDown || Camera.Main(c.Runtime) is not { } cam) return false;
        var p = controls.Pointer;
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector2(p.X, cam.PixelHeight - p.Y));
        return c.Physics().Raycast(ray.Origin, ray.Direction, out var hit, cam.FarClip, PhysicsSystem.AllLayers)
            && hit.Owner == c.Owner;
    }
}
