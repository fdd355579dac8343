namespace Engine.Render;

/// <summary>An RGBA8 picture, rows top to bottom. Generated textures, decoded pictures and UI sprites share it.</summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer must hold width*height*4 bytes");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bumped whenever the pixels change after upload, so the renderer knows to re-upload.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
