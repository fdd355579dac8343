/*
 * Answers game code's ray, sweep, overlap and check queries against the physics world. A query
 * first passes its numbers to Refused, then calls Filter, which brings the world up to date with
 * the scene and builds the filter, and then asks World. Finish turns a cast's hit into a
 * RaycastHit, and Colliders turns a list of overlapping shapes into components. The ignored root
 * and the scratch lists are fields shared by the queries, so one query must end before another
 * starts on the same system.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics.World;

namespace Engine.Physics;

// Queries for game code. Each takes a layer mask (default: every layer but 2, which does not
// take rays) and hits triggers unless told otherwise. Directions need not be normalised; a
// zero direction hits nothing. Rays and casts skip colliders they start inside.
// `ignore` skips every collider on that object and below it (an enemy's own parts, the
// player's own capsule).
public sealed partial class PhysicsSystem
{
    /// <summary>Layer 2 does not take rays.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>
    /// 1 &lt;&lt; 2 is 4, and its complement sets every bit except bit 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// All 32 bits are set. Overlap and check queries default to this, so unlike casts they include
    /// layer 2 unless given a mask.
    /// </summary>
    public const int AllLayers = ~0;

    private readonly List<QueryHit> _hitScratch = new(16);
    private readonly List<ShapeInfo> _shapeScratch = new(64);
    /// <summary>
    /// Set by Filter, read by ExcludedByRoot while the world runs the query, and cleared afterwards
    /// so the system does not hold on to the caller's transform.
    /// </summary>
    private Transform? _ignoreRoot;
    /// <summary>
    /// Created once and reused. It reads the root from the field instead of capturing it, so a
    /// query with an ignored object needs no new closure.
    /// </summary>
    private Predicate<ShapeInfo>? _excludeRoot;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        // On a miss the hit is default and its Collider is null, so members such as Owner or Tag
        // may be read only after a true result.
        if (Refused(origin, direction, maxDistance)) { hit = default; return false; }
        bool found = World.Raycast(origin, direction, maxDistance, Filter(layerMask, hitTriggers, ignore), out var h);
        return Finish(found, h, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        bool hitTriggers = true, Transform? ignore = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers, ignore);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> into, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        // The caller's list is emptied here too, so results of an earlier query never survive a
        // refused one.
        if (Refused(origin, direction, maxDistance)) { into.Clear(); return 0; }
        into.Clear();
        World.RaycastAll(origin, direction, maxDistance, Filter(layerMask, hitTriggers, ignore), _hitScratch);
        // With no hits the loop below never reaches Finish, so the root has to be cleared here.
        _ignoreRoot = null;
        // Finish rejects shapes not owned by a Collider, so the count can be lower than the number
        // of world hits; the order is kept.
        foreach (var h in _hitScratch)
            if (Finish(true, h, out var hit)) into.Add(hit);
        return into.Count;
    }

    /// <summary>The first collider between two points (start inside a collider skips that collider).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        if (Refused(start, end)) { hit = default; return false; }
        bool found = World.Linecast(start, end, Filter(layerMask, hitTriggers, ignore), out var h);
        return Finish(found, h, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null) =>
        Linecast(start, end, out _, layerMask, hitTriggers, ignore);

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        if (Refused(origin, direction, maxDistance, radius)) { hit = default; return false; }
        bool found = World.SphereCast(origin, radius, direction, maxDistance, Filter(layerMask, hitTriggers, ignore), out var h);
        return Finish(found, h, out hit);
    }

    /// <summary>A capsule with sphere centres <paramref name="point1"/> and <paramref name="point2"/> swept along the direction.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        // Refused checks two vectors at a time, so the direction needs a second call and is passed
        // twice.
        if (Refused(point1, point2, maxDistance, radius) || Refused(direction, direction)) { hit = default; return false; }
        bool found = World.CapsuleCast(point1, point2, radius, direction, maxDistance, Filter(layerMask, hitTriggers, ignore), out var h);
        return Finish(found, h, out hit);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true, Transform? ignore = null) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, hitTriggers, ignore);

    /// <summary>Colliders touching the sphere, each once, in creation order.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = AllLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        // A sphere has one point, so it fills both vector slots; the distance of 0 always passes.
        if (Refused(centre, centre, 0f, radius)) { into.Clear(); return 0; }
        World.OverlapSphere(centre, radius, Filter(layerMask, hitTriggers, ignore), _shapeScratch);
        return Colliders(_shapeScratch, into);
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> into, int layerMask = AllLayers, bool hitTriggers = true,
        Transform? ignore = null)
    {
        if (Refused(point1, point2, 0f, radius)) { into.Clear(); return 0; }
        World.OverlapCapsule(point1, point2, radius, Filter(layerMask, hitTriggers, ignore), _shapeScratch);
        return Colliders(_shapeScratch, into);
    }

    public bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        if (Refused(centre, centre, 0f, radius)) return false;
        bool found = World.CheckSphere(centre, radius, Filter(layerMask, hitTriggers, ignore));
        // There is no hit to convert, so neither Finish nor Colliders runs to clear the root.
        _ignoreRoot = null;
        return found;
    }

    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, bool hitTriggers = true, Transform? ignore = null)
    {
        if (Refused(point1, point2, 0f, radius)) return false;
        bool found = World.CheckCapsule(point1, point2, radius, Filter(layerMask, hitTriggers, ignore));
        _ignoreRoot = null;
        return found;
    }

    /// <summary>
    /// Called as an argument of the world query, so it runs to completion before the search starts.
    /// </summary>
    private QueryFilter Filter(int mask, bool hitTriggers, Transform? ignore)
    {
        // Sync comes before SyncPoses, as SyncPoses reaches bodies only through the links on
        // components and empties the moved list even where a component has no link.
        Sync();
        SyncPoses();
        _ignoreRoot = ignore;
        _excludeRoot ??= ExcludedByRoot;
        // Without an ignored object the predicate is null, which spares the ancestor test.
        return new QueryFilter(mask, hitTriggers, null, ignore is null ? null : _excludeRoot);
    }

    /// <summary>
    /// The root's own colliders match by equality and those below it by IsChildOf; a shape whose
    /// owner is not a Collider is not excluded.
    /// </summary>
    private bool ExcludedByRoot(ShapeInfo info) =>
        _ignoreRoot is { } root && info.Owner is Collider c && (c.Transform == root || c.Transform.IsChildOf(root));

    /// <summary>
    /// Converts a world hit for the caller. The hit is read only when found is true, and one whose
    /// shape has no Collider owner is reported as a miss.
    /// </summary>
    private bool Finish(bool found, in QueryHit h, out RaycastHit hit)
    {
        _ignoreRoot = null;
        if (found && h.Shape.Owner is Collider c)
        {
            hit = new RaycastHit { Point = h.Point, Normal = h.Normal, Distance = h.Distance, Collider = c };
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// Replaces the contents of the caller's list, keeping the world's order and leaving out shapes
    /// not owned by a Collider.
    /// </summary>
    private int Colliders(List<ShapeInfo> shapes, List<Collider> into)
    {
        _ignoreRoot = null;
        into.Clear();
        foreach (var s in shapes)
            if (s.Owner is Collider c) into.Add(c);
        return into.Count;
    }
}
