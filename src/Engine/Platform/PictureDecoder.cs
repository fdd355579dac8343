using Engine.Render;
using StbImageSharp;

namespace Engine.Platform;

/// <summary>
/// PNG and JPEG bytes into a texture, with caps on the encoded size and the picture's sides so a
/// hostile file cannot take the memory. The header is read first; only a picture within the caps
/// is decoded.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Decodes, or returns null with the reason in <paramref name="error"/>.</summary>
    public static TextureData? TryDecode(ReadOnlySpan<byte> bytes, string name, int maxBytes, int maxSide, out string? error) =>
        TryDecode(bytes, name, maxBytes, maxSide, out error, out _);

    /// <summary>As above; <paramref name="outsideCaps"/> tells a picture refused for its size from one that is not a picture.</summary>
    public static TextureData? TryDecode(ReadOnlySpan<byte> bytes, string name, int maxBytes, int maxSide, out string? error, out bool outsideCaps)
    {
        error = null;
        outsideCaps = false;
        if (bytes.Length == 0) { error = "empty picture"; return null; }
        if (bytes.Length > maxBytes) { outsideCaps = true; error = $"picture of {bytes.Length} bytes is over the cap of {maxBytes}"; return null; }
        if (!LooksLikePngOrJpeg(bytes)) { error = "not a PNG or JPEG picture"; return null; }
        var copy = bytes.ToArray();
        try
        {
            ImageInfo? info;
            using (var probe = new MemoryStream(copy, writable: false)) info = ImageInfo.FromStream(probe);
            if (info is not { } i) { error = "unreadable picture header"; return null; }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > maxSide || i.Height > maxSide)
            {
                outsideCaps = true;
                error = $"picture of {i.Width}x{i.Height} is outside 1..{maxSide} pixels a side";
                return null;
            }
            var image = ImageResult.FromMemory(copy, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "picture decoded to another size than its header said";
                return null;
            }
            return new TextureData(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or EndOfStreamException or NullReferenceException)
        {
            error = "broken picture: " + e.Message;
            return null;
        }
    }

    private static bool LooksLikePngOrJpeg(ReadOnlySpan<byte> b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);
}
