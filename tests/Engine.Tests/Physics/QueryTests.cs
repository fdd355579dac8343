/*
 * Exercises the physics queries (casts, overlaps and checks) against small scenes whose distances
 * can be worked out by hand. Most tests build the same colliders through Row, run a query on
 * s.Physics and compare the hit's name, distance or normal. Objects added later need another Flush
 * before the query, because that is the point where the tests expect them to be in the world. The
 * second class sends rays at generated ramp and stair meshes to prove that their triangles face
 * outward.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Two boxes on the +X axis: the near one's face at x = 4.5, the far one's at x = 9.5; a ball at z = 5.</summary>
    private static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        // The second vector is the full size, so the near face is at 5 - 0.5 = 4.5. The boxes span
        // -2 to 2 in y and z while the ball starts at z = 4, which keeps it clear of casts along
        // X. Separate layers let a mask pick out a single collider.
        s.Box("Near", new Vector3(5, 0, 0), new Vector3(1, 4, 4), layer: 8);
        s.Box("Far", new Vector3(10, 0, 0), new Vector3(1, 4, 4), layer: 9);
        s.Sphere("Ball", new Vector3(0, 0, 5), 1f, layer: 10);
        s.Flush();
        return s;
    }

    /// <summary>
    /// For swept shapes the distance is how far the shape travels before it touches: 4.5 - 0.5 =
    /// 4.0. The contact point stays at x = 4.5 in all four cases, which is why the test checks it
    /// apart from the distance.
    /// </summary>
    public static TheoryData<string, float, string, float> Casts => new()
    {
        // cast, radius, expected collider, expected distance to the near face (x = 4.5)
        { "ray", 0f, "Near", 4.5f },
        { "line", 0f, "Near", 4.5f },
        { "sphere", 0.5f, "Near", 4.0f },
        { "capsule", 0.5f, "Near", 4.0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Cast_ReportsNearestHitWithSurfaceNormalAndDistance(string cast, float radius, string name, float distance)
    {
        var s = Row();
        var o = Vector3.Zero;
        // With length 3, a distance measured in multiples of dir would come out as 1.5 instead of
        // 4.5.
        var dir = new Vector3(3, 0, 0); // not normalised on purpose
        RaycastHit hit;
        // Linecast takes an end point, so neither dir nor the 50 limit applies to it. The last arm
        // serves "capsule", with a segment 1 long centred on the origin.
        bool found = cast switch
        {
            "ray" => s.Physics.Raycast(o, dir, out hit, 50f),
            "line" => s.Physics.Linecast(o, new Vector3(20, 0, 0), out hit),
            "sphere" => s.Physics.SphereCast(o, radius, dir, out hit, 50f),
            _ => s.Physics.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), radius, dir, out hit, 50f),
        };
        Assert.True(found);
        Assert.Equal(name, hit.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Equal(4.5f, hit.Point.X, 2);
        // Row gives its boxes no mass and so no Rigidbody. The hit's transform is then the
        // collider's own; for a collider under a body it is the body's instead.
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("line")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Cast_SkipsLayersOutsideItsMask(string cast)
    {
        var s = Row();
        // A mask has one bit per layer. The near box still stands in the path, so the cast must go
        // on past it rather than stop at the first shape and then reject it.
        int mask = 1 << 9; // the far box only
        var dir = Vector3.UnitX;
        RaycastHit hit;
        bool found = cast switch
        {
            "ray" => s.Physics.Raycast(Vector3.Zero, dir, out hit, 50f, mask),
            "line" => s.Physics.Linecast(Vector3.Zero, new Vector3(20, 0, 0), out hit, mask),
            "sphere" => s.Physics.SphereCast(Vector3.Zero, 0.5f, dir, out hit, 50f, mask),
            _ => s.Physics.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, dir, out hit, 50f, mask),
        };
        Assert.True(found);
        Assert.Equal("Far", hit.Name);
    }

    [Fact]
    public void Cast_IgnoresLayerCollisionIgnores_WhichOnlyStopContacts()
    {
        var s = Row();
        // A cast that consulted the contact table as if it were on layer 0 would now miss the near
        // box.
        s.Physics.IgnoreLayerCollision(0, 8);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f, 1 << 8));
        Assert.Equal("Near", hit.Name);
    }

    [Fact]
    public void Ray_StopsShortOfMaxDistance()
    {
        var s = Row();
        // The face at 4.5 lies between the two limits, so only the longer ray reaches it.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ray_ThroughTrigger_ReportsItUnlessTriggersAreOff(bool hitTriggers)
    {
        var s = Row();
        // The trigger's face is at x = 1.5, in front of the near box. With triggers off the ray
        // has to carry on to 4.5.
        s.Box("Water", new Vector3(2, 0, 0), new Vector3(1, 4, 4), layer: 18, trigger: true);
        s.Flush();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f, hitTriggers: hitTriggers));
        Assert.Equal(hitTriggers ? "Water" : "Near", hit.Name);
    }

    [Fact]
    public void Ray_DefaultMask_PassesThroughIgnoreRaycastLayer()
    {
        var s = Row();
        s.Box("Volume", new Vector3(2, 0, 0), new Vector3(1, 4, 4), layer: PhysicsSystem.IgnoreRaycastLayer, trigger: true);
        s.Flush();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f));
        Assert.Equal("Near", hit.Name);
        // The second cast changes only the mask. Since it finds the trigger, the default mask is
        // what hid it, not its being a trigger.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 50f, PhysicsSystem.AllLayers));
        Assert.Equal("Volume", hit.Name);
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("line")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Cast_StartingInsideACollider_SkipsIt(string cast)
    {
        var s = Row();
        // The near box spans x = 4.5 to 5.5, and the 0.2 radii keep the swept shapes wholly inside
        // it at the start. Its far face must not be reported on the way out either.
        var start = new Vector3(5, 0, 0); // inside the near box
        var dir = Vector3.UnitX;
        RaycastHit hit;
        bool found = cast switch
        {
            "ray" => s.Physics.Raycast(start, dir, out hit, 50f),
            "line" => s.Physics.Linecast(start, new Vector3(20, 0, 0), out hit),
            "sphere" => s.Physics.SphereCast(start, 0.2f, dir, out hit, 50f),
            _ => s.Physics.CapsuleCast(start - new Vector3(0, 0.3f, 0), start + new Vector3(0, 0.3f, 0), 0.2f, dir, out hit, 50f),
        };
        Assert.True(found);
        Assert.Equal("Far", hit.Name);
    }

    /// <summary>
    /// A zero vector cannot be normalised: dividing by its length would give NaN. These queries
    /// must answer false instead, and a line whose two ends coincide is the same case.
    /// </summary>
    [Fact]
    public void Cast_WithZeroDirection_HitsNothing()
    {
        var s = Row();
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
        Assert.False(s.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.Zero, out _, 750f, 512));
        Assert.False(s.Physics.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0.25f, Vector3.Zero, 10f));
        Assert.False(s.Physics.Linecast(Vector3.One, Vector3.One));
    }

    [Fact]
    public void Cast_IgnoringAnObject_SkipsItsWholeHierarchy()
    {
        var s = Row();
        var enemy = s.Box("Enemy", new Vector3(2, 0, 0), new Vector3(1, 2, 1), layer: 13);
        var head = s.Sphere("Head", new Vector3(3, 0, 0), 0.3f, layer: 13);
        // The head spans x = 2.7 to 3.3, behind the enemy's box. Skipping only the named object
        // would therefore report "Head" instead of "Near".
        head.Transform.SetParent(enemy.Transform);
        s.Flush();
        Assert.True(s.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out var hit, 50f, ignore: enemy.Transform));
        Assert.Equal("Near", hit.Name);
        // This sphere covers x = 1.9 to 3.1, touching both enemy and head but not the near box, so
        // the next check is false only if both are skipped.
        Assert.True(s.Physics.CheckSphere(new Vector3(2.5f, 0, 0), 0.6f));
        Assert.False(s.Physics.CheckSphere(new Vector3(2.5f, 0, 0), 0.6f, ignore: enemy.Transform));
        Assert.True(s.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out hit, 50f));
        Assert.Equal("Enemy", hit.Name); // the ignore lasts one query
    }

    [Fact]
    public void RaycastAll_ListsEveryColliderNearestFirst()
    {
        var s = Row();
        var hits = new List<RaycastHit>();
        // The return value is the number of hits written to the list. The ball is off the ray and
        // does not count.
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 50f));
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.Name));
        Assert.Equal(9.5f, hits[1].Distance, 3);
    }

    [Fact]
    public void OverlapSphere_ListsTouchingCollidersOnceInCreationOrder()
    {
        var s = Row();
        var found = new List<Collider>();
        // Both boxes are 2 units from the centre, so distance cannot decide their order. The
        // ball's centre is about 8.1 away, beyond 3.5 + 1.
        s.Physics.OverlapSphere(new Vector3(7.5f, 0, 2), 3.5f, found);
        Assert.Equal(new[] { "Near", "Far" }, found.Select(c => c.Name));
        // The list still holds two entries from the call above; a single result shows that the
        // query replaces the contents rather than adding to them.
        s.Physics.OverlapSphere(new Vector3(7.5f, 0, 2), 3.5f, found, 1 << 9);
        Assert.Equal(new[] { "Far" }, found.Select(c => c.Name));
        // The ball's surface is at z = 4, half a unit away: 0.6 reaches it and 0.4 does not.
        Assert.True(s.Physics.CheckSphere(new Vector3(0, 0, 3.5f), 0.6f));
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 0, 3.5f), 0.4f));
    }

    [Fact]
    public void OverlapCapsule_ZeroLengthIsASphere()
    {
        var s = Row();
        // The near face is 0.5 from the point at x = 4, within 0.6. From x = 3 the gap is 1.5, far
        // more than 0.25.
        Assert.True(s.Physics.CheckCapsule(new Vector3(4, 0, 0), new Vector3(4, 0, 0), 0.6f));
        Assert.False(s.Physics.CheckCapsule(new Vector3(3, 0, 0), new Vector3(3, 1, 0), 0.25f));
        var found = new List<Collider>();
        s.Physics.OverlapCapsule(new Vector3(0, 0, 4.5f), new Vector3(5, 0, 4.5f), 0.3f, found);
        Assert.Equal(new[] { "Ball" }, found.Select(c => c.Name));
    }

    [Fact]
    public void Ray_HitsMeshColliderFromItsFrontOnly()
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("Ground");
        // One 10 x 10 quad at y = 0, clockwise seen from above (left-handed space).
        var mesh = new Engine.Render.MeshData(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new Vector3[4], new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
        // The mesh's normals are all zero, so the upward hit normal checked below has to come from
        // the triangles' winding. That winding also decides which side a ray can hit.
        o.AddComponent<MeshCollider>().Mesh = mesh;
        s.Flush();
        Assert.True(s.Physics.Raycast(new Vector3(1, 3, -2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(s.Physics.Raycast(new Vector3(1, -3, -2), Vector3.UnitY, 10f));
    }

    [Fact]
    public void Capsule_HeightIsEndToEnd()
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("Pillar");
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 3f;
        s.Flush();
        // The caps count towards Height, so the top is at 1.5 and the ray travels 5 - 1.5 = 3.5.
        // If they came on top of it, the result would be 3.
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(3f, c.Bounds.Size.Y, 2);
        // The new height must reach the next query without a Flush or Step: the top drops to 1 and
        // the distance grows to 4.
        c.Height = 2f;
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(4f, hit.Distance, 2);
    }
}

public class GeneratedMeshColliderTests
{
    /// <summary>
    /// On the ramp, z = 0.4 gives a height of 0.4 / 4 = 0.1; its back wall is at z = 4 and its side
    /// at x = 2. The stairs span y = -0.6 to 0.6 with steps 0.2 high and 0.5 deep, so the highest
    /// tread is at 0.6 and the lowest at -0.4. The last ray meets the first riser at z = -1.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Rays => new()
    {
        // mesh, ray origin, direction, expected distance. Ramp 4 wide, 2 high, 8 deep (centred):
        // its slope rises from y = -1 at z = -4 to y = 1 at z = 4. Stairs 3 x 1.2 x 3 in 6 steps.
        // (Points off the quads' diagonals: a ray exactly along a shared edge can slip through.)
        { "ramp", new Vector3(0.7f, 5, 0.4f), -Vector3.UnitY, 5f - 0.1f },
        { "ramp", new Vector3(0.7f, 0.2f, 9), -Vector3.UnitZ, 5f },
        { "ramp", new Vector3(5, 0, 2), -Vector3.UnitX, 3f },
        { "stairs", new Vector3(0, 5, 1.4f), -Vector3.UnitY, 5f - 0.6f },
        { "stairs", new Vector3(0, 5, -1.4f), -Vector3.UnitY, 5f + 0.4f },
        { "stairs", new Vector3(0, -0.55f, -5), Vector3.UnitZ, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void GeneratedMesh_FacesOutward_ForRaysFromOutside(string kind, Vector3 origin, Vector3 direction, float distance)
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject(kind);
        o.AddComponent<MeshCollider>().Mesh = kind == "ramp"
            ? Engine.Content.Meshes.Primitives.Ramp(4, 2, 8)
            : Engine.Content.Meshes.Primitives.Stairs(3, 1.2f, 3, 6);
        s.Flush();
        Assert.True(s.Physics.Raycast(origin, direction, out var hit, 20f));
        Assert.Equal(distance, hit.Distance, 2);
        // A negative dot product means that the normal points back towards the ray. Mesh colliders
        // are hit from the front only, so a face wound inward would let the ray through and spoil
        // the distance or the hit itself.
        Assert.True(Vector3.Dot(hit.Normal, direction) < 0f);
    }
}
