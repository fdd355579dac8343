using Desktop.Automation;

namespace Desktop.Tests.Campaign;

/// <summary>
/// The campaign levels are lost by a player who only stands at the spawn: their enemies come and
/// kill him. (Their kept replays, which win them, run in LevelReplayTests.)
/// </summary>
public sealed class LateLevelLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-late-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("11")]
    [InlineData("21")]
    [InlineData("22")]
    [InlineData("31")]
    [InlineData("cr1")]
    [InlineData("51")]
    [InlineData("61")]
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
