using System.Numerics;
using Engine.Render;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws a world sign's text with the UI's fonts (Latin and CJK, each character from the font
/// that has it) into a render texture and reads it back as a white-on-clear picture for
/// <see cref="TextMesh"/>. Runs on the main thread with the window open (signs are made while a
/// scene loads or plays). A character no font has is drawn as a box outline.
/// </summary>
public sealed class SignRasterizer : ITextRasterizer
{
    private const int MaxSide = 4096;
    private readonly FontBook _fonts;

    public SignRasterizer(FontBook fonts) => _fonts = fonts;

    public unsafe TextureData? Rasterize(string text, int pixelSize)
    {
        if (!Raylib.IsWindowReady()) return null;
        var lines = text.Split('\n');
        float px = pixelSize, lineHeight = MathF.Ceiling(pixelSize * 1.2f);
        // Ask for every character first so each atlas is rebuilt once.
        foreach (var line in lines)
            foreach (var rune in line.EnumerateRunes()) _fonts.Pick(rune.Value, px);
        _fonts.Refresh();

        float widest = 1f;
        foreach (var line in lines) widest = MathF.Max(widest, Measure(line, px));
        int width = Math.Min(MaxSide, (int)MathF.Ceiling(widest) + 4);
        int height = Math.Min(MaxSide, (int)(lineHeight * lines.Length) + 2);

        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            for (int i = 0; i < lines.Length; i++)
            {
                float x = 2f, y = 1f + i * lineHeight + (lineHeight - px) / 2f;
                foreach (var rune in lines[i].EnumerateRunes())
                {
                    int cp = rune.Value;
                    var atlas = _fonts.Pick(cp, px);
                    if (atlas is not null)
                    {
                        atlas.Draw(cp, new Vector2(x, y), px, Color.White);
                        x += atlas.Advance(cp, px);
                    }
                    else
                    {
                        Raylib.DrawRectangleLinesEx(new Rectangle(x + px * 0.1f, y + px * 0.1f, px * 0.6f, px * 0.8f), MathF.Max(1f, px / 16f), Color.White);
                        x += px * 0.8f;
                    }
                }
            }
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Read back, the row drawn at y = 0 is row 0: the picture's top, as TextureData expects.
            var colors = Raylib.LoadImageColors(image);
            var rgba = new byte[width * height * 4];
            for (int p = 0; p < width * height; p++)
            {
                // White drawn over clear with alpha blending leaves the coverage in the colour channels.
                byte coverage = colors[p].R;
                rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = 255;
                rgba[p * 4 + 3] = coverage;
            }
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            return new TextureData("sign:" + text, width, height, rgba);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private float Measure(string line, float px)
    {
        float x = 0f;
        foreach (var rune in line.EnumerateRunes())
            x += _fonts.Pick(rune.Value, px) is { } atlas ? atlas.Advance(rune.Value, px) : px * 0.8f;
        return x;
    }
}
