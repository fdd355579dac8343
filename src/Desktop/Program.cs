using Engine.Content.Export;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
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
