/*
 * Starts the game through the dotnet host and gathers what it prints into one StringBuilder. Start
 * and Run only forward to StartWith and RunWith with no extra environment. RunWith itself goes
 * through StartWith, waits for the exit and returns the exit code with the text. Output arrives on
 * other threads while the game runs, so each append locks the builder.
 */
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests.Window;

/// <summary>Runs the built program (OutpostStrike.dll beside the tests) as a separate process.</summary>
internal static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Process Start(string? display, string workDir, StringBuilder output, params string[] args)
        => StartWith(null, display, workDir, output, args);

    /// <summary>As <see cref="Start"/>, with extra environment variables for the program.</summary>
    public static Process StartWith(IReadOnlyDictionary<string, string>? environment, string? display, string workDir, StringBuilder output, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "OutpostStrike.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the program is not built beside the tests", dll);
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null display takes away the DISPLAY inherited from the test process, so the game
        // starts without one.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Applied last, so an entry here wins over an inherited variable and over the DISPLAY set
        // above.
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null && !e.Data.StartsWith("ALSA", StringComparison.Ordinal)) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static Result Run(string? display, string workDir, params string[] args)
        => RunWith(null, display, workDir, args);

    public static Result RunWith(IReadOnlyDictionary<string, string>? environment, string? display, string workDir, params string[] args)
    {
        var output = new StringBuilder();
        using var p = StartWith(environment, display, workDir, output, args);
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish: {output}");
        }
        // The timed wait can return before the output handlers have run to the end; this one
        // without a limit also waits for both streams to close, so the text is complete.
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
