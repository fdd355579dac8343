using System.Numerics;
using Engine.Content.Meshes;
using Engine.Core;

namespace Engine.Render;

/// <summary>Turns a text into a white-on-clear picture (the program supplies one that knows the fonts).</summary>
public interface ITextRasterizer
{
    /// <summary>The text drawn white on transparent, lines at <paramref name="pixelSize"/> pixels; null when it cannot draw.</summary>
    TextureData? Rasterize(string text, int pixelSize);
}

/// <summary>Where a text mesh's object sits on its text.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text standing in the world (signs, labels), Latin and Chinese alike: the text is drawn into a
/// picture by <see cref="Rasterizer"/> (the program's fonts; Chinese characters use the CJK font)
/// and shown on an unlit, alpha-blended quad on a child object named "Text", in the object's XY
/// plane, readable from its -Z side (its back is not drawn). <see cref="CharacterSize"/> is the
/// height of one line in metres; the width follows the picture. Without a rasterizer (headless)
/// the quad is sized from an estimate and has no picture. Identical texts share one picture.
/// </summary>
public sealed class TextMesh : Component
{
    private string _text = "";
    private float _characterSize = 0.25f;
    private TextAnchor _anchor = TextAnchor.MiddleCenter;
    private Color _color = Color.White;
    private const string QuadName = "Text";
    private MeshRenderer? _quad;
    private bool _built;

    /// <summary>Set once by the program; shared by every runtime.</summary>
    public static ITextRasterizer? Rasterizer { get; set; }

    private static readonly Dictionary<(string, int), TextureData?> Pictures = new();

    /// <summary>Pixels per line in the picture (sharpness).</summary>
    public int PixelSize { get; set; } = 64;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Height of one line, metres.</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set => Set(ref _characterSize, value);
    }

    public TextAnchor Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_quad is not null) _quad.Material.Color = value;
        }
    }

    /// <summary>The quad's renderer (after creation).</summary>
    public MeshRenderer? Quad => _quad;

    /// <summary>The size of the quad in metres (width, height).</summary>
    public Vector2 Size { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (_built) Rebuild();
    }

    protected internal override void OnCreate()
    {
        _built = true;
        Rebuild();
    }

    private void Rebuild()
    {
        int px = Math.Clamp(PixelSize, 8, 256);
        var picture = _text.Length == 0 ? null : Picture(_text, px);
        int lines = 1;
        foreach (char ch in _text) if (ch == '\n') lines++;
        float height = _characterSize * lines;
        float width = picture is not null ? height * picture.Width / picture.Height : _characterSize * Estimate(_text);
        Size = new Vector2(width, height);

        // A copy of a live sign already has its "Text" child: take it over rather than add another.
        _quad ??= Transform.Find(QuadName)?.Owner.GetComponent<MeshRenderer>();
        if (_quad is null)
        {
            var child = Owner.Scene is { } scene ? scene.CreateObject(QuadName, Transform) : Template.Create(QuadName, Owner);
            child.Layer = Owner.Layer;
            _quad = child.AddComponent<MeshRenderer>();
            _quad.SharedMaterial = new Material { Name = "text", Unlit = true, Blend = BlendMode.Alpha, Color = _color };
        }
        var m = _quad.Material;
        m.Texture = picture;
        m.Color = _color;
        _quad.Enabled = _text.Length > 0;
        _quad.Mesh = QuadMesh(width, height, _anchor);
    }

    private static TextureData? Picture(string text, int px)
    {
        if (Rasterizer is not { } r) return null;
        lock (Pictures)
        {
            if (Pictures.TryGetValue((text, px), out var known)) return known;
            var made = r.Rasterize(text, px);
            Pictures[(text, px)] = made;
            return made;
        }
    }

    /// <summary>Widest line in line heights: Latin letters about 0.55, CJK characters 1.</summary>
    private static float Estimate(string text)
    {
        float widest = 0, line = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                continue;
            }
            line += ch >= 0x2E80 ? 1f : 0.55f;
        }
        return MathF.Max(widest, line);
    }

    private static MeshData QuadMesh(float width, float height, TextAnchor anchor)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = col switch { 0 => 0f, 1 => -width / 2, _ => -width };
        float top = row switch { 0 => 0f, 1 => height / 2, _ => height };
        var b = new MeshBuilder();
        var bl = new Vector3(left, top - height, 0);
        var br = new Vector3(left + width, top - height, 0);
        var tr = new Vector3(left + width, top, 0);
        var tl = new Vector3(left, top, 0);
        b.FlatQuad(bl, br, tr, tl, -Vector3.UnitZ, Vector2.One);
        return b.Build();
    }
}
