using System.Numerics;
using Engine.Mathx;
using Engine.Physics;

namespace Game.Player;

// Stepping up low edges. The capsule's round bottom meets a 0.2 m riser at about 50 degrees from
// up, as steep as the slope limit, and gravity wins: a walking player stopped at every stair.
// When a low riser is just ahead in the direction of travel and its top is walkable, the body
// gets the upward speed that lifts it onto the top (as desktop shooters climb stairs and kerbs).
public sealed partial class FPSRigidBodyWalker
{
    /// <summary>The highest edge the player walks up without jumping, in metres.</summary>
    const float MaxStepHeight = 0.35f;

    /// <summary>Steps rising less than this are left to the capsule's round bottom.</summary>
    const float MinStepHeight = 0.03f;

    void StepUp(Vector3 p, float h, float r, float dt)
    {
        if (!grounded || climbing || swimming || jumping || velocity.Y > 0.5f) return;
        var flat = moveDirection with { Y = 0f };
        float moveSpeed = flat.Length();
        if (moveSpeed < 0.1f) return;
        var dir = flat / moveSpeed;

        float foot = p.Y - 0.5f * h;
        float reach = r + moveSpeed * dt * 2f + 0.05f;
        // A riser: something steep right in front of the feet.
        var low = new Vector3(p.X, foot + MinStepHeight + 0.02f, p.Z);
        if (!PlayerProbe.Raycast(this, low, dir, reach, clipMask, out var riser)) return;
        if (GameMath.Angle(riser.Normal, Up) <= slopeLimit || riser.HasBody) return;

        // Its top: looked for from above, a little past the riser.
        var above = low + dir * (riser.Distance + 0.05f);
        above.Y = foot + MaxStepHeight + 0.05f;
        if (!PlayerProbe.Raycast(this, above, -Up, MaxStepHeight + 0.05f, clipMask, out var top)) return;
        if (GameMath.Angle(top.Normal, Up) > slopeLimit) return;
        float rise = top.Point.Y - foot;
        if (rise < MinStepHeight || rise > MaxStepHeight) return;

        // Room for the body on top of it.
        float lift = rise + 0.02f;
        var up = p + Up * lift;
        float half = 0.5f * h - r;
        if (PlayerProbe.CheckCapsule(this, up + Up * half + dir * 0.05f, up - Up * (half - 0.02f) + dir * 0.05f, r * 0.95f, clipMask)) return;

        // The speed that carries the body up by the rise against world gravity plus the controller's own.
        float g = MathF.Abs(this.Physics().Gravity.Y) + gravity;
        float wanted = MathF.Sqrt(2f * g * lift);
        if (wanted > velocity.Y) body.AddForce(new Vector3(0f, wanted - velocity.Y, 0f), ForceMode.VelocityChange);
    }
}
