/*
 * Plays the game's opening flow and the duel scene inside the test process and checks which scenes
 * and panels came up, in order. Run and RunAt write the replay, call Program.Run and then turn the
 * trace file into two lists: scene names, and panel changes mixed with win and lose events. Other
 * tests expect a ReplayException instead, from a tap that finds no button or from a malformed
 * line. Replay, trace and saved preferences share a temporary folder, so a test can read the
 * preferences back after its run.
 */
using System.Text.Json;
using Desktop.Automation;

namespace Desktop.Tests.Automation;

/// <summary>The game from its first scene, headless, driven by replays that tap buttons by name.</summary>
public sealed class FlowReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-flow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (List<string> Scenes, List<string> Panels) Run(int frames, params string[] lines) => RunAt(null, frames, lines);

    private (List<string> Scenes, List<string> Panels) RunAt(string? scene, int frames, params string[] lines)
    {
        string replay = Path.Combine(_dir, "taps.jsonl"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllLines(replay, lines);
        // With a null scene the option is left out, so the program starts at its own first scene.
        string[] start = scene is null ? [] : ["--scene", scene];
        var o = Options.Parse(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--replay", replay, "--trace", trace, .. start]);
        Assert.Equal(0, Program.Run(o));
        var scenes = new List<string>();
        var panels = new List<string>();
        // A trace line is a JSON object of its own with an events array; reading them in file
        // order keeps both lists in the order things happened.
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                string type = e.GetProperty("type").GetString()!;
                if (type == "scene") scenes.Add(e.GetProperty("name").GetString()!);
                // A panel becomes its name plus + when shown or - when hidden, so View appearing
                // gives "View+".
                if (type == "panel") panels.Add(e.GetProperty("name").GetString() + (e.GetProperty("shown").GetBoolean() ? "+" : "-"));
                // A win that unlocks 12 becomes "win:12"; an event without an unlocked property
                // stays plain "lose" or "win". Sharing the list with the panels lets a test check
                // which came first.
                if (type is "win" or "lose") panels.Add(type + (e.TryGetProperty("unlocked", out var key) ? ":" + key.GetString() : ""));
            }
        }
        return (scenes, panels);
    }

    [Fact]
    public void FirstStart_WaitsOnThePrivacyScreen()
    {
        var (scenes, panels) = Run(300, """{"frames":[0,0]}""");
        Assert.Equal(["Privacy"], scenes);
        Assert.Equal(["View+"], panels);
    }

    [Fact]
    public void Taps_GoFromConsentThroughTheTitleAndTheLevelSelect_IntoTheFirstLevel()
    {
        // Three taps lead through four scene changes, so at least one change needs no tap. The
        // frame numbers matter: a tap on a button that is not yet on screen ends the run with an
        // exception.
        var (scenes, panels) = Run(340,
            """{"frames":[10,10],"click":["Accept"]}""",
            """{"frames":[200,200],"click":["Play"]}""",
            """{"frames":[260,260],"click":["11"]}""");
        Assert.Equal(["Privacy", "Splash", "0", "1", "11"], scenes);
        Assert.Contains("LoadingPanel+", panels);
        // Opens the preferences again from the data folder, which shows that the consent was saved
        // and not just held in memory.
        Assert.Equal("Agreed", Engine.Platform.Preferences.InFolder(Path.Combine(_dir, "data")).GetString("Agree to the privacy policy"));
    }

    [Fact]
    public void Duel_KillingTheSentryWins_AndUnlocksTheNextLevel_ThenContinueGoesToTheLevelSelect()
    {
        // Fire is held from frame 30 to 400, and the win panel must be up by frame 500 for the
        // Continue tap to find its button.
        var (scenes, panels) = RunAt("duel", 520, """{"frames":[30,400],"held":["Fire"]}""", """{"frames":[500,500],"click":["Continue"]}""");
        Assert.Equal(["FinishUI+", "win:12"], panels);
        Assert.Equal("y", Engine.Platform.Preferences.InFolder(Path.Combine(_dir, "data")).GetString("12"));
        Assert.Equal(["duel", "1"], scenes);
    }

    [Fact]
    public void Duel_StandingStillUntilDeadLoses_AndRestartReloadsTheScene()
    {
        // Nothing is pressed for 1200 frames, so the player has to be dead by then; the last 10
        // frames leave time for the reload, seen as a second "duel".
        var (scenes, panels) = RunAt("duel", 1210, """{"frames":[0,0]}""", """{"frames":[1200,1200],"click":["Restart1"]}""");
        Assert.Equal(["lose", "OverUI+"], panels);
        Assert.Equal(["duel", "duel"], scenes);
    }

    [Fact]
    public void ALabelTextFindsItsButtonToo()
    {
        var (scenes, _) = Run(30, """{"frames":[5,5],"click":["Agree"]}""");
        Assert.Equal(["Privacy", "Splash"], scenes);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("Play")]
    public void AButtonNotOnScreen_IsRefusedWithTheFileAndLine(string name)
    {
        string replay = Path.Combine(_dir, "bad.jsonl");
        File.WriteAllLines(replay, ["""{"frames":[0,3]}""", $$"""{"frames":[5,5],"click":["{{name}}"]}"""]);
        var o = Options.Parse(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "20", "--replay", replay]);
        var e = Assert.Throws<ReplayException>(() => Program.Run(o));
        Assert.Contains($"replay {replay} line 2: frame 5: no button \"{name}\"", e.Message);
        // The message also has to offer a button that is on screen at that moment.
        Assert.Contains("Accept", e.Message);
    }

    [Theory]
    [InlineData("""{"frames":[1,1],"click":"Play"}""")]
    [InlineData("""{"frames":[1,1],"click":[""]}""")]
    [InlineData("""{"frames":[1,1],"click":[3]}""")]
    public void ABadClickField_IsRefusedWhenRead(string line)
    {
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(["", line], "f.jsonl"));
        Assert.StartsWith("replay f.jsonl line 2:", e.Message);
    }
}
