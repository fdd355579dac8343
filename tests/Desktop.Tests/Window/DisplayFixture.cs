using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: $DISPLAY when set, otherwise an Xvfb started here (and
/// stopped at the end). Under CI=true a missing display fails the tests instead of passing them by;
/// elsewhere only a machine without Xvfb lets them pass without looking.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            Display = env;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "no DISPLAY and no Xvfb on PATH (apt-get install xvfb)";
            return;
        }
        // -displayfd: Xvfb picks a free display itself (taking over stale locks) and prints its number.
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1600x900x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n))
        {
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        Stop(p);
        Problem = "Xvfb did not start";
        XvfbBroken = true;
    }

    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Xvfb is installed but would not start: a failure anywhere, not only in CI.</summary>
    public bool XvfbBroken { get; }

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The display to use, or null when there is none outside CI (the test then has nothing to check).</summary>
    public string? Require()
    {
        if (Display is not null) return Display;
        if (UnderCi || XvfbBroken) Assert.Fail($"window tests need a display: {Problem}");
        return null;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is not null) Stop(_xvfb);
    }

    /// <summary>Ends Xvfb with SIGTERM, so it removes its lock file and socket (a SIGKILL leaves them behind).</summary>
    private static void Stop(Process p)
    {
        if (!p.HasExited && kill(p.Id, 15) == 0) p.WaitForExit(5000);
        if (!p.HasExited) p.Kill();
        p.WaitForExit(5000);
        p.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
