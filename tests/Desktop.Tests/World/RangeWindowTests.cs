/*
 * Plays scripted shots in the real program on the range scene and checks them in pictures and in
 * the dumped weapon state. Run turns replay lines and "name@frame" shots into program arguments,
 * and the tests then load the resulting PNG files from the instance's own temporary directory. The
 * picture checks compare counts from one run, before and after firing, so they depend on the view
 * standing still between the two frames. Without a display a test returns early.
 */
using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.World;

/// <summary>The real program in a window, on the shooting range: shots, the muzzle flash and the marks they leave.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RangeWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("os-range-").FullName;

    public RangeWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    private JsonElement Run(string display, string[] replay, int frames, params string[] shots)
    {
        // The path is reused by a second Run in the same test, which would overwrite the replay
        // and the state dump.
        var path = File("input.jsonl");
        System.IO.File.WriteAllLines(path, replay);
        var args = new List<string> { "--scene", "range", "--size", "960x540", "--frame-time", "0.0166667",
            "--data-dir", File("data"), "--frames", frames.ToString(), "--replay", path, "--dump", File("state.json") };
        foreach (var s in shots) args.AddRange(["--screenshot", File(s.Split('@')[0] + ".png") + "@" + s.Split('@')[1]]);
        var result = ProgramProcess.Run(display, _dir, args.ToArray());
        // Checked before the dump is read, so that a failed start reports the program's output and
        // not a missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        return JsonDocument.Parse(System.IO.File.ReadAllText(File("state.json"))).RootElement.Clone();
    }

    /// <summary>Warm, bright pixels (flash and its light) in the lower middle of the view, right of centre.</summary>
    private static int WarmPixels(Picture p)
    {
        int n = 0;
        for (int y = 280; y < 500; y += 2)
            for (int x = 420; x < 700; x += 2)
            {
                var c = p.At(x, y);
                // (255, 200, 120) counts; pure white does not, because red must exceed blue by
                // more than 60.
                if (c.R > 200 && c.G > 120 && c.R > c.B + 60) n++;
            }
        return n;
    }

    /// <summary>Pixels clearly darker than the concrete lane around the crosshair (bullet marks).</summary>
    private static int DarkPixels(Picture p)
    {
        int n = 0;
        // The box is centred on (480, 270), the middle of the 960x540 view, and is read pixel by
        // pixel because marks are small.
        for (int y = 230; y < 310; y++)
            for (int x = 430; x < 530; x++)
            {
                var c = p.At(x, y);
                // The sum means an average channel below 110: grey 100 gives 300 and counts, grey
                // 110 gives 330 and does not.
                if (c.R + c.G + c.B < 330) n++;
            }
        return n;
    }

    [Fact]
    public void FivePistolTaps_ShowTheMuzzleFlash_AndLeaveSevenInTheMagazine()
    {
        if (_display.Require() is not { } display) return;
        // The doubled dollar sign keeps single braces as JSON text. The presses cover frames
        // 200-202, 224-226 and so on to 296-298, with gaps that release the trigger.
        var lines = Enumerable.Range(0, 5).Select(i => $$"""{"frames":[{{200 + 24 * i}},{{202 + 24 * i}}],"held":["Fire"]}""").ToArray();
        // The flash picture is taken on the very frame of the first press; a later frame could
        // miss so short an effect.
        var state = Run(display, lines, 360, "before@195", "flash@200");
        var before = Picture.Load(File("before.png"));
        var flash = Picture.Load(File("flash.png"));
        Assert.True(WarmPixels(flash) > WarmPixels(before) + 200, $"warm pixels: {WarmPixels(before)} before, {WarmPixels(flash)} at the shot");
        var weapon = state.GetProperty("player").GetProperty("weapon");
        Assert.Equal(2, weapon.GetProperty("number").GetInt32());
        Assert.Equal(7, weapon.GetProperty("magazine").GetInt32());
        Assert.Equal("semi", weapon.GetProperty("mode").GetString());
    }

    [Fact]
    public void ShotsIntoTheLaneAhead_LeaveMarksThatStay()
    {
        if (_display.Require() is not { } display) return;
        string[] lines =
        [
            // 44 degrees down in all, the range's view starting 1.5 down.
            """{"frames":[150,159],"axes":{"TouchPad":[0,-1]}}""",
            """{"frames":[160,160],"axes":{"TouchPad":[0,-0.625]}}""",
            """{"frames":[200,202],"held":["Fire"]}""",
            """{"frames":[225,227],"held":["Fire"]}""",
            """{"frames":[250,252],"held":["Fire"]}""",
            """{"frames":[275,277],"held":["Fire"]}""",
        ];
        // Ten frames at 1 and one at 0.625 make 10.625 units, at 4 degrees each 42.5, which with
        // the starting 1.5 gives 44. The turn ends at frame 160, before the first picture. The
        // last press ends at 277, so "after" shows marks that have lasted about a second.
        Run(display, lines, 340, "before@195", "after@335");
        var before = Picture.Load(File("before.png"));
        var after = Picture.Load(File("after.png"));
        Assert.True(DarkPixels(after) > DarkPixels(before) + 40, $"dark pixels around the crosshair: {DarkPixels(before)} before, {DarkPixels(after)} after");
    }
}
