using System.Numerics;

namespace Engine.Physics.World;

public sealed class PhysicsOptions
{
    /// <summary>SolveMode.Deterministic on one thread: same inputs, same results (tests, replays).</summary>
    public bool Deterministic { get; init; }

    /// <summary>Let Jitter2 step on its worker threads when that is faster for the world (ignored when deterministic).</summary>
    public bool MultiThreaded { get; init; } = true;

    public Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>Jitter2 solver iterations per step (solver, relaxation).</summary>
    public (int Solver, int Relaxation) Iterations { get; init; } = (6, 4);

    public int Substeps { get; init; } = 1;
}

public enum BodyMotion
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>Axis of a capsule's length in its own frame.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
