using Engine.Content.Sounds;
using Engine.Content.Textures;

namespace Engine.Content.Export;

/// <summary>Writes the generated content to files for looking at and listening to outside the game.</summary>
public static class ContentExport
{
    /// <summary>One PNG per named texture; returns the number written.</summary>
    public static int Textures(string dir) =>
        WriteAll(dir, TextureCatalog.Names, ".png", (name, path) => PngWriter.Write(TextureCatalog.Make(name), path));

    /// <summary>One 16-bit WAV per named sound; returns the number written.</summary>
    public static int Sounds(string dir) =>
        WriteAll(dir, SoundCatalog.Names, ".wav", (name, path) => WavWriter.Write(SoundCatalog.Make(name), path));

    /// <summary>Every named texture on one PNG sheet, in name order.</summary>
    public static void TextureSheet(string path)
    {
        var pics = TextureCatalog.Names.OrderBy(s => s, StringComparer.Ordinal).Select(TextureCatalog.Make).ToList();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        PngWriter.Write(ContactSheet.Make(pics), path);
    }

    // Names are our own catalogue keys (letters, digits, '_'), so they are safe as file names.
    private static int WriteAll(string dir, IEnumerable<string> names, string extension, Action<string, string> write)
    {
        Directory.CreateDirectory(dir);
        int n = 0;
        foreach (var name in names.OrderBy(s => s, StringComparer.Ordinal))
        {
            write(name, Path.Combine(dir, name + extension));
            n++;
        }
        return n;
    }
}
