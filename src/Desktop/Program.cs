using Engine.Content;
using Engine.Content.Export;

namespace Desktop;

public static class Program
{
    const string Usage = """
        usage: OutpostStrike [option]
          --check-content [DIR]     check every scene and template of DIR (default: content); non-zero exit on any problem
          --export-sounds DIR       write every generated sound as WAV
          --export-textures DIR     write every generated texture as PNG
          --texture-sheet FILE      write a contact sheet of the textures
        """;

    public static int Main(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--check-content":
                    string dir = i + 1 < args.Length && !args[i + 1].StartsWith('-') ? args[++i] : ContentFolder.Find() ?? ContentFolder.Name;
                    return ContentCheck.Run(dir, Console.Out, Assets.Shared);
                case "--export-sounds" when i + 1 < args.Length:
                    Console.WriteLine($"wrote {ContentExport.Sounds(args[++i])} sounds");
                    return 0;
                case "--export-textures" when i + 1 < args.Length:
                    Console.WriteLine($"wrote {ContentExport.Textures(args[++i])} textures");
                    return 0;
                case "--texture-sheet" when i + 1 < args.Length:
                    ContentExport.TextureSheet(args[++i]);
                    return 0;
            }
        }
        Console.WriteLine("Outpost Strike");
        return 0;
    }
}
