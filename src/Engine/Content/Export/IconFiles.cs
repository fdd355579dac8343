using System.Buffers.Binary;
using Engine.Render;

namespace Engine.Content.Export;

/// <summary>The game's icon as the platforms want it: PNG, a Windows .ico and a macOS .icns (both holding the PNG).</summary>
public static class IconFiles
{
    public static byte[] Ico(byte[] png256)
    {
        var b = new byte[6 + 16 + png256.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 1);   // one image
        // 0 width and height mean 256.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(10), 1);  // planes
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(14), (uint)png256.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(18), 22);
        png256.CopyTo(b, 22);
        return b;
    }

    public static byte[] Icns(byte[] png256)
    {
        var b = new byte[8 + 8 + png256.Length];
        "icns"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        "ic08"u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)(8 + png256.Length));
        png256.CopyTo(b, 16);
        return b;
    }

    /// <summary>Writes icon.png, icon.ico and icon.icns into <paramref name="dir"/>.</summary>
    public static void Write(string dir, TextureData icon)
    {
        Directory.CreateDirectory(dir);
        byte[] png = PngWriter.Encode(icon);
        File.WriteAllBytes(Path.Combine(dir, "icon.png"), png);
        File.WriteAllBytes(Path.Combine(dir, "icon.ico"), Ico(png));
        File.WriteAllBytes(Path.Combine(dir, "icon.icns"), Icns(png));
    }
}
