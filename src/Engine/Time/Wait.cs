namespace Engine.Time;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsTick,
    Routine,
    Operation,
}

/// <summary>Something a long-running operation reports progress through (scene loads, downloads).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}

/// <summary>What a routine waits for before its next step. Yielded from an IEnumerator&lt;Wait&gt;.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Amount;
    public readonly object? Target;

    private Wait(WaitKind kind, float amount, object? target)
    {
        Kind = kind;
        Amount = amount;
        Target = target;
    }

    /// <summary>Resume on the next frame, after its frame ticks.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);

    /// <summary>Resume in the next physics tick, after its simulation step and the trigger and collision callbacks.</summary>
    public static Wait PhysicsTick => new(WaitKind.PhysicsTick, 0f, null);

    /// <summary>Resume after this many seconds of game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume when another routine has ended (at once if it already has).</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0f, other);

    public static Wait Until(IAsyncOperation operation) => new(WaitKind.Operation, 0f, operation);
}
