/*
 * Runs the program headless inside the test process and checks what a caller can observe: the exit
 * code, the JSON dump, the log and the exception for an unknown scene. Most tests build a tiny
 * scene in code, registered through the setup callback of Program.Run before the named scene is
 * loaded. The replay test uses the sandbox scene instead, because it needs real physics contacts.
 * Files go to a temporary folder that Dispose removes.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Automation;
using Engine.Core;

namespace Desktop.Tests.Automation;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so no case sees the preferences or dumps
    /// of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("os-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Fails in its frame update; the test expects exit code 1 and no escaping exception, so the
    /// run has to catch the error and remember it.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void FrameTick() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Fills in the game's part of the dump through IDumpSource. The position is read from the
    /// transform, so the test can follow a value from the scene into the JSON.
    /// </summary>
    private sealed class FakePlayer : Component, IDumpSource
    {
        public void FillDump(DumpReport report)
        {
            report.Player = new PlayerSnapshot
            {
                Position = Transform.Position,
                Rotation = new Vector3(0f, 90f, 0f),
                HitPoints = 75f,
                Stances = { ["crouched"] = true, ["prone"] = false },
                CurrentWeapon = "pistol",
            };
            report.LiveEnemies = 3;
        }
    }

    /// <summary>
    /// Registers the scene under the same name that --scene asks for; if the two differed, the run
    /// would end with the unknown scene error.
    /// </summary>
    private int Run(string scene, Action<Scene> build, params string[] extra)
    {
        var o = Options.Parse(["--headless", "--scene", scene, "--data-dir", Path.Combine(_dir, "data"), .. extra]);
        return Program.Run(o, rt => rt.Scenes.Add(scene, 99, build));
    }

    [Fact]
    public void Frames_ExitsZeroAfterNFrames_WhenNothingThrew()
    {
        Assert.Equal(0, Run("calm", s => s.CreateObject("Nothing"), "--frames", "10"));
    }

    [Fact]
    public void Frames_ExitsNonZero_WhenAComponentThrew()
    {
        Assert.Equal(1, Run("faulty", s => s.CreateObject("Bad").AddComponent<Thrower>(), "--frames", "3"));
    }

    [Fact]
    public void Dump_HoldsTheGamesReport_TheClockAndThePreferences()
    {
        string dump = Path.Combine(_dir, "state.json");
        Run("dumped", s =>
        {
            var p = s.CreateObject("Player");
            p.Transform.Position = new Vector3(1f, 2f, 3f);
            p.AddComponent<FakePlayer>();
            // Set while the scene is being built, these must turn up in the dump with their types
            // kept: a number for Level2, a string for lang.
            s.Runtime.Prefs.SetInt("Level2", 1);
            s.Runtime.Prefs.SetString("lang", "English");
        }, "--frames", "60", "--frame-time", "0.025", "--dump", dump);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("dumped", root.GetProperty("scene").GetString());
        Assert.Equal(60, root.GetProperty("frame").GetInt32());
        // 60 frames of 0.025 s give 1.5 s, so the clock follows the fixed frame time and not real
        // time.
        Assert.Equal(1.5, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());
        var player = root.GetProperty("player");
        Assert.Equal([1.0, 2.0, 3.0], player.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal(75.0, player.GetProperty("hitPoints").GetDouble());
        Assert.True(player.GetProperty("stances").GetProperty("crouched").GetBoolean());
        Assert.Equal("pistol", player.GetProperty("currentWeapon").GetString());
        Assert.Equal(3, root.GetProperty("liveEnemies").GetInt32());
        Assert.Equal(1, root.GetProperty("preferences").GetProperty("Level2").GetInt32());
        Assert.Equal("English", root.GetProperty("preferences").GetProperty("lang").GetString());
    }

    [Fact]
    public void Dump_WithoutAPlayer_SaysSo()
    {
        string dump = Path.Combine(_dir, "empty.json");
        Run("bare", _ => { }, "--frames", "1", "--dump", dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // GetProperty throws when a name is missing, so the dump must write an explicit null and
        // not leave the property out.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("player").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("liveEnemies").ValueKind);
    }

    [Fact]
    public void TwoRunsOfOneReplay_GiveTheSameDumpByteForByte()
    {
        // Into the crate north of the spawn, push it, jump and turn: contacts between moving bodies.
        string replay = Path.Combine(_dir, "push.jsonl");
        // The stick vector (0.243, 0.97) has a length of about 1, a full push slightly off
        // straight ahead. The frame ranges follow on without a gap, and the run goes on to frame
        // 520 so that the bodies move on after the last input.
        File.WriteAllLines(replay,
        [
            """{"frames":[30,420],"axes":{"Joystick":[0.243,0.97]}}""",
            """{"frames":[421,440],"held":["Jump"],"axes":{"Joystick":[0.243,0.97]}}""",
            """{"frames":[441,500],"axes":{"Joystick":[0,1],"TouchPad":[2,0]}}""",
        ]);
        var dumps = new List<string>();
        bool deterministic = false;
        for (int run = 0; run < 2; run++)
        {
            string dump = Path.Combine(_dir, $"run{run}.json");
            var o = Options.Parse(["--headless", "--scene", "sandbox", "--data-dir", Path.Combine(_dir, "data"),
                "--frames", "520", "--replay", replay, "--dump", dump]);
            // The callback reads the physics setting while the runtime is at hand, since
            // Program.Run returns nothing but the exit code.
            Assert.Equal(0, Program.Run(o, rt => deterministic = Engine.Physics.PhysicsSystem.Of(rt).World.Deterministic));
            dumps.Add(File.ReadAllText(dump));
        }
        Assert.True(deterministic);
        // Compares the raw text, so even a last-digit difference in a written float fails the
        // test.
        Assert.Equal(dumps[0], dumps[1]);
    }

    /// <summary>
    /// Frames count from 0, so a run of 10 ends with frame 9: a screenshot at 9 is still taken, one
    /// at 10 is not.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void AScreenshotPastTheLastFrame_IsWarnedAbout(int frame, bool warned)
    {
        Engine.Platform.Log? log = null;
        var o = Options.Parse(["--headless", "--scene", "calm", "--data-dir", Path.Combine(_dir, "data"), "--frames", "10",
            "--screenshot", Path.Combine(_dir, "late.png") + "@" + frame]);
        // Keeps the log from the callback so that it can be searched after the run has ended.
        Program.Run(o, rt => { log = rt.Log; rt.Scenes.Add("calm", 99, s => s.CreateObject("Nothing")); });
        Assert.Equal(warned, log!.Contains("late.png@" + frame + ": the run ends first", Engine.Platform.LogLevel.Warning));
    }

    [Fact]
    public void UnknownScene_IsAnErrorNamingTheKnownOnes()
    {
        var o = Options.Parse(["--headless", "--scene", "nowhere", "--data-dir", Path.Combine(_dir, "data")]);
        // The error leaves Program.Run as an exception, unlike a component's failure, which
        // becomes an exit code.
        var e = Assert.Throws<ArgumentException>(() => Program.Run(o));
        Assert.Contains("nowhere", e.Message);
        Assert.Contains("showroom", e.Message);
    }
}
