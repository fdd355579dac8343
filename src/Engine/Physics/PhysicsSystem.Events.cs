/*
 * Turns the results of a physics step into component callbacks. DispatchTriggers forwards the
 * world's trigger events to the objects on both sides. DispatchCollisions has Gather turn each
 * listening link's contacts into one Collision per touching body, then compares that list with the
 * previous step's to choose enter, stay or exit. Both end in Send, which calls the overriding
 * components and reports their exceptions. Collision objects come from a pool through Rent and go
 * back through ReturnAll once the next step has been compared with them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics.World;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Trigger and collision callbacks after each step, on the main thread, to every component
// of the object that overrides them (disabled ones included; inactive objects get none).
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// A copy of the listening links, so handlers that add or remove bodies do not change the list
    /// being walked.
    /// </summary>
    private readonly List<BodyLink> _listeningScratch = new();
    private readonly List<ContactEntry> _entries = new(32);
    private readonly Stack<Collision> _collisionPool = PreparedCollisions(64);

    private void DispatchTriggers()
    {
        var events = World.TriggerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Trigger.Owner is not Collider trigger || e.Other.Owner is not Collider other) continue;
            // A trigger switched off by an earlier handler of this step reports nothing more.
            if (!e.Trigger.Enabled || e.Trigger.Removed || !e.Other.Enabled || e.Other.Removed) continue;
            var flag = e.Phase switch
            {
                TriggerPhase.Enter => PhysicsCallbacks.TriggerEnter,
                TriggerPhase.Stay => PhysicsCallbacks.TriggerStay,
                _ => PhysicsCallbacks.TriggerExit,
            };
            SendTrigger(trigger.Owner, flag, other);
            SendTrigger(other.Owner, flag, trigger);
            // When the other collider sits on a child of its body's object, the body's object is
            // told as well. The inequality keeps an object holding both from hearing twice.
            if (other.AttachedBody is { } rb && rb.Owner != other.Owner) SendTrigger(rb.Owner, flag, trigger);
        }
    }


    /// <summary>
    /// If a body touched A and B last step and touches B and C now, its object gets enter for C,
    /// stay for B, then exit for A.
    /// </summary>
    private void DispatchCollisions()
    {
        _listeningScratch.Clear();
        foreach (var link in _links)
            if (link.Listening) _listeningScratch.Add(link);
        foreach (var link in _listeningScratch)
        {
            if (link.Removed) continue;
            (link.Previous, link.Current) = (link.Current, link.Previous);
            // After the swap Current is the list emptied by the last ReturnAll, and Previous holds
            // what was touching a step ago.
            Gather(link, link.Current);
            var obj = link.Transform.Owner;
            foreach (var c in link.Current)
                SendCollision(obj, Find(link.Previous, c.OtherBody) is null ? PhysicsCallbacks.CollisionEnter : PhysicsCallbacks.CollisionStay, c);
            foreach (var p in link.Previous)
            {
                if (Find(link.Current, p.OtherBody) is not null) continue;
                // An exit therefore arrives with zero contacts, while Collider and
                // RelativeVelocity keep the values of the last touching step.
                p.ContactList.Clear();
                SendCollision(obj, PhysicsCallbacks.CollisionExit, p);
            }
            ReturnAll(link.Previous);
        }
    }

    /// <summary>This step's touching bodies with their contacts, sorted by body, shape pair and slot.</summary>
    private void Gather(BodyLink link, List<Collision> into)
    {
        var body = link.Body;
        _entries.Clear();
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // Bits 0-3: contact valid now; bits 4-7: used by the last solve. A contact that
            // drifted (the support started moving) is only in the second set for a few steps.
            uint used = (data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll;
            // A mask of 0010 0001 folds to 0011, so slots 0 and 1 are reported.
            if (used == 0) continue;
            bool first = arbiter.Body1 == body;
            var other = first ? arbiter.Body2 : arbiter.Body1;
            var info1 = World.InfoOf(data.Key.Key1);
            var info2 = World.InfoOf(data.Key.Key2);
            // The side is decided by which shape belongs to this body, not by key order. If the
            // other shape cannot be resolved, theirs is null and the pair is skipped.
            var mine = info1?.Body == body ? info1 : info2;
            var theirs = mine == info1 ? info2 : info1;
            if (theirs?.Owner is not Collider otherCollider) continue;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                var contact = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                Vector3 p1 = arbiter.Body1.Position + contact.RelativePosition1;
                Vector3 p2 = arbiter.Body2.Position + contact.RelativePosition2;
                Vector3 n = contact.Normal;
                // The normal n runs from body 1 to body 2, so it is flipped when the receiver is
                // body 1. For a box (body 1) sunk 0.01 into the ground, n is (0, -1, 0) and p2 -
                // p1 is (0, 0.01, 0): separation is -0.01 and the reported normal points up.
                _entries.Add(new ContactEntry
                {
                    OtherId = other.RigidBodyId,
                    Key1 = data.Key.Key1,
                    Key2 = data.Key.Key2,
                    Slot = k,
                    Other = other,
                    OtherCollider = otherCollider,
                    Point = new ContactPoint((p1 + p2) * 0.5f, first ? -n : n, Vector3.Dot(p2 - p1, n), mine?.Owner as Collider, otherCollider),
                });
            }
        }
        // Sorting puts entries of one body side by side, which the grouping below relies on. Going
        // down to the slot leaves no ties, so the order does not depend on how the contacts were
        // enumerated.
        _entries.Sort(static (a, b) =>
            a.OtherId != b.OtherId ? a.OtherId.CompareTo(b.OtherId)
            : a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1)
            : a.Key2 != b.Key2 ? a.Key2.CompareTo(b.Key2)
            : a.Slot.CompareTo(b.Slot));
        Collision? current = null;
        foreach (var e in _entries)
        {
            // Entries for A, A, B give two Collisions, with two contacts and one. Rented objects
            // still carry their former body, collider and velocity, so all three are set here.
            if (current is null || current.OtherBody != e.Other)
            {
                current = Rent();
                current.OtherBody = e.Other;
                current.Collider = e.OtherCollider;
                current.RelativeVelocity = (Vector3)e.Other.Velocity - (Vector3)body.Velocity;
                into.Add(current);
            }
            current.ContactList.Add(e.Point);
        }
    }

    private void SendTrigger(SceneObject obj, PhysicsCallbacks flag, Collider other) => Send(obj, flag, other, null);

    private void SendCollision(SceneObject obj, PhysicsCallbacks flag, Collision collision) => Send(obj, flag, null, collision);

    /// <summary>Calls the callback on every live component of the object that overrides it.</summary>
    private void Send(SceneObject obj, PhysicsCallbacks flag, Collider? other, Collision? collision)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var list = obj.Components;
        // Count is read on each pass and IsDestroyed is checked per component, because a handler
        // may change the object while the loop runs.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || (c.Info.Physics & flag) == 0) continue;
            try
            {
                switch (flag)
                {
                    case PhysicsCallbacks.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case PhysicsCallbacks.TriggerStay: c.OnTriggerStay(other!); break;
                    case PhysicsCallbacks.TriggerExit: c.OnTriggerExit(other!); break;
                    case PhysicsCallbacks.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case PhysicsCallbacks.CollisionStay: c.OnCollisionStay(collision!); break;
                    default: c.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                // The failure is reported and the loop goes on, so one throwing handler does not
                // cost the others their callback.
                Runtime.ReportFailure(c, flag.ToString(), ex);
            }
        }
    }

    private static Collision? Find(List<Collision> list, RigidBody body)
    {
        foreach (var c in list)
            if (c.OtherBody == body) return c;
        return null;
    }

    // Made up front for a busy scene's touching pairs (spent shells on the ground, a pile of
    // crates), so a new peak of contacts in play takes a ready one; past that the pool grows.
    private static Stack<Collision> PreparedCollisions(int count)
    {
        var pool = new Stack<Collision>(count);
        for (int i = 0; i < count; i++) pool.Push(new Collision());
        return pool;
    }

    private Collision Rent() => _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();

    /// <summary>
    /// Contacts are cleared here so that Rent hands out empty objects, and the list is cleared so
    /// that the same object is not pushed twice.
    /// </summary>
    private void ReturnAll(List<Collision> list)
    {
        foreach (var c in list)
        {
            c.ContactList.Clear();
            _collisionPool.Push(c);
        }
        list.Clear();
    }

    /// <summary>
    /// One contact flattened for sorting: the first four fields are the sort key, the rest is what
    /// Gather needs to fill a Collision.
    /// </summary>
    private struct ContactEntry
    {
        public ulong OtherId;
        public ulong Key1;
        public ulong Key2;
        public int Slot;
        public RigidBody Other;
        public Collider OtherCollider;
        public ContactPoint Point;
    }
}
