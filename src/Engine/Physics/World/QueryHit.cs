using System.Numerics;

namespace Engine.Physics.World;

/// <summary>One query result: the surface point, its outward normal and the distance along the query.</summary>
public struct QueryHit
{
    public ShapeInfo Shape;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>What a query considers: a layer mask, triggers or not, and one body to skip.</summary>
public readonly struct QueryFilter
{
    public QueryFilter(int mask, bool hitTriggers = true, Jitter2.Dynamics.RigidBody? ignoreBody = null, Predicate<ShapeInfo>? exclude = null)
    {
        Mask = mask;
        HitTriggers = hitTriggers;
        IgnoreBody = ignoreBody;
        Exclude = exclude;
    }

    public int Mask { get; }
    public bool HitTriggers { get; }
    public Jitter2.Dynamics.RigidBody? IgnoreBody { get; }

    /// <summary>Returns true for colliders to skip (checked after the cheap tests).</summary>
    public Predicate<ShapeInfo>? Exclude { get; }
}
