using System.Diagnostics;
using System.Runtime;

namespace Bench;

/// <summary>
/// Runs a bench's rounds until the JIT has finished with them: .NET first compiles quickly
/// (tier 0), then recompiles hot methods optimised on a background thread (tier 1, after ~30
/// calls and a 100 ms quiet spell). Timing before that measures the quick code. Warm-up ends once
/// no method was compiled for <see cref="Quiet"/> and at least <see cref="Least"/> has passed, or
/// after <see cref="Most"/> (reported as not settled).
/// </summary>
internal static class Warmup
{
    private static readonly TimeSpan Least = TimeSpan.FromSeconds(1.5), Quiet = TimeSpan.FromSeconds(0.75), Most = TimeSpan.FromSeconds(20);

    /// <summary>Calls <paramref name="round"/> until compilation settles; prints and returns how long it took.</summary>
    public static TimeSpan Run(string name, Action round)
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var lastChange = TimeSpan.Zero;
        int rounds = 0;
        while (true)
        {
            round();
            rounds++;
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                lastChange = clock.Elapsed;
            }
            bool settled = clock.Elapsed >= Least && clock.Elapsed - lastChange >= Quiet;
            if (settled || clock.Elapsed >= Most)
            {
                Console.WriteLine(FormattableString.Invariant(
                    $"{name}_warmup: {clock.Elapsed.TotalSeconds:0.0} s, {rounds} rounds, {(settled ? "JIT settled" : "JIT still compiling (cap reached)")}"));
                return clock.Elapsed;
            }
        }
    }
}
