using Jitter2.Collision;

namespace Engine.Physics.World;

/// <summary>
/// Broad-phase filter: no contacts for disabled colliders, triggers (their overlaps are tracked
/// separately), ignored layer pairs, or two bodies of one group. Runs on worker threads; it
/// only reads fields.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;

    public ContactFilter(LayerMatrix layers) => _layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IShapeInfoCarrier ca || proxyB is not IShapeInfoCarrier cb) return true;
        var a = ca.Info;
        var b = cb.Info;
        if (!a.Enabled || !b.Enabled || a.IsTrigger || b.IsTrigger) return false;
        if (a.Group != 0 && a.Group == b.Group) return false;
        return _layers.Collide(a.Layer, b.Layer);
    }
}
