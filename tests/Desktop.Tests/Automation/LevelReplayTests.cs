/*
 * Plays whole campaign levels through Options.Parse and Program.Run without a window, and judges
 * each run by the files it leaves behind. The replay files found in the content folder supply the
 * test cases, and Next supplies the key each win must unlock. A winning run is checked twice: in
 * the trace's events, and in the preferences the dump reports. The opposite case feeds in a replay
 * without input and expects a loss.
 */
using System.Text.Json;
using Desktop.Automation;

namespace Desktop.Tests.Automation;

/// <summary>
/// Every level's kept replay (content/replays/KEY.jsonl) played headless from the level's start on a
/// fresh data folder: it must win the level and store "y" under the next level's key.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    // The campaign's unlock chain: each level opens the next; the last one points to itself.
    static readonly Dictionary<string, string> Next = new()
    {
        ["11"] = "12", ["12"] = "21", ["21"] = "22", ["22"] = "31", ["31"] = "cr1", ["cr1"] = "51", ["51"] = "61", ["61"] = "61",
    };

    static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "content", "replays");

    /// <summary>
    /// xUnit builds a new instance for each case, so no level sees preferences stored by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("os-level-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// GetFiles promises no order, so the sort keeps the case list the same on each machine.
    /// </summary>
    static IEnumerable<string> Keys() =>
        Directory.GetFiles(Replays, "*.jsonl").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    public static TheoryData<string> Levels() => new(Keys());

    [Fact]
    public void EveryKeptReplay_IsNamedForALevelOfTheChain()
    {
        var keys = Keys().ToList();
        // Assert.All passes on an empty list, so this line is what fails when no replays were
        // found.
        Assert.Contains("11", keys);
        Assert.All(keys, key => Assert.True(Next.ContainsKey(key), $"replay {key}.jsonl names no level"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelReplay_WinsTheLevel_AndUnlocksTheNextOne(string key)
    {
        string replay = Path.Combine(Replays, key + ".jsonl");
        string trace = Path.Combine(_dir, "trace.jsonl"), dump = Path.Combine(_dir, "dump.json");
        // The second number of "frames" is a line's last frame. If the highest is 930, the run
        // lasts 930 + 120 = 1050 frames, leaving time after the last input for the win to happen.
        int last = File.ReadLines(replay).Where(l => l.Trim().Length > 0)
            .Select(l => { using var d = JsonDocument.Parse(l); return d.RootElement.GetProperty("frames")[1].GetInt32(); }).Max();
        var o = Options.Parse(["--headless", "--scene", key, "--data-dir", Path.Combine(_dir, "data"),
            "--frames", (last + 120).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--replay", replay, "--trace", trace, "--dump", dump]);
        Assert.Equal(0, Program.Run(o));

        // Stays null when no win event turns up, which fails the comparison with Next.
        string? unlocked = null;
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
                if (e.GetProperty("type").GetString() == "win") unlocked = e.GetProperty("unlocked").GetString();
        }
        Assert.Equal(Next[key], unlocked);
        using var report = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("y", report.RootElement.GetProperty("preferences").GetProperty(Next[key]).GetString());
    }

    [Theory]
    [InlineData("12")]
    public void StandingStill_IsShotDown_AndLosesTheLevel(string key)
    {
        string replay = Path.Combine(_dir, "still.jsonl"), trace = Path.Combine(_dir, "trace.jsonl");
        // One line for frame 0 that holds nothing, so the player gets no input in the whole run.
        File.WriteAllLines(replay, ["""{"frames":[0,0]}"""]);
        var o = Options.Parse(["--headless", "--scene", key, "--data-dir", Path.Combine(_dir, "data"), "--frames", "1800",
            "--replay", replay, "--trace", trace]);
        Assert.Equal(0, Program.Run(o));
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"type\":\"lose\"", StringComparison.Ordinal));
    }
}
