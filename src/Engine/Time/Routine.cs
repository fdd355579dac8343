using Engine.Core;

namespace Engine.Time;

/// <summary>A running timed routine: a C# iterator stepped by the engine at the waits it yields.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>A recycled record not yet used: <see cref="Reuse"/> fills it in.</summary>
    internal static Routine Spare() => new(null!, null!, null) { Recycled = true, IsDone = true };

    public Component Owner { get; private set; }

    /// <summary>The method name it was started under, or null when started from a delegate.</summary>
    public string? Name { get; private set; }

    public bool IsDone { get; private set; }

    internal IEnumerator<Wait> Body { get; private set; }
    /// <summary>Started without a handle (<c>RunRoutine</c>): the scheduler reuses the record once it is over.</summary>
    internal bool Recycled;
    internal Wait Current;
    internal double ResumeAt;
    internal long ArmedFrame;
    internal long ArmedTick;

    /// <summary>Makes a recycled record a new, not yet stepped routine.</summary>
    internal void Reuse(Component owner, IEnumerator<Wait> body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
        IsDone = false;
        Current = default;
        ResumeAt = 0;
        ArmedFrame = 0;
        ArmedTick = 0;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        try { Body.Dispose(); } catch { /* a routine's finally blocks must not take the engine down */ }
    }
}
