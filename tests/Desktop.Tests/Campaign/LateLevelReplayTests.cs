/*
 * Plays a level headless with its kept replay and reads the outcome from the trace and from the
 * stored preferences. The winning case derives the run's length from the replay, then demands a
 * single win that unlocks the expected key. The losing case runs the same level without input and
 * looks for a lose event. Each case works in its own temporary folder, so a stored key can only
 * come from its own run.
 */
using System.Globalization;
using System.Text.Json;
using Desktop.Automation;

namespace Desktop.Tests.Campaign;

/// <summary>The late campaign levels, each played headless from its start by its kept replay.</summary>
public sealed class LateLevelReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-late-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("cr1", "51")]
    public void TheKeptReplay_WinsTheLevel_AndStoresTheNextKey(string level, string next)
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", level + ".jsonl");
        string trace = Path.Combine(_dir, "trace.jsonl"), data = Path.Combine(_dir, "data");
        // Each line is parsed as it stands, so the replay must contain no blank lines. The highest
        // last frame plus 10 sets the length: 930 would give 940 frames, so the win must come
        // within 10 frames of the last input.
        int frames = File.ReadLines(replay).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frames")[1].GetInt32()).Max() + 10;
        var o = Options.Parse(["--headless", "--scene", level, "--data-dir", data, "--replay", replay, "--trace", trace,
            "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        Assert.Equal(0, Program.Run(o));

        // Wins and losses are kept in the order they happen, so a second win, or a loss before or
        // after the win, fails the comparison below.
        var outcomes = new List<string>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                string type = e.GetProperty("type").GetString()!;
                if (type is "win") outcomes.Add("win:" + e.GetProperty("unlocked").GetString());
                if (type is "lose") outcomes.Add("lose");
            }
        }
        Assert.Equal(["win:" + next], outcomes);
        // Opens the data folder afresh, so the key must have reached the disk.
        Assert.Equal("y", Engine.Platform.Preferences.InFolder(data).GetString(next));
    }

    [Theory]
    [InlineData("cr1")]
    public void StandingStill_LosesTheLevel(string level)
    {
        string replay = Path.Combine(_dir, "still.jsonl"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllLines(replay, ["""{"frames":[0,0]}"""]);
        var o = Options.Parse(["--headless", "--scene", level, "--data-dir", Path.Combine(_dir, "data"), "--replay", replay, "--trace", trace,
            "--frames", "3600"]);
        Assert.Equal(0, Program.Run(o));
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"type\":\"lose\"", StringComparison.Ordinal));
    }
}
