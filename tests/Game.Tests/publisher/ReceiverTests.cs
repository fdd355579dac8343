/*
 * Covers the receiver that takes messages from the publisher layer and matches them to requests
 * the game made earlier. A test usually queues a callback through ClientIdeSystem.Control,
 * delivers a reply with Send, and checks what the callback got. Replies for channel settings and
 * pictures answer waiting requests one at a time, while a rewarded video has a single pending
 * slot. Several tests send a bad reply followed by a good one, to show that the request was still
 * waiting.
 */
using Engine.Content.Export;
using Engine.Core;
using Engine.Render;
using Game.Publisher;

namespace Game.Tests.Publisher;

public class ReceiverTests
{
    /// <summary>
    /// Four zero bytes per pixel, encoded as PNG and then base64, the form that follows the
    /// separator in a callImgArr message.
    /// </summary>
    static string Png(int w, int h) => Convert.ToBase64String(PngWriter.Encode(new TextureData("t", w, h, new byte[w * h * 4])));

    [Fact]
    public void Creation_SendsReady_AndASecondReceiverRemovesItself()
    {
        var w = new PublisherWorld();
        Assert.Equal(new[] { ClientIde.Ready }, w.CallNames);
        var second = w.Runtime.Scene.CreateObject("Again").AddComponent<ClientIdeMessage>();
        // The second receiver is gone after one more frame, and the first stays registered as the
        // instance. One ready call in total shows that the duplicate did not announce itself.
        w.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Receiver, ClientIdeMessage.InstanceFor(w.Runtime));
        Assert.Contains("销毁自身", w.Log);
        Assert.Single(w.CallNames, ClientIde.Ready);
    }

    [Fact]
    public void ChannelReply_AnswersOnlyTheOldestRequest()
    {
        var w = new PublisherWorld();
        var got = new List<string>();
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj c) => got.Add("first " + c.initChannel));
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj c) => got.Add("second " + c.initChannel));
        w.Send("callChannel", "{\"channelName\":\"vivo\",\"showExit\":true}");
        Assert.Equal(new[] { "first vivo" }, got);
        var c = w.Receiver.Config;
        Assert.Equal(Channel.vivo, c.initChannel);
        Assert.True(c.showExit);
        // The reply named only the channel and showExit, so the remaining fields must hold their
        // empty values: false, Null, "" or an empty list.
        Assert.False(c.moreGames || c.ysclBtn || c.showMail || c.showAdIcon || c.showLogout || c.showSideCard);
        Assert.Equal(Platform.Null, c.platform);
        Assert.Equal("", c.mail);
        Assert.Empty(c.entranceArr);
        // An empty reply changes nothing but still answers the next request, so the second caller
        // receives the vivo settings kept from the first reply.
        w.Send("callChannel", "");
        Assert.Equal(new[] { "first vivo", "second vivo" }, got);
    }

    [Fact]
    public void EmptyChannelReply_RightAfterCreation_GivesTheResetValues()
    {
        var w = new PublisherWorld();
        ChannelObj? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj c) => got = c);
        w.Send("callChannel", "");
        Assert.NotNull(got);
        Assert.Equal(Channel.Null, got!.initChannel);
        // Before any real reply, the reset values allow the exit panel while the channel is still
        // Null.
        Assert.True(got.showExit);
        Assert.Contains("使用默认参数", w.Log);
    }

    [Fact]
    public void Entrance_ReadsBooleansWithoutCase_AndCountsOthersFalse()
    {
        var errors = new List<string>();
        // The text is split at underscores and the parts are not trimmed: "true" and "False"
        // parse, but " yes" keeps its space, counts as false and adds one error.
        Assert.Equal(new[] { true, false, false }, ChannelConfig.Entrance("true_False_ yes", errors));
        Assert.Equal(new[] { "无法将字符串 ' yes' 转换为布尔值" }, errors);
        Assert.Empty(ChannelConfig.Entrance("", errors));
    }

    /// <summary>
    /// Names must match by exact case, and a number in a string is no channel name. Wrong types, a
    /// fraction for safeSize, an array at the root, a missing brace and deep nesting each reject
    /// the whole reply.
    /// </summary>
    [Theory]
    [InlineData("{\"channelName\":\"VIVO\"}")]
    [InlineData("{\"channelName\":\"1\"}")]
    [InlineData("{\"moreGames\":\"true\"}")]
    [InlineData("{\"safeSize\":1.5}")]
    [InlineData("{\"platform\":\"pc\"}")]
    [InlineData("{\"mail\":3}")]
    [InlineData("[1,2]")]
    [InlineData("{\"channelName\":\"oppo\"")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]}")]
    public void AUnusableChannelReply_KeepsTheConfigurationWhole_AndTheRequestQueued(string reply)
    {
        var w = new PublisherWorld();
        // Starts from settings other than the defaults, so a reply that reset the configuration
        // would be noticed as well as one applied in part.
        w.Send("callChannel", "{\"channelName\":\"huawei\",\"moreGames\":true}");
        var before = w.Receiver.Config;
        int answered = 0;
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj _) => answered++);
        w.Send("callChannel", reply);
        Assert.Equal(before, w.Receiver.Config);
        Assert.Equal(0, answered);
        // The empty reply answers exactly once, which proves the rejected one neither used up the
        // request nor lost it.
        w.Send("callChannel", "");
        Assert.Equal(1, answered);
        Assert.Equal(0, w.Runtime.FailureCount);
    }

    [Fact]
    public void PictureWithEmptyPayload_AnswersWithTheDefaultPicture()
    {
        var w = new PublisherWorld();
        TextureData? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (TextureData? t) => got = t);
        w.Send("callImgArr", "1_Orv_");
        // Picture number 1 maps to index 0 of the default list, and the same object is handed
        // over, not a copy.
        Assert.Same(w.Receiver.customizeImgArr[0], got);
        Assert.Contains("没有自定义图片使用默认参数", w.Log);
    }

    [Fact]
    public void PictureWithAPng_IsDecoded_AndSplitsAtTheFirstSeparator()
    {
        var w = new PublisherWorld();
        var got = new List<TextureData?>();
        // The picture number is given as an int here and as a string in the other tests; both find
        // their reply.
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, 2, (TextureData? t) => got.Add(t));
        w.Send("callImgArr", "2_Orv_" + Png(3, 2));
        Assert.Equal(3, got.Single()!.Width);
        Assert.Equal(2, got.Single()!.Height);
    }

    /// <summary>
    /// Picture numbers start at 1 and must fit an int. The world has two default pictures, so
    /// "3_Orv_" with no payload has nothing to fall back on.
    /// </summary>
    [Theory]
    [InlineData("no separator")]
    [InlineData("0_Orv_")]
    [InlineData("-1_Orv_")]
    [InlineData("x_Orv_")]
    [InlineData("99999999999_Orv_")]
    [InlineData("3_Orv_")]
    [InlineData("1_Orv_%%%notbase64")]
    public void AnUnusablePictureReply_IsDropped_AndTheRequestStaysQueued(string reply)
    {
        var w = new PublisherWorld();
        int calls = 0;
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (TextureData? _) => calls++);
        w.Send("callImgArr", reply);
        Assert.Equal(0, calls);
        w.Send("callImgArr", "1_Orv_");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void OversizedPictures_AreRefusedWithAWarning()
    {
        var w = new PublisherWorld();
        int calls = 0;
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (TextureData? _) => calls++);
        // One pixel too wide tests the limit on sides, and the next line the limit on text length.
        // Adding four keeps that text a multiple of four if the limit is one, so its length is the
        // reason for refusal.
        w.Send("callImgArr", "1_Orv_" + Png(PublisherLimits.MaxPictureSide + 1, 1));
        w.Send("callImgArr", "1_Orv_" + new string('A', PublisherLimits.MaxBase64Chars + 4));
        Assert.Equal(0, calls);
        Assert.Equal(2, w.Log.Count(l => l.Contains("callImgArr refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void APayloadThatIsNotAPicture_GivesAnEmptyPicture()
    {
        var w = new PublisherWorld();
        var got = new List<TextureData?>();
        ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (TextureData? t) => got.Add(t));
        w.Send("callImgArr", "1_Orv_" + Convert.ToBase64String(new byte[] { 1, 2, 3, 4 }));
        Assert.Single(got);
        // Valid base64 that holds no picture still answers the request, with null, whereas text
        // that is not base64 is dropped and leaves the request waiting.
        Assert.Null(got[0]);
    }

    [Fact]
    public void AnswersForARemovedOwner_AreSkipped()
    {
        var w = new PublisherWorld();
        var owner = w.Runtime.Scene.CreateObject("Owner").AddComponent<KvADMask>();
        var got = new List<string>();
        // The last argument ties a request to a component. Once that owner is destroyed its
        // request is passed over, and the same reply goes on to the next live one.
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj _) => got.Add("dead"), owner);
        ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj _) => got.Add("live"));
        owner.Owner.Destroy();
        w.Step();
        w.Send("callChannel", "");
        Assert.Equal(new[] { "live" }, got);
    }

    [Fact]
    public void RewardedVideo_CountsOnlyWhilePending_AndTheSlotClearsOnAnyAnswer()
    {
        var w = new PublisherWorld();
        var got = new List<bool>();
        ClientIdeSystem.Control(w.Runtime, ClientIde.Video, "unlcok", true, b => got.Add(b));
        Assert.Equal(ClientIde.TestVideo, w.CallNames.Last());
        // An empty message gives no reward but clears the slot, so the "ok" after it finds nothing
        // pending and is ignored.
        w.Send("callMsg", "");
        w.Send("callMsg", "ok");
        Assert.Empty(got);

        ClientIdeSystem.Control(w.Runtime, ClientIde.Video, "unlcok", true, b => got.Add(b));
        w.Send("callMsg", "ok");
        w.Send("callMsg", "ok");
        ClientIdeSystem.Control(w.Runtime, ClientIde.Video, "unlcok", true, b => got.Add(b));
        // A failure answers false and empties the slot. The repeated "ok" and "again" therefore
        // add nothing, leaving one result for each of the two later requests.
        w.Send("callFail", "skipped");
        w.Send("callFail", "again");
        Assert.Equal(new[] { true, false }, got);
    }

    [Fact]
    public void PrivacyText_ReachesItsRequest_AndIsNeverLogged()
    {
        var w = new PublisherWorld();
        string? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.YsclVal, (string t) => got = t);
        w.Send("callYSVal", "secret policy words\u0007");
        // The control character arrives as a space. The log may mention that policy text came in,
        // but must not contain the text itself.
        Assert.Equal("secret policy words ", got);
        Assert.DoesNotContain(w.Log, l => l.Contains("secret policy", StringComparison.Ordinal));
        Assert.Contains(w.Log, l => l.Contains("隐私政策内容", StringComparison.Ordinal));
    }

    /// <summary>
    /// A JSON array gives one path per item, and text that is not an array is taken whole as a
    /// single path.
    /// </summary>
    [Theory]
    [InlineData("[\"a.bundle\",\"https://example.invalid/b.bundle\"]", new[] { "a.bundle", "https://example.invalid/b.bundle" })]
    [InlineData("one.bundle", new[] { "one.bundle" })]
    public void BundlePaths_AreAJsonArrayOrOnePlainPath(string reply, string[] expected)
    {
        var w = new PublisherWorld();
        string[]? got = null;
        ClientIdeSystem.Control(w.Runtime, ClientIde.ABPath, (string[] p) => got = p);
        w.Send("callAbPath", reply);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void IncomingAndOutgoingCalls_AppearInTheTrace()
    {
        var w = new PublisherWorld();
        // Tracing is switched on here before the calls under test, so that their events are there
        // to read.
        w.Runtime.Events.Enabled = true;
        AdShow.AdCom(w.Runtime);
        Assert.Contains(w.Runtime.Events.Frame, e => e.Type == "publisher" && e.Fields.Any(f => f.Value is "out") && e.Fields.Any(f => f.Value is "101"));
        w.Runtime.Post(PublisherWorld.ReceiverName, "callMsg", new string('x', 500));
        w.Runtime.RunFrame(1f / 60f);
        var incoming = w.Runtime.Events.Frame.Single(e => e.Fields.Any(f => f.Value is "in"));
        // The trace holds a shortened argument: 500 characters sent, 203 recorded.
        Assert.Equal(203, ((string)incoming.Fields.Single(f => f.Key == "arg").Value!).Length);
    }
}
