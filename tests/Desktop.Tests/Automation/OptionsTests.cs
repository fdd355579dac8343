/*
 * Pins down how the command line becomes an Options object: which property each flag fills, and
 * which input is refused. Parsing alone is tested, so the paths named here need not exist.
 * Refusals must come as an OptionsException whose message names the flag at fault.
 */
namespace Desktop.Tests.Automation;

public class OptionsTests
{
    [Fact]
    public void Parse_ReadsEveryAutomationFlag()
    {
        var o = Options.Parse(["--scene", "sandbox", "--headless", "--frame-time", "0.02", "--frames", "120",
            "--replay", "in.jsonl", "--record", "out.jsonl", "--screenshot", "a.png@10", "--screenshot", "dir/b@c.png@20",
            "--dump", "state.json", "--data-dir", "/tmp/x"]);
        Assert.Equal("sandbox", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal(120, o.Frames);
        Assert.Equal("in.jsonl", o.Replay);
        Assert.Equal("out.jsonl", o.Record);
        Assert.Equal([new ScreenshotRequest("a.png", 10), new ScreenshotRequest("dir/b@c.png", 20)], o.Screenshots);
        Assert.Equal("state.json", o.Dump);
        Assert.Equal("/tmp/x", o.DataDir);
        // An empty Rest shows that the parser consumed each argument.
        Assert.Empty(o.Rest);
    }

    [Fact]
    public void Parse_GalleryStartsTheGalleryScene_WithTheOtherFlags()
    {
        var o = Options.Parse(["--gallery", "--frames", "120", "--screenshot", "g.png@100"]);
        Assert.Equal(Desktop.Gallery.GalleryScene.Name, o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Empty(o.Rest);
    }

    /// <summary>
    /// The rows cover numbers out of range, text that is no number, a comma as decimal mark, a
    /// screenshot with no frame after its path, and a size that is well formed yet refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frame-time", "0", "--frame-time")]
    [InlineData("--frame-time", "1,5", "--frame-time")]
    [InlineData("--screenshot", "shot.png", "--screenshot")]
    [InlineData("--screenshot", "shot.png@", "--screenshot")]
    [InlineData("--size", "10x10", "--size")]
    public void Parse_RefusesBadValues_NamingTheFlag(string flag, string value, string named)
    {
        var e = Assert.Throws<OptionsException>(() => Options.Parse([flag, value]));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Parse_RefusesAFlagWithoutItsValue()
    {
        var e = Assert.Throws<OptionsException>(() => Options.Parse(["--scene"]));
        Assert.Contains("--scene needs a value", e.Message);
    }
}
