/*
 * Checks how the program starts, fails and saves, in two ways. Tests of messages and exit codes
 * launch it as a separate process through ProgramProcess and read its output. Tests of saving call
 * Program.Run in this process, with a callback that registers a small scene made for the purpose.
 * Across them, exit code 2 means the start was refused, 3 that the dump could not be written, and
 * 1 that the content check found faults. A folder named content inside _dir is the one a launched
 * program uses when no --content is given.
 */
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
        // WAYLAND_DISPLAY is blanked so that a Wayland session on the test machine cannot supply
        // the display that the test wants absent.
        var r = ProgramProcess.RunWith(new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" }, display, _dir,
            "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(reason, r.Output);
        Assert.Contains("--headless", r.Output);
        // The user should read about the display, not an error from the windowing library.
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
        // A folder standing at the dump's path makes writing the file fail.
        Directory.CreateDirectory(dump);
        var o = Options.Parse(["--headless", "--scene", "saving", "--frames", "2", "--data-dir", data, "--dump", dump]);
        // The scene sets a preference without calling Save, so the value reaches the disk only if
        // the program saves on its way out, despite the failed dump.
        int exit = Program.Run(o, rt => rt.Scenes.Add("saving", 99, s => s.Runtime.Prefs.SetString("11", "y")));
        Assert.Equal(3, exit);
        Assert.Equal("y", Preferences.InFolder(data).GetString("11"));
    }

    /// <summary>
    /// Counts its own ticks, saves on the second and reads the file back on the fifth, while the
    /// run still has frames to go.
    /// </summary>
    private sealed class SavesOnFrameTwo : Engine.Core.Component
    {
        public string? OnDiskAtFrameFive;
        private int _frame;

        protected override void FrameTick()
        {
            _frame++;
            if (_frame == 2)
            {
                Runtime.Prefs.SetString("11", "y");
                Runtime.Prefs.Save();
            }
            // Reads the file itself, because Prefs could answer from memory and prove nothing
            // about the disk.
            if (_frame == 5) OnDiskAtFrameFive = File.ReadAllText(Runtime.Prefs.FilePath!);
        }
    }

    [Fact]
    public void ASaveInPlay_IsOnDiskAtOnce_NotOnlyAtExit()
    {
        SavesOnFrameTwo? probe = null;
        var o = Options.Parse(["--headless", "--scene", "saver", "--frames", "10", "--data-dir", Path.Combine(_dir, "data")]);
        // The scene builder stores the component in probe, which lets the test read its field
        // after Run has returned.
        Program.Run(o, rt => rt.Scenes.Add("saver", 99, s => probe = s.CreateObject("Saver").AddComponent<SavesOnFrameTwo>()));
        Assert.Contains("\"11\": \"y\"", probe!.OnDiskAtFrameFive);
    }

    /// <summary>A copy of the game's content in the test folder, with one file replaced.</summary>
    private string ContentCopy(string folder, string? file = null, string? text = null)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string to = Path.Combine(_dir, folder);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        // WriteAllText also creates a file that is not there, so this can add a file as well as
        // replace one; its folder must already exist.
        if (file is not null) File.WriteAllText(Path.Combine(to, file), text);
        return to;
    }

    public static TheoryData<string, string, string> BrokenBuildLists => new()
    {
        { "{ \"scenes\": [\n  { \"name\": \"sandbox\", \"index\": 0 }\n  { \"name\": \"x\" } ] }", "build.json:3:", "not valid JSON" },
        { "{ \"scenes\": [\n  { \"name\": \"sandbox\", \"index\": 0 },\n  { \"name\": \"nowhere\", \"index\": 1 } ] }", "build.json:3:", "scenes/nowhere.json does not exist" },
        { "", "build.json:1:", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenBuildLists))]
    public void BrokenBuildList_StopsTheStart_WithFileAndLine(string buildJson, string where, string what)
    {
        ContentCopy("content", "build.json", buildJson);
        var r = ProgramProcess.Run(null, _dir, "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(where, r.Output);
        Assert.Contains(what, r.Output);
    }

    [Fact]
    public void ContentFolderWithoutABuildList_IsNotPassedOverForAnother()
    {
        // A content folder lacking build.json must stop the start; falling back to the content
        // beside the program would hide the mistake.
        Directory.CreateDirectory(Path.Combine(_dir, "content", "scenes"));
        var r = ProgramProcess.Run(null, _dir, "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("has no build.json", r.Output);
    }

    [Fact]
    public void ContentOption_PicksTheFolder_AndTheProgramSaysWhichItUses()
    {
        string mine = ContentCopy("levels");
        var r = ProgramProcess.Run(null, _dir, "--headless", "--frames", "2", "--content", mine, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("content: " + mine, r.Output);
        var missing = ProgramProcess.Run(null, _dir, "--headless", "--frames", "1", "--content", Path.Combine(_dir, "nope"));
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("--content: there is no folder", missing.Output);
    }

    [Fact]
    public void ContentCheck_WithoutAFolder_ChecksTheOneOfTheContentOption()
    {
        string mine = ContentCopy("mine", "scenes/broken.json", "{ \"objects\": 3 }");
        var r = ProgramProcess.Run(null, _dir, "--content", mine, "--check-content");
        // Exit code 1 tells faults in the content apart from a start that was refused.
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("scenes/broken.json", r.Output);
    }
}
