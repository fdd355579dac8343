/*
 * Pairs a sample array with the rate and channel count that turn its length into frames and
 * seconds.
 */
namespace Engine.Audio;

/// <summary>PCM sound made by our synthesizer: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        // Rate and channels are divisors below, so zero must not get in.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        // Kept by reference, not copied.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Integer division drops an incomplete last frame: 5 stereo samples give 2.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>
    /// The cast keeps fractions: 22050 frames at 44100 last 0.5 seconds.
    /// </summary>
    public float Length => (float)FrameCount / SampleRate;
}
