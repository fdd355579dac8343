/*
 * Feeds a sphere's radius to the physics world, calling Changed when the value differs and
 * applying the object's scale only when the shape is built.
 */
using System.Numerics;
using Engine.Physics.World;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius, scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    private protected override string? SizeProblem() => float.IsFinite(_radius) ? null : "Radius is not a finite number";

    internal override Vector3 LocalHalfExtents => new(_radius);

    /// <summary>
    /// The stored radius stays unscaled: 0.5 with scale (1, 3, 2) builds a sphere of radius 1.5.
    /// </summary>
    internal override ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement p, ShapeInfo? reuse) =>
        world.AddSphere(body, _radius * MathF.Max(p.Scale.X, MathF.Max(p.Scale.Y, p.Scale.Z)), p.LocalPosition, p.Layer, p.Trigger, this, reuse);
}
