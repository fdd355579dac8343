using Engine.Physics;

namespace Game.Player;

// The capsule's grip on the ground. The level gives the capsule a frictionless material so the
// movement force alone sets the speed; with nothing to hold it, though, gravity would walk a
// still player down every ramp and a dead one would glide on. So while the player stands on the
// ground and the controller wants no motion, and whenever the body is let loose (dead,
// restarting), the capsule grips with the friction of the steepest walkable slope; steeper
// ground still slides it off.
public sealed partial class FPSRigidBodyWalker
{
    /// <summary>Below this desired speed (m/s) the controller wants the player still.</summary>
    const float StillSpeed = 0.05f;

    PhysicsMaterial? movingMaterial;
    PhysicsMaterial? gripMaterial;

    /// <summary>The capsule's own material is the moving one; the grip is made from the slope limit.</summary>
    void SetUpFooting()
    {
        movingMaterial = capsule!.Material;
        gripMaterial = new PhysicsMaterial
        {
            Friction = MathF.Tan(Math.Clamp(slopeLimit, 0, 89) * MathF.PI / 180f),
            FrictionCombine = MaterialCombine.Maximum,
            Bounciness = movingMaterial?.Bounciness ?? 0f,
            BounceCombine = movingMaterial?.BounceCombine ?? MaterialCombine.Average,
        };
    }

    /// <summary>Chooses the grip or the moving material for the coming physics step.</summary>
    void UpdateFooting(bool alive)
    {
        bool driven = alive && !FPSPlayerComponent!.restarting;
        bool sliding = capsuleTooSteep && rayTooSteep;
        // A body let loose (dead or restarting) may topple, and then the ground probe misses
        // the ground it lies on: it grips wherever it touches.
        bool standing = grounded && !climbing && !swimming && !sliding && moveDirection.LengthSquared() < StillSpeed * StillSpeed;
        bool grip = !driven || standing;
        capsule!.Material = grip ? gripMaterial : movingMaterial;
    }
}
