using Desktop.Tests.Window;
using Engine.Platform;

namespace Desktop.Tests.Automation;

public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":197", "DISPLAY=:197 does not answer")]
    public void StartingWithoutADisplay_SaysSoAndExitsTwo(string? display, string reason)
    {
        var r = ProgramProcess.RunWith(new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" }, display, _dir,
            "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(reason, r.Output);
        Assert.Contains("--headless", r.Output);
        Assert.DoesNotContain("GLFW", r.Output);
    }

    [Fact]
    public void DataDirNamingAFile_IsAnErrorNamingTheOption()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        var r = ProgramProcess.Run(null, _dir, "--headless", "--frames", "1", "--data-dir", file);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--data-dir", r.Output);
        Assert.Contains("is a file", r.Output);
    }

    [Fact]
    public void DumpThatCannotBeWritten_StillSavesThePreferences()
    {
        string data = Path.Combine(_dir, "data");
        string dump = Path.Combine(_dir, "dump-is-a-folder");
        Directory.CreateDirectory(dump);
        var o = Options.Parse(["--headless", "--scene", "saving", "--frames", "2", "--data-dir", data, "--dump", dump]);
        int exit = Program.Run(o, rt => rt.Scenes.Add("saving", 99, s => s.Runtime.Prefs.SetString("11", "y")));
        Assert.Equal(3, exit);
        Assert.Equal("y", Preferences.InFolder(data).GetString("11"));
    }
}
