/*
 * Each frame, `Draw` runs a fixed sequence: make sure fonts exist, lay out the canvases, bring
 * text layouts up to date, paint the canvas graphics in list order, then the focus frame, then the
 * GUI commands, so later steps cover earlier ones. Text takes two steps: `PrepareTexts` builds or
 * reuses a cached `TextLayout` per text, and `DrawText` only reads that cache. Pictures go through
 * the shared `UiTextures`, which uploads them on demand. All state is static, so there is one set
 * of fonts, layouts and textures until `Shutdown` releases it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Core.Color;
using Rect = Engine.UI.Rect;

namespace Desktop;

/// <summary>
/// Draws the 2D layer over the 3D view: every canvas's images, raw images and texts (laid out
/// by the <see cref="UiSystem"/> for the current window), then the immediate GUI pass's textures.
/// Call between BeginDrawing and EndDrawing, after the 3D view.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// The age is tested only on every 120th frame, so an unused layout goes 301 to 420 frames
    /// after its last use.
    /// </summary>
    private const int LayoutKeepFrames = 300;

    private static readonly UiTextures Textures = new();
    /// <summary>
    /// Keyed by object identity, so two texts with equal content still have a layout each.
    /// </summary>
    private static readonly Dictionary<UiText, TextLayout> Layouts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<UiText> Forget = new();
    private static readonly Raylib_cs.Color FocusColor = new(255, 214, 90, 230);
    private static FontBook? _fonts;
    private static long _frame;

    /// <summary>Finds the fonts (logged); done by the first <see cref="Draw"/> when not called.</summary>
    public static void Init(Runtime runtime) => Init(_fonts ?? FontBook.Locate(runtime.Log));

    /// <summary>Uses fonts already located (start-up finds them while the window opens).</summary>
    public static void Init(FontBook fonts)
    {
        // The first font book wins: later calls change nothing until `Shutdown` clears the field.
        _fonts ??= fonts;
        Engine.Render.TextMesh.Rasterizer ??= new SignRasterizer(_fonts);
    }

    public static void Draw(Runtime runtime)
    {
        Init(runtime);
        var fonts = _fonts!;
        _frame++;
        var ui = UiSystem.Of(runtime);
        ui.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // Texts first ask for their characters; atlases that gained characters are rebuilt once.
        PrepareTexts(ui, fonts);

        var draws = ui.Draws;
        var window = new Rect(0f, 0f, ui.ScreenWidth, ui.ScreenHeight);
        var clip = window;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Clip != clip)
            {
                // Scissor areas do not nest in raylib, so the old one is ended before the next
                // begins. The full window stands for "no scissor", and consecutive draws with the
                // same clip share one scissor area.
                if (clip != window) Raylib.EndScissorMode();
                clip = d.Clip;
                if (clip != window) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            switch (d.Graphic)
            {
                case UiImage image: DrawImage(image, d.Pixels); break;
                case UiRawImage raw: DrawRaw(raw, d.Pixels); break;
                case UiText text: DrawText(text); break;
            }
        }
        if (clip != window) Raylib.EndScissorMode();

        if (ui.Focused is { } focus)
        {
            // Drawn after the last scissor area has ended, so no canvas clip cuts the frame. It
            // sits 4 pixels outside the focused area on each side, hence 8 more in width and
            // height.
            var r = focus.PixelArea;
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f), 0.25f, 6, 3f, FocusColor);
        }

        var commands = runtime.Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var tex = Textures.Get(c.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRectangle(c.Rect), Vector2.Zero, 0f, ToRaylib(c.Color));
        }

        // Must run once per frame, as it advances the frame count by which unused textures are
        // unloaded.
        Textures.EndFrame();
        if (_frame % 120 == 0) ForgetOldLayouts();
    }

    public static void Shutdown()
    {
        Textures.UnloadAll();
        _fonts?.Unload();
        _fonts = null;
        Layouts.Clear();
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// `Math.Clamp` passes NaN through, so NaN is turned into 0 first. Out-of-range values
    /// saturate: 1.7 gives 255, and 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void DrawImage(UiImage image, Rect pixels)
    {
        if (image.Color.A <= 0f) return;
        var (area, uv) = image.Filled(pixels);
        if (area.Width <= 0f || area.Height <= 0f) return;
        var tint = ToRaylib(image.Color);
        if (image.Sprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(ToRectangle(area), tint);
            return;
        }
        var tex = Textures.Get(sprite);
        // Nine-patch drawing stretches the whole texture and ignores `uv`, so an image with a fill
        // method takes the plain path below, where `uv` selects the part shown.
        if (image.SliceBorder > 0f && image.FillMethod == FillMethod.None)
        {
            int b = (int)image.SliceBorder;
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, patch, ToRectangle(area), Vector2.Zero, 0f, tint);
            return;
        }
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRectangle(area), Vector2.Zero, 0f, tint);
    }

    private static void DrawRaw(UiRawImage raw, Rect pixels)
    {
        if (raw.Texture is not { } texture || raw.Color.A <= 0f) return;
        var tex = Textures.Get(texture);
        var src = raw.SourcePixels();
        Raylib.DrawTexturePro(tex, ToRectangle(src), ToRectangle(pixels), Vector2.Zero, 0f, ToRaylib(raw.Color));
    }

    private static void PrepareTexts(UiSystem ui, FontBook fonts)
    {
        // Building a layout can leave the fonts dirty; they are then refreshed and the texts
        // checked again under the newly read generation. Three passes bound the work per frame,
        // and the loop ends early once nothing is dirty.
        for (int pass = 0; pass < 3; pass++)
        {
            int generation = fonts.Generation;
            var draws = ui.Draws;
            for (int i = 0; i < draws.Count; i++)
            {
                if (draws[i].Graphic is not UiText text) continue;
                float size = text.FontSize * draws[i].Scale;
                if (!Layouts.TryGetValue(text, out var layout))
                {
                    layout = new TextLayout();
                    Layouts.Add(text, layout);
                }
                layout.LastUsed = _frame;
                if (!layout.IsCurrent(text, draws[i].Pixels, size, generation))
                {
                    layout.Build(text, draws[i].Pixels, size, fonts, generation);
                    // Layout works in window pixels, while the preferred height is in canvas
                    // units: 60 pixels at scale 1.5 give 40.
                    text.PreferredHeight = layout.Height / draws[i].Scale;
                }
            }
            if (!fonts.Dirty) return;
            fonts.Refresh();
        }
    }

    private static void DrawText(UiText text)
    {
        if (text.Color.A <= 0f || !Layouts.TryGetValue(text, out var layout)) return;
        var tint = ToRaylib(text.Color);
        float size = layout.PixelSize;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            // A character without an atlas shows as an outlined box. At size 20 it is inset 1.6
            // pixels on either side, starts 3 down and is 15 high.
            if (g.Atlas is { } atlas) atlas.Draw(g.Codepoint, new Vector2(g.X, g.Y), size, tint);
            else Raylib.DrawRectangleLinesEx(new Rectangle(g.X + size * 0.08f, g.Y + size * 0.15f, g.Advance - size * 0.16f, size * 0.75f), 1f, tint);
        }
    }

    private static void ForgetOldLayouts()
    {
        Forget.Clear();
        // Old texts are collected first and removed afterwards, so the dictionary is not changed
        // while it is walked.
        foreach (var (text, layout) in Layouts) if (_frame - layout.LastUsed > LayoutKeepFrames) Forget.Add(text);
        foreach (var text in Forget) Layouts.Remove(text);
    }
}
