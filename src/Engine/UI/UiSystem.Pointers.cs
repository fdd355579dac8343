using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Routing of mouse and finger presses to the on-screen targets.</summary>
public sealed partial class UiSystem
{
    /// <summary>The target a press at this pixel would reach, or null (nothing there, or a graphic without a target covers it).</summary>
    public UiPointerTarget? HitTest(Vector2 pixel)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (pixel.X < h.Clip.X || pixel.X > h.Clip.XMax || pixel.Y < h.Clip.Y || pixel.Y > h.Clip.YMax) continue;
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
}
