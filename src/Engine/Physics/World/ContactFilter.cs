using Jitter2.Collision;

namespace Engine.Physics.World;

/// <summary>
/// Broad-phase filter: no contacts for disabled colliders, triggers (their overlaps are tracked
/// separately), ignored layer pairs, or ignored body pairs. Runs on worker threads; it only
/// reads (the sets change only between steps).
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;
    private readonly HashSet<(ulong, ulong)> _ignoredPairs;

    public ContactFilter(LayerMatrix layers, HashSet<(ulong, ulong)> ignoredPairs)
    {
        _layers = layers;
        _ignoredPairs = ignoredPairs;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IShapeInfoCarrier ca || proxyB is not IShapeInfoCarrier cb) return true;
        var a = ca.Info;
        var b = cb.Info;
        if (!a.Enabled || !b.Enabled || a.IsTrigger || b.IsTrigger) return false;
        if (!_layers.Collide(a.Layer, b.Layer)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PhysicsWorld.BodyPair(a.Body, b.Body));
    }
}
