/*
 * Encodes a picture as a PNG in memory, and Write puts those bytes in a file. Encode emits the
 * signature, then the IHDR, IDAT and IEND chunks in that order, each framed by Chunk with its
 * length and checksum. Chunk relies on Crc32, which reads a table built once per process.
 */
using System.IO.Compression;
using Engine.Render;

namespace Engine.Content.Export;

/// <summary>Writes RGBA8 pictures as PNG (8-bit RGBA, no filtering, zlib from the base library).</summary>
public static class PngWriter
{
    public static byte[] Encode(TextureData t)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)t.Width);
        WriteBE(ihdr, 4, (uint)t.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // The zlib stream must be disposed before raw is read, because closing it writes the
            // last compressed block and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = t.Width * 4;
                for (int y = 0; y < t.Height; y++)
                {
                    // Each row starts with a filter byte; 0 means the bytes follow unfiltered.
                    z.WriteByte(0);
                    z.Write(t.Rgba, y * stride, stride);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static void Write(TextureData t, string path) => File.WriteAllBytes(path, Encode(t));

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so the running value
        // passes through two calls and is inverted only at the end.
        uint crc = Crc32(head.AsSpan(4, 4), 0xFFFFFFFF);
        crc = Crc32(data, crc) ^ 0xFFFFFFFF;
        var tail = new byte[4];
        WriteBE(tail, 0, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>
    /// Precomputes the effect of eight bit steps for each byte value, so Crc32 needs one lookup per
    /// byte.
    /// </summary>
    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
