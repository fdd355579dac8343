using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Enemies;

/// <summary>
/// A patrol point. At level start every waypoint lists the waypoints of its group that it sees
/// through a thin capsule (itself included when its own spot is clear); patrols walk them by number.
/// </summary>
public sealed class AutoWayPoint : Component
{
    public List<AutoWayPoint> connected = new();
    /// <summary>
    /// Every waypoint of the level: one array shared by all waypoints of the scene (per scene
    /// rather than per process, so two running games never see each other's waypoints).
    /// </summary>
    public AutoWayPoint[] waypointsObj = Array.Empty<AutoWayPoint>();
    public const float kLineOfSightCapsuleRadius = 0.25f;
    public int waypointGroup;
    public int waypointNumber;
    private LayerMask capsuleMask = LayerMask.Of(1, 3);

    // At start rather than at creation: by then every collider of the level exists, whatever
    // the order of the level file, so walls listed after the waypoints still block their sight.
    protected override void OnStart() => RebuildWaypointList();

    public void UpdateWaypoints() => RebuildWaypointList();

    /// <summary>Collects every waypoint of the scene and rebuilds each one's connections, last first.</summary>
    public void RebuildWaypointList()
    {
        var all = new List<AutoWayPoint>();
        Scene?.FindComponents(all);
        var shared = all.ToArray();
        foreach (var w in shared) w.waypointsObj = shared;
        for (int i = shared.Length - 1; i >= 0; i--) shared[i].RecalculateConnectedWaypoints();
    }

    public void RecalculateConnectedWaypoints()
    {
        connected.Clear();
        var physics = this.Physics();
        var here = Transform.Position;
        for (int i = waypointsObj.Length - 1; i >= 0; i--)
        {
            var other = waypointsObj[i];
            if (!other.IsAlive() || other.waypointGroup != waypointGroup) continue;
            if (!physics.CheckCapsule(here, other.Transform.Position, kLineOfSightCapsuleRadius, capsuleMask)) connected.Add(other);
        }
    }

    /// <summary>The connected waypoint of a group nearest to a point, within 75 units; null when there is none.</summary>
    public AutoWayPoint? FindClosest(Vector3 pos, int waypointsToFollow)
    {
        AutoWayPoint? best = null;
        float bestDistance = 75f;
        for (int i = connected.Count - 1; i >= 0; i--)
        {
            var w = connected[i];
            if (!w.IsAlive() || w.waypointGroup != waypointsToFollow) continue;
            float d = Vector3.Distance(w.Transform.Position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
            }
        }
        return best;
    }
}
