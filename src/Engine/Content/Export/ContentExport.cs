using Engine.Content.Sounds;
using Engine.Content.Textures;

namespace Engine.Content.Export;

/// <summary>Writes the generated content to files for looking at and listening to outside the game.</summary>
public static class ContentExport
{
    /// <summary>One PNG per named texture; returns the number written.</summary>
    public static int Textures(string dir)
    {
        Directory.CreateDirectory(dir);
        int n = 0;
        foreach (var name in TextureCatalog.Names.OrderBy(s => s, StringComparer.Ordinal))
        {
            PngWriter.Write(TextureCatalog.Make(name), Path.Combine(dir, name + ".png"));
            n++;
        }
        return n;
    }

    /// <summary>Every named texture on one PNG sheet, in name order.</summary>
    public static void TextureSheet(string path)
    {
        var pics = TextureCatalog.Names.OrderBy(s => s, StringComparer.Ordinal).Select(TextureCatalog.Make).ToList();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        PngWriter.Write(ContactSheet.Make(pics), path);
    }

    /// <summary>One 16-bit WAV per named sound; returns the number written.</summary>
    public static int Sounds(string dir)
    {
        Directory.CreateDirectory(dir);
        int n = 0;
        foreach (var name in SoundCatalog.Names.OrderBy(s => s, StringComparer.Ordinal))
        {
            WavWriter.Write(SoundCatalog.Make(name), Path.Combine(dir, name + ".wav"));
            n++;
        }
        return n;
    }
}
