/*
 * Wraps the physics queries and contact reads of the player's components, so callers such as
 * StepUp deal with ProbeHit instead of the engine's hit type. CapsuleCast and Raycast run the
 * query, then pass the outcome through Finish, which copies the needed fields. Both casts and
 * Linecast hand over the asking component's transform to be ignored, while CheckCapsule leaves out
 * triggers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>What the player's probes need to know about a hit.</summary>
public struct ProbeHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject? Object;
    /// <summary>
    /// StepUp turns down a riser with a rigidbody, so the player does not climb loose physics
    /// objects this way.
    /// </summary>
    public bool HasBody;
    /// <summary>
    /// Empty text rather than null on a miss, so comparing tags needs no null check.
    /// </summary>
    public string Tag => Object?.Tag ?? "";
}

/// <summary>
/// The physics queries the player's components make, against a layer mask and never hitting the
/// asking object's own colliders.
/// </summary>
public static class PlayerProbe
{
    public static bool CapsuleCast(Component from, Vector3 a, Vector3 b, float radius, Vector3 dir, float dist, int mask, out ProbeHit hit)
    {
        bool found = from.Physics().CapsuleCast(a, b, radius, dir, out var h, dist, mask, ignore: from.Transform);
        return Finish(found, h, out hit);
    }

    public static bool Raycast(Component from, Vector3 origin, Vector3 dir, float dist, int mask, out ProbeHit hit)
    {
        bool found = from.Physics().Raycast(origin, dir, out var h, dist, mask, ignore: from.Transform);
        return Finish(found, h, out hit);
    }

    public static bool Linecast(Component from, Vector3 start, Vector3 end, int mask) =>
        from.Physics().Linecast(start, end, mask, ignore: from.Transform);

    /// <summary>Whether anything solid (triggers do not count) overlaps the capsule.</summary>
    public static bool CheckCapsule(Component from, Vector3 a, Vector3 b, float radius, int mask) =>
        from.Physics().CheckCapsule(a, b, radius, mask, hitTriggers: false);

    public static void IgnoreLayerCollision(Component from, int a, int b) => from.Physics().IgnoreLayerCollision(a, b);

    public static int ContactCount(Collision c) => c.ContactCount;

    /// <summary>
    /// The index runs from 0 to ContactCount - 1.
    /// </summary>
    public static (Vector3 Point, Vector3 Normal) Contact(Collision c, int i)
    {
        var p = c.GetContact(i);
        return (p.Point, p.Normal);
    }

    public static SceneObject Other(Collision c) => c.Owner;

    static bool Finish(bool found, in RaycastHit h, out ProbeHit hit)
    {
        // A miss yields a default hit whose Distance is 0, which looks like a touch, so callers
        // must test the returned bool first.
        hit = found
            ? new ProbeHit { Point = h.Point, Normal = h.Normal, Distance = h.Distance, Object = h.Owner, HasBody = h.Rigidbody != null }
            : default;
        return found;
    }
}
