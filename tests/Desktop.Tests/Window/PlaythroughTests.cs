using System.Text;
using System.Text.Json;

namespace Desktop.Tests.Window;

/// <summary>
/// A new player in the real window, with the mouse and the keyboard only (xdotool): agree to the
/// privacy policy, Start on the title, the level "11" button, then walk in with W, aim with mouse
/// motion and fire with the left button until the level is won. The player's hands steer by the
/// game's own trace (where the player looks, where the enemies stand), as a person steers by eye.
/// It plays in real time against real-time hands, so a loaded machine can make it lose: it runs
/// only when <c>OS_PLAYTHROUGH=1</c> is set (about a minute on an idle machine).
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
        if (Environment.GetEnvironmentVariable("OS_PLAYTHROUGH") != "1") return;
        if (_display.Require() is not { } display) return;
        var xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool is null)
        {
            if (DisplayFixture.UnderCi) Assert.Fail("xdotool is needed to play in the window (apt-get install xdotool)");
            return;
        }
        string trace = Path.Combine(_dir, "trace.jsonl");
        var output = new StringBuilder();
        using var game = ProgramProcess.Start(display, _dir, output, "--size", "1280x720", "--frame-time", "0.0166667", "--data-dir", Path.Combine(_dir, "data"),
            "--frames", "100000", "--trace", trace);
        using var hands = new Hands(xdotool, display);
        try
        {
            var window = hands.FindWindow(game, output);
            WaitForScene(trace, "Privacy", game, output);
            Thread.Sleep(800);
            hands.Click(window, 465, 447); // Agree
            WaitForScene(trace, "0", game, output);
            Thread.Sleep(1200);
            hands.Click(window, 237, 409); // Start
            WaitForScene(trace, "1", game, output);
            Thread.Sleep(800);
            hands.Click(window, 427, 372); // 1-1 Boot Camp
            WaitForScene(trace, "11", game, output);

            // Up to three tries, as a new player would: after a death, Restart on the lose panel.
            bool won = false;
            long read = 0;
            for (int attempt = 0; attempt < 3 && !won && !game.HasExited; attempt++)
            {
                Thread.Sleep(2500);
                EventsSince(trace, ref read);
                hands.Run("keydown", "w");
                var until = DateTime.UtcNow.AddSeconds(20);
                while (DateTime.UtcNow < until && (Last(trace)?.Player?.Position[2] ?? -99) < -8f) Thread.Sleep(50);
                hands.Run("keyup", "w");
                Thread.Sleep(400);
                bool lost = Fight(hands, trace, game, ref read, out won);
                if (lost)
                {
                    Thread.Sleep(1000);
                    hands.Click(window, 640, 335); // Restart on the lose panel
                    Thread.Sleep(1500);
                }
            }
            Assert.True(won, $"the level was not won in three tries: {output}");
            Assert.Equal("y", Engine.Platform.Preferences.InFolder(Path.Combine(_dir, "data")).GetString("12"));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    /// <summary>Aims at the nearest live enemy and fires when on target, until a win or a loss (true when lost).</summary>
    private static bool Fight(Hands hands, string trace, System.Diagnostics.Process game, ref long read, out bool won)
    {
        won = false;
        bool lost = false;
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!won && !lost && DateTime.UtcNow < until && !game.HasExited)
        {
            foreach (var type in EventsSince(trace, ref read))
            {
                won |= type == "win";
                lost |= type == "lose";
            }
            if (Last(trace) is not { Player: { } p } frame) { Thread.Sleep(50); continue; }
            var target = frame.Enemies.Where(e => e.HitPoints >= 1).OrderBy(e => Distance(e.Position, p.Position)).FirstOrDefault();
            if (target is null) { Thread.Sleep(100); continue; }
            // The eye is 0.8 m above the body's centre; aim at the chest.
            double dx = target.Position[0] - p.Position[0], dy = target.Position[1] + 0.55 - (p.Position[1] + 0.8), dz = target.Position[2] - p.Position[2];
            double wantYaw = Math.Atan2(dx, dz) * 180 / Math.PI, wantPitch = -Math.Atan2(dy, Math.Sqrt(dx * dx + dz * dz)) * 180 / Math.PI;
            double pitch = p.Rotation[0] > 180 ? p.Rotation[0] - 360 : p.Rotation[0];
            double yawErr = ((wantYaw - p.Rotation[1] + 540) % 360) - 180, pitchErr = wantPitch - pitch;
            if (Math.Abs(yawErr) < 1.2 && Math.Abs(pitchErr) < 1.5)
            {
                hands.Run("mousedown", "1");
                Thread.Sleep(60);
                hands.Run("mouseup", "1");
                Thread.Sleep(350);
            }
            else
            {
                int mx = (int)Math.Round(Math.Clamp(yawErr * 4, -40, 40)), my = (int)Math.Round(Math.Clamp(pitchErr * 4, -30, 30));
                if (mx == 0 && my == 0) mx = Math.Sign(yawErr);
                hands.Run("mousemove_relative", "--", mx.ToString(System.Globalization.CultureInfo.InvariantCulture), my.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Thread.Sleep(80);
            }
        }
        return lost;
    }

    private sealed record PlayerLine(double[] Position, double[] Rotation);

    private sealed record EnemyLine(string Name, double[] Position, double HitPoints);

    private sealed record FrameLine(string Scene, PlayerLine? Player, EnemyLine[] Enemies);

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    private static double Distance(double[] a, double[] b) => Math.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[2] - b[2]) * (a[2] - b[2]));

    private static FrameLine? Last(string trace)
    {
        if (!File.Exists(trace)) return null;
        using var f = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        f.Seek(Math.Max(0, f.Length - 64_000), SeekOrigin.Begin);
        var lines = new StreamReader(f).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            try { return JsonSerializer.Deserialize<FrameLine>(lines[i], Json); }
            catch (JsonException) { }
        }
        return null;
    }

    private static List<string> EventsSince(string trace, ref long position)
    {
        var types = new List<string>();
        if (!File.Exists(trace)) return types;
        using var f = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        f.Seek(position, SeekOrigin.Begin);
        var text = new StreamReader(f).ReadToEnd();
        int complete = text.LastIndexOf('\n') + 1;
        position += Encoding.UTF8.GetByteCount(text.AsSpan(0, complete));
        foreach (var line in text[..complete].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray()) types.Add(e.GetProperty("type").GetString()!);
        }
        return types;
    }

    private static void WaitForScene(string trace, string scene, System.Diagnostics.Process game, StringBuilder output)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (Last(trace)?.Scene == scene) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"scene {scene} never came (last: {Last(trace)?.Scene}): {output}");
    }
}
