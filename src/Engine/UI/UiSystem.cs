using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One graphic to draw this frame: its rect in window pixels (top-left corner, y down), the
/// canvas's pixels per unit, and the pixel rect it must be clipped to (the window, or a scroll view).
/// </summary>
public readonly record struct UiDraw(UiGraphic Graphic, Rect Pixels, float Scale, Rect Clip);

/// <summary>One finger or the mouse: position in window pixels (y down) and whether it is pressed.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position, bool Down);

/// <summary>
/// Lays out every canvas for the window size (see <see cref="Canvas"/> for the placement rule),
/// gives the draw list to the program, and routes pointer presses to buttons, joysticks and look
/// pads. Hidden objects (inactive, disabled or moved off screen) neither draw nor take input, and a
/// press they held is cancelled. Created on first use by <see cref="Of"/>.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly struct HitEntry(SceneObject obj, Rect area, float scale, UiPointerTarget? target, Rect clip)
    {
        public readonly SceneObject Obj = obj;
        public readonly Rect Area = area;
        public readonly float Scale = scale;
        public readonly UiPointerTarget? Target = target;
        public readonly Rect Clip = clip;
    }

    private sealed class Capture
    {
        public UiPointerTarget? Target;
        public float Scale;
        public Vector2 Last;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDraw> _draws = new(128);
    private readonly List<HitEntry> _hits = new(64);
    private readonly List<UiPointerTarget> _targets = new(32);
    private readonly List<UiButton> _menuButtons = new(16);
    private readonly List<UiScrollView> _scrollViews = new(4);
    private bool _confirmHeld;
    private readonly Dictionary<int, Capture> _captures = new();
    private readonly Stack<Capture> _capturePool = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private long _canvasOrder;
    private int _layoutStamp;

    public static UiSystem Of(Runtime runtime) => runtime.GetSystem<UiSystem>() ?? runtime.AddSystem(new UiSystem());

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>This frame's graphics in drawing order (later on top).</summary>
    public IReadOnlyList<UiDraw> Draws => _draws;

    /// <summary>
    /// The on-screen play controls (everything under a <see cref="PlayControls"/>) are laid out,
    /// drawn and pressable. The desktop turns them off outside touch mode, so they do not cover
    /// the view of a keyboard and mouse player.
    /// </summary>
    public bool PlayControlsShown { get; set; } = true;

    /// <summary>
    /// The play controls, while shown, are also drawn. A replay in the window turns this off: the
    /// controls stay laid out and pressable, so the replay plays exactly as it does headless, but
    /// the picture shows the view a keyboard and mouse player sees.
    /// </summary>
    public bool PlayControlsDrawn { get; set; } = true;

    /// <summary>A button that is not one of the play controls is on screen (a panel or dialog wants the mouse).</summary>
    public bool MenuButtonsShown => _menuButtons.Count > 0;

    /// <summary>The menu button that keyboard or gamepad navigation points at; null when none is on screen or the mouse took over.</summary>
    public UiButton? Focused { get; private set; }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Order = ++_canvasOrder;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The player's interface scale (0.5..2): every canvas draws this much larger, its edges staying at the window's.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _uiScale = 1f;

    /// <summary>Pixels per canvas unit for a canvas on this window.</summary>
    public float ScaleOf(Canvas canvas)
        => (canvas.GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ScaleFor(ScreenWidth, ScreenHeight) : 1f) * _uiScale;

    /// <summary>Lays out every canvas for a window of this size.</summary>
    public void Layout(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        _draws.Clear();
        _hits.Clear();
        _targets.Clear();
        _menuButtons.Clear();
        _scrollViews.Clear();
        _layoutStamp++;
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            // A canvas inside another one is laid out as part of it.
            if (canvas.Transform.Parent?.Owner.GetComponentInParent<Canvas>() is not null) continue;
            float scale = ScaleOf(canvas);
            var root = new Rect(0f, 0f, ScreenWidth / scale, ScreenHeight / scale);
            var origin = canvas.Transform.Position;
            var window = new Rect(0f, 0f, ScreenWidth, ScreenHeight);
            Visit(canvas.Transform, root, scale, origin, window, 0f, playControls: false, isRoot: true);
        }
        if (Focused is not null && !_menuButtons.Contains(Focused)) Focused = null;
    }

    /// <summary>Canvas rect (units, y up) to window pixels (top-left, y down).</summary>
    public Rect ToPixels(Rect area, float scale)
        => new(area.X * scale, ScreenHeight - area.YMax * scale, area.Width * scale, area.Height * scale);

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 ToCanvas(Vector2 pixel, float scale) => new(pixel.X / scale, (ScreenHeight - pixel.Y) / scale);

    /// <param name="shiftY">Scrolling: canvas units the object moves up after its rect is resolved.</param>
    private void Visit(Transform t, Rect parent, float scale, Vector3 origin, Rect clip, float shiftY, bool playControls, bool isRoot)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        bool controlsHere = IsPlayControls(obj);
        if (!PlayControlsShown && controlsHere) return;
        playControls |= controlsHere;
        Rect area = parent;
        if (!isRoot)
        {
            var offset = t.Position - origin;
            if (MathF.Abs(offset.X) > Canvas.OnScreenRange || MathF.Abs(offset.Y) > Canvas.OnScreenRange) return;
            if (obj.GetComponent<UiRect>() is { } r) area = r.Resolve(parent);
            area = area with { Y = area.Y + shiftY };
        }
        UiScrollView? scroll = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGraphic { Enabled: true } g:
                    if (PlayControlsDrawn || !playControls) _draws.Add(new UiDraw(g, ToPixels(area, scale), scale, clip));
                    if (g.BlocksPointer) _hits.Add(new HitEntry(obj, area, scale, null, clip));
                    break;
                case UiPointerTarget { Enabled: true, Interactable: true } p:
                    p.Area = area;
                    p.CanvasScale = scale;
                    p.LayoutStamp = _layoutStamp;
                    p.PixelArea = ToPixels(area, scale);
                    _targets.Add(p);
                    _hits.Add(new HitEntry(obj, area, scale, p, clip));
                    if (p is UiButton b && !playControls) _menuButtons.Add(b);
                    if (p is UiScrollView sv) scroll = sv;
                    break;
            }
        }
        if (scroll is not null)
        {
            _scrollViews.Add(scroll);
            clip = Intersect(clip, ToPixels(area, scale));
            scroll.Fit(area);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            float shift = scroll is not null && (scroll.Content is null || scroll.Content.Owner == child.Owner) ? scroll.Offset : 0f;
            Visit(child, area, scale, origin, clip, shift, playControls, isRoot: false);
        }
    }

    private static bool IsPlayControls(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is PlayControls { Enabled: true }) return true;
        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Scrolls the topmost scroll view under this pixel by the wheel (positive: towards the top).</summary>
    public bool ScrollAt(Vector2 pixel, float wheel)
    {
        if (wheel == 0f) return false;
        for (int i = _scrollViews.Count - 1; i >= 0; i--)
        {
            var sv = _scrollViews[i];
            var r = sv.PixelArea;
            if (pixel.X < r.X || pixel.X > r.XMax || pixel.Y < r.Y || pixel.Y > r.YMax) continue;
            sv.Scroll(-wheel * sv.WheelStep);
            return true;
        }
        return false;
    }

    private bool Visible(UiPointerTarget t) => t.LayoutStamp == _layoutStamp && t.IsAlive();

    private void SortCanvases()
    {
        // Insertion sort: few canvases, already in order almost every frame, no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;
}
