/*
 * Runs the real program on scripted input and judges it by two kinds of evidence: pictures taken
 * at chosen frames and a JSON dump of the state. Run writes the replay, starts the program and
 * checks its exit code; it must come before a test loads a picture, because the program writes
 * those files. The temporary directory belongs to one test instance and is deleted in Dispose.
 * When the fixture gives no display, a test returns early and checks nothing.
 */
using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.World;

/// <summary>The real program in a window, in the objects yard: the barrel's explosion and the underwater look.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ObjectsWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-objects-").FullName;

    public ObjectsWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls here have to spell out the
    /// namespace.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    private JsonElement Run(string display, string[] replay, int frames, params string[] shots)
    {
        var path = File("input.jsonl");
        System.IO.File.WriteAllLines(path, replay);
        var args = new List<string> { "--scene", "objects", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", frames.ToString(), "--replay", path, "--dump", File("state.json") };
        foreach (var s in shots) args.AddRange(["--screenshot", File(s.Split('@')[0] + ".png") + "@" + s.Split('@')[1]]);
        var result = ProgramProcess.Run(display, _dir, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        return JsonDocument.Parse(System.IO.File.ReadAllText(File("state.json"))).RootElement.Clone();
    }

    /// <summary>Pixels of fire (warm orange, not the barrel's deep red nor grey) in the middle of the view.</summary>
    private static int FirePixels(Picture p)
    {
        int n = 0;
        // Steps of two look at a quarter of the pixels, so a margin of 300 counts stands for about
        // 1200 pixels on screen.
        for (int y = 120; y < 460; y += 2)
            for (int x = 260; x < 700; x += 2)
            {
                var c = p.At(x, y);
                // (200, 100, 40) counts. Deep red (120, 30, 20) does not, as 30 is below 0.35 x
                // 120 = 42, and grey fails because its red does not exceed its green by 1.3.
                if (c.R > 30 && c.R > c.G * 1.3 && c.G > c.B * 1.3 && c.G > c.R * 0.35) n++;
            }
        return n;
    }

    [Fact]
    public void ShootingTheBarrel_ShowsTheExplosion_AndHurtsThePlayerByTheFalloff()
    {
        if (_display.Require() is not { } display) return;
        var lines = Enumerable.Range(0, 6).Select(i => $$"""{"frames":[{{60 + 20 * i}},{{62 + 20 * i}}],"held":["Fire"]}""").ToArray();
        // The presses begin at frames 60, 80 and so on up to 160, so "before" precedes them and
        // "boom" follows the fifth.
        var state = Run(display, lines, 165, "before@55", "boom@158");
        var before = Picture.Load(File("before.png"));
        var boom = Picture.Load(File("boom.png"));
        Assert.True(FirePixels(boom) > FirePixels(before) + 300, $"fire pixels: {FirePixels(before)} before, {FirePixels(boom)} after");
        Assert.True(boom.MeanDifference(before, 0.3f, 0.2f, 0.7f, 0.8f) > 15, "the view around the barrel barely changed");
        float hp = state.GetProperty("player").GetProperty("hitPoints").GetSingle();
        Assert.InRange(hp, 68f, 76f); // 200 x (1 - 6.03 / 7) off 100
    }

    [Fact]
    public void StrafingLeftIntoTheBasin_ShowsTheUnderwaterLook()
    {
        if (_display.Require() is not { } display) return;
        // The stick is held from frame 10, so "shore" shows the untouched starting view.
        var state = Run(display, ["""{"frames":[10,400],"axes":{"Joystick":[-1,0]}}"""], 400, "shore@8", "under@395");
        var stances = state.GetProperty("player").GetProperty("stances");
        Assert.True(stances.GetProperty("swimming").GetBoolean());
        Assert.True(stances.GetProperty("underwater").GetBoolean());
        Assert.True(state.GetProperty("player").GetProperty("breath").GetDouble() < 15);

        var shore = Picture.Load(File("shore.png"));
        var under = Picture.Load(File("under.png"));
        // The underwater fog (0.15, 0.32, 0.4) fills the view: blue-green, dim, with little red.
        var c = under.At(480, 200);
        // On a 0-255 scale the fog is about (38, 82, 102), which clears these limits with room for
        // what shows through it.
        Assert.True(c.B > c.R + 25 && c.G > c.R + 15 && c.R < 90, $"not the underwater colour: {c}");
        Assert.True(under.MeanDifference(shore) > 20, "the view did not change under water");
    }
}
