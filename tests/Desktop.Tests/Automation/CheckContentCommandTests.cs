/*
 * Runs the program with --help or --check-content and checks the exit code and the printed report.
 * One content folder is the real one and must pass; the other is written by the test with
 * deliberate mistakes and must fail. No display is passed, because these commands are expected to
 * finish without a window.
 */
using Desktop.Tests.Window;
using Engine.Content;

namespace Desktop.Tests.Automation;

/// <summary>The program's --check-content command, as CI runs it.</summary>
public class CheckContentCommandTests
{
    [Fact]
    public void Help_ListsTheContentCheck()
    {
        var r = ProgramProcess.Run(null, Path.GetTempPath(), "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--check-content [DIR]", r.Output);
    }

    [Fact]
    public void ShippedContent_Passes()
    {
        var dir = ContentFolder.Find()!;
        var r = ProgramProcess.Run(null, Path.GetTempPath(), "--check-content", dir);
        Assert.True(r.ExitCode == 0, r.Output);
    }

    [Fact]
    public void ABrokenFolder_FailsWithAReportNamingEachFile()
    {
        // The random name keeps runs that share the temp folder from meeting in one directory.
        var dir = Path.Combine(Path.GetTempPath(), "broken-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "tags.json"), """{ "tags": ["Stone"] }""");
            File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": [ { "name": "level", "index": 0 } ] }""");
            File.WriteAllText(Path.Combine(dir, "scenes", "level.json"), """
                { "objects": [
                    { "name": "Floor", "tag": "Lava", "components": [ { "type": "MeshRenderer", "Mesh": "mesh:blob 1" } ] },
                    { "template": "door" },
                ] }
                """);
            File.WriteAllText(Path.Combine(dir, "templates", "door.json"), """{ "name": "Door", "components": [ { "type": "Hinge" } ] }""");

            var r = ProgramProcess.Run(null, Path.GetTempPath(), "--check-content", dir);
            // One run must report the mistakes of both files, so the check may not stop at the
            // first one.
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("scenes/level.json:2: object 'Floor' field 'tag': tag \"Lava\" is not in the tag list", r.Output);
            Assert.Contains("scenes/level.json:2: object 'Floor' field 'MeshRenderer.Mesh'", r.Output);
            Assert.Contains("templates/door.json:1: object 'Door' field 'Hinge': unknown component \"Hinge\"", r.Output);
            Assert.Contains("problem(s)", r.Output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
