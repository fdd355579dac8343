using Engine.Core;

namespace Engine.Time;

/// <summary>
/// Steps every running routine at the point it waits for. Waits that end in the same tick resume
/// in start order. A routine that throws is logged and dropped. A routine waiting for another
/// resumes at once when that one ends in its own step, whichever of the two was started first.
/// A routine asked to start on a disabled, inactive or destroyed component is refused: no step
/// runs, a warning is logged once per component type and routine, and the returned routine is
/// already over (a wait on it goes on at once).
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _active = new(128);
    // Records of handle-less routines that are over, for the next Run. A few are made up front, so
    // the first ones started in play (a chain of explosions going off together) allocate nothing.
    private const int SpareRecords = 32;
    private readonly Stack<Routine> _free = new(SpareRecords);
    private readonly Runtime _runtime;

    public RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < SpareRecords; i++) _free.Push(Routine.Spare());
    }

    public int Count => _active.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = new Routine(owner, body, name);
        Begin(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine whose handle nobody gets (it is stopped by name), so its record can be
    /// reused once it is over: with a body the caller reuses too, starting one allocates nothing.
    /// </summary>
    public void Run(Component owner, IEnumerator<Wait> body, string name)
    {
        if (_free.TryPop(out var routine)) routine.Reuse(owner, body, name);
        else routine = new Routine(owner, body, name) { Recycled = true };
        Begin(routine);
        // Over within its first step: never listed, so it is free again at once.
        if (routine.IsDone) _free.Push(routine);
    }

    private void Begin(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            string what = $"{owner.GetType().Name}.{routine.Name ?? "(delegate)"}";
            _runtime.Log.WarnOnce("routine refused " + what,
                $"{owner.Owner.Path}: routine {what} was not started: the component is disabled, its object inactive or destroyed (reported once)");
            routine.Finish();
            return;
        }
        Advance(routine);
        if (!routine.IsDone) _active.Add(routine);
    }

    /// <summary>Resumes routines whose wait ended, after the frame ticks.</summary>
    public void ResumeAfterFrame()
    {
        var clock = _runtime.Clock;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            bool ready = r.Current.Kind switch
            {
                WaitKind.NextFrame => clock.Frame > r.ArmedFrame,
                WaitKind.Seconds => clock.Frame > r.ArmedFrame && clock.NowPrecise + 1e-7 >= r.ResumeAt,
                WaitKind.RealSeconds => clock.Frame > r.ArmedFrame && clock.RealTime + 1e-7 >= r.ResumeAt,
                WaitKind.Routine => ((Routine)r.Current.Target!).IsDone,
                WaitKind.Operation => ((IAsyncOperation)r.Current.Target!).IsDone,
                _ => false,
            };
            if (ready) Resume(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the physics tick, after the tick's simulation step and its callbacks.</summary>
    public void ResumeInPhysicsTick()
    {
        long tick = _runtime.Clock.PhysicsTicks;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Current.Kind == WaitKind.PhysicsTick && tick > r.ArmedTick) Resume(r);
        }
        Compact();
    }

    public void Stop(Component owner, string name)
    {
        foreach (var r in _active)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner) && r.Name == name) r.Finish();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _active)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) r.Finish();
    }

    public void StopAllEverywhere()
    {
        foreach (var r in _active) r.Finish();
        _active.Clear();
    }

    private void Resume(Routine r)
    {
        if (!r.Owner.IsActiveAndEnabled)
        {
            r.Finish();
            return;
        }
        Advance(r);
        _runtime.FlushPending();
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportFailure(r.Owner, "routine " + (r.Name ?? "(delegate)"), e);
                r.Finish();
                ResumeWaitersOf(r);
                return;
            }
            if (!more || r.IsDone)
            {
                r.Finish();
                ResumeWaitersOf(r);
                return;
            }
            r.Current = r.Body.Current;
            var clock = _runtime.Clock;
            r.ArmedFrame = clock.Frame;
            r.ArmedTick = clock.PhysicsTicks;
            switch (r.Current.Kind)
            {
                case WaitKind.Seconds:
                    r.ResumeAt = clock.NowPrecise + r.Current.Amount;
                    return;
                case WaitKind.RealSeconds:
                    r.ResumeAt = clock.RealTime + r.Current.Amount;
                    return;
                case WaitKind.Routine:
                    if (r.Current.Target is not Routine inner || inner.IsDone) continue; // nested routine already over: go on at once
                    return;
                case WaitKind.Operation:
                    if (r.Current.Target is not IAsyncOperation op || op.IsDone) continue;
                    return;
                default:
                    return;
            }
        }
    }

    /// <summary>Routines waiting for <paramref name="ended"/> go on now, in start order (in the tick it ended in).</summary>
    private void ResumeWaitersOf(Routine ended)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Current.Kind == WaitKind.Routine && ReferenceEquals(r.Current.Target, ended)) Resume(r);
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone) _active[kept++] = r;
            else if (r.Recycled) _free.Push(r);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}
