using Engine.Render;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Uploads each <see cref="TextureData"/> once (keyed by the object), re-uploads its pixels when
/// <see cref="TextureData.Version"/> changes, and frees textures not used for a while. Textures
/// repeat (for tiling materials) and are mipmapped with trilinear filtering. Shared by the 3D
/// renderer and the UI drawing.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<TextureData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private const int SweepEvery = 600;
    private int _frame;
    private readonly List<TextureData> _dead = new();

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="data"/>; null gives raylib's 1x1 white texture.</summary>
    public Texture2D Get(TextureData? data)
    {
        if (data is null) return White;
        if (_entries.TryGetValue(data, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != data.Version)
            {
                Raylib.UpdateTexture(e.Texture, data.Rgba);
                Raylib.GenTextureMipmaps(ref e.Texture);
                e.Version = data.Version;
            }
            return e.Texture;
        }
        e = new Entry { Texture = Upload(data), Version = data.Version, LastUsed = _frame };
        _entries[data] = e;
        return e.Texture;
    }

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Ends a frame; every few seconds frees what was not used since the last sweep.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEvery != 0) return;
        _dead.Clear();
        foreach (var (data, e) in _entries)
            if (_frame - e.LastUsed > SweepEvery) _dead.Add(data);
        foreach (var d in _dead)
        {
            Raylib.UnloadTexture(_entries[d].Texture);
            _entries.Remove(d);
        }
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        Texture2D tex;
        fixed (byte* pixels = data.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }
}
