/*
 * Checks how waypoints find their neighbours and how an enemy patrols along them. Waypoints, walls
 * and enemies are created in the EnemyWorld callback, and a step then lets the waypoints fill
 * their connected lists before a test reads them. The first tests look at those lists and at
 * FindClosest, the next call PickNextWaypoint by hand, and the last let an enemy walk the chain
 * while the test records curWayPoint.
 */
using System.Numerics;
using Engine.Core;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class WaypointTests
{
    /// <summary>
    /// Numbers the corners in walking order. With the defaults they are (0, 20), (6, 20), (6, 26)
    /// and (0, 26) in x and z, so the diagonals cross at (3, 23).
    /// </summary>
    private static AutoWayPoint[] Square(EnemyWorld x, int group, float side = 6f, float z = 20f) => new[]
    {
        x.Waypoint(group, 1, new Vector3(0, 0, z)),
        x.Waypoint(group, 2, new Vector3(side, 0, z)),
        x.Waypoint(group, 3, new Vector3(side, 0, z + side)),
        x.Waypoint(group, 4, new Vector3(0, 0, z + side)),
    };

    [Fact]
    public void Waypoints_InClearSightListTheirWholeGroupThemselvesIncluded()
    {
        AutoWayPoint[] a = null!, b = null!;
        var e = new EnemyWorld(x =>
        {
            a = Square(x, 1);
            b = Square(x, 2, z: 30f);
        });
        e.Step(1);
        foreach (var w in a) Assert.Equal(a.Reverse().ToHashSet(), w.connected.ToHashSet());
        // The second square starts only 4 units behind the first, so it is the group number, not
        // distance, that keeps them apart.
        foreach (var w in b) Assert.All(w.connected, c => Assert.Equal(2, c.waypointGroup));
        // The order counts as well as the content: the list runs 4, 3, 2, 1.
        Assert.Equal(a.Reverse(), a[0].connected);
    }

    [Fact]
    public void Waypoints_LayersOneAndThreeBlockSightAndASpotInsideOneSeesNothing()
    {
        AutoWayPoint[] a = null!;
        var e = new EnemyWorld(x =>
        {
            a = Square(x, 1);
            // The fence stands where the diagonals cross, so points 1 and 3 lose sight of each
            // other. The NavBlock encloses point 4, and the layer 10 wall between points 2 and 3
            // must not block anything.
            x.Wall("Fence", new Vector3(3, 1, 23), new Vector3(0.3f, 2, 0.3f), layer: 1);
            x.Wall("NavBlock", new Vector3(0, 0.8f, 26), new Vector3(1, 1, 1), layer: 3);
            x.Wall("Wall", new Vector3(6, 1, 23), new Vector3(0.5f, 2, 1), layer: 10);
        });
        e.Step(1);
        Assert.DoesNotContain(a[2], a[0].connected);
        // Every capsule from a spot inside a blocker touches it, the zero-length one to itself too.
        Assert.Empty(a[3].connected);
        Assert.DoesNotContain(a[3], a[1].connected);
        Assert.Contains(a[2], a[1].connected);
        // Point 2 keeps itself, point 1 and point 3; only point 4 is lost.
        Assert.Equal(3, a[1].connected.Count);
    }

    [Fact]
    public void FindClosest_ReturnsTheNearestOfTheGroupWithinSeventyFiveUnitsOrNothing()
    {
        AutoWayPoint[] a = null!;
        var e = new EnemyWorld(x => a = Square(x, 1));
        e.Step(1);
        // Point 3 at (6, 26) is about 1.4 units from (7, 27). The last query is 174 units from the
        // nearest point, well past the limit of 75.
        Assert.Same(a[2], a[0].FindClosest(new Vector3(7, 0, 27), 1));
        Assert.Null(a[0].FindClosest(new Vector3(7, 0, 27), 2));
        Assert.Null(a[0].FindClosest(new Vector3(0, 0, 200), 1));
    }

    [Fact]
    public void PickNextWaypoint_RunsUpTheNumbersAndBackDown()
    {
        AutoWayPoint[] a = null!;
        Soldier s = null!;
        var e = new EnemyWorld(x =>
        {
            a = Square(x, 1);
            s = x.Enemy("Walker", new Vector3(0, 0, 40));
        });
        e.Step(1);
        var visited = new List<int> { 1 };
        var w = a[0];
        for (int i = 0; i < 8; i++)
        {
            w = s.AI.PickNextWaypoint(w);
            visited.Add(w.waypointNumber);
        }
        // Point 3 leads to 4 on the way up and to 2 on the way down, so the AI has to remember its
        // direction between calls. It turns round at either end of the chain.
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 2, 3 }, visited);
    }

    [Fact]
    public void PickNextWaypoint_WithNoMatchingNeighbourStaysPut()
    {
        AutoWayPoint lone = null!;
        Soldier s = null!;
        var e = new EnemyWorld(x =>
        {
            lone = x.Waypoint(1, 1, new Vector3(0, 0, 20));
            // Number 3 leaves a gap after 1. With neither a 2 nor a 0 to go to, the same waypoint
            // comes back instead of null.
            x.Waypoint(1, 3, new Vector3(4, 0, 20));
            s = x.Enemy("Walker", new Vector3(0, 0, 40));
        });
        e.Step(1);
        Assert.Same(lone, s.AI.PickNextWaypoint(lone));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Patrol_WalksTheChainInOrderAndWithPatrolOnceStandsWatchAtTheEnd(bool once)
    {
        AutoWayPoint[] a = null!;
        Soldier s = null!;
        var e = new EnemyWorld(x =>
        {
            a = Square(x, 1, side: 5f, z: 40f);
            s = x.Enemy("Walker", new Vector3(0, 0, 40), configure: y =>
            {
                y.AI.doPatrol = true;
                y.AI.patrolOnce = once;
                y.AI.firstWayPoint = a[0];
                y.AI.walkSpeed = 3f;
            });
        });
        // Puts the player 70 units from the nearest waypoint, far beyond the standing sight range
        // of 30, so that no fight interrupts the patrol.
        e.PlacePlayer(new Vector3(0, 0, -30));
        var order = new List<int> { 1 };
        for (int i = 0; i < 60 * 20; i++)
        {
            e.Step(1);
            int n = s.AI.curWayPoint?.waypointNumber ?? 0;
            // Notes a number only when it changes. The list already holds 1 for the starting
            // point, and a missing waypoint would show up as 0 and fail the comparison.
            if (order.Count == 0 || order[^1] != n) order.Add(n);
        }
        if (once)
        {
            Assert.Equal(new[] { 1, 2, 3, 4 }, order);
            // A single patrol must end in the watching state and close to point 4, not merely stop
            // changing waypoints.
            Assert.Equal("StandWatch", s.AI.State);
            Assert.True(Vector3.Distance(s.Transform.Position, a[3].Transform.Position) < 2f);
        }
        else Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 2 }, order.Take(8));
    }

    [Fact]
    public void Patrol_WithoutAWaypointStandsWatch()
    {
        Soldier s = null!;
        var e = new EnemyWorld(x => s = x.Enemy("Walker", new Vector3(0, 0, 40), configure: y => y.AI.doPatrol = true));
        e.Step(2);
        Assert.Equal("StandWatch", s.AI.State);
    }

    [Fact]
    public void Patrol_WalkingIntoALooseBoxPushesIt()
    {
        AutoWayPoint[] a = null!;
        SceneObject box = null!;
        var e = new EnemyWorld(x =>
        {
            a = new[] { x.Waypoint(1, 1, new Vector3(0, 0, 40)), x.Waypoint(1, 2, new Vector3(0, 0, 50)) };
            // The crate rests on the ground right on the line between the two waypoints, so the
            // walker can't reach the second without meeting it.
            box = x.BuildWorld.Box("Crate", new Vector3(0, 0.4f, 44), new Vector3(0.8f, 0.8f, 0.8f), mass: 5f);
            x.Enemy("Walker", new Vector3(0, 0, 40), yaw: 0f, configure: y =>
            {
                y.AI.doPatrol = true;
                y.AI.firstWayPoint = a[0];
                y.AI.walkSpeed = 2f;
            });
        });
        e.PlacePlayer(new Vector3(0, 0, -30));
        e.RunSeconds(4f);
        // At speed 2 the walker covers at most 8 units in 4 seconds and meets the crate after
        // about 4, so half a unit of movement is enough to prove a push.
        Assert.True(box.Transform.Position.Z > 44.5f, $"the crate is at {box.Transform.Position.Z}");
    }
}
