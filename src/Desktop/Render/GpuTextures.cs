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
    /// <summary>
    /// The GPU texture for <paramref name="data"/>; null gives raylib's 1x1 white texture.
    /// <paramref name="mipmaps"/> false is for textures only ever seen magnified (the sky's
    /// gradient): plain bilinear filtering looks the same there and costs software GL far less
    /// per pixel than trilinear. A texture keeps the choice of its first upload.
    /// </summary>
    public Texture2D Get(TextureData? data, bool mipmaps = true)
    {
        if (data is null) return White;
        if (Entries.TryGetValue(data, out var e))
        {
            e.LastUsed = Frame;
            if (e.Version != data.Version)
            {
                // A mipmapped texture is made anew with its chain (see TextureUpload for why the
                // chain is not regenerated on the GPU); a plain one is overwritten in place.
                if (e.Texture.Mipmaps > 1)
                {
                    Raylib.UnloadTexture(e.Texture);
                    e.Texture = Upload(data, mipmaps: true);
                }
                else Raylib.UpdateTexture(e.Texture, data.Rgba);
                e.Version = data.Version;
                e.Opaque = AllOpaque(data);
            }
            return e.Texture;
        }
        e = new GpuTexture { Texture = Upload(data, mipmaps), Version = data.Version, LastUsed = Frame, Opaque = AllOpaque(data) };
        Entries[data] = e;
        return e.Texture;
    }

    /// <summary>True when every pixel of the texture (as last uploaded by <see cref="Get"/>) has full alpha; null is raylib's white.</summary>
    public bool IsOpaque(TextureData? data) => data is null || (Entries.TryGetValue(data, out var e) && e.Opaque);

    private static bool AllOpaque(TextureData data)
    {
        var rgba = data.Rgba;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static Texture2D Upload(TextureData data, bool mipmaps)
    {
        var tex = TextureUpload.Load(data, mipmaps);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    protected override void Free(GpuTexture entry) => Raylib.UnloadTexture(entry.Texture);
}

internal sealed class GpuTexture : GpuEntry
{
    public Texture2D Texture;
    public bool Opaque;
}
