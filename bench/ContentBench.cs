/*
 * Times asset generation in three passes over one id list, each with its own Assets instance so
 * that a pass starts with nothing resolved. The first goes kind by kind and also pays for JIT
 * compilation, the second resolves the same ids again on one thread with the code compiled, and
 * the third hands the whole list to Warm.
 */
using System.Diagnostics;
using Engine.Content;

namespace Bench;

/// <summary>
/// Cost of generating content: every listed asset resolved through a fresh cache, per kind,
/// single-threaded and then spread over the cores (what a start-up warm-up would do).
/// </summary>
internal static class ContentBench
{
    public static int Run(string[] args)
    {
        var ids = Assets.AllIds().ToList();
        var total = Stopwatch.StartNew();
        var assets = new Assets();
        var slowest = new List<(double Ms, string Id)>();
        foreach (var kind in Assets.Kinds)
        {
            var sw = Stopwatch.StartNew();
            // The colon is part of the prefix, so a kind doesn't also match a longer kind that
            // begins with the same letters.
            var mine = ids.Where(id => id.StartsWith(kind + ":", StringComparison.Ordinal)).ToList();
            foreach (var id in mine)
            {
                var one = Stopwatch.StartNew();
                assets.Resolve(id);
                // The elapsed time is read before Add runs, so growing the list isn't charged to
                // the asset.
                slowest.Add((one.Elapsed.TotalMilliseconds, id));
            }
            Console.WriteLine($"{kind,-8} {mine.Count,4} assets  {Stats.F(sw.Elapsed.TotalMilliseconds),8} ms");
        }
        Console.WriteLine($"all      {ids.Count,4} assets  {Stats.F(total.Elapsed.TotalMilliseconds),8} ms (one thread, cold)");
        Console.WriteLine("slowest: " + string.Join(", ", slowest.OrderByDescending(x => x.Ms).Take(8).Select(x => $"{x.Id} {Stats.F(x.Ms)} ms")));
        var warm = new Assets();
        var sw2 = Stopwatch.StartNew();
        foreach (var id in ids) warm.Resolve(id);
        Console.WriteLine($"all      {ids.Count,4} assets  {Stats.F(sw2.Elapsed.TotalMilliseconds),8} ms (one thread, code already compiled)");
        var parallel = new Assets();
        var sp = Stopwatch.StartNew();
        parallel.Warm(ids);
        Console.WriteLine($"all      {ids.Count,4} assets  {Stats.F(sp.Elapsed.TotalMilliseconds),8} ms (parallel)");
        return 0;
    }
}
