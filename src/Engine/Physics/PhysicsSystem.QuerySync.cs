using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Engine.Physics;

// Queries see every transform change made before them, not only those a step has taken in:
// a world shift, a mover or a script that moves a collider and casts at once gets the new pose.
public sealed partial class PhysicsSystem : ITransformWatcher
{
    // Set when any transform with a body or a collider on it changes; a query with nothing
    // moved since the last sync costs one flag test.
    private bool _posesStale;

    void ITransformWatcher.TransformMoved() => _posesStale = true;

    /// <summary>
    /// Places every body and child collider whose transform moved since the last step or query
    /// where its transform is. A kinematic or static body keeps the pose the step left it at, so
    /// the next step still moves it from there (at the matching velocity) and carries what rests
    /// on it, or treats a long jump as a teleport.
    /// </summary>
    private void SyncPoses()
    {
        if (!_posesStale) return;
        _posesStale = false;
        foreach (var link in _links)
        {
            var t = link.Transform;
            int version = t.Version;
            if (version == link.SeenVersion || version == link.QueryVersion) continue;
            link.QueryVersion = version;
            var body = link.Body;
            if (link.Mover is { } mover)
            {
                body.Position = mover.CentreFromTransform();
                continue;
            }
            if (link.Rigidbody is not { IsKinematic: false } && !link.QueryPlaced)
            {
                link.QueryPlaced = true;
                link.StepPosition = body.Position;
                link.StepRotation = body.Orientation;
            }
            body.Position = t.Position;
            body.Orientation = t.Rotation;
        }
        MoveChildColliders();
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
    private static void RestoreStepPose(BodyLink link)
    {
        link.QueryPlaced = false;
        link.Body.Position = link.StepPosition;
        link.Body.Orientation = link.StepRotation;
    }
}
