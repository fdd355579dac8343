/*
 * Shows the first ad of a reply either as a mini icon or as a small native layout, and passes taps
 * on to AdReports.Icon. showNativeAD clears the old state, places both candidate rectangles, fills
 * and reveals one of them, then records adId and reports the display. AdLayout does the shared
 * resetting, layout and picture loading, while IconPlacement turns the icon record into an anchor
 * and offset. The tap handlers depend on the adId and the two click flags left by the last
 * showNativeAD or reset.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// The icon-ad view: a mini icon (type 2) or an icon-sized native ad, placed by the ad's icon
/// record and reported with the "icon_" names.
/// </summary>
public sealed class ADCanvasIconInfo : Component
{
    public SceneObject? Icon_NativeGroup;
    public SceneObject? Icon_miniAD;
    public UiImage? Icon_miniAdImage;
    public SceneObject? Icon_miniAdCloseBtn;
    public SceneObject? Icon_miniAdCloseIcon;
    public SceneObject? Icon_NativeAd;
    public SceneObject? Icon_AdImageGroup;
    public UiImage? Icon_AdImage;
    public SceneObject? Icon_AdTextGroup;
    public SceneObject? Icon_AdSmallGroup;
    public UiImage? Icon_AdSmallImage;
    public SceneObject? Icon_AdThreeGroup;
    public List<UiImage> Icon_AdThreeImages = new();
    public SceneObject? Icon_AdVideoGroup;
    public UiImage? Icon_Advideo;
    public SceneObject? Icon_AdCloseBtn;
    public SceneObject? Icon_AdCloseIcon;
    public UiText? Icon_AdSourceText;
    public UiText? Icon_AdTitle;

    /// <summary>
    /// Whether a tap on the text group counts as an ad click; AdCloseIconBtn is the same for the
    /// close background. Both come from the ad's configuration and are off after a reset.
    /// </summary>
    private bool AdTextGroupBtn;
    private bool AdCloseIconBtn;
    private string adId = "";
    private AdLayout? _layout;

    public string ShownAdId => adId;

    /// <summary>
    /// Built on first use and then kept, so the public fields must be assigned before the first
    /// reset or show; reassigning one later does not reach the layout.
    /// </summary>
    private AdLayout Layout => _layout ??= new AdLayout
    {
        ImageGroup = Icon_AdImageGroup, Image = Icon_AdImage, TextGroup = Icon_AdTextGroup, SmallGroup = Icon_AdSmallGroup,
        SmallImage = Icon_AdSmallImage, ThreeGroup = Icon_AdThreeGroup, ThreeImages = Icon_AdThreeImages,
        VideoGroup = Icon_AdVideoGroup, Video = Icon_Advideo, CloseBtn = Icon_AdCloseBtn, Source = Icon_AdSourceText,
        Title = Icon_AdTitle,
    };

    protected override void OnCreate() => AdLayout.SetUpCanvas(this);

    /// <summary>
    /// Blanks the view and raises the layout's Generation, so pictures still downloading for the
    /// previous ad are dropped on arrival. adId is left alone, which lets onNativeClose report it
    /// afterwards.
    /// </summary>
    private void infoNative()
    {
        Layout.Reset();
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        AdLayout.Show(Icon_miniAD, false);
        AdLayout.Show(Icon_NativeAd, false);
        // AdLayout does not know the mini icon's image, so it has to be cleared here.
        if (Icon_miniAdImage is not null) Icon_miniAdImage.Sprite = null;
    }

    public void showNativeAD(OrvNaviteAdData adInfo)
    {
        // Clearing comes before the checks, so a reply with another code or no ads leaves no old
        // texts or pictures behind.
        infoNative();
        Runtime.Log.Debug(adInfo.ToJson() + "=================>>>>>>>>>>>");
        if (adInfo.code != 200) return;
        if (adInfo.adList is not { Count: > 0 } ads) return;
        var ad = ads[0];
        if (Icon_AdSourceText is not null) Icon_AdSourceText.Text = ad.source;
        if (Icon_AdTitle is not null) Icon_AdTitle.Text = ad.title;
        var icon = adInfo.icon ?? new OrvIconAd();
        // Both rectangles are placed before the type is looked at; only one of them is shown
        // below.
        Place(Icon_NativeAd, icon);
        Place(Icon_miniAD, icon);
        var config = adInfo.config ?? new OrvADConfig();
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;
        if (icon.type == 2)
        {
            AdLayout.PlaceClose(Icon_miniAdCloseBtn, config);
            // Falls back to the ad's first picture. If that is empty too, Load does nothing, and
            // the mini icon is still shown and reported.
            string url = ad.icon.Length > 0 ? ad.icon : ad.FirstPicture;
            Layout.Load(this, url, Icon_miniAdImage);
            AdLayout.Show(Icon_miniAD, true);
        }
        else
        {
            AdLayout.PlaceClose(Icon_AdCloseBtn, config);
            // An ad that lacks a required picture leaves here: it is not revealed, adId is not
            // replaced and no display is reported.
            if (!Layout.Lay(this, ad)) return;
            AdLayout.Show(Icon_NativeAd, true);
        }
        AdLayout.Show(Icon_NativeGroup, true);
        adId = ad.adId;
        ClientIdeSystem.Control(Runtime, "icon_reportAdShow", adId);
    }

    private void Place(SceneObject? o, OrvIconAd icon)
    {
        if (o?.GetComponent<UiRect>() is not { } rect) return;
        var canvas = CanvasSize();
        var (anchor, position) = IconPlacement(rect.Size, icon, canvas);
        // Equal anchors pin the rectangle to a single point of its parent, so its size stays fixed
        // and the position is an offset from that point.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>The canvas size in canvas units (the scaler's reference scaled to the window's shape).</summary>
    private Vector2 CanvasSize()
    {
        var screen = Runtime.Screen;
        float scale = GetComponent<CanvasScaler>()?.ScaleFor(screen.Width, screen.Height) ?? 1f;
        // Written as a negated test so that NaN is caught along with zero and negative scales,
        // which would spoil the division. A scale of 1.875 on a 1920 x 1080 window gives 1024 x
        // 576.
        if (!(scale > 0f)) scale = 1f;
        return new Vector2(screen.Width / scale, screen.Height / scale);
    }

    /// <summary>
    /// Anchor and anchored position of a rectangle placed by the icon record: from the named edge
    /// by the offset, or centred, then kept on the canvas (in canvas units).
    /// </summary>
    public static (Vector2 Anchor, Vector2 Position) IconPlacement(Vector2 size, OrvIconAd icon, Vector2 canvas)
    {
        // Half the size turns an edge gap into the centre's offset: a 100 wide icon with
        // horizontal_num 20 gets x 70 at "left" and -70 at "right". Any other word centres it and
        // uses the number as a plain shift.
        float hw = size.X / 2f, hh = size.Y / 2f;
        float ax, x, ay, y;
        switch (icon.horizontal)
        {
            case "left": ax = 0f; x = hw + icon.horizontal_num; break;
            case "right": ax = 1f; x = -(hw + icon.horizontal_num); break;
            default: ax = 0.5f; x = icon.horizontal_num; break;
        }
        switch (icon.vertical)
        {
            case "top": ay = 1f; y = -(hh + icon.vertical_num); break;
            case "bottom": ay = 0f; y = hh + icon.vertical_num; break;
            default: ay = 0.5f; y = icon.vertical_num; break;
        }
        // For an edge anchor the limit lets the far side just touch the opposite edge: on a 1024
        // wide canvas a 100 wide icon stops at 974.
        x = Clamp(x, canvas.X - hw);
        y = Clamp(y, canvas.Y - hh);
        return (new Vector2(ax, ay), new Vector2(x, y));
    }

    /// <summary>
    /// Limits the magnitude and keeps the direction, since offsets from right and top are negative.
    /// A negative limit, from a rectangle over twice the canvas size, does not throw as Math.Clamp
    /// would with crossed bounds.
    /// </summary>
    private static float Clamp(float v, float limit)
    {
        if (v > 0f && v > limit) return limit;
        if (v <= 0f && -v > limit) return -limit;
        return v;
    }

    /// <summary>
    /// Switches the whole group only; the loaded ad, its downloads and adId stay as they are.
    /// </summary>
    public void setIconShow(bool on) => AdLayout.Show(Icon_NativeGroup, on);

    public void clickNativeBtn() => AdReports.Icon.Click(Runtime, adId);

    public void onNativeDownload() => AdReports.Icon.Download(Runtime, adId);

    public void onNativeClose()
    {
        AdLayout.Show(Icon_NativeGroup, false);
        infoNative();
        // Close reports even with an empty adId, unlike Click and Download, which then only log.
        AdReports.Icon.Close(Runtime, adId);
    }

    /// <summary>The layer closed the ad: nothing is reported.</summary>
    public void onCallNativeClose()
    {
        AdLayout.Show(Icon_NativeGroup, false);
        infoNative();
    }

    /// <summary>
    /// The label is only logged; the click is sent when the flag is on and adId is not empty.
    /// </summary>
    public void clickNativeCloseBg() => AdReports.Icon.Tap(Runtime, "点击关闭", AdCloseIconBtn, adId);

    public void clickNativeTextGroup() => AdReports.Icon.Tap(Runtime, "点击文字", AdTextGroupBtn, adId);

    public void Func()
    {
        if (Icon_Advideo is not null && Icon_Advideo.Owner.IsAlive()) Icon_Advideo.Owner.SendMessage("Play");
    }
}
