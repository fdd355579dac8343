using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Core;
using Engine.Render;

namespace Game.Publisher;

/// <summary>
/// The one receiver of the publisher layer's answers. It lives for the whole run (the first one
/// created keeps its object across scene loads; later copies remove themselves), keeps the last
/// channel configuration, and hands each answer to the request that waits for it: pictures and
/// channel configurations first in, first out; the rewarded video, the privacy text and the bundle
/// paths one slot each. Every answer is untrusted input: what cannot be used is dropped with an
/// error in the log and the waiting request stays queued.
/// </summary>
public sealed class ClientIdeMessage : Component
{
    private static readonly ConditionalWeakTable<Runtime, ClientIdeMessage> Instances = new();

    /// <summary>The receiver of this run, or null before the first one is created.</summary>
    public static ClientIdeMessage? InstanceFor(Runtime rt) =>
        Instances.TryGetValue(rt, out var r) && r.IsAlive() ? r : null;

    /// <summary>The game shows its own exit panel (otherwise the layer's quit dialog); set in the level data.</summary>
    public bool showExit = true;

    /// <summary>Default pictures, used when the layer has no custom picture of that number.</summary>
    public List<TextureData> customizeImgArr = new();

    /// <summary>The requests waiting for an answer (kept per run, see <see cref="PublisherRequests"/>).</summary>
    public PublisherRequests Requests => PublisherRequests.Of(Runtime);

    /// <summary>The last channel configuration received.</summary>
    public ChannelConfig Config { get; private set; } = new();

    public Channel initChannel => Config.initChannel;
    public string mail => Config.mail;
    public bool showMail => Config.showMail;
    public bool moreGames => Config.moreGames;
    public bool ysclBtn => Config.ysclBtn;
    public bool showAdIcon => Config.showAdIcon;
    public bool showLogout => Config.showLogout;
    public bool showSideCard => Config.showSideCard;
    public IReadOnlyList<bool> entranceArr => Config.entranceArr;
    public Platform platform => Config.platform;
    public int safeSize => Config.safeSize;

    protected override void OnCreate()
    {
        var existing = InstanceFor(Runtime);
        if (existing is not null && !ReferenceEquals(existing, this))
        {
            Runtime.Log.Debug("销毁自身");
            Owner.Destroy();
            return;
        }
        Runtime.Log.Debug("赋值自身instance");
        Instances.AddOrUpdate(Runtime, this);
        Runtime.KeepAcrossLoads(Owner);
        Config = new ChannelConfig { showExit = showExit };
        ClientIdeSystem.Control(Runtime, ClientIde.Ready, "");
    }

    // Incoming messages ---------------------------------------------------------------------

    private void callMsg(string arg)
    {
        Runtime.Log.Debug("接收成功");
        var r = Requests;
        if (r.Action is not { } pending) return;
        // The slot clears on any answer; only a non-empty answer rewards.
        r.Action = null;
        if (arg.Length > 0 && Live(pending.Owner)) pending.Callback(true);
    }

    private void callFail(string arg)
    {
        Runtime.Log.Debug("err：" + PublisherJson.PlainText(Capped(arg, 200)));
        var r = Requests;
        if (r.Action is not { } pending) return;
        r.Action = null;
        if (Live(pending.Owner)) pending.Callback(false);
    }

    private void callChannel(string info)
    {
        if (info.Length == 0)
        {
            Runtime.Log.Debug("使用默认参数");
        }
        else
        {
            var pieceErrors = new List<string>();
            var parsed = ChannelConfig.TryParse(info, out var error, pieceErrors);
            foreach (var e in pieceErrors) Runtime.Log.Error(e);
            if (parsed is null)
            {
                Runtime.Log.Error($"callChannel refused, configuration kept: {error}");
                return;
            }
            Config = parsed;
        }
        if (PublisherRequests.TakeOldest(Requests.ActionCh) is { } cb) cb(Config.ToChannelObj());
    }

    private void callImgArr(string imgStr)
    {
        if (TooLong(imgStr, nameof(callImgArr))) return;
        var parsed = PictureMessage.TryParse(imgStr, out var error);
        if (parsed is not { } p)
        {
            Runtime.Log.Warn($"callImgArr refused: {error}");
            return;
        }
        if (!PublisherRequests.HasLive(Requests.ActionIMG)) return;
        TextureData? picture;
        if (p.Base64.Length > 0)
        {
            picture = PictureMessage.Decode(p.Base64, p.Number, out var decodeError, out var fault);
            // Bad Base64 and a picture past the caps are refused; a payload that is simply not a picture gives an empty picture.
            if (fault is PictureMessage.Fault.NotBase64 or PictureMessage.Fault.OutsideCaps)
            {
                Runtime.Log.Warn($"callImgArr refused: {decodeError}");
                return;
            }
            if (fault == PictureMessage.Fault.NotAPicture) Runtime.Log.Warn($"callImgArr: {decodeError}; an empty picture is used");
        }
        else
        {
            if (p.Number > customizeImgArr.Count)
            {
                Runtime.Log.Error($"callImgArr refused: no default picture {p.Number} (there are {customizeImgArr.Count})");
                return;
            }
            picture = customizeImgArr[p.Number - 1];
            Runtime.Log.Debug("没有自定义图片使用默认参数");
        }
        PublisherRequests.TakeOldest(Requests.ActionIMG)?.Invoke(picture);
    }

    private void callYSVal(string text)
    {
        // The policy text itself is never written to the log.
        if (text.Length == 0) Runtime.Log.Debug("没有接收到参数");
        var r = Requests;
        if (r.ActionString is not { } pending) return;
        r.ActionString = null;
        if (Live(pending.Owner)) pending.Callback(PublisherJson.PlainText(text));
    }

    private void callAbPath(string paths)
    {
        if (TooLong(paths, nameof(callAbPath))) return;
        var list = BundlePaths.TryParse(paths, out var error);
        if (list is null)
        {
            Runtime.Log.Error($"callAbPath refused: {error}");
            return;
        }
        var r = Requests;
        if (r.ActionAb is not { } pending) return;
        r.ActionAb = null;
        if (Live(pending.Owner)) pending.Callback(list);
    }

    private void abMask(string _) => abMask();

    private void abMask()
    {
        foreach (var mask in Find<KvADMask>()) mask.Show("");
    }

    private void callAcceptOperate(string type)
    {
        if (TooLong(type, nameof(callAcceptOperate))) return;
        foreach (var op in Find<KvOperateFunction>()) op.AcceptOperate(type);
    }

    private void callNaviteData(string ad)
    {
        Runtime.Log.Debug("接受到调用命令================>");
        var data = AdData(ad, "原生加载失败");
        if (data is null) return;
        var view = Runtime.Scene.FindComponent<ADCanvasInfo>();
        if (view is null) { Runtime.Log.Debug("请添加广告预制体"); return; }
        view.showNativeAD(data);
    }

    private void callIconNaviteData(string ad)
    {
        var data = AdData(ad, "原生ICON加载失败");
        if (data is null) return;
        var view = Runtime.Scene.FindComponent<ADCanvasIconInfo>();
        if (view is null) { Runtime.Log.Debug("请添加广告预制体"); return; }
        view.showNativeAD(data);
    }

    private void IconSetActive(string on) => Runtime.Scene.FindComponent<ADCanvasIconInfo>()?.setIconShow(on == "true");

    private void hideNavite(string _) => hideNavite();

    private void hideNavite()
    {
        var view = Runtime.Scene.FindComponent<ADCanvasInfo>();
        if (view is null) { Runtime.Log.Debug("请添加广告预制体"); return; }
        view.onCallNativeClose();
    }

    private void hideIconNavite(string _) => hideIconNavite();

    private void hideIconNavite()
    {
        var view = Runtime.Scene.FindComponent<ADCanvasIconInfo>();
        if (view is null) { Runtime.Log.Debug("请添加ICON广告预制体"); return; }
        view.onCallNativeClose();
    }

    private void callSHowPP(string arg)
    {
        // Without a privacy screen in play the message is ignored.
        foreach (var screen in Find<IPrivacyScreen>())
        {
            if (arg == "jump") screen.openGame();
            else screen.showPPScene();
            return;
        }
    }

    // Helpers -------------------------------------------------------------------------------

    private OrvNaviteAdData? AdData(string ad, string failText)
    {
        if (TooLong(ad, "ad data")) return null;
        var data = OrvNaviteAdData.TryParse(ad, out var error);
        if (data is null)
        {
            Runtime.Log.Debug(failText);
            Runtime.Log.Error($"ad data refused: {error}");
        }
        return data;
    }

    private List<T> Find<T>() where T : class
    {
        var list = new List<T>();
        Runtime.Scene.FindComponents(list);
        Runtime.Persistent.FindComponents(list);
        return list;
    }

    private bool TooLong(string arg, string what)
    {
        if (arg.Length <= PublisherLimits.MaxMessageChars) return false;
        Runtime.Log.Warn($"{what} refused: message of {arg.Length} characters is over the cap of {PublisherLimits.MaxMessageChars}");
        return true;
    }

    private static bool Live(Component? owner) => PublisherRequests.Live(owner);

    private static string Capped(string s, int n) => s.Length <= n ? s : s[..n] + "...";
}

/// <summary>The privacy screen as the receiver reaches it ("callSHowPP").</summary>
public interface IPrivacyScreen
{
    void openGame();
    void showPPScene();
}
