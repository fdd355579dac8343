using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>One graphic to draw this frame: its rect in window pixels (top-left corner, y down) and the canvas's pixels per unit.</summary>
public readonly record struct UiDraw(UiGraphic Graphic, Rect Pixels, float Scale);

/// <summary>One finger or the mouse: position in window pixels (y down) and whether it is pressed.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position, bool Down);

/// <summary>
/// Lays out every canvas for the window size (see <see cref="Canvas"/> for the placement rule),
/// gives the draw list to the program, and routes pointer presses to buttons, joysticks and look
/// pads. Hidden objects (inactive, disabled or moved off screen) neither draw nor take input, and a
/// press they held is cancelled. Created on first use by <see cref="Of"/>.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly struct HitEntry(SceneObject obj, Rect area, float scale, UiPointerTarget? target)
    {
        public readonly SceneObject Obj = obj;
        public readonly Rect Area = area;
        public readonly float Scale = scale;
        public readonly UiPointerTarget? Target = target;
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

    /// <summary>Pixels per canvas unit for a canvas on this window.</summary>
    public float ScaleOf(Canvas canvas)
        => canvas.GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ScaleFor(ScreenWidth, ScreenHeight) : 1f;

    /// <summary>Lays out every canvas for a window of this size.</summary>
    public void Layout(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        _draws.Clear();
        _hits.Clear();
        _targets.Clear();
        _menuButtons.Clear();
        _layoutStamp++;
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = ScaleOf(canvas);
            var root = new Rect(0f, 0f, ScreenWidth / scale, ScreenHeight / scale);
            var origin = canvas.Transform.Position;
            Visit(canvas.Transform, root, scale, origin, playControls: false, isRoot: true);
        }
        if (Focused is not null && !_menuButtons.Contains(Focused)) Focused = null;
    }

    /// <summary>
    /// Moves the focus to the nearest menu button in that direction (canvas axes: x right, y up);
    /// with nothing focused yet it picks the top-left button.
    /// </summary>
    public void MoveFocus(Vector2 direction)
    {
        if (_menuButtons.Count == 0) return;
        if (Focused is null)
        {
            Focused = _menuButtons[0];
            foreach (var b in _menuButtons)
                if (b.PixelCenter.Y < Focused.PixelCenter.Y - 1f || (MathF.Abs(b.PixelCenter.Y - Focused.PixelCenter.Y) <= 1f && b.PixelCenter.X < Focused.PixelCenter.X))
                    Focused = b;
            return;
        }
        if (direction == Vector2.Zero) return;
        var dir = Vector2.Normalize(new Vector2(direction.X, -direction.Y)); // pixels run down
        var from = Focused.PixelCenter;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _menuButtons)
        {
            if (b == Focused) continue;
            var d = b.PixelCenter - from;
            float len = d.Length();
            if (len < 1e-3f) continue;
            float along = Vector2.Dot(d / len, dir);
            if (along < 0.4f) continue;
            float score = len * (2f - along);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>Forgets the focus (the mouse moved).</summary>
    public void ClearFocus() => Focused = null;

    /// <summary>
    /// A confirm key or button for the focused button, this frame: while held it holds the button's
    /// control like a press; letting go clicks it.
    /// </summary>
    public void ConfirmFocused(bool held, ControlFeed feed)
    {
        var f = Focused;
        if (f is not null && held && f.Control.Length > 0) feed.Hold(f.Control);
        if (f is not null && _confirmHeld && !held) f.Click();
        _confirmHeld = held && f is not null;
    }

    /// <summary>Canvas rect (units, y up) to window pixels (top-left, y down).</summary>
    public Rect ToPixels(Rect area, float scale)
        => new(area.X * scale, ScreenHeight - area.YMax * scale, area.Width * scale, area.Height * scale);

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 ToCanvas(Vector2 pixel, float scale) => new(pixel.X / scale, (ScreenHeight - pixel.Y) / scale);

    private void Visit(Transform t, Rect parent, float scale, Vector3 origin, bool playControls, bool isRoot)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        Rect area = parent;
        if (!isRoot)
        {
            var offset = t.Position - origin;
            if (MathF.Abs(offset.X) > Canvas.OnScreenRange || MathF.Abs(offset.Y) > Canvas.OnScreenRange) return;
            if (obj.GetComponent<UiRect>() is { } r) area = r.Resolve(parent);
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case PlayControls { Enabled: true }:
                    playControls = true;
                    break;
                case UiGraphic { Enabled: true } g:
                    _draws.Add(new UiDraw(g, ToPixels(area, scale), scale));
                    if (g.BlocksPointer) _hits.Add(new HitEntry(obj, area, scale, null));
                    break;
                case UiPointerTarget { Enabled: true, Interactable: true } p:
                    p.Area = area;
                    p.CanvasScale = scale;
                    p.LayoutStamp = _layoutStamp;
                    p.PixelArea = ToPixels(area, scale);
                    _targets.Add(p);
                    _hits.Add(new HitEntry(obj, area, scale, p));
                    if (p is UiButton b && !playControls) _menuButtons.Add(b);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), area, scale, origin, playControls, isRoot: false);
    }

    private bool Visible(UiPointerTarget t) => t.LayoutStamp == _layoutStamp && t.IsAlive();

    /// <summary>The target a press at this pixel would reach, or null (nothing there, or a graphic without a target covers it).</summary>
    public UiPointerTarget? HitTest(Vector2 pixel)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            var at = ToCanvas(pixel, h.Scale);
            if (at.X < h.Area.X || at.X > h.Area.XMax || at.Y < h.Area.Y || at.Y > h.Area.YMax) continue;
            if (h.Target is not null) return h.Target;
            // A graphic: the press belongs to a target on it or above it, else it stops here.
            for (var t = h.Obj.Transform; t is not null; t = t.Parent)
            {
                var target = t.Owner.GetComponent<UiPointerTarget>();
                if (target is not null && Visible(target)) return target;
                if (t.Owner.GetComponent<Canvas>() is not null) break;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// Routes this frame's pointers (after <see cref="Layout"/>) and adds what the on-screen
    /// controls hold to <paramref name="feed"/>. A pointer missing from the list counts as released.
    /// </summary>
    public void ProcessPointers(ReadOnlySpan<UiPointer> pointers, ControlFeed feed)
    {
        _seen.Clear();
        foreach (var p in pointers)
        {
            _seen.Add(p.Id);
            _captures.TryGetValue(p.Id, out var cap);
            if (!p.Down)
            {
                if (cap is not null) Release(p.Id, cap, p.Position, cancelled: false);
                continue;
            }
            if (cap is null)
            {
                // A new press: it holds what it lands on, or nothing until it is released.
                cap = _capturePool.Count > 0 ? _capturePool.Pop() : new Capture();
                cap.Target = HitTest(p.Position);
                cap.Last = p.Position;
                _captures[p.Id] = cap;
                if (cap.Target is { } t)
                {
                    cap.Scale = t.CanvasScale;
                    t.PointerCount++;
                    t.PointerDown(p.Id, ToCanvas(p.Position, cap.Scale));
                }
                continue;
            }
            cap.Last = p.Position;
            if (cap.Target is null) continue;
            if (!Visible(cap.Target))
            {
                Cancel(p.Id, cap);
                continue;
            }
            cap.Target.PointerMove(p.Id, ToCanvas(p.Position, cap.Scale));
        }
        _gone.Clear();
        foreach (var id in _captures.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) Release(id, _captures[id], _captures[id].Last, cancelled: false);

        foreach (var t in _targets) t.Feed(feed);
    }

    private void Cancel(int id, Capture cap)
    {
        var t = cap.Target!;
        cap.Target = null;
        t.PointerCount = Math.Max(0, t.PointerCount - 1);
        t.PointerUp(id, Vector2.Zero, cancelled: true);
    }

    private void Release(int id, Capture cap, Vector2 at, bool cancelled)
    {
        _captures.Remove(id);
        if (cap.Target is { } t)
        {
            t.PointerCount = Math.Max(0, t.PointerCount - 1);
            bool hidden = !Visible(t);
            t.PointerUp(id, ToCanvas(at, cap.Scale), cancelled || hidden);
        }
        cap.Target = null;
        _capturePool.Push(cap);
    }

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
