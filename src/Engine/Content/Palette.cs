using System.Numerics;

namespace Engine.Content;

/// <summary>An 8-bit colour of the game palette.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>Material colour (0..1, alpha 1).</summary>
    public Vector4 ToVector4(float alpha = 1) => new(R / 255f, G / 255f, B / 255f, alpha);

    public Rgb Scale(float k) => new(ToByte(R * k), ToByte(G * k), ToByte(B * k));

    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new(ToByte(a.R + (b.R - a.R) * t), ToByte(a.G + (b.G - a.G) * t), ToByte(a.B + (b.B - a.B) * t));

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}

/// <summary>
/// The one palette every texture, model and UI picture draws from (docs/art-direction.md):
/// muted, sun-warmed military and industrial tones for the world; a few saturated signal colours
/// (hazard yellow, alert red, health green, UI orange) kept for things the player must notice.
/// </summary>
public static class Palette
{
    // world materials
    public static readonly Rgb Concrete = new(132, 130, 124);
    public static readonly Rgb Stone = new(112, 108, 100);
    public static readonly Rgb Dirt = new(112, 86, 60);
    public static readonly Rgb Grass = new(82, 108, 54);
    public static readonly Rgb Wood = new(146, 104, 64);
    public static readonly Rgb WoodDark = new(92, 62, 38);
    public static readonly Rgb Metal = new(100, 106, 112);
    public static readonly Rgb Rust = new(146, 74, 40);
    public static readonly Rgb Brick = new(152, 72, 52);
    public static readonly Rgb Mortar = new(176, 168, 152);
    public static readonly Rgb Sand = new(198, 174, 124);
    public static readonly Rgb Water = new(38, 96, 122);
    public static readonly Rgb Glass = new(156, 196, 206);
    // uniforms, people, gear
    public static readonly Rgb Olive = new(86, 94, 56);
    public static readonly Rgb Khaki = new(152, 138, 98);
    public static readonly Rgb Navy = new(46, 56, 74);
    public static readonly Rgb Bark = new(74, 56, 40);
    public static readonly Rgb Skin = new(214, 170, 134);
    public static readonly Rgb Blood = new(128, 18, 18);
    public static readonly Rgb Gunmetal = new(52, 55, 60);
    public static readonly Rgb Polymer = new(34, 36, 38);
    public static readonly Rgb Brass = new(204, 162, 72);
    public static readonly Rgb ShellRed = new(168, 40, 32);
    // signal colours
    public static readonly Rgb Hazard = new(232, 182, 40);
    public static readonly Rgb Alert = new(204, 48, 40);
    public static readonly Rgb Health = new(82, 200, 92);
    public static readonly Rgb Accent = new(242, 140, 40);
    // interface and sky
    public static readonly Rgb UiLight = new(240, 238, 232);
    public static readonly Rgb UiDark = new(24, 28, 32);
    public static readonly Rgb UiMid = new(70, 78, 86);
    public static readonly Rgb SkyTop = new(66, 116, 188);
    public static readonly Rgb SkyHorizon = new(192, 210, 224);
    public static readonly Rgb Ink = new(10, 10, 12);
}
