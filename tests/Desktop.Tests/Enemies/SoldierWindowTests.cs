/*
 * Launches the program on a real display with scripted input, then compares what it logged with
 * what it drew. Each test writes a replay, runs a scene at a fixed frame time, and reads back the
 * trace, the screenshots and, for the duel, the final state dump. Trace events prove what happened
 * in the game; differences between screenshots prove that it was visible. The replay's frame
 * numbers, the screenshot frames and the run length depend on one another and must be changed
 * together.
 */
using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.Enemies;

/// <summary>The real program in a window: soldiers walk their beat, run in, shoot, and fall as ragdolls.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoldierWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-enemy-").FullName;

    public SoldierWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls here spell out the full
    /// name.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it can be used without keeping the
    /// document.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        System.IO.File.ReadLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static IEnumerable<JsonElement> Events(List<JsonElement> trace, string type) =>
        trace.SelectMany(l => l.GetProperty("events").EnumerateArray()).Where(e => e.GetProperty("type").GetString() == type);

    [Fact]
    public void Duel_TheSentryAimsAndShootsThenFallsAsARagdollWhenShot()
    {
        // Without a display the test ends here, having checked nothing.
        if (_display.Require() is not { } display) return;
        var replay = File("duel.jsonl");
        // Walk 1 s toward the Sentry, then stand; from frame 300 single rounds every half second
        // (his hits jolt the view, so a held trigger climbs over him).
        var lines = new List<string> { """{"frames":[60,120],"axes":{"Joystick":[0,1]}}""" };
        // Each pull lasts three frames: k = 0 gives 300-302 and k = 11 gives 630-632, so the
        // firing is over well before the screenshot at 710. With the $$ prefix, single braces are
        // JSON and double braces hold values.
        for (int k = 0; k < 12; k++) lines.Add($$"""{"frames":[{{300 + 30 * k}},{{302 + 30 * k}}],"held":["Fire"]}""");
        System.IO.File.WriteAllLines(replay, lines);
        var result = ProgramProcess.Run(display, _dir, "--scene", "duel", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", "720", "--replay", replay, "--trace", File("trace.jsonl"),
            "--screenshot", File("aim.png") + "@250", "--screenshot", File("aim2.png") + "@262",
            "--screenshot", File("down.png") + "@710",
            "--dump", File("state.json"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");

        var trace = Lines(File("trace.jsonl"));
        Assert.Contains(Events(trace, "alert"), e => e.GetProperty("cause").GetString() == "sight");
        Assert.NotEmpty(Events(trace, "enemyShot"));
        Assert.NotEmpty(Events(trace, "playerHit"));
        // Single also fails if one death were reported twice.
        var kill = Assert.Single(Events(trace, "kill"));
        Assert.Equal("Sentry", kill.GetProperty("enemy").GetString());
        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(File("state.json")));
        Assert.Equal(0, dump.RootElement.GetProperty("liveEnemies").GetInt32());
        Assert.Equal(0, dump.RootElement.GetProperty("failures").GetInt32());

        // The soldier stands in the middle of the view; the band where his body stands changes as
        // he aims and fires, and once he lies on the ground it is clear.
        var aim = Picture.Load(File("aim.png"));
        var aim2 = Picture.Load(File("aim2.png"));
        var down = Picture.Load(File("down.png"));
        Assert.True(aim.DistinctColours() > 40, "blank frame");
        // The player has stood still since frame 120 and fires only from 300, so a change in the
        // middle between frames 250 and 262 comes from the Sentry's side of the duel.
        Assert.True(aim.MeanDifference(aim2, 0.4f, 0.3f, 0.6f, 0.7f) > 0.5, "nothing moved while the Sentry aimed and fired");
        Assert.True(aim.MeanDifference(down, 0.45f, 0.3f, 0.55f, 0.6f) > 3, "the Sentry still stands where he was shot");
    }

    [Fact]
    public void Patrol_ThePatrollerWalksHisBeatUnawareOfTheSilencedSmg()
    {
        if (_display.Require() is not { } display) return;
        var replay = File("patrol.jsonl");
        System.IO.File.WriteAllLines(replay,
        [
            // Turn a little right toward the wall's east end, then fire the silenced SMG.
            """{"frames":[30,45],"axes":{"TouchPad":[1.2,0]}}""",
            """{"frames":[100,160],"held":["Fire"]}""",
        ]);
        var result = ProgramProcess.Run(display, _dir, "--scene", "patrol", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", "600", "--replay", replay, "--trace", File("trace.jsonl"),
            "--screenshot", File("walk1.png") + "@420", "--screenshot", File("walk2.png") + "@540");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");

        var trace = Lines(File("trace.jsonl"));
        // Shows that the weapon did fire; without it, the lack of alerts below would mean nothing.
        Assert.NotEmpty(Events(trace, "shot"));
        Assert.Empty(Events(trace, "alert"));
        var enemy = trace[^1].GetProperty("enemies")[0];
        Assert.Equal("Patrol", enemy.GetProperty("state").GetString());
        // Indexing by frame relies on the trace having one line per frame from 0, which lines
        // these positions up with the two screenshots. The 120 frames between them last about 2
        // seconds.
        var first = trace[420].GetProperty("enemies")[0].GetProperty("position")[0].GetSingle();
        var last = trace[540].GetProperty("enemies")[0].GetProperty("position")[0].GetSingle();
        Assert.True(MathF.Abs(last - first) > 1.5f, "the Patroller did not walk");

        var walk1 = Picture.Load(File("walk1.png"));
        var walk2 = Picture.Load(File("walk2.png"));
        Assert.True(walk1.DistinctColours() > 40, "blank frame");
        // The turn ends at frame 45 and the firing at 160, so the view is at rest in both pictures
        // and the right half can change through the walking soldier.
        Assert.True(walk1.MeanDifference(walk2, 0.5f, 0.3f, 1f, 0.6f) > 0.3, "nothing walked past the wall's end");
    }
}
