using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray, line or shape cast struck.</summary>
public struct RaycastHit
{
    /// <summary>The point struck on the collider's surface.</summary>
    public Vector3 Point;

    /// <summary>The outward surface normal there (for rays and sweeps alike).</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the (normalised) direction to the hit.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The collider's object.</summary>
    public readonly SceneObject Owner => Collider.Owner;

    public readonly string Tag => Collider.Owner.Tag;

    public readonly int Layer => Collider.Owner.Layer;

    public readonly string Name => Collider.Owner.Name;

    /// <summary>The body the collider moves with, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedBody;

    /// <summary>The body's transform, or the collider's own when it has no body.</summary>
    public readonly Transform Transform => Collider.AttachedBody?.Transform ?? Collider.Transform;
}
