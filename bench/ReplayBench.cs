using System.Diagnostics;
using System.Text;
using Desktop.Automation;
using Engine.Input;

namespace Bench;

/// <summary>
/// What a long replay costs per frame: <c>replay [megabytes]</c> writes a replay of about that
/// size (100 MB by default; one line a frame, as a recording of busy input gives), reads it, and
/// times applying every frame in order. Reports the read time and the median microseconds a frame.
/// </summary>
internal static class ReplayBench
{
    public static int Run(string[] args)
    {
        int megabytes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100;
        string path = Path.Combine(Path.GetTempPath(), $"replay-bench-{Environment.ProcessId}.jsonl");
        try
        {
            int lines = 0;
            using (var w = new StreamWriter(path, false, new UTF8Encoding(false)))
                for (long written = 0; written < megabytes * 1048576L; lines++)
                {
                    string line = $"{{\"frames\":[{lines},{lines}],\"axes\":{{\"Joystick\":[0,1],\"TouchPad\":[{lines % 7 * 0.125},-0.25]}},\"held\":[\"Fire\",\"Sprint\"],\"keys\":[\"W\",\"LeftShift\"]}}";
                    w.WriteLine(line);
                    written += line.Length + 1;
                }
            var clock = Stopwatch.StartNew();
            var replay = Replay.Load(path);
            double readSeconds = clock.Elapsed.TotalSeconds;
            var controls = new Controls();
            var times = new List<double>(lines);
            for (int f = 0; f < lines; f++)
            {
                clock.Restart();
                replay.Apply(f, controls);
                times.Add(clock.Elapsed.TotalMilliseconds * 1000);
            }
            Console.WriteLine($"replay_megabytes: {megabytes} ({lines} lines)");
            Console.WriteLine($"replay_read_seconds: {Stats.F(readSeconds)}");
            Stats.Report("replay_apply_us_per_frame", times);
            return 0;
        }
        finally
        {
            File.Delete(path);
        }
    }
}
