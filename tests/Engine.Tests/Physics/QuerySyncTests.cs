/*
 * Checks that physics queries see colliders where their transforms are now, even when no step has
 * run since the move. Make builds the same 2 m cube as a plain box, a mesh, a kinematic body or a
 * dynamic body, since each may reach the physics world differently. The tests move or switch the
 * object, query at once, and in several cases step afterwards to show that the early update did
 * not upset the simulation. Expected distances are measured to the cube's near face, 1 m from its
 * centre.
 */
using System.Numerics;
using Engine.Content.Meshes;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QuerySyncTests
{
    public static TheoryData<string> Kinds => new() { "box", "mesh", "kinematic", "dynamic" };

    private static Engine.Core.SceneObject Make(PhysicsScene s, string kind)
    {
        var o = s.Scene.CreateObject("Thing");
        o.Transform.Position = new Vector3(0, 0, 5);
        if (kind == "mesh") o.AddComponent<MeshCollider>().Mesh = Primitives.Box(new Vector3(2, 2, 2));
        else o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        if (kind == "kinematic") o.AddComponent<Rigidbody>().IsKinematic = true;
        if (kind == "dynamic")
        {
            var rb = o.AddComponent<Rigidbody>();
            // Without gravity the dynamic cube stays where the test puts it, so the same distances
            // hold for every kind.
            rb.UseGravity = false;
        }
        return o;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Queries_SeeAColliderMovedByItsTransform_BeforeAnyStep(string kind)
    {
        var s = new PhysicsScene();
        var o = Make(s, kind);
        s.Step(2);
        Assert.True(s.Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, 20f));
        o.Transform.Position = new Vector3(800, 0, 5);
        // The old place must be empty as well: finding the cube only at the new one would not rule
        // out a stale copy left behind.
        Assert.False(s.Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, 20f));
        Assert.True(s.Physics.Raycast(new Vector3(800.3f, 0.2f, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4f, hit.Distance, 2);
        // The sphere reaches from z = 3.2 to 4.2 and so just crosses the cube's face at z = 4.
        Assert.True(s.Physics.CheckSphere(new Vector3(800.3f, 0.2f, 3.7f), 0.5f));
        Assert.False(s.Physics.CheckSphere(new Vector3(0.3f, 0.2f, 3.7f), 0.5f));
        s.Step(2);
        Assert.True(s.Physics.Raycast(new Vector3(800.3f, 0.2f, 0), Vector3.UnitZ, 20f));
        // The step must keep the new position and not write the body's earlier one back to the
        // transform.
        Assert.Equal(800f, o.Transform.Position.X, 2);
    }

    [Fact]
    public void AQueryBetweenAPlatformMoveAndTheStep_StillLetsThePlatformCarryWhatRestsOnIt()
    {
        var s = new PhysicsScene();
        var platform = s.Box("Platform", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = s.Box("Crate", new Vector3(0, 0.75f, 0), new Vector3(1, 1, 1), mass: 1f);
        s.Step(30);
        float start = crate.Transform.Position.Y;
        for (int i = 0; i < 25; i++)
        {
            platform.Transform.Position += new Vector3(0, 0.02f, 0);
            // This ray is well clear of the platform and hits nothing; what matters is that a
            // query runs. If bringing the platform up to date for it used up the move, the step
            // would see a platform at rest and the crate would not be carried.
            s.Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, 1f); // a query in between
            s.Step();
        }
        // 25 moves of 0.02 m lift the platform 0.5 m, and the crate has to rise with it without
        // drifting sideways.
        Assert.Equal(start + 0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0f, crate.Transform.Position.X, 1);
    }

    // Small moves stay inside the box the broad phase already has for the collider; large ones
    // leave it. Each move is seen, also one made after a query already placed the collider.
    [Theory]
    [InlineData("box", 0.05f)]
    [InlineData("box", 3f)]
    [InlineData("kinematic", 0.05f)]
    [InlineData("kinematic", 3f)]
    [InlineData("dynamic", 0.05f)]
    [InlineData("dynamic", 3f)]
    public void Queries_SeeEveryMoveSinceTheLastQuery_SmallOrLarge(string kind, float step)
    {
        var s = new PhysicsScene();
        var o = Make(s, kind);
        s.Step(2);
        var origin = new Vector3(-10f, 0.2f, 5f);
        for (int i = 1; i <= 3; i++)
        {
            o.Transform.Position += new Vector3(step, 0, 0);
            Assert.True(s.Physics.Raycast(origin, Vector3.UnitX, out var hit, 40f));
            // The ray starts at x = -10 and the face at x = -1, so the first distance is 9 and
            // each move adds one step. With a step of 3 the hits are at 12, 15 and 18, within the
            // 40 m range.
            Assert.Equal(9f + i * step, hit.Distance, 3);
        }
        s.Step();
        Assert.True(s.Physics.Raycast(origin, Vector3.UnitX, out var after, 40f));
        Assert.Equal(9f + 3 * step, after.Distance, 3);
    }

    [Fact]
    public void AColliderSwitchedOffAfterItMoved_IsLeftOutUntilSwitchedOnAgain()
    {
        var s = new PhysicsScene();
        var o = Make(s, "box");
        s.Step(2);
        var collider = o.GetComponent<BoxCollider>()!;
        o.Transform.Position = new Vector3(0, 0, 8);
        // The order matters: the cube moves first and is switched off before any query has seen
        // the move.
        collider.Enabled = false;
        Assert.False(s.Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, 20f));
        collider.Enabled = true;
        Assert.True(s.Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, out var hit, 20f));
        // The face is now at z = 7. A distance of 4 would mean that the move made before switching
        // off had been lost.
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void AChildColliderMovedWithinItsBody_IsWhereQueriesLook()
    {
        var s = new PhysicsScene();
        var body = s.Box("Body", new Vector3(0, 0, 0), new Vector3(1, 1, 1), mass: 1f);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        // Lean has no Rigidbody of its own, so its sphere belongs to the body of its parent.
        var lean = s.Scene.CreateObject("Lean", body.Transform);
        lean.AddComponent<SphereCollider>().Radius = 0.25f;
        lean.Transform.LocalPosition = new Vector3(0, 0, 0);
        s.Step(2);
        lean.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The parent's box ends at x = 0.5, so only the moved child sphere can be found here. Its
        // body has not moved, so noticing body moves alone would miss this.
        Assert.True(s.Physics.CheckSphere(new Vector3(3, 0, 0), 0.1f));
    }
}
