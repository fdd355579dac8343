using System.Numerics;
using Engine.Core;
using Engine.Physics.World;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the body of its nearest ancestor (self first)
/// with a Rigidbody; with none it is static and gets a static body of its own. Its layer is
/// its object's layer. Size, centre and trigger changes take effect before the next step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    internal PhysicsSystem? System;
    internal ShapeInfo? Shape;
    internal BodyLink? Link;
    internal bool QueuedDirty;

    // Where the shape sits in its body's frame, for colliders on children of the body.
    internal int SeenVersion;
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;

    /// <summary>Triggers make no contacts; bodies entering them raise trigger callbacks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Offset of the shape in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>Friction and bounciness of the surface; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            if (Shape is { } info && System is { } system)
            {
                info.Material = value;
                system.World.MaterialChanged(info);
            }
        }
    }

    public string Name => Owner.Name;

    /// <summary>The Rigidbody this collider moves with (nearest ancestor, self first), or null when static.</summary>
    public Rigidbody? AttachedBody => Link is not null ? Link.Rigidbody : Owner.GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is { Shapes.Count: > 0 } info)
            {
                var box = JBoundingBox.SmallBox;
                foreach (var s in info.Shapes)
                {
                    s.CalculateBoundingBox(s.RigidBody.Orientation, s.RigidBody.Position, out var b);
                    box = JBoundingBox.CreateMerged(box, b);
                }
                return new Bounds(box.Min, box.Max);
            }
            return EstimateBounds();
        }
    }

    /// <summary>Marks the shape for a rebuild before the next step or query.</summary>
    protected void Changed() => System?.MarkDirty(this);

    /// <summary>Puts this collider's shape(s) on <paramref name="body"/>.</summary>
    internal abstract ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement placement, ShapeInfo? reuse);

    /// <summary>What makes the shape unbuildable (a size or pose that is not a finite number), or null.</summary>
    internal string? Problem(in ShapePlacement p)
    {
        if (!Finite(p.LocalPosition) || !Finite(p.Scale) || !float.IsFinite(p.LocalRotation.W)) return "its position, rotation or scale is not a finite number";
        return SizeProblem();
    }

    private protected virtual string? SizeProblem() => null;

    private protected static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Half extents in the object's own frame before scale (for bounds without a body).</summary>
    internal abstract Vector3 LocalHalfExtents { get; }

    private Bounds EstimateBounds()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var e = LocalHalfExtents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }
}

/// <summary>Where a collider's shape sits in its body's frame.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Vector3 localPosition, Quaternion localRotation, Vector3 scale, Matrix4x4 toBody, int layer, bool trigger)
    {
        LocalPosition = localPosition;
        LocalRotation = localRotation;
        Scale = scale;
        ToBody = toBody;
        Layer = layer;
        Trigger = trigger;
    }

    /// <summary>The collider's centre in the body frame.</summary>
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }
    /// <summary>Absolute world scale of the collider's object.</summary>
    public Vector3 Scale { get; }
    /// <summary>Object space to body space, scale included (meshes).</summary>
    public Matrix4x4 ToBody { get; }
    public int Layer { get; }
    public bool Trigger { get; }
}
