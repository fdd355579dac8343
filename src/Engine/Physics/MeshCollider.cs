using System.Numerics;
using Engine.Physics.World;
using Engine.Render;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Triangle-mesh collider for level geometry. Triangles are one-sided: rays and contacts come
/// from their front (clockwise winding seen from outside). Meant for static or kinematic
/// objects; a mesh on a moving Rigidbody adds no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;

    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Changed();
        }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            if (_mesh is null) return Vector3.Zero;
            var (min, max) = _mesh.Bounds();
            return Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        }
    }

    internal override ShapeInfo Build(PhysicsWorld world, RigidBody body, in ShapePlacement p, ShapeInfo? reuse) =>
        world.AddMesh(body, _mesh is null ? ReadOnlySpan<Vector3>.Empty : _mesh.Positions, _mesh is null ? ReadOnlySpan<int>.Empty : _mesh.Indices,
            p.ToBody, p.Layer, p.Trigger, this, reuse);
}
