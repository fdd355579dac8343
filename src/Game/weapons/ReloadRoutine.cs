using System.Collections;
using Engine.Time;

namespace Game.Weapons;

/// <summary>
/// The body of a weapon's "Reload" routine, written out by hand so the weapon can reuse it: its
/// first step (<see cref="WeaponBehavior.BeginReload"/>) may wait the reload time, its last one
/// (<see cref="WeaponBehavior.EndReload"/>) loads. A compiler-made iterator could not be restarted,
/// so every reload would allocate one.
/// </summary>
internal sealed class ReloadRoutine(WeaponBehavior weapon) : IEnumerator<Wait>
{
    enum Step { Begin, End, Over }

    Step step = Step.Over;

    /// <summary>Started and not over yet (a step-wise reload's next step takes another body).</summary>
    public bool Running => step != Step.Over;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public void Restart()
    {
        step = Step.Begin;
        Current = default;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case Step.Begin:
                if (!weapon.BeginReload(out bool wait))
                {
                    step = Step.Over;
                    return false;
                }
                step = Step.End;
                if (!wait) goto case Step.End;
                Current = Wait.Seconds(weapon.reloadTime);
                return true;
            case Step.End:
                // Still running while the last step chains the next one, so that one takes another body.
                weapon.EndReload();
                step = Step.Over;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Restart();

    public void Dispose() => step = Step.Over;
}
