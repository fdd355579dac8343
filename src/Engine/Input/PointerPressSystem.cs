using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Turns a pointer press into a press on the <see cref="PressableCollider"/> it points at. The
/// pointer is in window pixels with y down; the camera's <see cref="Camera.ScreenPointToRay"/>
/// takes y up, so the row is flipped here. Nothing is cast while no pressable is enabled.
/// </summary>
public sealed class PointerPressSystem : EngineSystem
{
    private readonly List<PressableCollider> _pressables = new();

    public static PointerPressSystem Of(Runtime runtime) => runtime.GetSystem<PointerPressSystem>() ?? runtime.AddSystem(new PointerPressSystem());

    internal void Add(PressableCollider p)
    {
        if (!_pressables.Contains(p)) _pressables.Add(p);
    }

    internal void Remove(PressableCollider p) => _pressables.Remove(p);

    public override void BeginFrame()
    {
        var controls = Runtime.Controls;
        if (_pressables.Count == 0 || !controls.PointerDown) return;
        if (Runtime.GetSystem<UiSystem>() is { } ui && ui.HitTest(controls.Pointer) is not null) return;
        if (Camera.Main(Runtime) is not { } cam || Runtime.GetSystem<PhysicsSystem>() is not { } physics) return;
        if (Pick(cam, physics, controls.Pointer) is { } found) found.Press.Press(found.Hit);
    }

    /// <summary>The pressable under a pointer (window pixels, y down), if any.</summary>
    public (PressableCollider Press, RaycastHit Hit)? Pick(Camera cam, PhysicsSystem physics, Vector2 pointer)
    {
        var ray = cam.ScreenPointToRay(new Vector2(pointer.X, Runtime.Screen.Height - pointer.Y));
        float reach = 0f;
        foreach (var p in _pressables) reach = MathF.Max(reach, p.maxDistance);
        if (!physics.Raycast(ray.Origin, ray.Direction, out var hit, reach)) return null;
        for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
        {
            var press = t.Owner.GetComponent<PressableCollider>();
            if (press is null) continue;
            if (!press.IsActiveAndEnabled || hit.Distance > press.maxDistance) return null;
            return (press, hit);
        }
        return null;
    }
}
