/*
 * Drives the native ad view, the icon placement maths and the operations panel by sending
 * publisher messages into a headless game and reading back what changed. World builds a canvas
 * with the view's parts wired up, and Ad builds the JSON reply that callNaviteData carries. Each
 * ad test sends such a reply, then checks the visible state of the view and the calls the
 * recording host received. IconPlacement is called directly as a pure function, so those tests
 * need no world.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Publisher;

namespace Game.Tests.Publisher;

public class AdViewTests
{
    /// <summary>
    /// The scene callback runs inside the PublisherWorld constructor, which loads the scene, so
    /// view is set by the time the tuple is returned.
    /// </summary>
    static (PublisherWorld W, ADCanvasInfo View) World()
    {
        ADCanvasInfo? view = null;
        var w = new PublisherWorld(scene =>
        {
            var canvas = scene.CreateObject("NativeCanvas");
            canvas.AddComponent<CanvasScaler>();
            view = canvas.AddComponent<ADCanvasInfo>();
            SceneObject Group(string name) { var o = scene.CreateObject(name, canvas.Transform); o.AddComponent<UiRect>(); o.AddComponent<UiImage>(); return o; }
            view.NativeAd = Group("NativeAd");
            // The ad starts hidden, so an active NativeAd after a message can only come from
            // handling that message.
            view.NativeAd.SetActive(false);
            view.AdImageGroup = Group("ImageGroup");
            view.AdImage = Group("Image").GetComponent<UiImage>();
            view.AdSmallGroup = Group("SmallGroup");
            view.AdSmallImage = Group("SmallImage").GetComponent<UiImage>();
            view.AdThreeGroup = Group("ThreeGroup");
            view.AdVideoGroup = Group("VideoGroup");
            view.Advideo = Group("Video").GetComponent<UiImage>();
            view.AdCloseBtn = Group("Close");
            view.AdTitle = scene.CreateObject("Title", canvas.Transform).AddComponent<UiText>();
        });
        // Creating the receiver already sent a ready call; clearing it leaves the list with what
        // the test itself causes.
        w.Host.Calls.Clear();
        return (w, view!);
    }

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string, so the final four close config
    /// and then the whole object. The title holds markup on purpose: the tests expect it to reach
    /// the text unchanged.
    /// </summary>
    static string Ad(int code, int creativeType, string firstUrl, bool isTest = false, bool closeBgBtn = false) =>
        $"{{\"code\":{code},\"adList\":[{{\"adId\":\"ad7\",\"title\":\"Big <b>game</b>\",\"creativeType\":{creativeType},\"imgUrlList\":[\"{firstUrl}\"]}}],"
        + $"\"config\":{{\"isTest\":{(isTest ? "true" : "false")},\"closeBgBtn\":{(closeBgBtn ? "true" : "false")},\"closeBtnWidth\":60,\"closeBtnHeight\":60,\"closePosX\":20,\"closePosY\":20}}}}";

    /// <summary>
    /// With an empty picture address, creative types 2 and 6 stay hidden while 7 and 5 still show.
    /// A code of 404 hides the ad even though its address is filled in. The show report must agree
    /// with visibility in each case.
    /// </summary>
    [Theory]
    [InlineData(404, 2, "http://127.0.0.1:1/a.png", false)]
    [InlineData(200, 2, "", false)]
    [InlineData(200, 6, "", false)]
    [InlineData(200, 7, "", true)]
    [InlineData(200, 5, "", true)]
    public void NativeAd_ShowsAndReportsOnlyWhenItsLayoutCan(int code, int type, string url, bool shown)
    {
        var (w, view) = World();
        w.Send("callNaviteData", Ad(code, type, url));
        Assert.Equal(shown, view.NativeAd!.ActiveSelf);
        Assert.Equal(shown, w.Host.Calls.Contains(("reportAdShow", "ad7")));
        if (shown) Assert.Equal("Big <b>game</b>", view.AdTitle!.Text);
    }

    [Fact]
    public void CloseButton_IsTransparentOutsideTestMode_AndClosingReports()
    {
        var (w, view) = World();
        w.Send("callNaviteData", Ad(200, 7, "", isTest: false));
        var close = view.AdCloseBtn!;
        // The button is invisible through zero alpha while its object keeps the configured 60 by
        // 60 size. closePosY 20 becomes -20, because the configured value counts downwards and the
        // anchored position upwards.
        Assert.Equal(0f, close.GetComponent<UiImage>()!.Color.A);
        Assert.Equal(new Vector2(60, 60), close.GetComponent<UiRect>()!.Size);
        Assert.Equal(new Vector2(20, -20), close.GetComponent<UiRect>()!.AnchoredPosition);
        view.onNativeClose();
        Assert.False(view.NativeAd!.ActiveSelf);
        Assert.Equal(("reportAdclose", "ad7"), w.Host.Calls.Last());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void CloseBackground_CountsAsAClick_OnlyWhenConfigured(bool closeBgBtn, bool reported)
    {
        var (w, view) = World();
        w.Send("callNaviteData", Ad(200, 7, "", closeBgBtn: closeBgBtn));
        view.clickNativeCloseBg();
        Assert.Equal(reported, w.Host.Calls.Contains(("reportAdClick", "ad7")));
    }

    /// <summary>
    /// hideNavite hides the ad as onNativeClose does, but sends no reportAdclose. The two bad
    /// replies, a wrongly typed code and text that is not JSON, must end in a log line and leave
    /// the failure count at zero.
    /// </summary>
    [Fact]
    public void LayerClose_HidesWithoutReporting_AndBrokenDataOnlyLogs()
    {
        var (w, view) = World();
        w.Send("callNaviteData", Ad(200, 7, ""));
        w.Send("hideNavite", null);
        Assert.False(view.NativeAd!.ActiveSelf);
        Assert.DoesNotContain(w.Host.Calls, c => c.Method == "reportAdclose");
        w.Send("callNaviteData", "{\"code\":\"two hundred\"}");
        w.Send("callNaviteData", "not json");
        Assert.Contains("原生加载失败", w.Log);
        Assert.Equal(0, w.Runtime.FailureCount);
    }

    [Fact]
    public void IconPlacement_RightTop_AnchorsAtTheCorner()
    {
        var (anchor, pos) = ADCanvasIconInfo.IconPlacement(new Vector2(100, 100),
            new OrvIconAd { horizontal = "right", vertical = "top", horizontal_num = 20, vertical_num = 30 }, new Vector2(1024, 576));
        // The offset runs inwards from the corner to the icon's centre: -(20 + 50) = -70 across
        // and -(30 + 50) = -80 down, where 50 is half the icon.
        Assert.Equal(new Vector2(1, 1), anchor);
        Assert.Equal(new Vector2(-70, -80), pos);
    }

    [Fact]
    public void IconPlacement_IsKeptOnTheCanvas()
    {
        var (_, pos) = ADCanvasIconInfo.IconPlacement(new Vector2(100, 100),
            new OrvIconAd { horizontal = "left", vertical = "bottom", horizontal_num = 5000, vertical_num = -9000 }, new Vector2(1024, 576));
        // Both requests exceed the limit of canvas side less half the icon, so they are held at
        // 1024 - 50 = 974 and 576 - 50 = 526, the second keeping its minus sign.
        Assert.Equal(new Vector2(974, -526), pos);
    }

    [Fact]
    public void Operations_ShowAtMostOneLiveCopyPerEvent_AndUnknownTypesOnlyLog()
    {
        KvOperateFunction? op = null;
        var w = new PublisherWorld(scene =>
        {
            op = scene.CreateObject("Operations").AddComponent<KvOperateFunction>();
            op.LBR = Template.Create("LuckyBags");
        });
        for (int i = 0; i < 5; i++) w.Send("callAcceptOperate", KvOperate.LBR);
        w.Send("callAcceptOperate", "Something else");
        // Five equal events leave one child, and the unknown type adds none; it only produces the
        // log line checked next.
        Assert.Single(op!.Transform.Children);
        Assert.Contains("接收到类型Something else,请求显示", w.Log);
    }
}
