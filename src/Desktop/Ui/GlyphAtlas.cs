using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// One font file rasterised at one size for exactly the codepoints asked for so far. Asking for a
/// new codepoint marks the atlas for a rebuild, done once by <see cref="Refresh"/> before drawing,
/// never per frame for text already seen. Codepoints the font lacks are remembered as missing.
/// </summary>
public sealed class GlyphAtlas
{
    private readonly string _path;
    private readonly List<int> _codepoints = new();
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _missing = new();
    private Font _font;
    private bool _loaded;
    private bool _dirty;

    public GlyphAtlas(string path, int size, IEnumerable<int> seed)
    {
        _path = path;
        Size = size;
        foreach (var cp in seed) Request(cp);
    }

    public int Size { get; }

    /// <summary>Bumps on every rebuild, so cached layouts know to redo themselves.</summary>
    public int Generation { get; private set; }

    public bool Dirty => _dirty;

    /// <summary>Asks for a codepoint; false when it is not drawable yet (new, or the font lacks it).</summary>
    public bool Request(int cp)
    {
        if (_requested.Add(cp))
        {
            _codepoints.Add(cp);
            _dirty = true;
            return false;
        }
        return _loaded && _index.ContainsKey(cp);
    }

    /// <summary>Known to be absent from the font (after a rebuild that included it).</summary>
    public bool Lacks(int cp) => _missing.Contains(cp);

    public bool Has(int cp) => _loaded && _index.ContainsKey(cp);

    public unsafe float Advance(int cp, float size)
    {
        if (!_index.TryGetValue(cp, out int i)) return size * 0.5f;
        float scale = size / _font.BaseSize;
        var g = _font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX * scale : _font.Recs[i].Width * scale;
    }

    /// <summary>Draws on a whole pixel row so lines stay crisp (x stays exact to keep the spacing even).</summary>
    public void Draw(int cp, Vector2 at, float size, Color tint)
        => Raylib.DrawTextCodepoint(_font, cp, new Vector2(at.X, MathF.Round(at.Y)), size, tint);

    public unsafe void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        _index.Clear();
        _missing.Clear();
        var cps = _codepoints.ToArray();
        _font = Raylib.LoadFontEx(_path, Size, cps, cps.Length);
        Generation++;
        if (!Raylib.IsFontValid(_font) || _font.GlyphCount == 0)
        {
            foreach (var cp in cps) _missing.Add(cp);
            return;
        }
        _loaded = true;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int cp = _font.Glyphs[i].Value;
            // A glyph the font lacks (or that did not fit the atlas) comes back as an empty box: it would draw nothing.
            // (raylib 5.5 leaves such a glyph's image at a negative width and its rect unset.)
            var rec = _font.Recs[i];
            var image = _font.Glyphs[i].Image;
            bool empty = image.Width <= 0 || image.Height <= 0 || !(rec.Width > 0 && rec.Height > 0)
                         || rec.X + rec.Width > _font.Texture.Width || rec.Y + rec.Height > _font.Texture.Height;
            if (empty && !IsBlank(cp)) _missing.Add(cp);
            else _index[cp] = i;
        }
        foreach (var cp in cps) if (!_index.ContainsKey(cp)) _missing.Add(cp);
    }

    private static bool IsBlank(int cp) => cp <= 0xFFFF ? char.IsWhiteSpace((char)cp) : false;

    public void Unload()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
