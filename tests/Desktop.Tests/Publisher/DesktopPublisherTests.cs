/*
 * Tests the desktop publisher layer, which answers the game's requests for channel settings,
 * videos, ads and pictures, and the replay lines that send publisher messages. The first class
 * builds a small world with a runtime, the layer and a bridge object, makes a request and steps
 * frames until the answer is in. The second runs the whole program headless with the layer off, so
 * that the replay alone plays the part of the publisher, and also checks that malformed send lines
 * are refused.
 */
using Desktop.Publisher;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Publisher;

namespace Desktop.Tests.Publisher;

public class DesktopPublisherTests
{
    /// <summary>
    /// A runtime with the layer plugged in and one scene holding what the layer talks to. Receiver
    /// and View are filled by the scene's build callback, so they are usable only once the
    /// constructor has loaded the scene.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { SystemLanguage = "en" });
        public readonly DesktopPublisher Layer;
        public ClientIdeMessage Receiver = null!;
        public ADCanvasInfo View = null!;

        public World(PublisherSettings? settings = null)
        {
            Layer = new DesktopPublisher(Runtime, settings ?? new PublisherSettings(), debug: false);
            // The layer is installed before the scene is loaded, so it is already in place when
            // the scene's components come to life.
            Runtime.Publisher = Layer;
            Runtime.Scenes.Add("t", 0, scene =>
            {
                Receiver = scene.CreateObject("Bridge").AddComponent<ClientIdeMessage>();
                var canvas = scene.CreateObject("Native");
                View = canvas.AddComponent<ADCanvasInfo>();
                View.NativeAd = scene.CreateObject("Ad", canvas.Transform);
                // The ad starts hidden, so a test that finds it active knows that the layer
                // switched it on.
                View.NativeAd.SetActive(false);
                View.AdImageGroup = scene.CreateObject("Big", canvas.Transform);
                View.AdImage = scene.CreateObject("BigImage", canvas.Transform).AddComponent<UiImage>();
            });
            Runtime.Scenes.LoadNow("t");
            Step(1);
        }

        /// <summary>
        /// Advances the runtime by whole frames of 1/60 s without waiting in real time, so 60
        /// frames are one second of game time.
        /// </summary>
        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.RunFrame(1f / 60f);
        }

        public void Dispose()
        {
            // The layer was built on the runtime, so it is disposed first, while the runtime still
            // exists.
            Layer.Dispose();
            Runtime.Dispose();
        }
    }

    [Fact]
    public void ChannelRequests_AreAnsweredWithTheSettingsConfiguration()
    {
        using var w = new World();
        ChannelObj? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj c) => got = c);
        w.Step(2);
        Assert.Equal(Channel.test, got!.initChannel);
        Assert.Equal(Game.Publisher.Platform.Pc, got.platform);
        Assert.Equal(new[] { true, true, true }, got.entranceArr);
        Assert.Equal("support@example.invalid", got.mail);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RewardedVideo_WatchedRewards_SkippedFails(bool skip, bool expected)
    {
        using var w = new World(new PublisherSettings { VideoSeconds = 1f });
        bool? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.Video, "unlcok", true, b => got = b);
        w.Step(2);
        Assert.Equal(PublisherOverlay.Mode.Video, w.Layer.Overlay.Showing);
        // Null means that the callback has not run yet, which is different from false, the answer
        // for a skipped video.
        Assert.Null(got);
        if (skip) w.Runtime.Persistent.Find("Publisher Skip")!.GetComponent<UiButton>()!.Click();
        // 70 frames are about 1.17 s, just over the one second set for the video, so an unskipped
        // video has time to finish. A skipped one must have answered false by then and closed the
        // overlay too.
        w.Step(70);
        Assert.Equal(expected, got);
        Assert.Equal(PublisherOverlay.Mode.None, w.Layer.Overlay.Showing);
    }

    [Fact]
    public void NativePlacement_ShowsAHouseAd_WithItsPictureFromTheLoopbackServer()
    {
        using var w = new World();
        // In play (reloads, weapon changes) the layer shows no native ads; on menus it does.
        AdShow.AdCom(w.Runtime);
        AdShow.AdInGame(w.Runtime);
        w.Step(2);
        Assert.False(w.View.NativeAd!.ActiveSelf);
        AdShow.AdLevelChoose(w.Runtime);
        w.Step(2);
        Assert.True(w.View.NativeAd!.ActiveSelf);
        Assert.Contains(("reportAdShow", "house-1"), w.Layer.Calls);
        // The picture comes over a real connection, so stepping frames alone is not enough; the
        // loop sleeps 10 ms between frames to give it time. It ends as soon as the sprite is set,
        // or after 300 rounds, about 3 s or more, when the assertion below fails.
        for (int i = 0; i < 300 && w.View.AdImage!.Sprite is null; i++)
        {
            Thread.Sleep(10);
            w.Step(1);
        }
        Assert.Equal(480, w.View.AdImage!.Sprite!.Width);
    }

    [Fact]
    public void CustomPictures_ArriveAsPngsMadeByCode()
    {
        using var w = new World();
        Engine.Render.TextureData? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (Engine.Render.TextureData? t) => got = t);
        w.Step(2);
        Assert.Equal(512, got!.Width);
    }

    [Fact]
    public void ABrokenSettingsFile_FallsBackToTheDefaults()
    {
        string dir = Directory.CreateTempSubdirectory("pubset").FullName;
        // The file is valid JSON, but it holds text where a number belongs. Loading must not
        // throw; it keeps the default of 5 seconds and names the bad setting in the log.
        File.WriteAllText(Path.Combine(dir, PublisherSettings.FileName), "{\"videoSeconds\": \"long\"}");
        var log = new List<string>();
        var s = PublisherSettings.Load(dir, new Log((_, t) => log.Add(t)));
        Assert.Equal(5f, s.VideoSeconds);
        Assert.Contains(log, l => l.Contains("videoSeconds", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }
}

/// <summary>
/// Sends publisher messages from replay lines, with a temporary directory for each test's files.
/// </summary>
public sealed class ReplaySendTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-send-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AReplayLine_SendsPublisherMessages_AsTheLayerDelivers_AndTheTraceShowsThem()
    {
        string replay = Path.Combine(_dir, "send.jsonl"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(replay, """
            {"frames":[3,3],"send":[{"to":"Bridge","method":"callChannel","arg":"{\"channelName\":\"oppo\"}"}]}
            {"frames":[5,6],"send":[{"to":"Bridge","method":"callChannel","arg":"{broken"}]}
            """);
        ClientIdeMessage? receiver = null;
        var o = Options.Parse(["--headless", "--scene", "bridge", "--frames", "10", "--publisher", "off", "--replay", replay, "--trace", trace, "--data-dir", Path.Combine(_dir, "data")]);
        // The extra scene is added through the setup callback, which also keeps the receiver so
        // that its configuration can be read after the run has ended.
        Assert.Equal(0, Program.Run(o, rt => rt.Scenes.Add("bridge", 99, s => receiver = s.CreateObject("Bridge").AddComponent<ClientIdeMessage>())));
        // The broken message arrives after the good one, so finding oppo here also shows that a
        // refused message leaves the configuration alone.
        Assert.Equal(Channel.oppo, receiver!.Config.initChannel);
        var lines = File.ReadAllLines(trace);
        Assert.Contains("\"dir\":\"in\",\"method\":\"callChannel\"", lines[3]);
        Assert.Contains("\"dir\":\"out\",\"method\":\"onReady\"", lines[0]);
        // The second line covers frames 5 and 6, yet its message appears in the trace once: a send
        // goes out once for its line, not on every frame of the range.
        Assert.Single(lines, l => l.Contains("{broken", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a send without a method, a number as the argument, an entry with a "reply"
    /// member, and a single object where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"frames":[0,0],"send":[{"to":"Bridge"}]}""")]
    [InlineData("""{"frames":[0,0],"send":[{"to":"Bridge","method":"callMsg","arg":3}]}""")]
    [InlineData("""{"frames":[0,0],"send":[{"to":"Bridge","method":"callMsg","reply":"x"}]}""")]
    [InlineData("""{"frames":[0,0],"send":{"to":"Bridge","method":"callMsg"}}""")]
    public void ABrokenSend_IsRefusedWithTheLine(string line)
    {
        var e = Assert.Throws<Desktop.Automation.ReplayException>(() => Desktop.Automation.Replay.Parse(new[] { "", line }, "r.jsonl"));
        Assert.Contains("r.jsonl line 2", e.Message);
    }
}
