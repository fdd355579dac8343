using System.Numerics;
using Engine.Core;

namespace Game.World;

/// <summary>
/// Moves its object back and forth between where it starts and <see cref="offset"/> away from
/// there, at <see cref="speed"/> metres per second, resting <see cref="pause"/> seconds at each
/// end. Runs in the physics tick so bodies riding it (layer 15 platforms) move in step.
/// </summary>
public sealed class BackAndForth : Component, Game.Player.IRecentred
{
    public Vector3 offset = new(0f, 0f, 6f);
    public float speed = 2f;
    public float pause = 0.5f;

    Vector3 start;
    float phase;

    protected override void OnCreate() => start = Transform.Position;

    /// <summary>The run's start moves with the world, or the object would jump back to where it was.</summary>
    public void Recentred(Vector3 shift) => start -= shift;

    protected override void PhysicsTick()
    {
        float length = offset.Length();
        if (length < 1e-4f || speed <= 0f) return;
        float travel = length / speed;
        phase = (phase + Time.Delta) % (2f * (travel + pause));
        Transform.Position = start + offset * Along(phase, travel, pause);
    }

    /// <summary>0 at the start, 1 at the far end: out, rest, back, rest.</summary>
    internal static float Along(float t, float travel, float pause)
    {
        if (t < travel) return t / travel;
        t -= travel;
        if (t < pause) return 1f;
        t -= pause;
        if (t < travel) return 1f - t / travel;
        return 0f;
    }
}
