/*
 * Runs the one benchmark named by the first argument, matched exactly and case-sensitively, and
 * returns that benchmark's result as the process exit code. A missing argument becomes an empty
 * name, which matches no case, so it ends like an unknown one: usage on standard error and exit
 * code 2.
 */
namespace Bench;

/// <summary>Benchmark entry: <c>dotnet run -c Release --project bench -- &lt;case&gt; [args]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        // Drops the case name, so "soak 10 sandbox" hands SoakBench just "10" and "sandbox".
        string[] rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (which)
        {
            case "core": return CoreBench.Run(rest);
            case "render": return RenderBench.Run(rest);
            case "levels": return LevelsBench.Run(rest);
            case "content": return ContentBench.Run(rest);
            case "ui": return UiBench.Run(rest);
            case "load": return LoadBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "play": return PlayBench.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "replay": return ReplayBench.Run(rest);
            case "enemies": return EnemiesBench.Run(rest);
            case "diff": return ImageDiff.Run(rest);
            case "startup": return StartupTimer.Run();
            default:
                Console.Error.WriteLine("usage: bench <core|content|ui|physics|render|levels|load|play|soak|replay|enemies|diff|startup> [args]");
                return 2;
        }
    }
}
