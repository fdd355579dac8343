namespace Bench;

/// <summary>
/// How often the software rasteriser's threads (Mesa llvmpipe's "llvmpipe-N") went to sleep, from
/// their voluntary context switches in /proc. Each batch of queued drawing the driver hands to
/// them (a flush: the swap, a read-back, an upload of something still in use) wakes every thread
/// once, so switches per thread per frame is about the number of flushes a frame makes. Zero
/// where there is no such driver or no /proc.
/// </summary>
internal static class RasterWakeups
{
    /// <summary>Sum of the rasteriser threads' voluntary switches, and how many threads there are.</summary>
    public static (long Switches, int Threads) Read()
    {
        long total = 0;
        int threads = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                if (!comm.StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (!line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal)) continue;
                    total += long.Parse(line.AsSpan("voluntary_ctxt_switches:".Length).Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    threads++;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (total, threads);
    }
}
