using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.World;

/// <summary>
/// Walking characters (enemies on a character mover) standing on a moving deck travel with it.
/// The physics already carries loose bodies resting on a kinematic deck, and the player parents
/// itself to moving platforms; a character mover is moved only by its own steps, so the deck moves
/// the ones on it by its own step.
/// </summary>
internal static class Riders
{
    /// <summary>How far above or below the deck's top a mover's feet may be and still ride it.</summary>
    const float FeetTolerance = 0.15f;

    /// <summary>Moves every character mover standing on the deck (as it is before its step) by the deck's step.</summary>
    public static void Carry(Component deck, Vector3 delta)
    {
        if (delta == Vector3.Zero || deck.GetComponent<Collider>() is not { } top) return;
        var bounds = top.Bounds;
        var movers = deck.Physics().Movers;
        for (int i = 0; i < movers.Count; i++)
        {
            var mover = movers[i];
            var feet = mover.Bounds;
            if (MathF.Abs(feet.Min.Y - bounds.Max.Y) > FeetTolerance) continue;
            var at = mover.Transform.Position;
            if (at.X < bounds.Min.X || at.X > bounds.Max.X || at.Z < bounds.Min.Z || at.Z > bounds.Max.Z) continue;
            mover.Transform.Position = at + delta;
        }
    }
}
