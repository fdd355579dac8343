using Engine.Render;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// GPU copies of the pictures the UI and the GUI pass draw. A picture is uploaded on first use,
/// re-uploaded when its <see cref="TextureData.Version"/> changes, and unloaded after it has not
/// been drawn for a while (scene changes leave old pictures behind).
/// </summary>
internal sealed class UiTextures
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<TextureData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureData> _evict = new();
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(TextureData data)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            e = new Entry { Texture = Upload(data), Version = data.Version };
            _entries.Add(data, e);
        }
        else if (e.Version != data.Version)
        {
            if (e.Texture.Width == data.Width && e.Texture.Height == data.Height) Raylib.UpdateTexture(e.Texture, data.Rgba);
            else
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(data);
            }
            e.Version = data.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>Once per drawn frame: forget pictures nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (data, e) in _entries) if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(data);
        foreach (var data in _evict)
        {
            Raylib.UnloadTexture(_entries[data].Texture);
            _entries.Remove(data);
        }
    }

    public void UnloadAll()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }

    private static Texture2D Upload(TextureData data)
    {
        var texture = TextureUpload.Load(data);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
