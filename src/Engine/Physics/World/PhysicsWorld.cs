using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.World;

/// <summary>
/// Our layer over one Jitter2 world: bodies and collider shapes with layers and trigger flags,
/// ignored layer pairs, the step, queries (PhysicsWorld.Queries.cs), trigger overlap tracking
/// and contact gathering. Game space numbers go to Jitter2 unchanged. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Dictionary<ulong, ShapeInfo> _shapeById = new();
    private readonly HashSet<(ulong, ulong)> _ignoredPairs = new();
    private readonly List<ShapeInfo> _changed = new();
    private readonly TriggerTracker _triggers;
    private int _nextShapeId = 1;
    private int _nextBodyId = 1;

    public PhysicsWorld(PhysicsOptions? options = null)
    {
        options ??= new PhysicsOptions();
        Deterministic = options.Deterministic;
        MultiThreaded = options.MultiThreaded && !options.Deterministic;
        Jitter = new Jitter2.World
        {
            Gravity = options.Gravity,
            SubstepCount = Math.Max(1, options.Substeps),
            SolverIterations = options.Iterations,
            SolveMode = options.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        Jitter.BroadPhaseFilter = new ContactFilter(Layers, _ignoredPairs);
        PrepareArbiterPool(PreparedArbiters);
        PrepareTreePool(PreparedTreeLeaves);
        PrepareIslandPool(PreparedIslands);
        _triggers = new TriggerTracker(this);
        InitQueries();
    }

    /// <summary>The Jitter2 world, for joints and anything the layer does not wrap.</summary>
    public Jitter2.World Jitter { get; }

    public LayerMatrix Layers { get; } = new();

    /// <summary>Friction of new bodies (Jitter2's 0.2 lets crates skate off moving platforms); contacts
    /// then take their values from the colliders' materials (ContactMaterials.cs).</summary>
    public const float DefaultFriction = 0.6f;

    public bool Deterministic { get; }

    /// <summary>
    /// Whether Jitter2 may step on its worker threads. When it may, each step uses one thread or
    /// the workers, whichever <see cref="ThreadingChooser"/> found faster for this world.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Whether the last step ran on Jitter2's workers.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    private readonly ThreadingChooser _threading = new();

    /// <summary>Fixes the threading of non-deterministic steps instead of choosing it (benchmarks compare the two); null chooses.</summary>
    internal bool? ForcedThreading { get; set; }

    /// <summary>The threading the chooser settled on, and how many trials it ran (for benchmarks).</summary>
    public (bool MultiThreaded, int Trials) ThreadingChoice => (_threading.MultiThreaded, _threading.Trials);

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Trigger enter/stay/exit of the last step, in a stable order.</summary>
    public IReadOnlyList<TriggerEvent> TriggerEvents => _triggers.Events;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => Layers.Ignore(a, b, ignore);

    public RigidBody CreateBody(BodyMotion motion, Vector3 position, Quaternion rotation, object? owner = null)
    {
        var body = Jitter.CreateRigidBody();
        body.Tag = new BodyInfo(_nextBodyId++, owner);
        body.Position = position;
        body.Orientation = rotation;
        body.Damping = (0f, 0f);
        body.Friction = DefaultFriction;
        SetMotion(body, motion);
        ListenForContacts(body);
        return body;
    }

    public static void SetMotion(RigidBody body, BodyMotion motion)
    {
        body.MotionType = motion switch
        {
            BodyMotion.Static => MotionType.Static,
            BodyMotion.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
    }

    public void RemoveBody(RigidBody body)
    {
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
            if (body.Shapes[i] is IShapeInfoCarrier c) RemoveShape(c.Info);
        if (_ignoredPairs.Count > 0) ForgetIgnoredPairs(body.RigidBodyId);
        Jitter.Remove(body);
    }

    private readonly List<(ulong, ulong)> _pairScratch = new();

    // A loop rather than RemoveWhere with a lambda, which would allocate its closure per removed body.
    private void ForgetIgnoredPairs(ulong id)
    {
        _pairScratch.Clear();
        foreach (var p in _ignoredPairs)
            if (p.Item1 == id || p.Item2 == id) _pairScratch.Add(p);
        foreach (var p in _pairScratch) _ignoredPairs.Remove(p);
    }

    /// <summary>
    /// Places a body at a pose. Jitter2's position and orientation setters each take every shape
    /// out of its tree and put it back in; setting the orientation underneath and then the
    /// position does that once, with the same result.
    /// </summary>
    public static void MoveBody(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    /// <summary>
    /// Sets a body's pose for the time between two steps without moving it in the simulation's
    /// sense: unlike Jitter2's pose setters it neither wakes the body nor drops its contact cache
    /// (a query placing a moved body where its object is, and putting it back before the step). A shape
    /// whose box stays inside the enlarged box its tree leaf already has needs nothing more: the
    /// tree still finds it and the shape tests at the body's pose. Only the others go back into
    /// the tree.
    /// </summary>
    public void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        var tree = Jitter.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    /// <summary>
    /// Moves a kinematic body as its pose setters would, as far as the simulation can tell (woken,
    /// its contact cache dropped), but reinserting its shapes into the tree only where they left
    /// their boxes there (<see cref="Place"/>). A static body moves through the setters: moving it
    /// wakes what touches it.
    /// </summary>
    public void Shift(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.MotionType != MotionType.Kinematic)
        {
            MoveBody(body, position, rotation);
            return;
        }
        Place(body, position, rotation);
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    /// <summary>Tells the trigger scan that a body's shapes jumped (a static body placed anew).</summary>
    public void MarkMoved(RigidBody body)
    {
        foreach (var s in body.Shapes)
            if (s is IShapeInfoCarrier c) MarkChanged(c.Info);
    }

    /// <summary>Stops (or restarts) contacts between two bodies, e.g. the two ends of a joint.</summary>
    public void IgnoreBodies(RigidBody a, RigidBody b, bool ignore = true)
    {
        var key = BodyPair(a, b);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
    }

    internal static (ulong, ulong) BodyPair(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // Each Add* takes an optional ShapeInfo to refill: a collider whose size or body changes
    // keeps its identity, so the triggers it is inside do not see it leave and come back.

    public ShapeInfo AddBox(RigidBody body, Vector3 size, Vector3 localPosition, Quaternion localRotation, int layer, bool trigger,
        object? owner = null, ShapeInfo? reuse = null)
    {
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));
        return AddConvex(body, new BoxShape(s.X, s.Y, s.Z), localPosition, localRotation, layer, trigger, owner, reuse);
    }

    public ShapeInfo AddSphere(RigidBody body, float radius, Vector3 localPosition, int layer, bool trigger, object? owner = null, ShapeInfo? reuse = null) =>
        AddConvex(body, new SphereShape(MathF.Max(1e-3f, MathF.Abs(radius))), localPosition, Quaternion.Identity, layer, trigger, owner, reuse);

    /// <summary>A capsule of total <paramref name="height"/> (end to end) along <paramref name="axis"/>.</summary>
    public ShapeInfo AddCapsule(RigidBody body, float radius, float height, CapsuleAxis axis, Vector3 localPosition, Quaternion localRotation,
        int layer, bool trigger, object? owner = null, ShapeInfo? reuse = null)
    {
        radius = MathF.Max(1e-3f, MathF.Abs(radius));
        float length = MathF.Max(0f, MathF.Abs(height) - 2f * radius);
        RigidBodyShape inner = length > 1e-5f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        return AddConvex(body, inner, localPosition, localRotation, layer, trigger, owner, reuse, AxisRotation(axis));
    }

    /// <summary>
    /// A static triangle mesh; <paramref name="toBody"/> maps mesh positions into the body's frame.
    /// Triangles wind clockwise seen from their front in our left-handed space, which is
    /// counter-clockwise in Jitter2's numbers: the same index order works unchanged.
    /// </summary>
    public ShapeInfo AddMesh(RigidBody body, ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Matrix4x4 toBody,
        int layer, bool trigger, object? owner = null, ShapeInfo? reuse = null)
    {
        var info = Prepare(body, layer, trigger, owner, reuse);
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++) vertices[i] = Vector3.Transform(positions[i], toBody);
        if (indices.Length >= 3)
        {
            var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                var tri = new MeshTriangle(mesh, i, info);
                info.Shapes.Add(tri);
                body.AddShape(tri, MassInertiaUpdateMode.Preserve);
                _shapeById[tri.ShapeId] = info;
            }
        }
        return info;
    }

    /// <summary>Wakes a sleeping body (Jitter2 rebuilds an awake body's state when told again).</summary>
    public static void Wake(RigidBody body)
    {
        if (!body.IsActive && body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    /// <summary>Moves a box, sphere or capsule within its body's frame (a child collider that moved).</summary>
    public static void SetPose(ShapeInfo info, Vector3 localPosition, Quaternion localRotation)
    {
        foreach (var s in info.Shapes)
        {
            if (s is not ConvexShape c) continue;
            c.Translation = localPosition;
            c.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRotation * c.Axis));
        }
        info.Body.Position = info.Body.Position; // refreshes the shapes' boxes in the tree for queries before the step
        Wake(info.Body);
    }

    /// <summary>Takes a collider's shapes out of its body but keeps its identity for a refill.</summary>
    public void DetachShapes(ShapeInfo info)
    {
        foreach (var s in info.Shapes)
        {
            _shapeById.Remove(s.ShapeId);
            if (s.RigidBody is not null && !info.Removed && s.RigidBody.IsValid) s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        info.Shapes.Clear();
    }

    /// <summary>Removes a collider for good (mass and inertia of its body stay as they were).</summary>
    public void RemoveShape(ShapeInfo info)
    {
        if (info.Removed) return;
        DetachShapes(info);
        Forget(info);
    }

    /// <summary>
    /// Mass and inertia from the body's shapes, scaled to <paramref name="mass"/>. A body
    /// without solid shapes gets a unit-sphere inertia.
    /// </summary>
    public static void SetMass(RigidBody body, float mass)
    {
        mass = MathF.Max(1e-4f, mass);
        bool solid = false;
        foreach (var s in body.Shapes)
            if (s is ConvexShape) { solid = true; break; }
        if (solid) body.SetMassInertia(mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * mass * 0.25f), mass);
    }

    public void Step(float dt)
    {
        if (MultiThreaded)
        {
            int awake = Jitter.RigidBodies.ActiveCount;
            bool multi = ForcedThreading ?? _threading.NextMultiThreaded(awake);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Jitter.Step(dt, multi);
            if (ForcedThreading is null) _threading.Took(multi, System.Diagnostics.Stopwatch.GetTimestamp() - start, awake);
            LastStepMultiThreaded = multi;
        }
        else
        {
            Jitter.Step(dt, false);
            LastStepMultiThreaded = false;
        }
        _triggers.Update();
    }

    internal void ClearChanged()
    {
        foreach (var info in _changed) info.Changed = false;
        _changed.Clear();
    }

    private void MarkChanged(ShapeInfo info)
    {
        if (info.Changed) return;
        info.Changed = true;
        _changed.Add(info);
    }

    /// <summary>The collider info of a Jitter2 shape id (contacts name shapes by id).</summary>
    public ShapeInfo? InfoOf(ulong shapeId) => _shapeById.TryGetValue(shapeId, out var i) ? i : null;

    internal static ShapeInfo? InfoOf(object? proxy) => (proxy as IShapeInfoCarrier)?.Info;

    /// <summary>Frees Jitter2's native memory (about 3 MB per world).</summary>
    public void Dispose()
    {
        if (!Jitter.IsDisposed) Jitter.Dispose();
        GC.SuppressFinalize(this);
    }

    // Runtimes are dropped without disposing their systems (tests make hundreds): free the
    // native memory when the world is collected.
    ~PhysicsWorld()
    {
        if (!Jitter.IsDisposed) Jitter.Dispose();
    }

    private ShapeInfo AddConvex(RigidBody body, RigidBodyShape inner, Vector3 localPosition, Quaternion localRotation, int layer, bool trigger,
        object? owner, ShapeInfo? reuse, Quaternion axis = default)
    {
        var info = Prepare(body, layer, trigger, owner, reuse);
        var shape = new ConvexShape(inner, localPosition, localRotation, axis == default ? Quaternion.Identity : axis, info);
        info.Shapes.Add(shape);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _shapeById[shape.ShapeId] = info;
        return info;
    }

    private ShapeInfo Prepare(RigidBody body, int layer, bool trigger, object? owner, ShapeInfo? reuse)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
        ShapeInfo info;
        if (reuse is { Removed: false })
        {
            DetachShapes(reuse);
            info = reuse;
            info.Body = body;
            info.Layer = layer;
            info.Owner = owner;
            MarkChanged(info);
            _triggers.Remove(info);
        }
        else
        {
            info = new ShapeInfo(_nextShapeId++, body, layer, trigger, owner);
        }
        info.IsTrigger = trigger;
        if (trigger) _triggers.Add(info);
        return info;
    }

    private void Forget(ShapeInfo info)
    {
        if (info.Removed) return;
        info.Removed = true;
        _triggers.Remove(info);
    }

    /// <summary>Jitter2 capsules run along local Y; this turns Y onto the wanted axis.</summary>
    private static Quaternion AxisRotation(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
