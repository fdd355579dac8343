/*
 * Shows the sound ids in a fixed set of rows that act as a window over Ids, and plays the selected
 * one through a single AudioSource. Keys and wheel arrive through Step and clicks through Click; a
 * new selection goes to Select, which redraws with Show and then plays with Replay. Selected is an
 * index into Ids, and _top is the id index shown in the first row. Set Ids first and call BuildUi
 * once before selecting anything, because Show writes to the rows made there. GalleryPage.SetShown
 * calls Replay when the page opens and Silence when it closes.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Content.Sounds;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>
/// The sounds page: a list of every sound id with the selected one in the middle, and a panel
/// with its length, loop flag and waveform. Selecting plays it (loops keep looping until the
/// next one); clicking a line selects it, clicking the selected line replays it.
/// </summary>
public sealed class SoundShelf : Component
{
    /// <summary>
    /// Odd, so that a selection in the middle row has nine rows above it and nine below.
    /// </summary>
    public const int VisibleLines = 19;
    private const float LineHeight = 30f;

    public string[] Ids = [];
    public int Selected { get; private set; }

    /// <summary>
    /// The rows are made once and stay in place; scrolling only changes their text and colours.
    /// </summary>
    private readonly UiText[] _lines = new UiText[VisibleLines];
    private readonly UiImage[] _plates = new UiImage[VisibleLines];
    private int _top;
    private AudioSource? _source;
    private UiText? _title;
    private UiText? _details;
    private UiRawImage? _wave;

    /// <summary>Builds the list and the detail panel under <paramref name="panel"/>.</summary>
    internal void BuildUi(SceneObject panel)
    {
        _source = Owner.AddComponent<AudioSource>();
        _source.Spatial = false;
        var list = GalleryUi.Place(panel, "Sound list", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(420f, VisibleLines * LineHeight + 16f), new Vector2(40f, -14f));
        GalleryUi.Plain(list, GalleryUi.Plate);
        for (int i = 0; i < VisibleLines; i++)
        {
            var line = GalleryUi.Place(list, $"Line {i}", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(404f, LineHeight - 2f), new Vector2(0f, -8f - i * LineHeight));
            _plates[i] = GalleryUi.Plain(line, new Color(0f, 0f, 0f, 0f));
            // Each button needs its own row number; the shared loop variable would be VisibleLines
            // by the time of a click.
            int at = i;
            line.AddComponent<UiButton>().Clicked += _ => Click(at);
            var text = GalleryUi.Fill(line, "Text", 4f);
            _lines[i] = GalleryUi.Label(text, "", 18f, TextAlign.Left, GalleryUi.Text);
        }
        var info = GalleryUi.Place(panel, "Sound info", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(720f, 330f), new Vector2(-40f, 60f));
        GalleryUi.Plain(info, GalleryUi.Plate);
        _title = GalleryUi.Label(GalleryUi.Place(info, "Title", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(680f, 40f), new Vector2(20f, -16f)), "", 30f, TextAlign.Left, GalleryUi.Highlight);
        _details = GalleryUi.Label(GalleryUi.Place(info, "Details", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(680f, 28f), new Vector2(20f, -60f)), "", 18f, TextAlign.Left, GalleryUi.TextDim);
        var waveBox = GalleryUi.Place(info, "Waveform", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(680f, 200f), new Vector2(0f, 20f));
        GalleryUi.Plain(waveBox, GalleryUi.PlateLight);
        _wave = GalleryUi.Fill(waveBox, "Wave", 6f).AddComponent<UiRawImage>();
        _wave.BlocksPointer = false;
        // Show rather than Select: the first sound is displayed without being played while the
        // scene is still being built.
        Show();
    }

    /// <summary>
    /// Stops at both ends instead of wrapping. A step past the last sound selects it again and so
    /// replays it. The inner Max keeps the upper bound from being -1 for an empty list, which
    /// Math.Clamp would reject with an exception.
    /// </summary>
    public void Step(int by) => Select(Math.Clamp(Selected + by, 0, Math.Max(0, Ids.Length - 1)));

    public void Select(int index)
    {
        if (Ids.Length == 0) return;
        Selected = Math.Clamp(index, 0, Ids.Length - 1);
        Show();
        Replay();
    }

    /// <summary>Plays the selected sound from its start.</summary>
    public void Replay()
    {
        // Does nothing before BuildUi has made the source or when there are no sounds, so a page
        // can call it whenever it is shown.
        if (_source is null || Ids.Length == 0) return;
        _source.Stop();
        var id = Ids[Selected];
        _source.Clip = Assets.Shared.Sound(id);
        // The catalogue is looked up by the bare name, without the "sound:" prefix that the asset
        // ids carry.
        _source.Loop = SoundCatalog.Get(id["sound:".Length..]).Loop;
        _source.Play();
    }

    public void Silence() => _source?.Stop();

    private void Click(int line)
    {
        // Turns a row into an id index: with _top at 10, row 3 is sound 13. Rows past the end of a
        // short list are blank and ignore clicks.
        int index = _top + line;
        if (index >= Ids.Length) return;
        if (index == Selected) Replay();
        else Select(index);
    }

    private void Show()
    {
        // Centres the selection except near the ends. With 100 sounds, selecting 50 gives top 41
        // and row 9; selecting 3 gives top 0, and selecting 98 stops at top 81, so no blank rows
        // appear. With 19 or fewer the list does not scroll.
        _top = Math.Clamp(Selected - VisibleLines / 2, 0, Math.Max(0, Ids.Length - VisibleLines));
        for (int i = 0; i < VisibleLines; i++)
        {
            int index = _top + i;
            bool on = index == Selected;
            _lines[i].Text = index < Ids.Length ? Ids[index] : "";
            _lines[i].Color = on ? GalleryUi.Of(Palette.UiDark) : GalleryUi.Text;
            _plates[i].Color = on ? GalleryUi.Highlight : new Color(0f, 0f, 0f, 0f);
        }
        if (Ids.Length == 0 || _title is null || _details is null || _wave is null) return;
        var id = Ids[Selected];
        var clip = Assets.Shared.Sound(id);
        bool loop = SoundCatalog.Get(id["sound:".Length..]).Loop;
        _title.Text = id;
        _details.Text = string.Create(CultureInfo.InvariantCulture,
            $"{Selected + 1} of {Ids.Length}   ·   {clip.Length:0.00} s   ·   {(loop ? "loop" : "one shot")}   ·   {clip.SampleRate} Hz");
        // 668 by 188 is the 680 by 200 wave box less its inset of 6 on every side, so one pixel
        // covers one canvas unit. Change them together.
        _wave.Texture = Waveform(clip, 668, 188);
    }

    /// <summary>A picture of the clip's waveform: per column the span between its lowest and highest sample.</summary>
    internal static TextureData Waveform(AudioClip clip, int width, int height)
    {
        // Pixels left at zero have zero alpha, so the plate behind shows around the wave.
        var rgba = new byte[width * height * 4];
        var s = clip.Samples;
        var ink = Palette.Accent;
        int mid = height / 2;
        for (int x = 0; x < width; x++)
        {
            // The product is taken as long because samples times columns can overflow an int in a
            // long clip. A clip with fewer samples than columns still gets one per column: with
            // 100 samples, column 10 has both bounds at 1, and Max moves the end to 2.
            int from = (int)((long)s.Length * x / width), to = Math.Max(from + 1, (int)((long)s.Length * (x + 1) / width));
            // Starting both at zero makes every column touch the middle line, so silence draws as
            // a thin line.
            float lo = 0f, hi = 0f;
            for (int i = from; i < to && i < s.Length; i++) { lo = MathF.Min(lo, s[i]); hi = MathF.Max(hi, s[i]); }
            // At height 188 the middle is 94 and full scale spans 92 rows, so a sample of 1
            // reaches row 2 and -1 reaches row 186. The clamp keeps samples beyond that range
            // inside the buffer.
            int y0 = Math.Clamp(mid - (int)MathF.Round(hi * (mid - 2)), 0, height - 1);
            int y1 = Math.Clamp(mid - (int)MathF.Round(lo * (mid - 2)), 0, height - 1);
            for (int y = y0; y <= y1; y++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = ink.R; rgba[o + 1] = ink.G; rgba[o + 2] = ink.B; rgba[o + 3] = 255;
            }
        }
        return new TextureData("waveform " + clip.Name, width, height, rgba);
    }
}
