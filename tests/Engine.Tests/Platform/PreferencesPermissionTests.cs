using System.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>
/// Folders and files the game may not write or read. The test machines run as root, who may do
/// anything, so the store is started in a child process as the user "nobody" (with setpriv);
/// elsewhere these tests have nothing to check and pass.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferencesPermissionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-perm-").FullName;

    public PreferencesPermissionTests() => File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);

    public void Dispose() => Directory.Delete(_dir, true);

    private static bool CanRunAsNobody => OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");

    private string Path(string name) => System.IO.Path.Combine(_dir, name);

    /// <summary>Starts the store in the folder as "nobody" and saves once: what it printed, or null when it cannot run.</summary>
    private string? ProbeAsNobody()
    {
        if (!CanRunAsNobody) return null;
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", System.IO.Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"), "--probe", _dir })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = System.IO.Path.GetTempPath();
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
        return output;
    }

    [Theory]
    [InlineData("{\"version\":1,\"strings\":{\"11\":\"y\"},\"ints\":{}}", "11=y")]
    [InlineData("{ broken", "11=\n")]
    public void ReadOnlyFolder_StartsInMemory_WithAWarning_AndLeavesTheFileAsItWas(string content, string read)
    {
        File.WriteAllText(Path("preferences.json"), content);
        if (ProbeAsNobody() is not { } output) return;
        Assert.Contains("memory only", output);
        Assert.Contains(read, output.Replace("\r", ""));
        Assert.Contains("saved: False", output);
        Assert.Equal(content, File.ReadAllText(Path("preferences.json")));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void UnreadableFile_IsKeptAside_AndTheGameSaves()
    {
        File.WriteAllText(Path("preferences.json"), "{\"version\":1,\"strings\":{\"11\":\"y\"}}");
        File.SetUnixFileMode(Path("preferences.json"), UnixFileMode.None);
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111);
        if (ProbeAsNobody() is not { } output) return;
        Assert.Contains("could not be read", output);
        Assert.Contains("saved: True", output);
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }
}
