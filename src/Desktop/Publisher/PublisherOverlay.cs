using System.Globalization;
using System.Numerics;
using Desktop.Gallery;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Desktop.Publisher;

/// <summary>
/// What the desktop publisher layer draws over the game: one modal at a time (interstitial,
/// rewarded video with its countdown, quit dialog, policy or more-games page) and short toasts.
/// Built from the engine's UI on an object kept across scene loads, so mouse, keyboard, gamepad
/// and replay clicks work on its buttons as on the game's own. Timers run on real time, so a
/// paused game does not stop a video.
/// </summary>
internal sealed class PublisherOverlay : Component
{
    public enum Mode { None, Interstitial, Video, Quit, Page }

    private SceneObject _modal = null!;
    private UiText _title = null!;
    private UiText _body = null!;
    private UiImage _picture = null!;
    private SceneObject _primary = null!, _secondary = null!;
    private UiText _primaryLabel = null!, _secondaryLabel = null!;
    private SceneObject _toast = null!;
    private SceneObject _banner = null!;
    private UiText _bannerText = null!;
    private UiImage _bannerPicture = null!;
    private float _bannerLeft;
    private UiText _toastText = null!;
    private float _toastLeft;
    private float _left;
    private string _bodyText = "";
    private Action? _onPrimary, _onSecondary, _onTimeUp;

    public Mode Showing { get; private set; }

    /// <summary>Seconds left on the open modal's timer (video countdown, interstitial close).</summary>
    public float SecondsLeft => _left;

    /// <summary>Keys for the layer's developer events; only handed in with <c>--debug</c>.</summary>
    public Action<Key>? DebugKey;

    public static PublisherOverlay Create(Runtime runtime)
    {
        var root = GalleryUi.Overlay(runtime, "Publisher Layer", 1000);
        var overlay = root.AddComponent<PublisherOverlay>();
        overlay.Build(root);
        return overlay;
    }

    private void Build(SceneObject root)
    {
        _modal = GalleryUi.Fill(root, "Publisher Modal");
        var dim = _modal.AddComponent<UiImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.72f);
        var panel = GalleryUi.Place(_modal, "Publisher Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(760f, 520f));
        GalleryUi.Plain(panel, GalleryUi.Plate);
        _title = GalleryUi.Label(GalleryUi.Place(panel, "Publisher Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(700f, 50f), new Vector2(0f, -18f)),
            "", 34f, TextAlign.Top, GalleryUi.Highlight);
        _picture = GalleryUi.Plain(GalleryUi.Place(panel, "Publisher Picture", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(480f, 200f), new Vector2(0f, -80f)), Color.White);
        var body = GalleryUi.Place(panel, "Publisher Body", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(700f, 300f), new Vector2(0f, -10f));
        _body = GalleryUi.Label(body, "", 20f, TextAlign.TopLeft, GalleryUi.Text);
        _body.Wrap = true;
        (_primary, _primaryLabel) = Button(panel, "Publisher OK", new Vector2(130f, 24f), () => _onPrimary?.Invoke());
        (_secondary, _secondaryLabel) = Button(panel, "Publisher Skip", new Vector2(-130f, 24f), () => _onSecondary?.Invoke());
        _modal.SetActive(false);

        _toast = GalleryUi.Place(root, "Publisher Toast", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(720f, 56f), new Vector2(0f, 90f));
        GalleryUi.Plain(_toast, GalleryUi.Plate);
        _toastText = GalleryUi.Label(GalleryUi.Fill(_toast, "Publisher Toast Text", 8f), "", 22f, TextAlign.Center, GalleryUi.Text);
        _toast.SetActive(false);

        // The interstitial house ad: a strip across the top that never takes the pointer, so the
        // game's own screens stay usable under it.
        _banner = GalleryUi.Place(root, "Publisher Banner", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(760f, 92f), new Vector2(0f, -8f));
        GalleryUi.Plain(_banner, GalleryUi.Plate);
        _bannerPicture = GalleryUi.Plain(GalleryUi.Place(_banner, "Publisher Banner Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(144f, 81f), new Vector2(6f, 0f)), Color.White);
        _bannerText = GalleryUi.Label(GalleryUi.Place(_banner, "Publisher Banner Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(590f, 80f), new Vector2(164f, 0f)),
            "", 24f, TextAlign.Left, GalleryUi.Text);
        _banner.SetActive(false);
    }

    /// <summary>Shows the interstitial strip for a few seconds.</summary>
    public void Banner(string text, Engine.Render.TextureData? picture, float seconds)
    {
        _bannerText.Text = text;
        _bannerPicture.Sprite = picture;
        _bannerLeft = seconds;
        _banner.SetActive(true);
    }

    public bool BannerShown => _banner.ActiveSelf;

    private static (SceneObject, UiText) Button(SceneObject panel, string name, Vector2 offset, Action click)
    {
        var b = GalleryUi.Place(panel, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(220f, 56f), offset);
        var img = b.AddComponent<UiImage>();
        img.Color = GalleryUi.PlateLight;
        b.AddComponent<UiButton>().Clicked += _ => click();
        var label = GalleryUi.Label(GalleryUi.Fill(b, name + " Label"), "", 24f, TextAlign.Center, GalleryUi.Text);
        return (b, label);
    }

    /// <summary>Opens a modal; a new one replaces the one showing (whose close action runs first).</summary>
    public void Open(Mode mode, string title, string body, float seconds,
        string primary, Action? onPrimary, string? secondary = null, Action? onSecondary = null, Action? onTimeUp = null, bool picture = false)
    {
        Showing = mode;
        _title.Text = title;
        _body.Text = body;
        _bodyText = body;
        _left = seconds;
        _picture.Owner.SetActive(picture);
        _primaryLabel.Text = primary;
        _onPrimary = () => { Close(); onPrimary?.Invoke(); };
        _primary.SetActive(primary.Length > 0);
        _secondary.SetActive(secondary is not null);
        _secondaryLabel.Text = secondary ?? "";
        _onSecondary = () => { Close(); onSecondary?.Invoke(); };
        _onTimeUp = onTimeUp is null ? null : () => { Close(); onTimeUp(); };
        _modal.SetActive(true);
    }

    public void SetPicture(Engine.Render.TextureData? picture) => _picture.Sprite = picture;

    public void SetBody(string text) => _body.Text = text;

    public void Close()
    {
        Showing = Mode.None;
        _onTimeUp = null;
        _modal.SetActive(false);
    }

    public void Toast(string text, float seconds = 2.5f)
    {
        _toastText.Text = text;
        _toastLeft = seconds;
        _toast.SetActive(true);
    }

    public string ToastText => _toast.ActiveSelf ? _toastText.Text : "";

    protected override void FrameTick()
    {
        float dt = Time.RealDelta;
        if (_bannerLeft > 0f)
        {
            _bannerLeft -= dt;
            if (_bannerLeft <= 0f) _banner.SetActive(false);
        }
        if (_toastLeft > 0f)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0f) _toast.SetActive(false);
        }
        if (Showing != Mode.None && _onTimeUp is not null)
        {
            _left -= dt;
            if (Showing == Mode.Video)
                _body.Text = _bodyText + string.Format(CultureInfo.InvariantCulture, "\n\n{0:0} s", MathF.Max(0f, MathF.Ceiling(_left)));
            if (_left <= 0f) _onTimeUp();
        }
        if (DebugKey is { } debug)
            foreach (var k in new[] { Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10 })
                if (Runtime.Controls.KeyDown(k)) debug(k);
    }
}
