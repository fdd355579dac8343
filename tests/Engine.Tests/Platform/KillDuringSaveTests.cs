using System.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;

namespace Engine.Tests.Platform;

/// <summary>
/// A child process saves the store in a loop and is killed at a random moment; the store it
/// leaves must read whole, with no warning, holding the last save the child reported or the one
/// it was making. KILL_TRIALS sets the number of trials (the suite runs a few; the long run is
/// documented in docs/reliability.md).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kill-save-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static int Trials => int.TryParse(Environment.GetEnvironmentVariable("KILL_TRIALS"), out int n) && n > 0 ? n : 8;

    [Fact]
    public void KilledMidSave_TheStoreIsNeverLostOrUnreadable()
    {
        var random = new Random(19);
        int lost = 0, unreadable = 0, killedMidRun = 0;
        long saves = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            int acknowledged = RunAndKill(random.Next(5, 120), out int savedThisRun);
            saves += savedThisRun;
            if (savedThisRun > 0) killedMidRun++;
            var log = new Log();
            var store = Preferences.InFolder(_dir, log);
            int counter = store.GetInt("counter");
            if (log.Lines.Count > 0 || Directory.GetFiles(_dir, "*.corrupt-*").Length > 0) unreadable++;
            else if (counter < acknowledged || counter > acknowledged + 1 || store.GetString("text") != SaveLoopText.For(counter)) lost++;
        }
        output.WriteLine($"{Trials} kills ({killedMidRun} after at least one save of the run), {saves} saves: {lost} lost, {unreadable} unreadable");
        Assert.Equal(0, lost);
        Assert.Equal(0, unreadable);
    }

    /// <summary>Starts the child, kills it some milliseconds after its first save, and returns the last counter it reported.</summary>
    private int RunAndKill(int millisecondsAfterFirstSave, out int savedThisRun)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"));
        psi.ArgumentList.Add(_dir);
        int last = Preferences.InFolder(_dir).GetInt("counter"), first = -1, count = 0;
        var firstSave = new ManualResetEventSlim();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !int.TryParse(e.Data, out int n)) return;
            Volatile.Write(ref last, n);
            Interlocked.Increment(ref count);
            if (Interlocked.CompareExchange(ref first, n, -1) == -1) firstSave.Set();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        firstSave.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(millisecondsAfterFirstSave);
        p.Kill();
        p.WaitForExit();
        savedThisRun = Volatile.Read(ref count);
        return Volatile.Read(ref last);
    }
}
