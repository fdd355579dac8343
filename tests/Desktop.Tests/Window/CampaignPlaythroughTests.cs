using System.Diagnostics;
using System.Text;
using Desktop.Tests.Automation;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// Every campaign level won in the real window with the mouse and the keyboard only (xdotool). The
/// hands follow the level's kept replay as a route (<see cref="Guide"/>, played headless first) and
/// steer by the window's own trace (<see cref="GuidedPlayer"/>): W A S D along the route, mouse
/// motion to look and aim, the left button at the enemies. After a death they press Restart on the
/// lose panel, three tries at most. It plays in real time, so a loaded machine can make it lose: it
/// runs only when <c>OS_PLAYTHROUGH=1</c> is set.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CampaignPlaythroughTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-campaign-").FullName;

    public CampaignPlaythroughTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Levels() => LevelReplayTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_IsWonInTheWindow_WithMouseAndKeyboard(string key)
    {
        using var hands = Hands.ForPlaythrough(_display, out string display);
        if (hands is null) return;
        var guide = Guide.Make(key, Path.Combine(AppContext.BaseDirectory, "content", "replays", key + ".jsonl"), _dir);
        string trace = Path.Combine(_dir, "trace.jsonl"), data = Path.Combine(_dir, "data");
        var output = new StringBuilder();
        var log = new StringBuilder();
        log.AppendLine($"route: {guide.WinFrame} frames, {guide.Kills.Count} kills, shots at things at [{string.Join(" ", guide.WorldShots)}], boardings at [{string.Join(" ", guide.Boardings.Keys)}]");
        var clock = Stopwatch.StartNew();
        using var game = ProgramProcess.Start(display, _dir, output, "--scene", key, "--size", "1280x720", "--frame-time", "0.0166667",
            "--fps-cap", "60", "--data-dir", data, "--frames", "1000000", "--trace", trace);
        using var follower = new TraceFollower(trace);
        try
        {
            string window = hands.FindWindow(game, output);
            bool won = Play(key, guide, hands, follower, game, window, log);
            string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
            _out.WriteLine($"level {key}: {(won ? "won" : "not won")} in {clock.Elapsed.TotalSeconds:0} s, load {load}\n{log}");
            Assert.True(won, $"level {key} was not won in three tries:\n{log}\n{output}");
            Assert.Equal("y", Engine.Platform.Preferences.InFolder(data).GetString(guide.Unlocked));
        }
        finally
        {
            // OS_PLAYTHROUGH_KEEP=DIR keeps the window's trace, to see afterwards how the hands played.
            if (Environment.GetEnvironmentVariable("OS_PLAYTHROUGH_KEEP") is { Length: > 0 } keep)
                File.Copy(trace, Path.Combine(keep, $"playthrough-{key}.jsonl"), overwrite: true);
            hands.ReleaseAll();
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    /// <summary>Plays the level from its first frame until a win, or until the third loss.</summary>
    internal static bool Play(string key, Guide guide, Hands hands, TraceFollower trace, Process game, string window, StringBuilder log)
    {
        var player = new GuidedPlayer(guide, hands, window, log);
        int tries = 1;
        bool begun = false, adClosed = false;
        var tryStarted = DateTime.UtcNow;
        var until = DateTime.UtcNow.AddSeconds(guide.WinFrame / 60.0 * 3 + 240);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var lines = trace.Poll();
            if (lines.Count == 0)
            {
                Thread.Sleep(3);
                continue;
            }
            var now = lines[^1];
            var events = lines.SelectMany(l => l.Events).ToList();
            foreach (var e in events)
            {
                if (e.Type == "scene" && e.Name == key)
                {
                    player.Begin(lines.Last(l => l.Events.Contains(e)).Frame);
                    begun = true;
                    tryStarted = DateTime.UtcNow;
                }
                else if (e.Type == "publisher" && e.Method == "reportAdShow" && begun && !adClosed)
                {
                    // The ad card a restart brings frees the cursor (no look, no fire) until its X is clicked.
                    hands.ReleaseAll();
                    hands.Click(window, 1240, 435);
                    hands.Centre(window);
                    adClosed = true;
                }
                else if (e.Type == "win")
                {
                    log.AppendLine($"try {tries}: won at window frame {now.Frame}, {player}, {now.Player?.HitPoints:0} hit points, {(DateTime.UtcNow - tryStarted).TotalSeconds:0} s");
                    hands.ReleaseAll();
                    return true;
                }
                else if (e.Type == "lose")
                {
                    log.AppendLine($"try {tries}: lost at window frame {now.Frame}, {player}, {now.Enemies.Length} enemies left, {(DateTime.UtcNow - tryStarted).TotalSeconds:0} s");
                    hands.ReleaseAll();
                    if (++tries > 3) return false;
                    begun = adClosed = false;
                    Thread.Sleep(1000);
                    hands.Click(window, 640, 335); // Restart on the lose panel
                }
            }
            if (begun) player.Step(now, events);
        }
        log.AppendLine($"try {tries}: out of time at {player}");
        return false;
    }
}
