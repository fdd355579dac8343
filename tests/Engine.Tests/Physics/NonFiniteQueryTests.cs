/*
 * Feeds NaN into the physics queries and checks that they report no hit and log the problem just
 * once. Each row names a query and the one input to spoil; the other inputs stay finite and are
 * aimed at a wall. A false result therefore comes from the bad value, not from a query that would
 * have missed anyway.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class NonFiniteQueryTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "ray", "origin" }, { "ray", "direction" }, { "ray", "distance" },
        { "line", "origin" },
        { "sphere cast", "origin" }, { "sphere cast", "radius" },
        { "capsule cast", "direction" },
        { "check sphere", "origin" }, { "check sphere", "radius" },
        { "overlap sphere", "origin" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AQueryWithANonFiniteInput_HitsNothing_AndIsReportedOnce(string query, string bad)
    {
        var s = new PhysicsScene();
        s.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // Puts the wall into the world without running a physics tick.
        s.Flush();
        float nan = float.NaN;
        var origin = bad == "origin" ? new Vector3(nan, 0, 0) : Vector3.Zero;
        var dir = bad == "direction" ? new Vector3(0, 0, nan) : Vector3.UnitZ;
        float distance = bad == "distance" ? nan : 20f;
        float radius = bad == "radius" ? nan : 0.5f;
        // The wall's centre, since it spans z from 4.5 to 5.5. The check and overlap queries have
        // no direction to travel in, so they have to start inside it.
        var inWall = origin + new Vector3(0, 0, 5);
        var found = new List<Collider>();
        // The same bad query runs twice, so that the single log line expected below shows the
        // repeat was not reported again.
        for (int i = 0; i < 2; i++)
        {
            // The last arm takes any name not listed above it, so a new kind of query in Cases
            // needs its own arm here or it would run as an overlap.
            bool hit = query switch
            {
                "ray" => s.Physics.Raycast(origin, dir, out _, distance),
                "line" => s.Physics.Linecast(origin, origin + new Vector3(0, 0, 20), out _),
                "sphere cast" => s.Physics.SphereCast(origin, radius, dir, out _, distance),
                "capsule cast" => s.Physics.CapsuleCast(origin, origin + Vector3.UnitY, radius, dir, out _, distance),
                "check sphere" => s.Physics.CheckSphere(inWall, radius),
                _ => s.Physics.OverlapSphere(inWall, radius, found) > 0,
            };
            Assert.False(hit);
        }
        Assert.Single(s.Runtime.Log.Lines, l => l.Text.Contains("not a finite number"));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity)); // an endless ray is fine
    }
}
