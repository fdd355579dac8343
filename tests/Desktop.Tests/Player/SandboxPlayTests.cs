/*
 * Plays a scripted walk, jump and crouch through the real program and checks the outcome in two
 * ways: the player's state from the JSON dump, and the picture from four screenshots. The replay,
 * the screenshot frames and the expected position all rest on the fixed frame time of 1/60 s, so a
 * change to one means working out the others again.
 */
using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.Player;

/// <summary>The real program in a window: the player walks, jumps and crouches in the sandbox from a replay.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SandboxPlayTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-play-").FullName;

    public SandboxPlayTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    [Fact]
    public void AWalkAJumpAndACrouch_MoveThePlayerAndShowInTheDumpAndTheView()
    {
        if (_display.Require() is not { } display) return;
        var replay = File("play.jsonl");
        System.IO.File.WriteAllLines(replay,
        [
            // walk north for 2 s (the fade-in is over by then)
            """{"frames":[130,250],"axes":{"Joystick":[0,1]},"held":[],"keys":[]}""",
            // one jump
            """{"frames":[260,262],"axes":{},"held":["Jump"],"keys":[]}""",
            // crouch (a toggle), after the landing
            """{"frames":[340,342],"axes":{},"held":["Crouch"],"keys":[]}""",
        ]);
        // The shots fall between the scripted steps: 125 is before the walk starts at 130, 255
        // after it ends at 250 but before the jump at 260, 275 soon after the jump, and 395 well
        // after the crouch at 340.
        var result = ProgramProcess.Run(display, _dir, "--scene", "sandbox", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", "400", "--replay", replay,
            "--screenshot", File("start.png") + "@125", "--screenshot", File("walked.png") + "@255",
            "--screenshot", File("jump.png") + "@275", "--screenshot", File("crouched.png") + "@395",
            "--dump", File("state.json"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");

        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(File("state.json")));
        var player = doc.RootElement.GetProperty("player");
        var pos = player.GetProperty("position");
        float z = pos[2].GetSingle(), y = pos[1].GetSingle();
        // Frames 130 to 250 are 121 frames, or about 2.02 s, which at 4 m/s is about 8.1 m. That
        // puts z near -16, inside the range of -18 to -14, which leaves room for speeding up and
        // slowing down.
        Assert.InRange(z, -24f + 6f, -24f + 10f);   // about 2 s at 4 m/s from the spawn at z = -24
        Assert.InRange(y, 0.6f, 0.75f);             // the crouched capsule's centre
        Assert.Equal(100f, player.GetProperty("hitPoints").GetSingle());
        var stances = player.GetProperty("stances");
        Assert.True(stances.GetProperty("crouched").GetBoolean());
        Assert.True(stances.GetProperty("grounded").GetBoolean());
        Assert.Equal(0, doc.RootElement.GetProperty("failures").GetInt32());

        var start = Picture.Load(File("start.png"));
        var walked = Picture.Load(File("walked.png"));
        var jump = Picture.Load(File("jump.png"));
        var crouched = Picture.Load(File("crouched.png"));
        Assert.True(start.DistinctColours() > 40, $"blank or flat frame ({start.DistinctColours()} colours)");
        Assert.True(start.MeanDifference(walked) > 3, "walking did not change the view");
        // The walk has ended before both of these shots, so the picture is compared from about the
        // same spot and the difference comes from the jump rather than from the walk.
        Assert.True(walked.MeanDifference(jump) > 3, "jumping did not change the view");
        Assert.True(walked.MeanDifference(crouched) > 3, "crouching did not change the view");
        // The crosshair's left arm beside the centre, and the green health bar at the top left.
        var arm = start.At(start.Width / 2 - 14, start.Height / 2);
        Assert.True(arm.R > 200 && arm.G > 200 && arm.B > 200, $"no crosshair pixel, got {arm}");
        // Health is still 100 in the dump, and this point near the left of the bar is read from
        // the first shot, before the player has moved.
        var bar = start.At(60, 31);
        Assert.True(bar.G > 150 && bar.R < 120 && bar.B < 120, $"no health bar pixel, got {bar}");
    }
}
