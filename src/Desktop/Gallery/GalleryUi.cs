using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>Small builders for the gallery's overlay: placed rects, plates and labels in the game's interface colours.</summary>
internal static class GalleryUi
{
    public const int UiLayer = 14;
    public static readonly Vector2 Reference = new(1280f, 720f);

    public static Color Of(Rgb c, float alpha = 1f) => new(c.R / 255f, c.G / 255f, c.B / 255f, alpha);

    public static readonly Color Plate = Of(Palette.UiDark, 0.82f);
    public static readonly Color PlateLight = Of(Palette.UiMid, 0.9f);
    public static readonly Color Text = Of(Palette.UiLight);
    public static readonly Color TextDim = Of(Palette.UiLight, 0.6f);
    public static readonly Color Highlight = Of(Palette.Accent);

    public static (SceneObject Root, CanvasScaler Scaler) Canvas(Scene scene)
    {
        var root = scene.CreateObject("Gallery UI");
        root.Layer = UiLayer;
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.Match = 0.5f;
        return (root, scaler);
    }

    /// <summary>
    /// A program overlay's root (settings, captions, the publisher layer, the level watcher): a canvas
    /// on an object kept across scene loads, drawn over the game's canvases in <paramref name="sortOrder"/>.
    /// </summary>
    public static SceneObject Overlay(Runtime runtime, string name, int sortOrder)
    {
        var root = runtime.Persistent.CreateObject(name);
        root.Layer = UiLayer;
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.Match = 0.5f;
        return root;
    }

    /// <summary>A child placed by anchor, pivot, size and offset (canvas units, y up).</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position = default)
    {
        var o = parent.Scene!.CreateObject(name, parent.Transform);
        o.Layer = UiLayer;
        var r = o.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Size = size;
        r.AnchoredPosition = position;
        return o;
    }

    /// <summary>A child stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f)
    {
        var o = parent.Scene!.CreateObject(name, parent.Transform);
        o.Layer = UiLayer;
        var r = o.AddComponent<UiRect>();
        r.Fill();
        r.Size = new Vector2(-2f * inset);
        return o;
    }

    public static UiImage Plain(SceneObject o, Color color)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.BlocksPointer = false;
        return img;
    }

    public static UiText Label(SceneObject o, string text, float size, TextAlign align, Color color)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color;
        t.Wrap = false;
        return t;
    }
}
