using Engine.Render;
using Raylib_cs;

namespace Desktop;

/// <summary>Puts a <see cref="TextureData"/>'s RGBA pixels on the GPU as a raylib texture (no mipmaps, default filter and wrap).</summary>
internal static class TextureUpload
{
    public static unsafe Texture2D Load(TextureData data)
    {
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
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
