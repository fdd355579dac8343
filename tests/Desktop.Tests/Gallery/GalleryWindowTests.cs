/*
 * Runs the program as a process of its own in a real window, steers it with a replay of key
 * presses and judges it from outside, by exit code, console output and screenshot pixels. Each
 * test writes its replay into a temporary directory, runs the program for a fixed number of frames
 * and then reads what it left. When the display fixture's Require gives null, a test returns early
 * and counts as passed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Tests.Window;

namespace Desktop.Tests.Gallery;

[Collection(DisplayCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-gallery-").FullName;

    public GalleryWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Inside this class the name File means this method, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    private static bool IsAccent((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 170 && c.B < 90;

    [Fact]
    public void Gallery_DrawsThePedestalsAndTabGoesToTheNextPage()
    {
        if (_display.Require() is not { } display) return;
        var replay = File("tab.jsonl");
        // Tab is pressed on frame 20, between the two screenshots at 12 and 28, so the first shows
        // the starting page and the second the page after it.
        System.IO.File.WriteAllLines(replay, ["""{"frames":[20,20],"keys":["Tab"]}"""]);

        var result = ProgramProcess.Run(display, _dir, "--gallery", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", "30", "--replay", replay,
            "--screenshot", File("meshes.png") + "@12", "--screenshot", File("models.png") + "@28");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");

        var meshes = Picture.Load(File("meshes.png"));
        var models = Picture.Load(File("models.png"));
        Assert.Equal((960, 540), (meshes.Width, meshes.Height));
        Assert.True(meshes.DistinctColours() > 60, $"only {meshes.DistinctColours()} colours: blank or flat frame");
        // The tab bar (1280x720 layout scaled by 0.75) lights the first tab, then the second.
        Assert.True(IsAccent(meshes.At(130, 24)), $"first tab not lit, got {meshes.At(130, 24)}");
        // The first tab must also have gone dark; otherwise a bar that lights tabs without
        // clearing the old one would pass. In layout units the two sample points are x = 130 /
        // 0.75 = 173 and x = 246 / 0.75 = 328.
        Assert.True(IsAccent(models.At(246, 24)) && !IsAccent(models.At(130, 24)), $"second tab not lit after Tab, got {models.At(246, 24)}");
        Assert.True(meshes.MeanDifference(models) > 5, "the page did not change");
    }

    [Fact]
    public void SoundsPage_PlaysEachSelectionAndEnterReplays_ThroughTheDevice()
    {
        if (_display.Require() is not { } display) return;
        var home = Directory.CreateDirectory(File("home")).FullName;
        // ALSA reads this file from HOME. The null device accepts sound and discards it, so
        // playback can open on a machine without a sound card.
        System.IO.File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var replay = File("sounds.jsonl");
        // PageUp twice wraps from the first page to the sounds page (plays the first sound), Right, Right, Left
        // (the second, third, second again), Enter replays: five plays of three sounds, then the page is left.
        System.IO.File.WriteAllLines(replay,
        [
            """{"frames":[3,3],"keys":["PageUp"]}""",
            """{"frames":[6,6],"keys":["PageUp"]}""",
            """{"frames":[10,10],"keys":["Right"]}""",
            """{"frames":[14,14],"keys":["Right"]}""",
            """{"frames":[18,18],"keys":["Left"]}""",
            """{"frames":[22,22],"keys":["Enter"]}""",
            """{"frames":[26,26],"keys":["Tab"]}""",
        ]);

        var result = ProgramProcess.RunWith(new Dictionary<string, string> { ["HOME"] = home }, display, _dir,
            "--gallery", "--size", "640x360", "--frame-time", "0.0166667", "--frames", "40",
            "--replay", replay, "--data-dir", File("data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        Assert.Contains("audio: playback device ready", result.Output);
        var played = Regex.Match(result.Output, @"audio: (\d+) sounds played from (\d+) clips");
        Assert.True(played.Success, result.Output);
        // The run goes on after the Tab at frame 26, so a sound started by leaving the page would
        // raise the first number to 6.
        Assert.Equal((5, 3), (int.Parse(played.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(played.Groups[2].Value, CultureInfo.InvariantCulture)));
    }
}
