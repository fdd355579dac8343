using Engine.Render;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Uploads each <see cref="TextureData"/> once (keyed by the object) and re-uploads its pixels
/// when <see cref="TextureData.Version"/> changes. Textures repeat (for tiling materials) and are
/// mipmapped with trilinear filtering. Shared by the 3D renderer and the UI drawing.
/// </summary>
internal sealed class GpuTextures : GpuCache<TextureData, GpuTexture>
{
    /// <summary>The GPU texture for <paramref name="data"/>; null gives raylib's 1x1 white texture.</summary>
    public Texture2D Get(TextureData? data)
    {
        if (data is null) return White;
        if (Entries.TryGetValue(data, out var e))
        {
            e.LastUsed = Frame;
            if (e.Version != data.Version)
            {
                Raylib.UpdateTexture(e.Texture, data.Rgba);
                Raylib.GenTextureMipmaps(ref e.Texture);
                e.Version = data.Version;
            }
            return e.Texture;
        }
        e = new GpuTexture { Texture = Upload(data), Version = data.Version, LastUsed = Frame };
        Entries[data] = e;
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

    private static unsafe Texture2D Upload(TextureData data)
    {
        var tex = TextureUpload.Load(data);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    protected override void Free(GpuTexture entry) => Raylib.UnloadTexture(entry.Texture);
}

internal sealed class GpuTexture : GpuEntry
{
    public Texture2D Texture;
}
