using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics.World;

namespace Engine.Physics;

// Queries see every transform change made before them, not only those a step has taken in:
// a world shift, a mover or a script that moves a collider and casts at once gets the new pose.
// Watched transforms report their first move since the last sync, so a query places only what
// moved since the one before it: its cost follows what moved, not how much the world holds.
public sealed partial class PhysicsSystem : ITransformWatcher
{
    // Transforms with a body or a collider on them that moved since the last sync (each once).
    private readonly List<Transform> _moved = new(256);
    private readonly List<BodyLink> _placeScratch = new(256);
    private readonly List<BodyLink> _childScratch = new(32);

    void ITransformWatcher.TransformMoved(Transform transform) => _moved.Add(transform);

    /// <summary>
    /// Places every body and child collider whose transform moved since the last step or query
    /// where its transform is. A kinematic or static body keeps the pose the step left it at, so
    /// the next step still moves it from there (at the matching velocity) and carries what rests
    /// on it, or treats a long jump as a teleport.
    /// </summary>
    private void SyncPoses()
    {
        if (_moved.Count == 0) return;
        CollectMoved(_placeScratch, _childScratch);
        foreach (var link in _placeScratch) PlaceForQuery(link);
        foreach (var link in _childScratch)
        {
            link.ChildrenMoved = false;
            MoveChildColliders(link);
        }
    }

    /// <summary>The links on the moved transforms, and the bodies whose child colliders moved; empties the moved list.</summary>
    private void CollectMoved(List<BodyLink> place, List<BodyLink> children)
    {
        place.Clear();
        children.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.WatchCollected();
            var comps = t.Owner.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case Rigidbody { Link: { Removed: false } link }:
                        place.Add(link);
                        break;
                    case CharacterMover { Link: { Removed: false } link }:
                        place.Add(link);
                        break;
                    case Collider { Link: { Removed: false } link } c:
                        if (link.IsStaticCollider)
                        {
                            if (link.Transform == t) place.Add(link);
                        }
                        else if (link.Rigidbody is not null && c.Transform != link.Transform && !link.ChildrenMoved)
                        {
                            link.ChildrenMoved = true;
                            children.Add(link);
                        }
                        break;
                }
            }
        }
        _moved.Clear();
    }

    /// <summary>Forgets the moved transforms: a step places everything itself.</summary>
    private void ForgetMoved()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].WatchCollected();
        _moved.Clear();
    }

    private void PlaceForQuery(BodyLink link)
    {
        var t = link.Transform;
        int version = t.Version;
        if (version == link.SeenVersion || version == link.QueryVersion) return;
        link.QueryVersion = version;
        var body = link.Body;
        if (link.Mover is { } mover)
        {
            World.Place(body, mover.CentreFromTransform(), body.Orientation);
            return;
        }
        if (link.Rigidbody is not { IsKinematic: false } && !link.QueryPlaced)
        {
            link.QueryPlaced = true;
            link.StepPosition = body.Position;
            link.StepRotation = body.Orientation;
        }
        World.Place(body, t.Position, t.Rotation);
    }

    /// <summary>
    /// A query given a point, direction, radius or distance that is not a finite number (an
    /// infinite distance is fine) hits nothing, logged once: Jitter2 would report a hit at NaN.
    /// </summary>
    private bool Refused(Vector3 a, Vector3 b, float distance = 0f, float radius = 0f)
    {
        if (Finite.Is(a) && Finite.Is(b) && !float.IsNaN(distance) && float.IsFinite(radius)) return false;
        Runtime.Log.WarnOnce("non-finite query",
            "a physics query was given a point, direction, distance or radius that is not a finite number; it hits nothing (reported once)");
        return true;
    }

    /// <summary>Before a step: a body a query placed goes back to where the last step left it.</summary>
    /// <remarks>The step sees the body as a set pose would leave it (woken, its contact cache dropped); the query's own placement did neither.</remarks>
    private void RestoreStepPose(BodyLink link)
    {
        link.QueryPlaced = false;
        World.Shift(link.Body, link.StepPosition, link.StepRotation);
    }
}
