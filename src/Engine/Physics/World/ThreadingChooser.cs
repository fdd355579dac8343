using System.Diagnostics;

namespace Engine.Physics.World;

/// <summary>
/// Chooses, for a world that need not be deterministic, whether Jitter2 steps on one thread or
/// on its workers: whichever is faster for the world at hand. Handing a step to the workers
/// costs a fixed amount of waking and waiting, so small worlds (or a machine whose cores are
/// busy with other work) step faster on one thread, large busy worlds on many. A short trial
/// alternates the two for a few steps and keeps the one with the lower median; it runs again
/// every so often, whenever the number of awake bodies has moved a lot since the last choice,
/// and whenever the steps have become much slower or faster than in the trial (a falling pile
/// that starts touching costs far more per step than it did in the air).
/// </summary>
internal sealed class ThreadingChooser
{
    /// <summary>Steps of each kind in a trial, alternating.</summary>
    public const int TrialSteps = 8;
    /// <summary>Steps between trials (ten seconds at the default 50 a second).</summary>
    public const int KeepSteps = 500;

    private readonly long[] _single = new long[TrialSteps];
    private readonly long[] _multi = new long[TrialSteps];
    private int _trialStep;
    private bool _inTrial = true;
    private int _sinceChoice;
    private int _awakeAtChoice;
    private double _chosenTicks, _recentTicks;

    /// <summary>Steps after a choice before a change in step time may call a new trial.</summary>
    public const int SettleSteps = 50;

    /// <summary>The threading chosen by the last trial (workers until the first trial ends).</summary>
    public bool MultiThreaded { get; private set; } = true;

    /// <summary>How many trials have finished.</summary>
    public int Trials { get; private set; }

    /// <summary>Whether the next step uses the workers.</summary>
    public bool NextMultiThreaded(int awakeBodies)
    {
        if (!_inTrial && (++_sinceChoice >= KeepSteps || Moved(awakeBodies) || Drifted()))
        {
            _inTrial = true;
            _trialStep = 0;
        }
        return _inTrial ? _trialStep % 2 == 1 : MultiThreaded;
    }

    /// <summary>Notes how long the step just taken lasted (in <see cref="Stopwatch"/> ticks).</summary>
    public void Took(bool multiThreaded, long ticks, int awakeBodies)
    {
        if (!_inTrial)
        {
            // A slow average of the chosen side's steps; one stall moves it only a little.
            _recentTicks += (ticks - _recentTicks) * 0.05;
            return;
        }
        (multiThreaded ? _multi : _single)[_trialStep / 2] = ticks;
        if (++_trialStep < 2 * TrialSteps) return;
        long multi = Median(_multi), single = Median(_single);
        MultiThreaded = multi < single;
        _chosenTicks = _recentTicks = Math.Max(1, Math.Min(multi, single));
        _inTrial = false;
        _sinceChoice = 0;
        _awakeAtChoice = awakeBodies;
        Trials++;
    }

    // Half again as many, or a third fewer, awake bodies than when the choice was made.
    private bool Moved(int awake) => awake * 2 > _awakeAtChoice * 3 + 8 || awake * 3 + 8 < _awakeAtChoice * 2;

    // The chosen side now steps at twice, or half, the time it took in the trial.
    private bool Drifted() => _sinceChoice >= SettleSteps && (_recentTicks > 2 * _chosenTicks || _recentTicks * 2 < _chosenTicks);

    private static long Median(long[] ticks)
    {
        Span<long> sorted = stackalloc long[ticks.Length];
        ticks.CopyTo(sorted);
        sorted.Sort();
        return sorted[sorted.Length / 2];
    }
}
