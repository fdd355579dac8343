using System.Collections;
using Engine.Time;

namespace Game.Weapons;

/// <summary>
/// A weapon's two-step routine body, written out by hand so the weapon can reuse it (a
/// compiler-made iterator cannot be restarted, so every reload or swing would allocate one): the
/// first step decides whether it runs and whether it waits, the last one runs after the wait.
/// Started with <c>RunRoutine</c>, which reuses the routine's record too.
/// </summary>
internal abstract class WeaponRoutine : IEnumerator<Wait>
{
    enum Step { First, Last, Over }

    Step step = Step.Over;

    /// <summary>Started and not over yet: a second start (a step-wise reload's next step) takes another body.</summary>
    public bool Running => step != Step.Over;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>False when the routine does not run; <paramref name="wait"/> null goes on to the last step at once.</summary>
    protected abstract bool First(out Wait? wait);

    protected abstract void Last();

    /// <summary>A body of <paramref name="pool"/> that is not running, made ready to start; null when all are.</summary>
    public static T? Free<T>(List<T> pool) where T : WeaponRoutine
    {
        foreach (var body in pool)
            if (!body.Running)
            {
                body.Reset();
                return body;
            }
        return null;
    }

    /// <summary>Adds a new body to <paramref name="pool"/>, ready to start.</summary>
    public static T Add<T>(List<T> pool, T body) where T : WeaponRoutine
    {
        body.Reset();
        pool.Add(body);
        return body;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case Step.First:
                if (!First(out var wait))
                {
                    step = Step.Over;
                    return false;
                }
                step = Step.Last;
                if (wait is not { } w) goto case Step.Last;
                Current = w;
                return true;
            case Step.Last:
                // Still running while the last step starts the next one, so that one takes another body.
                Last();
                step = Step.Over;
                return false;
            default:
                return false;
        }
    }

    public void Reset()
    {
        step = Step.First;
        Current = default;
    }

    public void Dispose() => step = Step.Over;
}

/// <summary>One magazine change or one load step (<see cref="WeaponBehavior.BeginReload"/>, then <see cref="WeaponBehavior.EndReload"/>).</summary>
internal sealed class ReloadRoutine(WeaponBehavior weapon) : WeaponRoutine
{
    protected override bool First(out Wait? wait) => weapon.BeginReload(out wait);

    protected override void Last() => weapon.EndReload();
}

/// <summary>A melee swing: its sound and animation, then after the swing delay its hit test.</summary>
internal sealed class SwingRoutine(WeaponBehavior weapon) : WeaponRoutine
{
    protected override bool First(out Wait? wait) => weapon.BeginSwing(out wait);

    protected override void Last() => weapon.EndSwing();
}
