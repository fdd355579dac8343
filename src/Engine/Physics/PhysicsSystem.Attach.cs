/*
 * Binds colliders, rigidbodies and character movers to bodies in the physics world through
 * BodyLink records. Adding or removing a Rigidbody or mover creates or drops its link at once,
 * while collider, mass, listener and ordering changes set flags or join _dirty. Sync works these
 * off in a fixed sequence: Attach rebuilds each queued collider on the body FindBody picks, at the
 * offset Placement computes, and the mass and order passes come later because attaching can raise
 * their flags. RemoveLink also hands the link's Collision objects back to the pool that the
 * callback code rents from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics.World;

namespace Engine.Physics;

// Which body each collider belongs to, and building its shapes there. Changes queue up and
// are applied before the next step or query.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Links that have a Rigidbody, shallowest first. Stale after AddLink or RemoveLink until Sync
    /// rebuilds it.
    /// </summary>
    private readonly List<BodyLink> _dynamicOrder = new();
    private readonly List<CharacterMover> _movers = new();

    /// <summary>The character movers in the world (active ones, as of the last sync), in the order they joined.</summary>
    public IReadOnlyList<CharacterMover> Movers => _movers;
    private bool _orderDirty;
    private bool _massDirty;

    /// <summary>
    /// The link's flag says which body needs a new mass and the system's flag lets Sync skip the
    /// scan, so ten changed colliders on one body still cost one SetMass.
    /// </summary>
    private void MarkMass(BodyLink link)
    {
        link.MassDirty = true;
        _massDirty = true;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirty.Add(c);
    }

    /// <summary>Applies queued collider changes (called before steps and queries).</summary>
    internal void Sync()
    {
        if (_dirty.Count == 0 && !_massDirty && !_listenersDirty && !_orderDirty) return;
        if (_dirty.Count > 0)
        {
            // Count is read again on each pass, so a collider queued during Attach is handled in
            // this same loop. QueuedDirty is cleared before Attach to let that happen.
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                c.QueuedDirty = false;
                Attach(c);
            }
            _dirty.Clear();
        }
        if (_massDirty)
        {
            _massDirty = false;
            foreach (var link in _links)
            {
                if (!link.MassDirty) continue;
                link.MassDirty = false;
                // A kinematic body, or a link without a Rigidbody, has its flag cleared with no
                // mass set.
                if (link.Rigidbody is { IsKinematic: false } rb) PhysicsWorld.SetMass(link.Body, rb.Mass);
            }
        }
        if (_listenersDirty)
        {
            _listenersDirty = false;
            foreach (var link in _links) link.Listening = HasCollisionHandlers(link.Transform.Owner);
        }
        if (_orderDirty)
        {
            _orderDirty = false;
            _dynamicOrder.Clear();
            foreach (var link in _links)
                if (link.Rigidbody is not null) _dynamicOrder.Add(link);
            // Parents before children, so writing a parent's pose never displaces a child already written.
            _dynamicOrder.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        }
    }

    private void AddRigidbody(Rigidbody rb)
    {
        if (rb.Link is not null) return;
        rb.System = this;
        var t = rb.Transform;
        var body = World.CreateBody(rb.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic, t.Position, t.Rotation, rb);
        var link = new BodyLink(body, t, rb, null);
        rb.Link = link;
        AddLink(link);
        rb.OnBodyCreated(body);
        // Colliders below now belong to this body.
        _colliderScratch.Clear();
        rb.Owner.GetComponentsInChildren(_colliderScratch);
        // Queues the whole subtree and leaves the choice to FindBody, so a collider under a nearer
        // Rigidbody stays with that one. Movers are skipped because they have a body of their own.
        foreach (var c in _colliderScratch)
            if (c is not CharacterMover && c.System == this) MarkDirty(c);
        _listenersDirty = true;
    }

    private void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Link is not { } link) return;
        // State is saved while the body still exists, since RemoveLink below removes it. Clearing
        // rb.Link makes FindBody pass over this Rigidbody when the colliders are attached again.
        rb.KeepState(link.Body);
        rb.Link = null;
        // Its colliders fall back to an ancestor's body or become static.
        foreach (var c in link.Colliders)
        {
            // The shape is detached but c.Shape is kept, so the next Attach can offer it to Build
            // for reuse. Clearing c.Link stops Attach from treating the dropped link as the old
            // one.
            if (c.Shape is { } info) World.DetachShapes(info);
            c.Link = null;
            MarkDirty(c);
        }
        link.Colliders.Clear();
        RemoveLink(link);
    }

    private void AddMover(CharacterMover mover)
    {
        if (mover.Link is not null) return;
        mover.System = this;
        var body = World.CreateBody(BodyMotion.Kinematic, mover.CentreFromTransform(), Quaternion.Identity, mover);
        var link = new BodyLink(body, mover.Transform, null, mover);
        mover.Link = link;
        mover.Attach(World, body);
        AddLink(link);
        MarkDirty(mover);
    }

    private void RemoveMover(CharacterMover mover)
    {
        if (mover.Link is not { } link) return;
        RemoveCollider(mover);
        mover.Link = null;
        RemoveLink(link);
    }

    private void RemoveCollider(Collider c)
    {
        if (c.Shape is { } info) World.RemoveShape(info);
        c.Shape = null;
        if (c.Link is { } link)
        {
            link.Colliders.Remove(c);
            // A static link serves a single collider and goes with it; a shared body stays and has
            // its mass worked out again.
            if (link.IsStaticCollider) RemoveLink(link);
            else MarkMass(link);
        }
        // A mover keeps its Link here, because Attach takes its target from there when the mover
        // is enabled again; RemoveMover clears it.
        if (c is CharacterMover mover) _movers.Remove(mover);
        else c.Link = null;
    }

    private void Attach(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.System != this)
        {
            RemoveCollider(c);
            return;
        }
        BodyLink? target = c is CharacterMover m ? m.Link : FindBody(c);
        if (target is null) return;
        var old = c.Link;
        if (old is not null && old != target) old.Colliders.Remove(c);

        var placement = Placement(c, target);
        if (c.Problem(placement) is { } problem)
        {
            // Broken level data: say which collider and leave it out rather than poison the world.
            Runtime.Log.Error($"{c.Owner.Path} ({c.GetType().Name}): {problem}; the collider is left out of physics");
            if (old is not null && old != target && old.IsStaticCollider) RemoveLink(old);
            RemoveCollider(c);
            // FindBody may have just made a static body that c.Link does not point to yet, so
            // RemoveCollider cannot drop it.
            if (target.IsStaticCollider && target.Colliders.Count == 0) RemoveLink(target);
            return;
        }
        var info = c.Build(World, target.Body, placement, c.Shape);
        info.Enabled = true;
        info.Material = c.Material;
        c.SeenVersion = c.Transform.Version;
        c.PlacedPosition = placement.LocalPosition;
        c.PlacedRotation = placement.LocalRotation;
        c.Shape = info;
        c.Link = target;
        c.Transform.Watcher = this;
        if (!target.Colliders.Contains(c)) target.Colliders.Add(c);
        if (c is CharacterMover joined && !_movers.Contains(joined)) _movers.Add(joined);
        if (target.Rigidbody is not null) MarkMass(target);

        if (old is not null && old != target)
        {
            if (old.IsStaticCollider) RemoveLink(old);
            else MarkMass(old);
        }
    }

    /// <summary>The body of the nearest ancestor Rigidbody (self first), else the collider's own static body.</summary>
    private BodyLink FindBody(Collider c)
    {
        // A Rigidbody whose Link is null is passed over, so the search can end at a higher
        // ancestor's body or at none.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.Owner.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Link: { } link }) return link;
        }
        // A collider that stays static keeps its body, which is moved to the current transform
        // instead of being replaced.
        if (c.Link is { IsStaticCollider: true } own)
        {
            var ct = c.Transform;
            own.Body.Position = ct.Position;
            own.Body.Orientation = ct.Rotation;
            own.SeenVersion = ct.Version;
            own.QueryPlaced = false;
            return own;
        }
        var tr = c.Transform;
        var body = World.CreateBody(BodyMotion.Static, tr.Position, tr.Rotation, c);
        var created = new BodyLink(body, tr, null, null);
        AddLink(created);
        return created;
    }

    private static ShapePlacement Placement(Collider c, BodyLink link)
    {
        var ct = c.Transform;
        // A mirrored scale such as (-2, 1, 1) gives sizes (2, 1, 1); the sign survives in the
        // LocalToWorld matrix used below.
        var scale = Vector3.Abs(ct.LossyScale);
        int layer = c.Owner.Layer;
        if (c is CharacterMover) return new ShapePlacement(Vector3.Zero, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, layer, false);
        // Relative to the pose the body is headed for (its transform), not where Jitter2 has it
        // now: a body created this frame and then moved would otherwise keep the gap.
        Quaternion bodyRotation = link.Transform.Rotation;
        Vector3 bodyPosition = link.Transform.Position;
        var inverse = Quaternion.Inverse(bodyRotation);
        // Center goes through the collider's full matrix, then into the body's frame. With an
        // unrotated body at (10, 0, 0) and an unrotated collider at (10, 2, 0), scale 2 and Center
        // (0, 1, 0), centre is (10, 4, 0) and localPosition is (0, 4, 0).
        var centre = Vector3.Transform(c.Center, ct.LocalToWorld);
        var localPosition = Vector3.Transform(centre - bodyPosition, inverse);
        var localRotation = Quaternion.Normalize(inverse * ct.Rotation);
        // Built without scale, so the collider's own scale stays in the combined matrix that mesh
        // triangles are placed with.
        var bodyMatrix = Matrix4x4.CreateFromQuaternion(bodyRotation) * Matrix4x4.CreateTranslation(bodyPosition);
        Matrix4x4.Invert(bodyMatrix, out var worldToBody);
        return new ShapePlacement(localPosition, localRotation, scale, ct.LocalToWorld * worldToBody, layer, c.IsTrigger);
    }

    private void AddLink(BodyLink link)
    {
        _links.Add(link);
        link.Transform.Watcher = this;
        link.Listening = HasCollisionHandlers(link.Transform.Owner);
        _orderDirty = true;
    }

    private void RemoveLink(BodyLink link)
    {
        // Makes a repeated call do nothing; Attach's failure path can reach the same link twice.
        // DispatchCollisions also reads Removed, to skip links dropped by an earlier handler.
        if (link.Removed) return;
        link.Removed = true;
        _links.Remove(link);
        World.RemoveBody(link.Body);
        ReturnAll(link.Current);
        ReturnAll(link.Previous);
        _orderDirty = true;
    }

    /// <summary>
    /// Looks at the object's own components and not its children, so a collision handler has to sit
    /// on the link's object to make it listen.
    /// </summary>
    private static bool HasCollisionHandlers(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].Info.Physics & PhysicsCallbacks.Collision) != 0) return true;
        return false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
