/*
 * Launches the program as a process of its own, lets a replay walk and jump through the sandbox
 * scene, and judges the sound path only by the exit code and the printed output. The display comes
 * from the shared fixture; home folder, replay and data live in a temporary folder that Dispose
 * deletes.
 */
using System.Text.RegularExpressions;
using Desktop.Tests.Window;

namespace Desktop.Tests.Audio;

/// <summary>
/// The real program with a real (silent) playback device: ALSA's null device, chosen through a
/// private ~/.asoundrc, so the raylib sound path (PCM upload, aliases, pan, pitch) runs for real.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-audio-").FullName;

    public AudioDeviceTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WithAPlaybackDevice_TheGamesSoundsArePlayedThroughIt()
    {
        // With no display the test returns here and counts as passed, having checked nothing.
        if (_display.Require() is not { } display) return;
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var replay = Path.Combine(_dir, "jump.jsonl");
        File.WriteAllLines(replay,
        [
            """{"frames":[120,200],"axes":{"Joystick":[0,1]},"held":[],"keys":[]}""",
            """{"frames":[210,212],"axes":{},"held":["Jump"],"keys":[]}""",
        ]);

        // 300 frames of 1/60 s make 5 s of game time; the jump ends at frame 212, which leaves
        // almost 1.5 s for the landing.
        var result = ProgramProcess.RunWith(new Dictionary<string, string> { ["HOME"] = home }, display, _dir,
            "--scene", "sandbox", "--size", "640x360", "--frame-time", "0.0166667", "--frames", "300",
            "--replay", replay, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        Assert.Contains("audio: playback device ready", result.Output);
        // A line reporting 0 sounds would still match, so the number is checked separately.
        var played = Regex.Match(result.Output, @"audio: (\d+) sounds played");
        Assert.True(played.Success, result.Output);
        Assert.True(int.Parse(played.Groups[1].Value) > 0, "no sound reached the device");
    }
}
