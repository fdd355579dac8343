/*
 * Builds one panel in code and reuses it: Create makes the hidden screen once, Open shows it, and
 * ShowPage rebuilds the content area for the page last chosen. Each row pairs a function that
 * reads a value with one that returns a changed settings record; ordinary rows pass the result to
 * SettingsService at once, while video rows edit the draft in _pendingVideo. ApplyVideo tries the
 * draft on the window and starts a countdown that ends in Keep or Revert. FrameTick drives what
 * depends on time or raw input: opening, the status text, that countdown and key capture.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Gallery;
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Desktop.Settings;

/// <summary>
/// The settings screen over the game: pages for controls (with key rebinding), video (applied
/// with a 15 s revert unless kept), audio, comfort and language. Opened from the title and the
/// pause panel by a button holding the control "Settings". Every change but video applies at once
/// and is saved. Built from the engine's UI, so mouse, keyboard, gamepad and replay clicks work.
/// </summary>
internal sealed class SettingsScreen : Component
{
    public const string OpenControl = "Settings";
    /// <summary>
    /// Nine rows of 42 with a last height of 40 take 376 of the content's 420, and the paging
    /// buttons begin at 386, so a tenth row would run into them.
    /// </summary>
    private const int BindingRowsPerPage = 9;
    private const float RevertSeconds = 15f;

    private SettingsService _service = null!;
    private SceneObject _root = null!, _body = null!, _panel = null!, _content = null!;
    private UiText _title = null!, _status = null!;
    /// <summary>
    /// Key is both the page id passed to ShowPage and the text key of the tab's label.
    /// </summary>
    private readonly List<(UiText Label, string Key)> _tabLabels = new();
    private string _page = "controls";
    /// <summary>
    /// Zero-based. The paging buttons change it without a check, and BindingRows clamps it when the
    /// page is redrawn.
    /// </summary>
    private int _bindingPage;
    /// <summary>
    /// Action waiting for a new input, or null when no capture is running. ShowPage, Close and
    /// Rebind clear it, so a capture can't outlive the row that began it.
    /// </summary>
    private string? _capturing;
    /// <summary>
    /// _pendingVideo is the draft the video rows edit. _revertTo holds the settings to go back to
    /// and is non-null just while a tried mode waits for an answer.
    /// </summary>
    private GameSettings? _pendingVideo, _revertTo;
    private float _revertLeft;
    /// <summary>
    /// Doubles as the countdown's on switch: FrameTick counts _revertLeft down while this is set,
    /// and EndRevert stops it by setting null.
    /// </summary>
    private UiText? _revertText;
    /// <summary>
    /// Seconds until the status line is blanked; zero or less means there is nothing to clear.
    /// </summary>
    private float _statusLeft;

    /// <summary>
    /// The body's active state is the single record of whether the screen is open; there is no
    /// separate flag to keep in step.
    /// </summary>
    public bool IsOpen => _body.ActiveSelf;

    /// <summary>
    /// Use this rather than adding the component by hand: the fields marked null! are filled here
    /// and in Build. _root has to be set before Build, which hangs the body on it, and _service
    /// before the first Open.
    /// </summary>
    public static SettingsScreen Create(Runtime runtime, SettingsService service)
    {
        var root = GalleryUi.Overlay(runtime, "Settings Screen", 1100);
        var screen = root.AddComponent<SettingsScreen>();
        screen._service = service;
        screen._root = root;
        screen.Build();
        return screen;
    }

    private bool Chinese => LanguageManager.mLanguage == Language.Chinese;

    /// <summary>
    /// Looks the language up on each call, so a text follows the language in force when it was
    /// written to its label and changes when ShowPage writes it again.
    /// </summary>
    private string T(string key) => SettingsTexts.Get(key, Chinese);

    /// <summary>
    /// Makes the parts that outlive a page change: dimmer, plate, title, tabs, content area, status
    /// line and Back button. Texts stay blank here because ShowPage fills them in the current
    /// language on opening.
    /// </summary>
    private void Build()
    {
        // The screen's own object stays active so it can watch for the open control; its body shows and hides.
        _body = GalleryUi.Fill(_root, "Settings Body");
        var dim = GalleryUi.Fill(_body, "Settings Dim");
        dim.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.75f);
        _panel = GalleryUi.Place(_body, "Settings Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(1040f, 640f));
        var plate = _panel.AddComponent<UiImage>();
        plate.Color = new Color(GalleryUi.Plate.R, GalleryUi.Plate.G, GalleryUi.Plate.B, 0.97f);
        _title = GalleryUi.Label(GalleryUi.Place(_panel, "Settings Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -14f)),
            "", 36f, TextAlign.Top, GalleryUi.Highlight);
        string[] pages = { "controls", "video", "audio", "comfort", "language" };
        for (int i = 0; i < pages.Length; i++)
        {
            // A copy for each turn of the loop. The click handler runs later, and capturing i
            // instead would leave all tabs reading its final value, 5, past the end of the array.
            string page = pages[i];
            // Tabs are 190 wide at a pitch of 198, leaving gaps of 8. The fifth starts at 30 + 4 *
            // 198 = 822 and ends at 1012, inside the panel's 1040.
            var (_, label) = Button(_panel, "Settings Tab " + page, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(190f, 46f),
                new Vector2(30f + i * 198f, -70f), () => ShowPage(page));
            _tabLabels.Add((label, page));
        }
        _content = GalleryUi.Place(_panel, "Settings Content", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(980f, 420f), new Vector2(0f, -20f));
        _status = GalleryUi.Label(GalleryUi.Place(_panel, "Settings Status", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(700f, 36f), new Vector2(-120f, 24f)),
            "", 20f, TextAlign.Left, GalleryUi.TextDim);
        // ShowPage finds this button again by its object name to set the label, so the name must
        // match there.
        Button(_panel, "Settings Back", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(200f, 52f), new Vector2(-30f, 20f), Close).Label.Text = "";
        _body.SetActive(false);
    }

    private (SceneObject Obj, UiText Label) Button(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, Action click)
    {
        var b = GalleryUi.Place(parent, name, anchor, pivot, size, pos);
        b.AddComponent<UiImage>().Color = GalleryUi.PlateLight;
        b.AddComponent<UiButton>().Clicked += _ => click();
        var label = GalleryUi.Label(GalleryUi.Fill(b, name + " Label", 4f), "", 22f, TextAlign.Center, GalleryUi.Text);
        return (b, label);
    }

    /// <summary>
    /// Returns to the page shown last, rebuilt from the current settings.
    /// </summary>
    public void Open()
    {
        _body.SetActive(true);
        ShowPage(_page);
    }

    /// <summary>
    /// An unanswered video trial counts as a refusal, so an unconfirmed mode doesn't stay on after
    /// the screen closes. This has to come before the body is hidden, since Revert may redraw the
    /// page.
    /// </summary>
    public void Close()
    {
        if (_revertTo is not null) Revert();
        _capturing = null;
        _body.SetActive(false);
    }

    /// <summary>
    /// Throws the page's objects away and builds them anew, which is also how callers refresh
    /// texts, bindings or the draft after a change. "bindings" is a page without a tab, so no tab
    /// carries the "&gt; " mark while it shows.
    /// </summary>
    private void ShowPage(string page)
    {
        _page = page;
        _capturing = null;
        // Walks a copy of the child list, so that destroying children can't disturb the
        // enumeration.
        foreach (var child in _content.Transform.Children.ToList()) child.Owner.Destroy();
        _title.Text = T("title");
        foreach (var (label, key) in _tabLabels) label.Text = (key == page ? "> " : "") + T(key);
        _panel.Transform.Find("Settings Back")!.Owner.GetComponentInChildren<UiText>()!.Text = T("back");
        // Must be emptied before rows are added: AddRow places a row by the count, and Refresh
        // would otherwise write to labels of the page just destroyed.
        _rows.Clear();
        var s = _service.Current;
        switch (page)
        {
            case "controls":
                Row("mouseSensitivity", () => s2 => F(s2.mouseSensitivity, "0.0"), d => s => s with { mouseSensitivity = Step(s.mouseSensitivity, d, 0.1f, 0.1f, 5f) });
                Row("invertY", () => s2 => OnOff(s2.invertY), _ => s => s with { invertY = !s.invertY });
                Row("fieldOfView", () => s2 => F(s2.fieldOfView, "0") + "°", d => s => s with { fieldOfView = Step(s.fieldOfView, d, 5f, 40f, 100f) });
                Row("gamepad", () => s2 => OnOff(s2.gamepad), _ => s => s with { gamepad = !s.gamepad });
                Row("stickDeadZone", () => s2 => F(s2.stickDeadZone, "0.00"), d => s => s with { stickDeadZone = Step(s.stickDeadZone, d, 0.05f, 0f, 0.9f) });
                Row("aimAssist", () => s2 => OnOff(s2.aimAssist), _ => s => s with { aimAssist = !s.aimAssist });
                var (_, bl) = Button(_content, "Settings Bindings", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(300f, 48f), new Vector2(0f, 0f), () => ShowPage("bindings"));
                bl.Text = T("bindings");
                break;
            case "bindings":
                BindingRows();
                break;
            case "video":
                // Takes the draft on the first visit and keeps it afterwards, so choices not yet
                // applied survive a look at another page.
                _pendingVideo ??= s;
                VideoRow("resolution", v => $"{(int)v.resolution.X} x {(int)v.resolution.Y}", d => v => v with { resolution = NextResolution(v.resolution, d) });
                // Cycles through three modes numbered 0 to 2. Adding 3 keeps the sum from going
                // negative: from 0, a step of -1 gives (0 - 1 + 3) % 3 = 2. A further mode would
                // need both threes changed.
                VideoRow("windowMode", v => T(v.windowMode.ToString().ToLowerInvariant()), d => v => v with { windowMode = (WindowMode)(((int)v.windowMode + d + 3) % 3) });
                VideoRow("vsync", v => OnOff(v.vsync), _ => v => v with { vsync = !v.vsync });
                VideoRow("frameCap", v => v.frameCap == 0 ? T("none") : v.frameCap.ToString(CultureInfo.InvariantCulture), d => v => v with { frameCap = NextCap(v.frameCap, d) });
                Row("brightness", () => s2 => F(s2.brightness, "0.0"), d => s => s with { brightness = Step(s.brightness, d, 0.1f, 0.5f, 2f) });
                Row("uiScale", () => s2 => F(s2.uiScale, "0.0"), d => s => s with { uiScale = Step(s.uiScale, d, 0.1f, 0.5f, 2f) });
                Row("crosshairColor", () => s2 => s2.crosshairColor, d => s => s with { crosshairColor = NextColour(s.crosshairColor, d) });
                Row("crosshairSize", () => s2 => F(s2.crosshairSize, "0.0"), d => s => s with { crosshairSize = Step(s.crosshairSize, d, 0.25f, 0.5f, 3f) });
                // Eight rows end at 7 * 46 + 42 = 364 of the content's 420, and this button of
                // height 48 starts at 372. A ninth row would overlap it.
                var (_, al) = Button(_content, "Settings Apply", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(200f, 48f), new Vector2(0f, 0f), ApplyVideo);
                al.Text = T("apply");
                break;
            case "audio":
                Row("master", () => s2 => Pct(s2.volumes.master), d => s => s with { volumes = s.volumes with { master = Step(s.volumes.master, d, 0.1f, 0f, 1f) } });
                Row("music", () => s2 => Pct(s2.volumes.music), d => s => s with { volumes = s.volumes with { music = Step(s.volumes.music, d, 0.1f, 0f, 1f) } });
                Row("effects", () => s2 => Pct(s2.volumes.effects), d => s => s with { volumes = s.volumes with { effects = Step(s.volumes.effects, d, 0.1f, 0f, 1f) } });
                Row("ambience", () => s2 => Pct(s2.volumes.ambience), d => s => s with { volumes = s.volumes with { ambience = Step(s.volumes.ambience, d, 0.1f, 0f, 1f) } });
                Row("interface", () => s2 => Pct(s2.volumes.@interface), d => s => s with { volumes = s.volumes with { @interface = Step(s.volumes.@interface, d, 0.1f, 0f, 1f) } });
                break;
            case "comfort":
                Row("viewBob", () => s2 => OnOff(s2.viewBob), _ => s => s with { viewBob = !s.viewBob });
                Row("cameraKick", () => s2 => Pct(s2.cameraKick), d => s => s with { cameraKick = Step(s.cameraKick, d, 0.25f, 0f, 1f) });
                Row("captions", () => s2 => OnOff(s2.captions), _ => s => s with { captions = !s.captions });
                break;
            case "language":
                Row("language", () => s2 => T(s2.language), d => s => s with { language = NextLanguage(s.language, d) });
                break;
        }
    }

    // Rows -----------------------------------------------------------------------------------

    private readonly List<(UiText Value, Func<GameSettings, string> Read, bool Video)> _rows = new();

    /// <summary>
    /// The handler reads _service.Current at the click, not when the row is built, so repeated
    /// clicks add up and changes made by other rows are kept. The step is -1 or 1; on/off rows
    /// ignore it and flip either way.
    /// </summary>
    private void Row(string key, Func<Func<GameSettings, string>> read, Func<int, Func<GameSettings, GameSettings>> change) =>
        AddRow(key, read(), d => _service.Change(change(d)(_service.Current)), video: false);

    /// <summary>
    /// Same shape as Row, but the result goes to the draft alone; the window and the saved settings
    /// wait for ApplyVideo and Keep.
    /// </summary>
    private void VideoRow(string key, Func<GameSettings, string> read, Func<int, Func<GameSettings, GameSettings>> change) =>
        AddRow(key, read, d => _pendingVideo = change(d)(_pendingVideo ?? _service.Current), video: true);

    private void AddRow(string key, Func<GameSettings, string> read, Action<int> step, bool video)
    {
        // Rows hang downward from the content's top edge at a pitch of 46: the third has two
        // before it and lands at -92.
        float y = -_rows.Count * 46f;
        var row = GalleryUi.Place(_content, "Setting " + key, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(980f, 42f), new Vector2(0f, y));
        GalleryUi.Label(GalleryUi.Place(row, key + " Label", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(420f, 40f), new Vector2(10f, 0f)),
            T(key), 24f, TextAlign.Left, GalleryUi.Text);
        var value = GalleryUi.Label(GalleryUi.Place(row, key + " Value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(260f, 40f), new Vector2(530f, 0f)),
            "", 24f, TextAlign.Center, GalleryUi.Highlight);
        Button(row, "Setting " + key + " Less", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 40f), new Vector2(460f, 0f), () => { step(-1); Refresh(); }).Label.Text = "<";
        Button(row, "Setting " + key + " More", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 40f), new Vector2(800f, 0f), () => { step(1); Refresh(); }).Label.Text = ">";
        _rows.Add((value, read, video));
        // The value label was created blank; this fills it, after the row has joined the list.
        Refresh();
    }

    /// <summary>
    /// Rereads the value of each listed row. Titles and row labels are left alone; those are
    /// written when the page is built.
    /// </summary>
    private void Refresh()
    {
        foreach (var (value, read, video) in _rows) value.Text = read(video ? _pendingVideo ?? _service.Current : _service.Current);
    }

    private void BindingRows()
    {
        var actions = BindingSet.Actions;
        // Division rounded up: 20 actions give (20 + 8) / 9 = 3 pages, the last with two rows,
        // while 18 give exactly 2.
        int pages = (actions.Count + BindingRowsPerPage - 1) / BindingRowsPerPage;
        // Stops Previous on the first page and Next on the last, since their handlers step the
        // number blindly before redrawing.
        _bindingPage = Math.Clamp(_bindingPage, 0, pages - 1);
        var set = _service.Bindings;
        for (int i = 0; i < BindingRowsPerPage; i++)
        {
            int index = _bindingPage * BindingRowsPerPage + i;
            if (index >= actions.Count) break;
            string action = actions[index];
            var row = GalleryUi.Place(_content, "Binding " + action, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(980f, 40f), new Vector2(0f, -i * 42f));
            GalleryUi.Label(GalleryUi.Place(row, action + " Label", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(380f, 38f), new Vector2(10f, 0f)),
                SettingsTexts.Action(action, Chinese), 22f, TextAlign.Left, GalleryUi.Text);
            var (_, label) = Button(row, "Binding " + action + " Keys", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(560f, 38f), new Vector2(400f, 0f), () => Capture(action));
            label.Text = string.Join("  ", set.InputsOf(action));
        }
        var (_, prev) = Button(_content, "Bindings Previous", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(120f, 44f), new Vector2(0f, -10f), () => { _bindingPage--; ShowPage("bindings"); });
        prev.Text = "<";
        var (_, next) = Button(_content, "Bindings Next", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(120f, 44f), new Vector2(130f, -10f), () => { _bindingPage++; ShowPage("bindings"); });
        next.Text = ">";
        GalleryUi.Label(GalleryUi.Place(_content, "Bindings Page", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(200f, 44f), new Vector2(260f, -10f)),
            string.Format(CultureInfo.InvariantCulture, T("page"), _bindingPage + 1, pages), 20f, TextAlign.Left, GalleryUi.TextDim);
        var (_, reset) = Button(_content, "Bindings Reset", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(280f, 44f), new Vector2(0f, -10f), ResetBindings);
        reset.Text = T("resetBindings");
    }

    /// <summary>
    /// Starts waiting; FrameTick picks up the input. The 30 seconds limit the prompt text, not the
    /// capture, which ends on an input, Escape, a page change or closing.
    /// </summary>
    private void Capture(string action)
    {
        _capturing = action;
        Say(string.Format(CultureInfo.InvariantCulture, T("pressKey"), SettingsTexts.Action(action, Chinese)), 30f);
    }

    /// <summary>Gives <paramref name="input"/> to <paramref name="action"/> alone; an action that had it loses it, and the screen says so.</summary>
    public void Rebind(string action, string input)
    {
        var s = _service.Current;
        // Looked up before the change is stored, because afterwards the input would already belong
        // to the new action.
        string? had = _service.Bindings.ActionOn(input);
        // Edits a copy, so the dictionary inside the current settings stays as it was until Change
        // receives the new record.
        var bindings = new Dictionary<string, IReadOnlyList<string>>(s.bindings, StringComparer.Ordinal);
        // Skipped when the action already holds this input, where nothing moves. Otherwise the
        // former owner keeps its other inputs, and its list may end up empty.
        if (had is not null && had != action)
            bindings[had] = _service.Bindings.InputsOf(had).Where(i => !string.Equals(i, input, StringComparison.OrdinalIgnoreCase)).ToArray();
        // A key replaces the action's keys and mouse buttons, a gamepad button its gamepad buttons; the other kind stays.
        bool pad = input.StartsWith("Pad", StringComparison.Ordinal);
        // Keeps the inputs of the other kind and appends the new one. An action with two keys and
        // a pad button that is given a third key ends with the pad button and that key.
        bindings[action] = _service.Bindings.InputsOf(action).Where(i => i.StartsWith("Pad", StringComparison.Ordinal) != pad).Append(input).ToArray();
        _service.Change(s with { bindings = bindings });
        if (had is not null && had != action)
            Say(string.Format(CultureInfo.InvariantCulture, T("moved"), input, SettingsTexts.Action(had, Chinese), SettingsTexts.Action(action, Chinese)), 5f);
        else Say("", 0f);
        _capturing = null;
        // Comes after Change so the redrawn rows show the new inputs. On other pages there is
        // nothing to redraw.
        if (_page == "bindings") ShowPage("bindings");
    }

    /// <summary>
    /// Saves an empty map in place of the stored one, then redraws from _service.Bindings, so
    /// Change has to run first.
    /// </summary>
    private void ResetBindings()
    {
        _service.Change(_service.Current with { bindings = new Dictionary<string, IReadOnlyList<string>>() });
        ShowPage("bindings");
    }

    private void ApplyVideo()
    {
        if (_pendingVideo is not { } v) return;
        // Keeps the first fallback if Apply is used again during a countdown, so Revert goes back
        // to the settings from before the first trial.
        _revertTo ??= _service.Current;
        // Without a window the mode switch is skipped, but the question and countdown still run.
        if (Raylib.IsWindowReady()) AppWindow.ApplyVideo(v);
        _revertLeft = RevertSeconds;
        // Hangs on the panel rather than the content area, so changing page doesn't remove it.
        // EndRevert finds it by this name.
        var ask = GalleryUi.Place(_panel, "Settings Revert", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(760f, 170f));
        ask.AddComponent<UiImage>().Color = GalleryUi.Plate;
        _revertText = GalleryUi.Label(GalleryUi.Place(ask, "Settings Revert Text", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(720f, 60f), new Vector2(0f, -16f)),
            "", 24f, TextAlign.Center, GalleryUi.Text);
        Button(ask, "Settings Keep", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(220f, 52f), new Vector2(-130f, 20f), Keep).Label.Text = T("keep");
        Button(ask, "Settings Revert Now", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(220f, 52f), new Vector2(130f, 20f), Revert).Label.Text = T("revert");
    }

    private void Keep()
    {
        if (_pendingVideo is { } v)
        {
            // Copies just the four draft fields onto the live settings. The draft may be older
            // than other rows' changes: if brightness went to 1.2 after the draft was taken,
            // saving the draft whole would undo it.
            var s = _service.Current with { resolution = v.resolution, windowMode = v.windowMode, vsync = v.vsync, frameCap = v.frameCap };
            _service.Change(s);
        }
        EndRevert();
    }

    /// <summary>
    /// Reached from the button, the expired countdown and Close. It stores nothing in the service,
    /// because a trial isn't saved before Keep.
    /// </summary>
    private void Revert()
    {
        if (_revertTo is { } back && Raylib.IsWindowReady()) AppWindow.ApplyVideo(back);
        // Resets the draft too, so the rows show the mode now in force. It must precede EndRevert,
        // which clears _revertTo.
        _pendingVideo = _revertTo;
        EndRevert();
        if (_page == "video") ShowPage("video");
    }

    /// <summary>
    /// Shared end of Keep and Revert: clearing both fields stops the countdown and lets the next
    /// Apply record a new fallback.
    /// </summary>
    private void EndRevert()
    {
        _revertTo = null;
        _revertText = null;
        _panel.Transform.Find("Settings Revert")?.Owner.Destroy();
        Refresh();
    }

    /// <summary>
    /// Replaces the current message and its timer. An empty text with zero seconds clears the line
    /// at once.
    /// </summary>
    private void Say(string text, float seconds)
    {
        _status.Text = text;
        _statusLeft = seconds;
    }

    protected override void FrameTick()
    {
        // While closed, the tick does nothing but watch the open control, so timers and capture
        // stand still.
        if (!IsOpen)
        {
            if (Runtime.Controls.WentDown(OpenControl)) Open();
            return;
        }
        float dt = Time.RealDelta;
        // Subtracts inside the test, so the text is blanked once, on the frame the timer crosses
        // zero, and not on later frames.
        if (_statusLeft > 0f && (_statusLeft -= dt) <= 0f) _status.Text = "";
        if (_revertText is not null)
        {
            _revertLeft -= dt;
            // Rounds up so the number shown reaches 0 just when time runs out: 14.2 seconds left
            // reads 15, and 0.3 reads 1.
            _revertText.Text = string.Format(CultureInfo.InvariantCulture, T("keepAsk"), (int)MathF.Ceiling(MathF.Max(0f, _revertLeft)));
            if (_revertLeft <= 0f) Revert();
        }
        // Real input is asked first and replayed keys second; both yield the same settings names,
        // so Rebind needn't know the source. Polling happens only while an action waits.
        if (_capturing is { } action && (CapturedInput() ?? ReplayedKey()) is { } input)
        {
            // Escape cancels the capture and leaves the bindings unchanged, which means it can't
            // be assigned from here.
            if (input == "Escape") { _capturing = null; Say("", 0f); }
            else Rebind(action, input);
        }
    }

    /// <summary>A key a replay pressed this frame (replays feed the game's keys, not the window's).</summary>
    private string? ReplayedKey()
    {
        var c = Runtime.Controls;
        // Tested before the map so that a replayed Escape cancels even if another mapped key is
        // down in the same frame.
        if (c.KeyDown(Engine.Input.Key.Escape)) return "Escape";
        foreach (var (raylib, game) in InputBindings.KeyMap)
            if (c.KeyDown(game)) return BindingSet.InputName(BindingSource.Key, (int)raylib);
        return null;
    }

    /// <summary>The first key, mouse button or gamepad button pressed this frame, by its settings name.</summary>
    private static string? CapturedInput()
    {
        // Raylib input needs a window. Returning null hands over to ReplayedKey in runs without
        // one.
        if (!Raylib.IsWindowReady()) return null;
        int key = Raylib.GetKeyPressed();
        if (key == (int)KeyboardKey.Escape) return "Escape";
        // GetKeyPressed gives 0 when no key is queued, so this falls through to the mouse and
        // gamepad.
        if (key > 0) return BindingSet.InputName(BindingSource.Key, key);
        // The left button isn't among the choices, so a left click on the screen is never captured
        // as a binding.
        foreach (var b in new[] { MouseButton.Right, MouseButton.Middle })
            if (Raylib.IsMouseButtonPressed(b)) return BindingSet.InputName(BindingSource.MouseButton, (int)b);
        if (Raylib.IsGamepadAvailable(0))
            for (int i = 1; i <= (int)GamepadButton.RightThumb; i++)
                if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)i)) return BindingSet.InputName(BindingSource.PadButton, i);
        return null;
    }

    // Value steps ----------------------------------------------------------------------------

    private static float Step(float v, int d, float step, float min, float max) => MathF.Round(Math.Clamp(v + d * step, min, max) / step) * step;

    private static readonly Vector2[] Resolutions = { new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440) };

    /// <summary>
    /// Wraps at both ends: Less on 1280 x 720 gives (0 - 1 + 5) % 5 = 4, which is 2560 x 1440. A
    /// size not in the list counts as the first, so More leads to 1366 x 768.
    /// </summary>
    private static Vector2 NextResolution(Vector2 r, int d)
    {
        int i = Array.IndexOf(Resolutions, r);
        return Resolutions[((i < 0 ? 0 : i) + d + Resolutions.Length) % Resolutions.Length];
    }

    /// <summary>
    /// Order in which the row steps. The final 0 is displayed as "none", and More from there wraps
    /// to 30.
    /// </summary>
    private static readonly int[] Caps = { 30, 60, 90, 120, 144, 240, 0 };

    /// <summary>
    /// A cap not in the list counts as index 4, which is 144: More then gives 240 and Less 120.
    /// </summary>
    private static int NextCap(int cap, int d)
    {
        int i = Array.IndexOf(Caps, cap);
        return Caps[((i < 0 ? 4 : i) + d + Caps.Length) % Caps.Length];
    }

    private static readonly string[] Colours = { "#ffffff", "#00ff66", "#ffdd00", "#ff4040", "#40c0ff" };

    /// <summary>
    /// Matching is exact, including letter case. An unlisted colour counts as the first, so More
    /// gives "#00ff66" and Less "#40c0ff".
    /// </summary>
    private static string NextColour(string c, int d)
    {
        int i = Array.IndexOf(Colours, c);
        return Colours[((i < 0 ? 0 : i) + d + Colours.Length) % Colours.Length];
    }

    /// <summary>
    /// Stored values that also serve as text keys: the language row passes them to T for display.
    /// </summary>
    private static readonly string[] Languages = { "system", "en", "zh" };

    private static string NextLanguage(string l, int d)
    {
        int i = Array.IndexOf(Languages, l);
        return Languages[((i < 0 ? 0 : i) + d + Languages.Length) % Languages.Length];
    }

    /// <summary>
    /// Invariant culture keeps the decimal separator a point whatever the system's region.
    /// </summary>
    private static string F(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds before the cast, which on its own would cut a float product such as 69.99 down to 69.
    /// </summary>
    private static string Pct(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private string OnOff(bool on) => on ? T("on") : T("off");
}
