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

    public Component Owner { get; }

    /// <summary>The method name it was started under, or null when started from a delegate.</summary>
    public string? Name { get; }

    public bool IsDone { get; private set; }

    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long ArmedFrame;
    internal long ArmedTick;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        try { Body.Dispose(); } catch { /* a routine's finally blocks must not take the engine down */ }
    }
}
