/*
 * Runs the built game on the test display and judges it by what it leaves behind: screenshots,
 * traces, a state dump, printed text and its exit code. Each test first asks the fixture for a
 * display and returns without checking anything when it gets null. Tests with scripted input write
 * a replay file or use a kept one, while the two key tests start the game live, find its window
 * and press keys through xdotool. The files a test makes go to a temporary folder that Dispose
 * deletes.
 */
using System.Text;
using System.Text.Json;

namespace Desktop.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own folder and names such
    /// as "data" can be used again in the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("os-window-").FullName;

    public WindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why file calls here spell out the
    /// namespace.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Writes to the same input.jsonl on each call, so a second call in one test would replace the
    /// first replay.
    /// </summary>
    private string Replay(params string[] lines)
    {
        var path = File("input.jsonl");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Fixes the size and the frame time, so that pixel positions and frame numbers mean the same
    /// in each test: at 1/60 s a frame, frame 30 is half a second in. A failed run stops here with
    /// its output, before a caller looks for files.
    /// </summary>
    private ProgramProcess.Result RunShowroom(string display, params string[] extra)
    {
        string[] args = ["--scene", "showroom", "--size", "960x540", "--frame-time", "0.0166667", "--data-dir", File("data"), .. extra];
        var result = ProgramProcess.Run(display, _dir, args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        return result;
    }

    [Fact]
    public void SampleScene_DrawsALitTexturedViewWithTheHud()
    {
        if (_display.Require() is not { } display) return;
        // A screenshot argument is a path and, after the @, the frame to take it at; the run has
        // to last beyond that frame.
        RunShowroom(display, "--frames", "12", "--screenshot", File("view.png") + "@10");

        var pic = Picture.Load(File("view.png"));
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // The count takes every seventh pixel both ways, at five bits a channel: 138 by 78 samples
        // at this size, so 200 colours is a small share of what could be found.
        Assert.True(pic.DistinctColours() > 200, $"only {pic.DistinctColours()} colours: blank or flat frame");
        // Crosshair arm left of the centre, and the health bar's green fill bottom left.
        var arm = pic.At(pic.Width / 2 - 9, pic.Height / 2);
        Assert.True(arm.R > 200 && arm.G > 200 && arm.B > 200, $"no crosshair pixel, got {arm}");
        var bar = pic.At(60, pic.Height - 31);
        Assert.True(bar.G > 150 && bar.R < 150 && bar.B < 150, $"no health bar pixel, got {bar}");
        // Fog: the far floor at the horizon is much nearer the fog colour (0.66, 0.71, 0.78) than the near floor.
        static int FromFog((byte R, byte G, byte B) c) => Math.Abs(c.R - 168) + Math.Abs(c.G - 181) + Math.Abs(c.B - 199);
        // At 960x540 this is the pixel (945, 296), 26 rows below the middle of the picture; the
        // near one is (320, 480).
        var far = pic.At(pic.Width - 15, pic.Height * 296 / 540);
        var near = pic.At(pic.Width / 3, pic.Height - 60);
        // Both conditions are needed: with the near floor 100 away from the fog colour the far
        // floor must be under 50, and however far off the near floor is, the far one must stay
        // under 60.
        Assert.True(FromFog(far) * 2 < FromFog(near) && FromFog(far) < 60, $"fog missing: far floor {far}, near floor {near}");
    }

    [Fact]
    public void EveryShaderVariant_CompilesOnThisDriver()
    {
        if (_display.Require() is not { } display) return;
        var result = ProgramProcess.Run(display, _dir, "--check-renderer", "--size", "320x180");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        // The number is part of the check, so a change in how many variants are compiled has to be
        // made here too.
        Assert.Contains("117 shader variants compiled", result.Output);
    }

    [Fact]
    public void ReportFirstFrame_PrintsItsMarkOnceTheFirstFrameIsShown()
    {
        if (_display.Require() is not { } display) return;
        var result = ProgramProcess.Run(display, _dir, "--scene", "showroom", "--report-first-frame", "--frames", "3", "--size", "320x180");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        // Fails when the mark is missing and also when it is printed twice; Trim drops a carriage
        // return left by the split.
        Assert.Single(result.Output.Split('\n'), line => line.Trim() == "first-frame");
    }

    [Fact]
    public void LookingAround_ChangesTheView()
    {
        if (_display.Require() is not { } display) return;
        // The look input covers frames 10 to 40, so the pictures at 5 and 6 come before it and the
        // one at 48 after it.
        var replay = Replay("""{"frames":[10,40],"axes":{"TouchPad":[1.5,0.4]},"held":[],"keys":[]}""");
        RunShowroom(display, "--frames", "50", "--replay", replay,
            "--screenshot", File("before.png") + "@5", "--screenshot", File("after.png") + "@48", "--screenshot", File("still.png") + "@6");

        var before = Picture.Load(File("before.png"));
        // Two neighbouring frames without input set the baseline; a little difference is allowed
        // because the scene has moving smoke.
        Assert.True(before.MeanDifference(Picture.Load(File("still.png"))) < 3, "the view moved without input");
        Assert.True(before.MeanDifference(Picture.Load(File("after.png"))) > 10, "looking around did not change the view");
    }

    [Fact]
    public void Smoke_RisesWhileTheRestOfTheViewStandsStill()
    {
        if (_display.Require() is not { } display) return;
        // The pictures are 20 frames apart, a third of a second of game time.
        RunShowroom(display, "--frames", "42", "--screenshot", File("a.png") + "@20", "--screenshot", File("b.png") + "@40");
        var a = Picture.Load(File("a.png"));
        var b = Picture.Load(File("b.png"));
        // Above the barrel on the right the puffs move; the brick wall on the left does not.
        double moving = a.MeanDifference(b, 0.66f, 0.40f, 0.76f, 0.56f);
        Assert.True(moving > 0.3, $"no moving smoke above the barrel ({moving})");
        // Exactly zero: one changed channel in one pixel of this rectangle fails the test, so
        // nothing animated or random may be drawn over that wall.
        Assert.Equal(0.0, a.MeanDifference(b, 0.02f, 0.45f, 0.2f, 0.6f));
    }

    [Fact]
    public void WeaponCamera_DrawsTheGunOverAWallItWouldPokeInto()
    {
        if (_display.Require() is not { } display) return;
        // Walk up to the back wall: it ends up nearer than the rifle's muzzle.
        var replay = Replay("""{"frames":[0,255],"axes":{"Joystick":[0,1]},"held":[],"keys":[]}""");
        // The walk ends at frame 255, and the picture waits until 260.
        RunShowroom(display, "--frames", "262", "--replay", replay, "--screenshot", File("wall.png") + "@260");
        var pic = Picture.Load(File("wall.png"));
        // The rifle's dark receiver at the bottom right; brick and mortar are never this dark.
        int dark = 0, all = 0;
        // The bounds are scaled from a 960x540 picture, multiplying before dividing so the integer
        // division does not give zero. At that size they span 55 by 20 pixels.
        for (int y = pic.Height * 515 / 540; y < pic.Height * 535 / 540; y++)
        for (int x = pic.Width * 645 / 960; x < pic.Width * 700 / 960; x++, all++)
        {
            var (r, g, b) = pic.At(x, y);
            if (r < 90 && g < 90 && b < 90) dark++;
        }
        // More than a quarter must be dark: at least 276 of the 1100 pixels.
        Assert.True(dark * 4 > all, $"the rifle is hidden by the wall ({dark} of {all} pixels dark)");
    }

    [Fact]
    public void AReplayInTheWindow_PlaysExactlyAsItDoesHeadless()
    {
        if (_display.Require() is not { } display) return;
        // The first 400 frames of the warehouse's kept replay: the first kill and loose boxes, where the
        // window's faster solver once drifted from the headless run by frame 240 (and lost the level).
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "12.jsonl");
        string[] common = ["--scene", "12", "--frame-time", "0.0166667", "--frames", "400", "--replay", replay];
        // Each run has its own data folder, so nothing saved by the first can change the second.
        var window = ProgramProcess.Run(display, _dir, [.. common, "--size", "960x540", "--data-dir", File("w"), "--trace", File("window.jsonl")]);
        var headless = ProgramProcess.Run(null, _dir, [.. common, "--headless", "--data-dir", File("h"), "--trace", File("headless.jsonl")]);
        Assert.True(window.ExitCode == 0 && headless.ExitCode == 0, window.Output + headless.Output);
        var a = System.IO.File.ReadAllLines(File("window.jsonl"));
        var b = System.IO.File.ReadAllLines(File("headless.jsonl"));
        // Makes sure the compared stretch holds a kill; two uneventful runs could agree without
        // proving much.
        Assert.Contains(b, l => l.Contains("\"type\":\"kill\"", StringComparison.Ordinal));
        // Equal lengths come first, so that b[i] stays in range in the loop below.
        Assert.Equal(b.Length, a.Length);
        // Compares the raw text, so a difference in the last digit of a number counts too, and the
        // first differing line is the one reported.
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"frame {i} differs:\n{a[i]}\n{b[i]}");
    }

    [Fact]
    public void Dump_ReportsTheSceneFrameAndTime()
    {
        if (_display.Require() is not { } display) return;
        RunShowroom(display, "--frames", "30", "--dump", File("state.json"));
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(File("state.json")));
        var root = doc.RootElement;
        Assert.Equal("showroom", root.GetProperty("scene").GetString());
        Assert.Equal(30, root.GetProperty("frame").GetInt32());
        // 30 frames of 0.0166667 s make 0.500001, hence the comparison at two decimals.
        Assert.Equal(0.5, root.GetProperty("time").GetDouble(), 2);
    }

    [Fact]
    public void TouchControls_StayOffTheDesktopView_AlsoInAReplayThatTapsThemLikeAFinger()
    {
        if (_display.Require() is not { } display) return;
        string[] sandbox = ["--scene", "sandbox", "--size", "960x540", "--frame-time", "0.0166667", "--data-dir", File("data"), "--frames", "140"];
        // The picture without a replay is the reference; both runs take theirs at frame 130, which
        // is 90 frames after the tap in the second run.
        var live = ProgramProcess.Run(display, _dir, [.. sandbox, "--screenshot", File("live.png") + "@130"]);
        Assert.True(live.ExitCode == 0, $"exit {live.ExitCode}: {live.Output}");
        // The tap finds the jump button laid out and presses it; the picture still has no controls.
        var tapped = ProgramProcess.Run(display, _dir, [.. sandbox, "--screenshot", File("replay.png") + "@130", "--replay", Replay("""{"frames":[40,40],"click":["Jump"]}"""), "--trace", File("trace.jsonl")]);
        Assert.True(tapped.ExitCode == 0, $"exit {tapped.ExitCode}: {tapped.Output}");

        // Proves that the tap reached the jump button; without this the picture check would also
        // pass for a replay that did nothing.
        Assert.Contains("\"jumping\":true", System.IO.File.ReadAllText(File("trace.jsonl")));
        var a = Picture.Load(File("live.png"));
        var b = Picture.Load(File("replay.png"));
        // The same rectangle as in AssertOnlyTheControlsDiffer, where a visible joystick has to
        // differ by more than 8.
        Assert.True(a.MeanDifference(b, 0.06f, 0.62f, 0.24f, 0.86f) < 4, "the replay's picture has the on-screen joystick");
    }

    /// <summary>The joystick ring (bottom left, over the floor) is in one picture only; the sky above the horizon is the same in both.</summary>
    private static void AssertOnlyTheControlsDiffer(string without, string with)
    {
        var a = Picture.Load(without);
        var b = Picture.Load(with);
        Assert.True(a.MeanDifference(b, 0.06f, 0.62f, 0.24f, 0.86f) > 8, "the joystick looks the same with and without the on-screen controls");
        // Guards the check above: if the whole view had changed, the joystick's corner would
        // differ as well.
        Assert.True(a.MeanDifference(b, 0.05f, 0.05f, 0.45f, 0.2f) < 4, "the views differ away from the controls");
    }

    [Fact]
    public void F2_BringsTheTouchControlsUp()
    {
        if (_display.Require() is not { } display || XdotoolOrSkip() is not { } xdotool) return;
        var output = new StringBuilder();
        // 30 frames a second: the first picture at 4 s, F2 at about 6 s, the second picture at 12 s.
        using var game = ProgramProcess.Start(display, _dir, output, "--scene", "sandbox", "--size", "960x540", "--fps-cap", "30",
            "--data-dir", File("data"), "--frames", "370", "--screenshot", File("before.png") + "@120", "--screenshot", File("after.png") + "@360");
        try
        {
            string window = FocusGameWindow(xdotool, display, game, output);
            // Counted from when the window has the focus. The key has to land after frame 120 and
            // before frame 360, which at 30 frames a second is between 4 s and 12 s, so a slow
            // start still leaves room on both sides.
            Thread.Sleep(6000);
            Xdotool(xdotool, display, "key", "--window", window, "F2");
            // The game ends by itself after 370 frames; the pictures are read only after that,
            // when both have been taken.
            Assert.True(game.WaitForExit(60_000), $"the run did not end: {output}");
        }
        finally
        {
            // Also runs when an assertion throws, so the game does not outlive the test or keep
            // using the folder that Dispose deletes.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        AssertOnlyTheControlsDiffer(File("before.png"), File("after.png"));
    }

    [Fact]
    public void EscapeKey_DoesNotCloseTheWindow()
    {
        if (_display.Require() is not { } display || XdotoolOrSkip() is not { } xdotool) return;
        var output = new StringBuilder();
        // The frame count is set high so that the run does not reach its own end while the keys
        // are being pressed.
        using var game = ProgramProcess.Start(display, _dir, output, "--scene", "showroom", "--size", "640x360",
            "--data-dir", File("data"), "--frames", "100000", "--dump", File("state.json"));
        try
        {
            string window = FocusGameWindow(xdotool, display, game, output);
            for (int i = 0; i < 3; i++)
            {
                Xdotool(xdotool, display, "key", "--window", window, "Escape");
                Thread.Sleep(300);
            }
            // Gives a close that Escape might have set off time to finish before the process is
            // checked.
            Thread.Sleep(1000);
            Assert.False(game.HasExited, $"Escape closed the window: {output}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    /// <summary>xdotool's path, or null when it is missing outside CI (the test then has nothing to check).</summary>
    private static string? XdotoolOrSkip()
    {
        var xdotool = DisplayFixture.FindOnPath("xdotool");
        // In CI a missing tool is a failure, as returning null would let the key tests pass
        // without pressing anything.
        if (xdotool is null && DisplayFixture.UnderCi) Assert.Fail("xdotool is needed to press keys in the window (apt-get install xdotool)");
        return xdotool;
    }

    /// <summary>Waits for the game's window to appear (a minute at most) and gives it the keyboard.</summary>
    private static string FocusGameWindow(string xdotool, string display, System.Diagnostics.Process game, StringBuilder output)
    {
        string? window = null;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Stops early when the game exits, so a crash at the start is reported at once with its
        // output instead of after a minute.
        while (window is null && DateTime.UtcNow < deadline && !game.HasExited)
        {
            // Several windows can match, one id a line; the first is taken. No match gives empty
            // text, so the result is null and the search is repeated.
            window = Xdotool(xdotool, display, "search", "--name", "Outpost Strike").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is null) Thread.Sleep(200);
        }
        Assert.True(window is not null, $"the window did not appear: {output}");
        Xdotool(xdotool, display, "windowfocus", "--sync", window!);
        return window!;
    }

    /// <summary>
    /// Returns standard output alone, untrimmed, and does not look at the exit code: a search that
    /// finds nothing is no error here, and the callers poll until an id comes. Hands.Run goes
    /// through this method too.
    /// </summary>
    internal static string Xdotool(string exe, string display, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }
}
