/*
 * Covers how two surfaces' friction and bounciness combine, first as plain arithmetic and then
 * through sliding bodies. When the two materials name different rules, the higher ranked one
 * decides: Maximum, then Multiply, Minimum and Average. The sliding tests let a body settle, give
 * it 3 m/s along the floor and read the speed left after a known number of ticks. Friction slows a
 * body by its coefficient times 9.81 m/s each second, which gives the expected values.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PhysicsMaterialTests
{
    /// <summary>
    /// One rule is used for both friction and bounce, so a test sets the two together.
    /// </summary>
    static PhysicsMaterial M(float friction, MaterialCombine rule = MaterialCombine.Average, float bounce = 0f) =>
        new() { Friction = friction, FrictionCombine = rule, Bounciness = bounce, BounceCombine = rule };

    [Theory]
    [InlineData(0.4f, MaterialCombine.Average, 0.8f, MaterialCombine.Average, 0.6f)]
    [InlineData(0.4f, MaterialCombine.Minimum, 0.8f, MaterialCombine.Average, 0.4f)]    // minimum outranks average
    [InlineData(0.4f, MaterialCombine.Multiply, 0.8f, MaterialCombine.Minimum, 0.32f)]  // multiply outranks minimum
    [InlineData(0.4f, MaterialCombine.Multiply, 0.8f, MaterialCombine.Maximum, 0.8f)]   // maximum outranks all
    [InlineData(0f, MaterialCombine.Minimum, 0.6f, MaterialCombine.Average, 0f)]        // the player's capsule
    public void Friction_CombinesByTheHigherRankedRule(float a, MaterialCombine ra, float b, MaterialCombine rb, float expected)
    {
        Assert.Equal(expected, PhysicsMaterial.CombineFriction(M(a, ra), M(b, rb)), 5);
        // The same pair in reverse order: the result must not depend on which collider comes
        // first.
        Assert.Equal(expected, PhysicsMaterial.CombineFriction(M(b, rb), M(a, ra)), 5);
    }

    [Fact]
    public void NoMaterial_IsTheDefault_SoTwoPlainCollidersKeepTheirOldFriction()
    {
        // A missing material acts as friction 0.6, no bounce and the Average rule, so a
        // frictionless material against none gives (0 + 0.6) / 2 = 0.3.
        Assert.Equal(0.6f, PhysicsMaterial.CombineFriction(null, null), 5);
        Assert.Equal(0f, PhysicsMaterial.CombineBounciness(null, null));
        Assert.Equal(0.3f, PhysicsMaterial.CombineFriction(M(0f), null), 5);
    }

    [Fact]
    public void Bounciness_StaysWithinZeroToOne()
    {
        // The Maximum rule would pick 3 here, and the combined value must still come out as 1. The
        // next check stays in range by itself: 0.5 x 0.5 = 0.25.
        Assert.Equal(1f, PhysicsMaterial.CombineBounciness(M(0, MaterialCombine.Maximum, 3f), null));
        Assert.Equal(0.25f, PhysicsMaterial.CombineBounciness(M(0, MaterialCombine.Multiply, 0.5f), M(0, MaterialCombine.Multiply, 0.5f)), 5);
    }

    /// <summary>A box given 3 m/s along the floor, after one second.</summary>
    static float SlideSpeed(PhysicsMaterial? box, PhysicsMaterial? floor)
    {
        var t = new PhysicsScene();
        t.Floor().GetComponent<BoxCollider>()!.Material = floor;
        var o = t.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        o.GetComponent<BoxCollider>()!.Material = box;
        // Lets the contact with the floor settle first, so that the speed set next is worn down by
        // friction alone and not by a landing.
        t.Step(10);
        o.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        t.Step(50);
        return o.GetComponent<Rigidbody>()!.Velocity.X;
    }

    [Fact]
    public void AFrictionlessBox_SlidesOn_WhileAPlainOneStops()
    {
        Assert.Equal(3f, SlideSpeed(M(0f, MaterialCombine.Minimum), null), 2);
        // At friction 0.6 the box loses about 5.9 m/s each second, so 3 m/s is gone after roughly
        // half of the one second run.
        Assert.Equal(0f, SlideSpeed(null, null), 2);
        // Average of 0 and 0.6 is 0.3: about 0.3 x 9.81 m/s each second comes off.
        Assert.InRange(SlideSpeed(M(0f), null), 3f - 0.3f * 9.81f - 0.3f, 3f - 0.3f * 9.81f + 0.3f);
    }

    [Fact]
    public void ChangingAMaterial_ChangesTheContactsItAlreadyHas()
    {
        var t = new PhysicsScene();
        t.Floor();
        var o = t.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        t.Step(10);
        // The box already rests on the floor, so its contact was made with the default friction.
        // If that contact kept the old 0.6, the 25 ticks below would take off nearly all of the 3
        // m/s.
        o.GetComponent<BoxCollider>()!.Material = M(0f, MaterialCombine.Minimum);
        o.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        t.Step(25);
        Assert.Equal(3f, o.GetComponent<Rigidbody>()!.Velocity.X, 2);
    }
}

public class PhysicsMaterialSwitchTests
{
    [Fact]
    public void GivingASlidingBodyGrip_StopsIt()
    {
        var t = new PhysicsScene();
        t.Floor();
        var o = t.Sphere("Ball", new Vector3(0, 0.5f, 0), 0.5f, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        // Keeps the ball from rolling. Otherwise friction would set it spinning, and it would roll
        // on instead of stopping.
        rb.FreezeRotation = true;
        o.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Friction = 0f, FrictionCombine = MaterialCombine.Minimum };
        t.Step(10);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        t.Step(10);
        Assert.Equal(3f, rb.Velocity.X, 2);
        // The Maximum rule gives the larger of 1 and 0.6, so the ball slows by about 9.8 m/s each
        // second and stops in some 16 ticks, within the 25 that follow.
        o.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Friction = 1f, FrictionCombine = MaterialCombine.Maximum };
        t.Step(25);
        Assert.Equal(0f, rb.Velocity.X, 2);
    }
}
