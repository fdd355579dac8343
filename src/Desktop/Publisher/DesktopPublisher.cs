using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Game.Publisher;

namespace Desktop.Publisher;

/// <summary>
/// The publisher layer of the desktop build, behind the game's one host interface: it answers
/// every call the game makes the way a store's layer would, with house ads drawn in the window,
/// a rewarded video that reports watched or skipped, the channel configuration from
/// <c>publisher.json</c>, the privacy text and page, quit and logout dialogs, operation events
/// on developer keys and content bundles from the game's bundle folder. Answers go back as
/// by-name messages to the game's receiver, delivered at the start of the next frame.
/// </summary>
public sealed class DesktopPublisher : IPublisherHost, IDisposable
{
    public const string DefaultReceiver = "ClientIdeMessage";

    private readonly Runtime _runtime;
    private readonly PublisherSettings _settings;
    private readonly bool _debug;
    private PictureServer? _server;
    private HouseAds? _ads;
    private PublisherOverlay? _overlay;
    private bool _iconShown = true;

    public DesktopPublisher(Runtime runtime, PublisherSettings settings, bool debug)
    {
        _runtime = runtime;
        _settings = settings;
        _debug = debug;
    }

    /// <summary>The latest calls received, oldest first (tests and the log read it).</summary>
    public PublisherCallLog Calls { get; } = new();

    internal PublisherOverlay Overlay => _overlay ??= MakeOverlay();

    private HouseAds Ads => _ads ??= new HouseAds(_server ??= new PictureServer(_runtime.Log));

    private PublisherOverlay MakeOverlay()
    {
        var o = PublisherOverlay.Create(_runtime);
        if (_debug) o.DebugKey = OnDebugKey;
        return o;
    }

    /// <summary>The game's receiver addresses itself: the object that holds it.</summary>
    private string Receiver => ClientIdeMessage.InstanceFor(_runtime)?.Owner.Name ?? DefaultReceiver;

    private void Answer(string method, string? argument) => _runtime.Post(Receiver, method, argument);

    public void Call(string method, string argument)
    {
        Calls.Record(method, argument);
        _ = Overlay;
        switch (method)
        {
            case ClientIde.ChannelInfo:
                Answer("callChannel", _settings.ChannelJson);
                break;
            case ClientIde.Img:
                Answer("callImgArr", argument + PictureMessage.Separator + Convert.ToBase64String(HousePictures.Png(argument == "2" ? "splash" : "title")));
                break;
            case ClientIde.Native:
                // House ads go with menus and loading screens, never over play (reloads and weapon
                // changes ask too), so they never stand between a player and the fight.
                if (_settings.NativeAds && argument is "102" or "105" or "106" or "144") Answer("callNaviteData", Ads.NextNative());
                break;
            case ClientIde.iconNative:
                Answer("callIconNaviteData", Ads.NextIcon());
                break;
            case ClientIde.TestNative or ClientIde.TestInterstitial or ClientIde.Interstitial:
                Interstitial();
                break;
            case ClientIde.TestVideo or ClientIde.Video:
                Video();
                break;
            case ClientIde.YsclVal:
                Answer("callYSVal", PolicyText.Text);
                break;
            case ClientIde.Yscl:
                Overlay.Open(PublisherOverlay.Mode.Page, Chinese ? "隐私政策" : "Privacy policy", PolicyText.Text, 0f, Chinese ? "关闭" : "Close", null);
                break;
            case ClientIde.MoreExciting:
                Overlay.Open(PublisherOverlay.Mode.Page, Chinese ? "更多游戏" : "More games",
                    Chinese ? "更多来自 Outpost Studio 的游戏即将推出。" : "More games from Outpost Studio are on their way.", 0f, Chinese ? "关闭" : "Close", null, picture: true);
                Overlay.SetPicture(HousePicture("ad-big"));
                break;
            case ClientIde.Alert:
                Overlay.Toast(PublisherJson.PlainText(argument));
                break;
            case ClientIde.Logout:
                Overlay.Toast(Chinese ? "已退出登录" : "Logged out");
                break;
            case ClientIde.Quit:
                Overlay.Open(PublisherOverlay.Mode.Quit, Chinese ? "退出游戏？" : "Quit the game?", "", 0f,
                    Chinese ? "退出" : "Quit", () => _runtime.RequestQuit(), Chinese ? "取消" : "Cancel", null);
                break;
            case ClientIde.ABPath:
                Answer("callAbPath", BundleList());
                break;
            default:
                // Ready, reports of shown and clicked ads and the rest need no answer.
                _runtime.Log.Debug($"publisher layer: {method} {ClientIdeSystem.Shorten(argument)}");
                break;
        }
    }

    private bool Chinese => PublisherLanguage.IsChinese(_runtime);

    private static Engine.Render.TextureData? HousePicture(string name) =>
        PictureDecoder.TryDecode(HousePictures.Png(name), name, PublisherLimits.MaxPictureBytes, PublisherLimits.MaxPictureSide, out _);

    private void Interstitial() =>
        Overlay.Banner(Chinese ? "前哨突击：夜间行动，现已推出。" : "Outpost Strike: Night Ops is out now.",
            HousePicture("ad-video"), _settings.InterstitialSeconds);

    /// <summary>The rewarded video: watched to the end answers "ok"; skipped answers a failure.</summary>
    private void Video()
    {
        Overlay.Open(PublisherOverlay.Mode.Video, Chinese ? "奖励视频" : "Rewarded video",
            Chinese ? "看完视频即可获得奖励。" : "Watch to the end for your reward.", _settings.VideoSeconds,
            "", null, Chinese ? "跳过" : "Skip", () => Answer("callFail", "skipped"), onTimeUp: () => Answer("callMsg", "ok"), picture: true);
        Overlay.SetPicture(HousePicture("ad-video"));
    }

    /// <summary>The bundle files in the game's bundle folder, by file name.</summary>
    private string BundleList()
    {
        var names = new List<string>();
        if (_runtime.ContentDir is { } content && Directory.Exists(Path.Combine(content, LoadFromFileExample.BundleFolder)))
            names.AddRange(Directory.EnumerateFiles(Path.Combine(content, LoadFromFileExample.BundleFolder), "*.bundle")
                .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal));
        return JsonSerializer.Serialize(names);
    }

    /// <summary>Developer keys (with <c>--debug</c>): the two operation events, the icon switch, closing ads, the ad mask, an empty channel answer.</summary>
    private void OnDebugKey(Key key)
    {
        switch (key)
        {
            case Key.F5: Answer("callAcceptOperate", KvOperate.LBR); break;
            case Key.F6: Answer("callAcceptOperate", KvOperate.RP); break;
            case Key.F7: _iconShown = !_iconShown; Answer("IconSetActive", _iconShown ? "true" : "false"); break;
            case Key.F8: Answer("hideNavite", null); Answer("hideIconNavite", null); break;
            case Key.F9: Answer("abMask", ""); break;
            case Key.F10: Answer("callChannel", ""); break;
        }
    }

    public void Dispose() => _server?.Dispose();
}
