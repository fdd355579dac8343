/*
 * Runs the real program twice on one data folder: the first run changes settings through the pause
 * menu by a replay of keys and clicks, and the second, without a replay, dumps what it loaded.
 * Whatever the dump shows of the changes must therefore have passed through the saved settings.
 */
using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.Settings;

[Collection(DisplayCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-settings-window-").FullName;

    public SettingsWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This helper hides System.IO.File inside the class, which is why the file calls below spell
    /// out the full name.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    [Fact]
    public void APlayerChangesSensitivityFieldOfViewAndABindingFromThePauseMenu_AndTheyHoldAfterARestart()
    {
        // Without a display the test ends here and checks nothing.
        if (_display.Require() is not { } display) return;
        string replay = File("settings.jsonl");
        // Order matters: Tab opens the pause menu, each click needs its page to be open already,
        // and J must come after the click on jump's keys, which waits for the new key. The gaps
        // leave frames for the menu to react.
        System.IO.File.WriteAllLines(replay, new[]
        {
            """{"frames":[30,31],"keys":["Tab"]}""",
            """{"frames":[50,50],"click":["Settings"]}""",
            """{"frames":[60,60],"click":["Setting mouseSensitivity More"]}""",
            """{"frames":[64,64],"click":["Setting mouseSensitivity More"]}""",
            """{"frames":[70,70],"click":["Setting fieldOfView More"]}""",
            """{"frames":[80,80],"click":["Settings Bindings"]}""",
            """{"frames":[90,90],"click":["Binding jump Keys"]}""",
            """{"frames":[100,100],"keys":["J"]}""",
            """{"frames":[120,120],"click":["Settings Back"]}""",
        });
        // Shared by both runs; the same --data-dir is what carries the settings over the restart.
        string[] common = ["--scene", "duel", "--size", "960x540", "--frame-time", "0.0166667", "--data-dir", File("data")];
        // Frame 75 shows the page after the last value click at 70; frame 110 falls between the
        // new key at 100 and Back at 120.
        var first = ProgramProcess.Run(display, _dir, [.. common, "--frames", "130", "--replay", replay,
            "--screenshot", File("controls.png") + "@75", "--screenshot", File("bindings.png") + "@110"]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Output}");
        // A blank or nearly plain picture would have far fewer colours.
        Assert.True(Picture.Load(File("bindings.png")).DistinctColours() > 50);

        var second = ProgramProcess.Run(display, _dir, [.. common, "--frames", "30", "--dump", File("dump.json")]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Output}");
        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(File("dump.json")));
        var s = dump.RootElement.GetProperty("settings");
        // Two clicks on More take the sensitivity from its default 1 to 1.2, so one click is 0.1.
        Assert.Equal(1.2, s.GetProperty("mouseSensitivity").GetDouble(), 3);
        Assert.Equal(60.0, s.GetProperty("fieldOfView").GetDouble(), 3);
        // The key replaced Space; the gamepad's A still jumps.
        var jump = s.GetProperty("bindings").GetProperty("jump").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal(new[] { "PadA", "J" }, jump);
        // Looks at the camera and not only at the stored number, to show that the setting was
        // applied.
        Assert.InRange(s.GetProperty("mainCameraFieldOfView").GetDouble(), 57.0, 61.0);
    }
}
