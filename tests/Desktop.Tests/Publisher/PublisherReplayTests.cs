/*
 * Runs whole headless games from a replay and checks what the publisher messages did to them. One
 * test clicks through a rewarded video and reads the unlocked level from the dump; the other sends
 * one good and two bad messages and looks at the receiver and the error output. Both start from a
 * data directory with a prepared preferences file.
 */
using System.Text.Json;
using Engine.Core;
using Game.Publisher;

namespace Desktop.Tests.Publisher;

/// <summary>The publisher layer end to end in the real game's scenes, driven by replays as a player and the layer would.</summary>
public sealed class PublisherReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-pub-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes the preferences before the program starts, so each run begins with the privacy
    /// agreement already stored.
    /// </summary>
    private string Data()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"version":1,"strings":{"Agree to the privacy policy":"Agreed"},"ints":{}}""");
        return data;
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEnd_UnlocksALockedLevel()
    {
        string replay = Path.Combine(_dir, "unlock.jsonl"), dump = Path.Combine(_dir, "dump.json");
        // The first click picks level 12 and the second, 30 frames later, the video. The run lasts
        // 460 frames, which leaves about 390 for the video to play to its end and give the reward.
        File.WriteAllLines(replay, new[] { """{"frames":[40,40],"click":["12"]}""", """{"frames":[70,70],"click":["Video"]}""" });
        var o = Options.Parse(["--headless", "--scene", "1", "--frames", "460", "--replay", replay, "--dump", dump, "--data-dir", Data()]);
        Assert.Equal(0, Program.Run(o));
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("y", d.RootElement.GetProperty("preferences").GetProperty("12").GetString());
    }

    [Fact]
    public void TheTitleAppliesTheChannelAnswer_AMalformedOneLeavesItInForce_AndAnOversizedPictureIsRefused()
    {
        string replay = Path.Combine(_dir, "channel.jsonl");
        // Longer than the limit by 8 characters, so the picture is refused for its size.
        string huge = new('A', PublisherLimits.MaxBase64Chars + 8);
        File.WriteAllLines(replay, new[]
        {
            """{"frames":[60,60],"send":[{"to":"ClientIdeMessage","method":"callChannel","arg":"{\"channelName\":\"vivo\",\"showExit\":true}"}]}""",
            """{"frames":[80,80],"send":[{"to":"ClientIdeMessage","method":"callChannel","arg":"{\"channelName\":\"vivo\",\"showExit\":"}]}""",
            """{"frames":[100,100],"send":[{"to":"ClientIdeMessage","method":"callImgArr","arg":"1_Orv_""" + huge + "\"}]}",
        });
        Runtime? rt = null;
        var errors = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if the run throws.
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            var o = Options.Parse(["--headless", "--scene", "0", "--frames", "120", "--replay", replay, "--data-dir", Data()]);
            Assert.Equal(0, Program.Run(o, r => rt = r));
        }
        finally
        {
            Console.SetError(before);
        }
        var receiver = ClientIdeMessage.InstanceFor(rt!)!;
        // The title's own request was answered with the layer's configuration first ("test"), then the replay's
        // answer replaced it; the broken one after it changed nothing.
        Assert.Equal(Channel.vivo, receiver.Config.initChannel);
        // The broken message was cut off right after its "showExit" name, so the true seen here is
        // the value from the good message before it.
        Assert.True(receiver.Config.showExit);
        Assert.Contains("callChannel refused", errors.ToString());
        Assert.Contains("callImgArr refused", errors.ToString());
    }
}
