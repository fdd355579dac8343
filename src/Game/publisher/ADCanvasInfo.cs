/*
 * Fills the large ad view from the first ad of a reply and passes the user's taps on to
 * AdReports.Native. showNativeAD resets through infoNative, writes the texts, places the close
 * button and lets AdLayout choose the picture group; only a successful layout is revealed,
 * remembered in adId and reported. Closing hides and resets the view, with a report when the user
 * closes it and none through onCallNativeClose. The tap handlers read adId and the two click
 * flags, so they follow the state showNativeAD left.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// The full native-ad view: shows the first ad of the layer's data in the layout its creative
/// type names, downloads its pictures, and reports display, clicks, download taps and closing.
/// </summary>
public sealed class ADCanvasInfo : Component
{
    public SceneObject? NativeAd;
    public SceneObject? AdImageGroup;
    public UiImage? AdImage;
    public SceneObject? AdTextGroup;
    public SceneObject? AdSmallGroup;
    public UiImage? AdSmallImage;
    public SceneObject? AdThreeGroup;
    public List<UiImage> AdThreeImages = new();
    public SceneObject? AdVideoGroup;
    public UiImage? Advideo;
    public SceneObject? AdCloseBtn;
    public SceneObject? AdCloseIcon;
    public SceneObject? AdBtn;
    public UiText? AdBtnText;
    public UiText? AdSourceText;
    public UiText? AdTitle;

    private bool AdTextGroupBtn;
    private bool AdCloseIconBtn;
    private string adId = "";
    private AdLayout? _layout;

    /// <summary>The shown (or last shown) ad's identifier.</summary>
    public string ShownAdId => adId;

    /// <summary>
    /// Created once from the fields as they are at first use, so they must be wired up before
    /// showNativeAD or a close runs.
    /// </summary>
    private AdLayout Layout => _layout ??= new AdLayout
    {
        ImageGroup = AdImageGroup, Image = AdImage, TextGroup = AdTextGroup, SmallGroup = AdSmallGroup,
        SmallImage = AdSmallImage, ThreeGroup = AdThreeGroup, ThreeImages = AdThreeImages, VideoGroup = AdVideoGroup,
        Video = Advideo, CloseBtn = AdCloseBtn, Source = AdSourceText, Title = AdTitle, ButtonText = AdBtnText,
    };

    protected override void OnCreate() => AdLayout.SetUpCanvas(this);

    private void infoNative()
    {
        // Also invalidates downloads in progress, so a late picture cannot land in the next ad.
        // NativeAd's visibility and adId are not touched here.
        Layout.Reset();
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
    }

    public void showNativeAD(OrvNaviteAdData adInfo)
    {
        infoNative();
        Runtime.Log.Debug(adInfo.ToJson() + "=================>>>>>>>>>>>");
        if (adInfo.code != 200) return;
        // The pattern covers both a missing and an empty list, which makes ads[0] valid below.
        if (adInfo.adList is not { Count: > 0 } ads) return;
        var ad = ads[0];
        if (AdSourceText is not null) AdSourceText.Text = ad.source;
        if (AdBtnText is not null) AdBtnText.Text = ad.clickBtnTxt;
        if (AdTitle is not null) AdTitle.Text = ad.title;
        // A reply without configuration uses the defaults of OrvADConfig for the close button and
        // the click flags.
        var config = adInfo.config ?? new OrvADConfig();
        AdLayout.PlaceClose(AdCloseBtn, config);
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;
        // False means a big, video or three-picture creative had no picture. A small-picture ad
        // passes without one, and an unlisted creative type passes with its texts alone.
        if (!Layout.Lay(this, ad)) return;
        AdLayout.Show(NativeAd, true);
        // Stored only once the ad is really shown, so later taps and the close report name that
        // ad.
        adId = ad.adId;
        ClientIdeSystem.Control(Runtime, "reportAdShow", adId);
    }

    public void clickNativeBtn() => AdReports.Native.Click(Runtime, adId);

    public void onNativeDownload() => AdReports.Native.Download(Runtime, adId);

    public void onNativeClose()
    {
        AdLayout.Show(NativeAd, false);
        infoNative();
        // Still has the identifier to send, because the reset above does not clear adId.
        AdReports.Native.Close(Runtime, adId);
    }

    /// <summary>The layer closed the ad: nothing is reported.</summary>
    public void onCallNativeClose()
    {
        AdLayout.Show(NativeAd, false);
        infoNative();
    }

    public void clickNativeCloseBg() => AdReports.Native.Tap(Runtime, "点击关闭", AdCloseIconBtn, adId);

    /// <summary>
    /// Counts as an ad click only if isTextBtn was set for the current ad; after a reset the tap is
    /// merely logged.
    /// </summary>
    public void clickNativeTextGroup() => AdReports.Native.Tap(Runtime, "点击文字", AdTextGroupBtn, adId);

    /// <summary>Starts the video player on the video picture's object.</summary>
    public void Func()
    {
        // The owner is tested as well, since the image reference can outlast the object that
        // carries the player.
        if (Advideo is not null && Advideo.Owner.IsAlive()) Advideo.Owner.SendMessage("Play");
    }
}
