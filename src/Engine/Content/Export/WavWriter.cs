/*
 * Encodes a clip in memory as a 44-byte header followed by its samples in the order they are
 * stored, little-endian as BinaryWriter writes them.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Content.Export;

/// <summary>Writes clips as 16-bit PCM WAV (samples clamped to -1..1 and rounded).</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        // Bytes per second, at 2 bytes per sample.
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        // Scaling by 32767 keeps 1 within a short; -1 becomes -32767.
        foreach (var s in clip.Samples)
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
