using System.Diagnostics;

namespace Bench;

/// <summary>
/// The game's start-up as a player meets it: from starting the program (the built OutpostStrike
/// next to the bench) to its first frame on screen in the window, which it reports with
/// <c>--report-first-frame</c>. The first start is not counted (it warms the file cache and
/// any on-disk caches); the next ones are.
/// </summary>
internal static class StartupTimer
{
    private const int Runs = 4;

    /// <summary><c>bench -- startup</c>: the start-up figures alone (<c>render</c> prints them too).</summary>
    public static int Run()
    {
        if (Measure() is not { } times) return 1;
        Stats.Report("startup_ms", times);
        return 0;
    }

    /// <summary>Milliseconds to the first frame for each counted start; null when the program is missing.</summary>
    public static List<double>? Measure()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "OutpostStrike.exe" : "OutpostStrike");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"startup: {exe} not found; skipped");
            return null;
        }
        string data = Path.Combine(Path.GetTempPath(), $"outpost-bench-{Environment.ProcessId}");
        var times = new List<double>();
        try
        {
            for (int run = 0; run < Runs; run++)
            {
                double ms = Once(exe, data);
                if (run > 0) times.Add(ms);
                else Console.WriteLine($"startup_first_run_ms: {Stats.F(ms)}");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return times;
    }

    private static double Once(string exe, string dataDir)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "--report-first-frame", "--no-vsync", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        try
        {
            while (game.StandardOutput.ReadLine() is { } line)
                if (line == "first-frame") return clock.Elapsed.TotalMilliseconds;
            throw new InvalidOperationException($"{exe} exited ({game.ExitCode}) before drawing a frame");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
