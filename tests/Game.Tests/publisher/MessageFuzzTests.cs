/*
 * Generates random text with CsCheck and feeds it to the publisher message handlers and the bundle
 * name check. Json builds nested values from fixed keys and awkward atoms, and Messy damages some
 * of them. Each message test keeps one PublisherWorld for all its cases, so settings and queued
 * requests carry over from one case to the next, and the samples run on one thread. Invariants are
 * checked per case, and the runtime's failure count is read after the run.
 */
using System.Text;
using CsCheck;
using Engine.Content;
using Engine.Content.Export;
using Engine.Render;
using Game.Publisher;

namespace Game.Tests.Publisher;

/// <summary>
/// Random and malformed publisher messages of every kind: no exception escapes a handler,
/// nothing is half-applied, and bundle entry names never lead outside the bundle folder.
/// </summary>
[Trait("Category", "Fuzz")]
public class MessageFuzzTests
{
    // 10 000 cases per message kind in the suite; FUZZ_CASES sets more for the long run.
    static readonly int Cases = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out int n) && n > 0 ? n : 10_000;

    /// <summary>
    /// Field names from both the channel and the ad replies, so that random objects often hit
    /// fields the handlers read, with values of the wrong type or in the wrong message.
    /// </summary>
    static readonly string[] Keys =
    {
        "channelName", "mail", "moreGames", "ysclBtn", "showMail", "showAdIcon", "showExit", "showLogout", "showSideCard",
        "platform", "safeSize", "entrance", "code", "adList", "config", "icon", "adId", "title", "imgUrlList", "creativeType",
        "closeBtnWidth", "closePosX", "isTest", "closeBgBtn", "type", "horizontal", "vertical", "horizontal_num",
    };

    static readonly string[] Atoms =
    {
        "true", "false", "null", "0", "-1", "200", "404", "7", "1e999", "-1e999", "NaN", "1.5", "2147483648", "\"vivo\"", "\"Pc\"",
        "\"test\"", "\"\"", "\"true_False_ yes\"", "\"http://127.0.0.1:1/p.png\"", "\"ftp://x/y\"", "\"file:///etc/passwd\"",
        "\"javascript:alert(1)\"", "\"https://user:pw@example.invalid/a\"", "\"\\ud800\"", "\"<b>x</b>\"", "\"\\u0000\"",
    };

    /// <summary>
    /// Generators are built eagerly, so the depth check is what ends the recursion. Above depth
    /// zero, atoms, objects and arrays are weighted 3 to 2 to 1. Keys are drawn independently, so
    /// an object may hold the same key twice.
    /// </summary>
    static Gen<string> Json(int depth) =>
        depth <= 0
            ? Gen.OneOf<string>(Atoms)
            : Gen.Frequency(
                (3, Gen.OneOf<string>(Atoms)),
                (2, Gen.Select(Gen.OneOf<string>(Keys), Json(depth - 1)).Array[0, 6]
                    .Select(kv => "{" + string.Join(",", kv.Select(p => "\"" + p.Item1 + "\":" + p.Item2)) + "}")),
                (1, Json(depth - 1).Array[0, 5].Select(items => "[" + string.Join(",", items) + "]")));

    /// <summary>Well-formed JSON, then sometimes cut, spliced with noise, or nested past the depth cap.</summary>
    static readonly Gen<string> Messy =
        Gen.Frequency(
            (6, Json(4)),
            (2, Gen.Select(Json(4), Gen.Int[0, 60]).Select(t => t.Item1[..Math.Min(t.Item1.Length, t.Item2)])),
            (1, Gen.Int[17, 400].Select(n => new string('[', n) + new string(']', n))),
            (1, Gen.String),
            (1, Gen.Select(Json(3), Gen.Char, Gen.Int[0, 50]).Select(t => t.Item1.Insert(Math.Min(t.Item3, t.Item1.Length), t.Item2.ToString()))));

    /// <summary>
    /// Called after the sampling, so a failure the runtime counted shows up here as a number,
    /// without the text that caused it. Assertions inside a sample do report their input.
    /// </summary>
    static void NoFailures(PublisherWorld w) => Assert.Equal(0, w.Runtime.FailureCount);

    [Fact]
    public void ChannelReplies_AreAppliedWholeOrNotAtAll()
    {
        var w = new PublisherWorld();
        w.Runtime.Log.DebugEnabled = false;
        Messy.Sample(text =>
        {
            var before = w.Receiver.Config;
            // Queues a request for each case, so the path that answers a waiting caller runs
            // whenever a reply is accepted.
            ClientIdeSystem.Control(w.Runtime, ClientIde.ChannelInfo, (ChannelObj _) => { });
            w.Send("callChannel", text);
            // The parser is the reference: if it gives a configuration, the receiver must hold an
            // equal one, and if it gives null, the earlier one must remain. Empty text is treated
            // apart because it keeps the current settings. The two parsed objects are separate, so
            // the check depends on comparison by value.
            var parsed = text.Length == 0 ? before : ChannelConfig.TryParse(text, out _, new List<string>());
            Assert.Equal(parsed ?? before, w.Receiver.Config);
        }, iter: Cases, threads: 1);
        NoFailures(w);
    }

    [Fact]
    public void NativeAndIconAdData_NeverThrow()
    {
        var w = new PublisherWorld(scene =>
        {
            // The views are added bare, without the groups and images that a real canvas assigns,
            // so the handlers also have to cope with unset references.
            scene.CreateObject("Native").AddComponent<ADCanvasInfo>();
            scene.CreateObject("Icon").AddComponent<ADCanvasIconInfo>();
        });
        w.Runtime.Log.DebugEnabled = false;
        Messy.Sample(text =>
        {
            w.Send("callNaviteData", text);
            w.Send("callIconNaviteData", text);
        }, iter: Cases, threads: 1);
        NoFailures(w);
    }

    [Fact]
    public void PictureMessages_NeverThrow_AndAnswerAtMostOneRequestEach()
    {
        var w = new PublisherWorld();
        w.Runtime.Log.DebugEnabled = false;
        string png = Convert.ToBase64String(PngWriter.Encode(new TextureData("p", 2, 2, new byte[16])));
        // Pairs good and bad picture numbers with good and bad payloads. "1_Orv_2" puts a second
        // separator in the message, and png[..10] is cut to a length that is not a multiple of
        // four, which base64 needs.
        var gen = Gen.Frequency(
            (3, Gen.Select(Gen.OneOf<string>("1", "2", "0", "-3", "x", "", " 1", "1.0", "999999999999", "1_Orv_2"),
                Gen.OneOf<string>("", png, png[..10], "%%%", "AAAA", " " + png + "\n", Convert.ToBase64String(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 1 })))
                .Select(t => t.Item1 + "_Orv_" + t.Item2)),
            (1, Gen.String));
        int answered = 0;
        gen.Sample(text =>
        {
            int before = answered;
            ClientIdeSystem.Control(w.Runtime, ClientIde.Img, "1", (TextureData? _) => answered++);
            w.Send("callImgArr", text);
            // Requests that get no answer stay queued, so many may be waiting; one message may
            // still answer no more than one of them.
            Assert.InRange(answered - before, 0, 1);
        }, iter: Cases, threads: 1);
        NoFailures(w);
    }

    [Fact]
    public void OtherMessages_NeverThrow()
    {
        KvOperateFunction? op = null;
        var w = new PublisherWorld(scene =>
        {
            op = scene.CreateObject("Ops").AddComponent<KvOperateFunction>();
            scene.CreateObject("Icon").AddComponent<ADCanvasIconInfo>();
            scene.CreateObject("Mask").AddComponent<KvADMask>();
        });
        w.Runtime.Log.DebugEnabled = false;
        var methods = new[] { "callMsg", "callFail", "callYSVal", "callAbPath", "callSHowPP", "callAcceptOperate", "IconSetActive", "abMask", "hideNavite", "hideIconNavite", "noSuchMessage" };
        Gen.Select(Gen.OneOf<string>(methods), Gen.Frequency((2, Messy), (1, Gen.OneOf<string>("jump", "ok", "", KvOperate.LBR, KvOperate.RP, "true"))))
            .Sample(t =>
            {
                // These two messages matter only while someone waits for them, so a request is
                // placed first. The path callback also checks that the list handed over stays
                // within the limit.
                if (t.Item1 == "callAbPath") ClientIdeSystem.Control(w.Runtime, ClientIde.ABPath, (string[] p) => Assert.True(p.Length <= PublisherLimits.MaxBundlePaths));
                if (t.Item1 == "callMsg") ClientIdeSystem.Control(w.Runtime, ClientIde.Video, "unlcok", true, _ => { });
                w.Send(t.Item1, t.Item2);
            }, iter: Cases, threads: 1);
        NoFailures(w);
        // The generator offers two operation names, LBR and RP, and each may have one live copy,
        // hence two children at most.
        Assert.True(op!.Transform.Children.Count <= 2);
    }

    [Fact]
    public void BundleEntryNames_NeverLeaveTheBundleFolder()
    {
        // The folder need not exist, since only path text is computed.
        string root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "bundle-root"));
        var parts = Gen.OneOf<string>("scenes", "templates", "..", ".", "", "/", "\\", "C:", "a.json", "build.json", "x.dll", "%2e%2e", "scenes/..", "\0", "~");
        parts.Array[1, 5].Select(p => string.Join("/", p)).Sample(name =>
        {
            try
            {
                // A name is either refused with BundleException, which counts as a pass, or must
                // resolve below the root. Any other exception fails the case, so "\0" has to be
                // refused here before GetFullPath rejects it with a different type.
                string rel = ContentBundle.CheckedEntryName(name);
                string full = Path.GetFullPath(Path.Combine(root, rel));
                // The separator after the root matters: without it a sibling such as bundle-root2
                // would pass. Combine drops the root when its second part is absolute, and this
                // check would catch that too.
                Assert.StartsWith(root + Path.DirectorySeparatorChar, full);
                Assert.EndsWith(".json", full);
            }
            catch (BundleException)
            {
            }
        }, iter: Cases, threads: 1);
    }
}
