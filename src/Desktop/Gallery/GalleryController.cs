using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>
/// Runs the gallery: Tab or PageDown goes to the next page, Shift+Tab or PageUp to the previous
/// one, a click on a tab to that page, Esc quits. On the sounds page Left/Right (or Up/Down) and
/// the mouse wheel select and Enter replays. Captions of the 3D pages follow their pedestals on
/// screen. The gallery reads the keyboard itself, so the menus' keyboard focus is kept off its
/// buttons (they are for the mouse).
/// </summary>
public sealed class GalleryController : Component
{
    internal readonly List<GalleryPage> Pages = new();
    internal CanvasScaler? Scaler;
    internal Camera? View;
    public int Current { get; private set; } = -1;

    protected override void OnStart()
    {
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetShown(false);
        Show(0);
    }

    public void Show(int page)
    {
        if (Pages.Count == 0) return;
        page = ((page % Pages.Count) + Pages.Count) % Pages.Count;
        if (page == Current) return;
        if (Current >= 0) Pages[Current].SetShown(false);
        Current = page;
        Pages[Current].SetShown(true);
    }

    protected override void FrameTick()
    {
        var c = Runtime.Controls;
        UiSystem.Of(Runtime).ClearFocus();
        if (c.KeyDown(Key.Escape)) { Runtime.RequestQuit(); return; }
        bool shift = c.Key(Key.LeftShift) || c.Key(Key.RightShift);
        if (c.KeyDown(Key.PageDown) || (c.KeyDown(Key.Tab) && !shift)) Show(Current + 1);
        else if (c.KeyDown(Key.PageUp) || (c.KeyDown(Key.Tab) && shift)) Show(Current - 1);
        if (Current < 0 || Pages[Current].Sounds is not { } sounds) return;
        int step = 0;
        if (c.KeyDown(Key.Left) || c.KeyDown(Key.Up)) step--;
        if (c.KeyDown(Key.Right) || c.KeyDown(Key.Down)) step++;
        if (c.MouseWheel > 0f) step--;
        else if (c.MouseWheel < 0f) step++;
        if (step != 0) sounds.Step(step);
        else if (c.KeyDown(Key.Enter)) sounds.Replay();
    }

    protected override void LateTick()
    {
        if (Current < 0 || View is null || Scaler is null) return;
        var page = Pages[Current];
        float scale = Scaler.ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);
        for (int i = 0; i < page.Anchors.Length; i++)
        {
            var screen = View.WorldToScreenPoint(page.Anchors[i]);
            page.CaptionRects[i].AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
            if (page.Cyclers[i] is { } cycler && cycler.Index != page.ShownClip[i])
            {
                page.ShownClip[i] = cycler.Index;
                page.Captions[i].Text = page.CaptionIds[i] + "\n" + cycler.Current;
            }
        }
    }
}
