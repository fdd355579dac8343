using Engine.Platform;

namespace Desktop;

/// <summary>
/// The UI's two fonts (Latin and CJK) at a few sizes (the nearest larger one is scaled down). Each character goes to its script's font and
/// falls back to the other one when that font lacks it; with no font for it at all the layout draws a box.
/// </summary>
public sealed class FontBook
{
    private static readonly int[] Sizes = [24, 48, 96, 160];
    private static readonly int[] LatinSeed = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly GlyphAtlas?[] _latin = new GlyphAtlas?[Sizes.Length];
    private readonly GlyphAtlas?[] _cjk = new GlyphAtlas?[Sizes.Length];

    public FontBook(string? latinPath, string? cjkPath)
    {
        LatinPath = latinPath;
        CjkPath = cjkPath;
    }

    public string? LatinPath { get; }

    public string? CjkPath { get; }

    public static FontBook Locate(Log log)
    {
        var latin = FontLocator.Latin();
        var cjk = FontLocator.Cjk();
        if (latin is null) log.Warn("ui: DejaVu Sans not found; Latin text falls back to the CJK font or boxes");
        if (cjk is null) log.Warn("ui: no CJK font (.ttf/.otf) found through fontconfig; Chinese text draws as boxes (install fonts-droid-fallback)");
        else log.Info($"ui: CJK font {cjk}");
        return new FontBook(latin, cjk);
    }

    /// <summary>Sum of the atlases' generations: changes whenever any atlas was rebuilt.</summary>
    public int Generation
    {
        get
        {
            int g = 0;
            foreach (var a in _latin) g += a?.Generation ?? 0;
            foreach (var a in _cjk) g += a?.Generation ?? 0;
            return g;
        }
    }

    public bool Dirty
    {
        get
        {
            foreach (var a in _latin) if (a is { Dirty: true }) return true;
            foreach (var a in _cjk) if (a is { Dirty: true }) return true;
            return false;
        }
    }

    public void Refresh()
    {
        foreach (var a in _latin) a?.Refresh();
        foreach (var a in _cjk) a?.Refresh();
    }

    /// <summary>The atlas to draw this character with at this pixel size, or null for a box (or not yet: asked for).</summary>
    public GlyphAtlas? Pick(int cp, float pixelSize)
    {
        int s = SizeIndex(pixelSize);
        bool cjk = FontLocator.IsCjk(cp);
        var first = cjk ? Cjk(s) : Latin(s);
        var second = cjk ? Latin(s) : Cjk(s);
        if (first is not null && !first.Lacks(cp))
        {
            if (first.Request(cp)) return first;
            return null;
        }
        if (second is not null && !second.Lacks(cp) && second.Request(cp)) return second;
        return null;
    }

    // Atlases are made on first use, so only the sizes the UI really draws are rasterised.
    private GlyphAtlas? Latin(int s) => LatinPath is null ? null : _latin[s] ??= new GlyphAtlas(LatinPath, Sizes[s], LatinSeed);

    private GlyphAtlas? Cjk(int s) => CjkPath is null ? null : _cjk[s] ??= new GlyphAtlas(CjkPath, Sizes[s], []);

    public void Unload()
    {
        foreach (var a in _latin) a?.Unload();
        foreach (var a in _cjk) a?.Unload();
    }

    private static int SizeIndex(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++) if (pixelSize <= Sizes[i] * 1.1f) return i;
        return Sizes.Length - 1;
    }
}
