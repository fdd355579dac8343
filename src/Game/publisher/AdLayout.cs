using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// The parts of a native-ad view that the full view and the icon view share: the four picture
/// layouts, the close button and the texts, with the reset, the layout by creative type and the
/// picture downloads. Each view hands in its own fields.
/// </summary>
internal sealed class AdLayout
{
    public SceneObject? ImageGroup, TextGroup, SmallGroup, ThreeGroup, VideoGroup, CloseBtn;
    public UiImage? Image, SmallImage, Video;
    public List<UiImage>? ThreeImages;
    public UiText? Source, Title, ButtonText;

    /// <summary>Bumped by every reset, so a picture that arrives for an older ad is thrown away.</summary>
    public int Generation;

    public void Reset()
    {
        Generation++;
        Show(ImageGroup, false);
        Show(SmallGroup, false);
        Show(ThreeGroup, false);
        Show(VideoGroup, false);
        if (Source is not null) Source.Text = "";
        if (ButtonText is not null) ButtonText.Text = "";
        if (Title is not null) Title.Text = "";
        Clear(Video);
        Clear(Image);
        Clear(SmallImage);
        if (ThreeImages is not null) foreach (var i in ThreeImages) Clear(i);
        Clear(ThreeGroup?.GetComponent<UiImage>());
    }

    /// <summary>Close button size, place and colour: visible in test mode, else transparent but still tappable.</summary>
    public static void PlaceClose(SceneObject? button, OrvADConfig config)
    {
        if (button is null) return;
        if (button.GetComponent<UiRect>() is { } rect)
        {
            rect.Size = new Vector2(config.closeBtnWidth, config.closeBtnHeight);
            rect.AnchoredPosition = new Vector2(config.closePosX, -config.closePosY);
        }
        if (button.GetComponent<UiImage>() is { } img)
            img.Color = new Color(0f, 1f, 34f / 255f, config.isTest ? 120f / 255f : 0f);
    }

    /// <summary>
    /// Lays out the ad by its creative type and starts the picture downloads. False when the ad
    /// must not be shown (a big, video or three-picture layout without its picture).
    /// </summary>
    public bool Lay(Component host, OrvNaviteAdItem item)
    {
        string first = item.FirstPicture;
        switch (item.creativeType)
        {
            case 2 or 3 or 4 or 102 or 103 or 104:
                if (first.Length == 0) return false;
                Show(ImageGroup, true);
                Load(host, first, Image);
                return true;
            case 6 or 9 or 106 or 109:
                if (first.Length == 0) return false;
                Show(VideoGroup, true);
                Load(host, first, Video);
                return true;
            case 7 or 107:
                Show(SmallGroup, true);
                if (first.Length > 0) Load(host, first, SmallImage);
                return true;
            case 8 or 108:
                if (item.imgUrlList is not { Count: > 0 } urls) return false;
                Show(ThreeGroup, true);
                Load(host, urls[0], ThreeGroup?.GetComponent<UiImage>());
                if (ThreeImages is not null)
                    for (int i = 0; i < Math.Min(urls.Count, ThreeImages.Count); i++) Load(host, urls[i], ThreeImages[i]);
                return true;
            default:
                return true;
        }
    }

    public void Load(Component host, string url, UiImage? into)
    {
        if (into is null || url.Length == 0) return;
        host.StartRoutine(Download(host, url, into, Generation));
    }

    private IEnumerator<Engine.Time.Wait> Download(Component host, string url, UiImage into, int generation)
    {
        var log = host.Runtime.Log;
        log.Debug("开始加载图片" + url);
        var request = HttpDownload.Start(url, PublisherLimits.MaxPictureBytes, TimeSpan.FromSeconds(PublisherLimits.DownloadTimeoutSeconds));
        log.Debug("请求中");
        yield return Engine.Time.Wait.Until(request);
        log.Debug(request.IsDone + "请求完毕");
        if (request.Error is not null || request.Bytes is null)
        {
            log.Debug(request.Error + "-----------------");
            yield break;
        }
        var picture = PictureDecoder.TryDecode(request.Bytes, url, PublisherLimits.MaxPictureBytes, PublisherLimits.MaxPictureSide, out var error);
        if (picture is null)
        {
            log.Debug(error + "-----------------");
            yield break;
        }
        // The view moved on to another ad while this picture was on its way.
        if (generation != Generation || !into.IsAlive()) yield break;
        into.Sprite = picture;
        log.Debug("图片加载完成" + picture.Name);
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (o.IsAlive()) o.SetActive(on);
    }

    private static void Clear(UiImage? image)
    {
        if (image is not null) image.Sprite = null;
    }

    /// <summary>Landscape screens match height at 1024 x 576; portrait ones match width at 576 x 1024.</summary>
    public static void SetUpCanvas(Component c)
    {
        if (c.GetComponent<CanvasScaler>() is not { } scaler) return;
        var screen = c.Runtime.Screen;
        if (screen.Width > screen.Height)
        {
            scaler.ReferenceResolution = new Vector2(1024f, 576f);
            scaler.Match = 1f;
        }
        else
        {
            scaler.ReferenceResolution = new Vector2(576f, 1024f);
            scaler.Match = 0f;
        }
    }
}

/// <summary>
/// What a tap on an ad view reports, shared by the full view and the icon view (which sends the
/// same names with "icon_" in front).
/// </summary>
internal sealed class AdReports(string click, string download, string close)
{
    public static readonly AdReports Native = new("reportAdClick", "startDownload", "reportAdclose");
    public static readonly AdReports Icon = new("icon_reportAdClick", "icon_startDownload", "icon_reportAdclose");

    public void Click(Runtime rt, string adId)
    {
        rt.Log.Debug("点击广告");
        if (adId.Length > 0) ClientIdeSystem.Control(rt, click, adId);
    }

    public void Download(Runtime rt, string adId)
    {
        rt.Log.Debug("点击下载按钮");
        if (adId.Length > 0) ClientIdeSystem.Control(rt, download, adId);
    }

    public void Close(Runtime rt, string adId)
    {
        rt.Log.Debug("关闭广告");
        ClientIdeSystem.Control(rt, close, adId);
    }

    /// <summary>A tap on the close background or the text group counts as a click only when the ad's configuration says so.</summary>
    public void Tap(Runtime rt, string what, bool counts, string adId)
    {
        rt.Log.Debug(what);
        if (counts) Click(rt, adId);
    }
}

