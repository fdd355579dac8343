/*
 * Describes a box by its full size: setting a different Size marks the shape for rebuilding
 * through Changed, and Build hands the scaled size to the physics world.
 */
using System.Numerics;
using Engine.Physics.World;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's own frame (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Changed();
        }
    }

    private protected override string? SizeProblem() => Finite(_size) ? null : "Size is not a finite number";

    internal override Vector3 LocalHalfExtents => _size * 0.5f;

    /// <summary>
    /// Scale applies per axis: size (1, 2, 1) at scale (2, 1, 1) builds a 2 by 2 by 1 box.
    /// </summary>
    internal override ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement p, ShapeInfo? reuse) =>
        world.AddBox(body, _size * p.Scale, p.LocalPosition, p.LocalRotation, p.Layer, p.Trigger, this, reuse);
}
