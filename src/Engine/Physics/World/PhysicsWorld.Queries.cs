/*
 * Answers ray, sweep and overlap questions against the Jitter2 broad-phase tree. Rays and sweeps
 * go through Prepare, which stores the filter; the tree then asks Accepts about a proxy and hands
 * results to a post filter. Overlaps instead collect candidates by bounding box, then run Accepts
 * and an exact narrow-phase test on them. InitQueries has to run before the first ray or sweep,
 * because the delegates are null until then. The filter and scratch lists are shared, so an
 * Exclude predicate must not start another query.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics.World;

// Ray, sweep and overlap queries. Directions need not be normalised; a zero direction hits
// nothing. Rays and sweeps skip colliders they start inside (Jitter2 reports those at
// distance 0). Normals are outward surface normals for rays and sweeps alike (Jitter2's sweep
// normal points the other way). The filter state lives in fields so the cached delegates
// allocate nothing; queries are main-thread only.
public sealed partial class PhysicsWorld
{
    private const float MinDirection = 1e-6f;

    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;

    private QueryFilter _filter;
    /// <summary>
    /// Read only by CollectRay; the other queries pass their limit straight to the tree.
    /// </summary>
    private float _maxDistance;
    /// <summary>
    /// Set only while RaycastAll is running; CollectRay relies on it being non-null.
    /// </summary>
    private List<QueryHit>? _collect;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    // Made with the type rather than at the first overlap in play (a lambda's delegate is made on first use).
    private static readonly Comparison<ShapeInfo> ById = static (a, b) => a.Id.CompareTo(b.Id);
    private readonly List<QueryHit> _scratchHits = new(16);

    private void InitQueries()
    {
        _rayPre = Accepts;
        _sweepPre = Accepts;
        // A lambda of 0 means the cast began inside the shape, so requiring more than 0 lets the
        // search go on to what lies beyond.
        _rayPost = static r => r.Lambda > 0f;
        _sweepPost = static r => r.Lambda > 0f;
        _rayCollect = CollectRay;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, out QueryHit hit)
    {
        hit = default;
        // After this the direction has unit length, so lambda is a distance in world units.
        // Direction (0, 0, 5) becomes (0, 0, 1), and a lambda of 4 puts the hit 4 units from the
        // origin.
        if (!Prepare(ref direction, maxDistance, filter)) return false;
        // An infinite range uses the overload that takes no limit; both branches fill the same out
        // variables.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, direction, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : Jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || InfoOf(proxy) is not { } info) return false;
        hit = new QueryHit { Shape = info, Distance = lambda, Point = origin + direction * lambda, Normal = Vector3.Normalize(normal) };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first; a mesh reports its nearest triangle only.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, List<QueryHit> into)
    {
        into.Clear();
        if (!Prepare(ref direction, maxDistance, filter)) return 0;
        _scratchHits.Clear();
        // The tree's own result is discarded below. CollectRay adds each hit here as a side effect
        // and rejects it, so no hit ends or shortens the search.
        _collect = _scratchHits;
        if (float.IsPositiveInfinity(maxDistance))
            Jitter.DynamicTree.RayCast(origin, direction, _rayPre, _rayCollect, out _, out _, out _);
        else
            Jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _collect = null;
        // Equal distances fall back to the shape id, which keeps the order repeatable.
        _scratchHits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Shape.Id.CompareTo(b.Shape.Id));
        foreach (var h in _scratchHits)
        {
            bool seen = false;
            // The list is sorted, so the first entry for a shape is its nearest. Mesh triangles at
            // 3 and 5 with a box at 4 give the mesh at 3, then the box at 4.
            foreach (var k in into)
                if (k.Shape == h.Shape) { seen = true; break; }
            if (seen) continue;
            var hit = h;
            // CollectRay does not know the origin, so the point is filled in here.
            hit.Point = origin + direction * h.Distance;
            into.Add(hit);
        }
        return into.Count;
    }

    public bool Linecast(Vector3 start, Vector3 end, in QueryFilter filter, out QueryHit hit)
    {
        var d = end - start;
        float length = d.Length();
        if (length < MinDirection)
        {
            hit = default;
            return false;
        }
        // Raycast normalises d itself, and passing the length as the limit keeps hits between the
        // two ends.
        return Raycast(start, d, length, filter, out hit);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, out QueryHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, filter)) return false;
        radius = MathF.Max(1e-4f, radius);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.SweepCastSphere(radius, origin, direction, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : Jitter.DynamicTree.SweepCastSphere(radius, origin, direction, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return found && MakeSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>A capsule swept from the sphere centres <paramref name="point1"/>, <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, in QueryFilter filter, out QueryHit hit)
    {
        CapsulePose(point1, point2, out var centre, out var orientation, out float halfLength);
        // Nearly coincident ends leave no axis to orient, so the capsule is swept as a sphere.
        // SphereCast does its own Prepare, which is why this comes first.
        if (halfLength < 1e-5f) return SphereCast(centre, radius, direction, maxDistance, filter, out hit);
        hit = default;
        if (!Prepare(ref direction, maxDistance, filter)) return false;
        radius = MathF.Max(1e-4f, radius);
        JVector position = centre;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, direction, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, direction, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return found && MakeSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>Colliders touching the sphere, each once, by creation order.</summary>
    public int OverlapSphere(Vector3 centre, float radius, in QueryFilter filter, List<ShapeInfo> into)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(1e-4f, radius));
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(sphere, JQuaternion.Identity, centre, box, filter, into, firstOnly: false);
    }

    /// <summary>
    /// Stops at the first overlap and passes no list, so nothing is collected or sorted.
    /// </summary>
    public bool CheckSphere(Vector3 centre, float radius, in QueryFilter filter)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(1e-4f, radius));
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(sphere, JQuaternion.Identity, centre, box, filter, null, firstOnly: true) > 0;
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, in QueryFilter filter, List<ShapeInfo> into) =>
        CapsuleOverlap(point1, point2, radius, filter, into, firstOnly: false);

    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, in QueryFilter filter) =>
        CapsuleOverlap(point1, point2, radius, filter, null, firstOnly: true) > 0;

    private int CapsuleOverlap(Vector3 point1, Vector3 point2, float radius, in QueryFilter filter, List<ShapeInfo>? into, bool firstOnly)
    {
        // Clamped before the box is built, so the box and the tested shape use the same radius.
        radius = MathF.Max(1e-4f, radius);
        CapsulePose(point1, point2, out var centre, out var orientation, out float halfLength);
        // Bounds of the two end spheres: ends (0, 0, 0) and (0, 2, 0) with radius 0.5 give (-0.5,
        // -0.5, -0.5) to (0.5, 2.5, 0.5).
        var box = new JBoundingBox(Vector3.Min(point1, point2) - new Vector3(radius), Vector3.Max(point1, point2) + new Vector3(radius));
        if (halfLength < 1e-5f)
            return Overlap(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, centre, box, filter, into, firstOnly);
        return Overlap(SupportPrimitives.CreateCapsule(radius, halfLength), orientation, centre, box, filter, into, firstOnly);
    }

    /// <summary>
    /// Shared by the sphere and capsule overlaps. With a list and firstOnly false, the returned
    /// count equals the number of colliders in the list.
    /// </summary>
    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, in QueryFilter filter,
        List<ShapeInfo>? into, bool firstOnly) where T : ISupportMappable
    {
        into?.Clear();
        _filter = filter;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Jitter.DynamicTree.Query(ref sink, box);
        int count = 0;
        foreach (var proxy in _candidates)
        {
            // Accepts has to come first: it rejects proxies that carry no ShapeInfo, which makes
            // the cast on the next line valid.
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var info = ((IShapeInfoCarrier)proxy).Info;
            // Several shapes can share one ShapeInfo, as mesh triangles do. Only an info already
            // found to overlap is skipped, so a triangle that misses does not hide a later one
            // that touches.
            if (into is not null && into.Contains(info)) continue;
            var body = shape.RigidBody;
            // The tree compared boxes only; this tests the real shapes in their current poses.
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position)) continue;
            count++;
            if (firstOnly) break;
            into?.Add(info);
        }
        into?.Sort(ById);
        return count;
    }

    /// <summary>The Jitter2 shapes (single triangles for meshes) overlapping a capsule, unsorted.</summary>
    internal int OverlapCapsuleShapes(Vector3 point1, Vector3 point2, float radius, in QueryFilter filter, List<RigidBodyShape> into)
    {
        into.Clear();
        radius = MathF.Max(1e-4f, radius);
        CapsulePose(point1, point2, out var centre, out var orientation, out float halfLength);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var box = new JBoundingBox(Vector3.Min(point1, point2) - new Vector3(radius), Vector3.Max(point1, point2) + new Vector3(radius));
        _filter = filter;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Jitter.DynamicTree.Query(ref sink, box);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(capsule, shape, orientation, body.Orientation, centre, body.Position)) into.Add(shape);
        }
        return into.Count;
    }

    /// <summary>
    /// Turns two end points into a centre, a rotation from the Y axis and half the distance between
    /// the sphere centres, radius not included. Ends (0, 3, 0) and (0, 1, 0) give centre (0, 2, 0)
    /// and half length 1.
    /// </summary>
    private static void CapsulePose(Vector3 point1, Vector3 point2, out Vector3 centre, out JQuaternion orientation, out float halfLength)
    {
        centre = (point1 + point2) * 0.5f;
        var axis = point2 - point1;
        halfLength = axis.Length() * 0.5f;
        if (halfLength < 1e-5f)
        {
            orientation = JQuaternion.Identity;
            return;
        }
        axis /= halfLength * 2f;
        // A capsule is the same either way up, so flipping the axis changes nothing in its shape
        // and avoids a half-turn from Y, where the rotation axis is ambiguous.
        if (axis.Y < 0) axis = -axis;
        orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, axis);
    }

    private bool Prepare(ref Vector3 direction, float maxDistance, in QueryFilter filter)
    {
        float length = direction.Length();
        // Written as negated comparisons so that NaN fails too. On false the direction and stored
        // filter are left untouched, and callers return without a cast.
        if (!(length >= MinDirection) || !(maxDistance > 0f)) return false;
        direction /= length;
        _filter = filter;
        _maxDistance = maxDistance;
        return true;
    }

    /// <summary>
    /// Decides whether a proxy may be hit at all, for the tree's pre filter and the overlap loops
    /// alike. The caller's Exclude predicate runs last, only for colliders that passed the other
    /// checks.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IShapeInfoCarrier c) return false;
        var info = c.Info;
        return info.Enabled
            && (_filter.Mask & info.LayerBit) != 0
            && (_filter.HitTriggers || !info.IsTrigger)
            && info.Body != _filter.IgnoreBody
            && (_filter.Exclude is null || !_filter.Exclude(info));
    }

    private bool CollectRay(DynamicTree.RayCastResult r)
    {
        // Both bounds are strict, so a hit exactly at the maximum distance is left out.
        if (r.Lambda > 0f && r.Lambda < _maxDistance && InfoOf(r.Entity) is { } info)
            _collect!.Add(new QueryHit { Shape = info, Distance = r.Lambda, Normal = Vector3.Normalize(r.Normal) });
        return false;
    }

    /// <summary>
    /// Shared end of both sweeps: the contact point on the hit shape becomes Point, and hit stays
    /// default if the proxy has no ShapeInfo.
    /// </summary>
    private static bool MakeSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out QueryHit hit)
    {
        hit = default;
        if (InfoOf(proxy) is not { } info) return false;
        Vector3 n = normal;
        float len = n.Length();
        // Negated to face outward. A zero-length normal is returned as zero, since dividing by its
        // length would give NaN.
        hit = new QueryHit { Shape = info, Distance = lambda, Point = pointB, Normal = len > 0 ? -n / len : Vector3.Zero };
        return true;
    }
}
