using System.Text;

namespace Desktop.Tests.Window;

/// <summary>
/// A new player in the real window, with the mouse and the keyboard only (xdotool): agree to the
/// privacy policy, Start on the title, the level "11" button, then play the level with the hands of
/// the campaign play-through (<see cref="CampaignPlaythroughTests"/>: the level's kept replay as a
/// route, steering by the game's own trace as a person steers by eye) until it is won. It plays in
/// real time against real-time hands, so a loaded machine can make it lose: it runs only when
/// <c>OS_PLAYTHROUGH=1</c> is set (about a minute on an idle machine).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlaythroughTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-play-").FullName;

    public PlaythroughTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void NewPlayer_GoesFromThePrivacyDialogToAWonFirstLevel_WithMouseAndKeyboard()
    {
        using var hands = Hands.ForPlaythrough(_display, out string display);
        if (hands is null) return;
        var guide = Guide.Make("11", Path.Combine(AppContext.BaseDirectory, "content", "replays", "11.jsonl"), _dir);
        string trace = Path.Combine(_dir, "trace.jsonl");
        var output = new StringBuilder();
        var log = new StringBuilder();
        using var game = ProgramProcess.Start(display, _dir, output, "--size", "1280x720", "--frame-time", "0.0166667", "--fps-cap", "60",
            "--data-dir", Path.Combine(_dir, "data"), "--frames", "1000000", "--trace", trace);
        using var menus = new TraceFollower(trace);
        using var level = new TraceFollower(trace);
        try
        {
            var window = hands.FindWindow(game, output);
            WaitForScene(menus, "Privacy", game, output);
            Thread.Sleep(800);
            hands.Click(window, 465, 447); // Agree
            WaitForScene(menus, "0", game, output);
            Thread.Sleep(1200);
            hands.Click(window, 237, 409); // Start
            WaitForScene(menus, "1", game, output);
            Thread.Sleep(800);
            hands.Click(window, 427, 372); // 1-1 Boot Camp
            bool won = CampaignPlaythroughTests.Play("11", guide, hands, level, game, window, log);
            Assert.True(won, $"the level was not won in three tries:\n{log}\n{output}");
            Assert.Equal("y", Engine.Platform.Preferences.InFolder(Path.Combine(_dir, "data")).GetString("12"));
        }
        finally
        {
            hands.ReleaseAll();
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    private static void WaitForScene(TraceFollower trace, string scene, System.Diagnostics.Process game, StringBuilder output)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        string? last = null;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            foreach (var line in trace.Poll()) last = line.Scene;
            if (last == scene) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"scene {scene} never came (last: {last}): {output}");
    }
}
