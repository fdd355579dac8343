using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A scene with one canvas (reference 1024x576, matched to height) on a window of the given size.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1024, int height = 576)
    {
        Width = width;
        Height = height;
        World.Runtime.Screen.Width = width;
        World.Runtime.Screen.Height = height;
        Canvas = World.Add<Canvas>("Canvas").Owner;
        var scaler = Canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1024f, 576f);
        scaler.Match = 1f;
    }

    public World World { get; } = new();
    public SceneObject Canvas { get; }
    public ControlFeed Feed { get; } = new();
    public int Width { get; }
    public int Height { get; }
    public UiSystem Ui => UiSystem.Of(World.Runtime);
    public Engine.Input.Controls Controls => World.Runtime.Controls;

    public SceneObject Object(string name, Transform? parent, Rect? area = null)
    {
        var o = World.Scene.CreateObject(name, parent ?? Canvas.Transform);
        var r = o.AddComponent<UiRect>();
        if (area is { } a)
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(a.X, a.Y);
            r.Size = new Vector2(a.Width, a.Height);
        }
        else r.Fill();
        return o;
    }

    public UiButton Button(string control, Rect area, Transform? parent = null)
    {
        var b = Object(control, parent, area).AddComponent<UiButton>();
        b.Control = control;
        return b;
    }

    /// <summary>One frame as the desktop runs it: layout, pointers into the feed, feed into the controls, then the game frame.</summary>
    public void Frame(params UiPointer[] pointers)
    {
        World.Runtime.FlushPending();
        Feed.Clear();
        Ui.Layout(Width, Height);
        Ui.ProcessPointers(pointers, Feed);
        Feed.ApplyTo(Controls);
        World.Host.Step();
    }

    /// <summary>A window pixel (y down) for a canvas point (y up) at scale 1.</summary>
    public Vector2 Pixel(float x, float y) => new(x, Height - y);
}
