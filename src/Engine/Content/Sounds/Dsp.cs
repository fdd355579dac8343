namespace Engine.Content.Sounds;

/// <summary>Small seeded random source for synthesis (xorshift; same seed, same sound).</summary>
public sealed class Rng
{
    private uint _s;
    public Rng(int seed) => _s = (uint)seed * 2654435761u + 0x6D2B79F5u | 1u;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
    public float Bipolar() => Next() * 2 - 1;
}

public enum Wave { Sine, Square, Saw, Triangle }

/// <summary>
/// The synthesis kit: oscillators with pitch sweeps, noise, envelopes, a state-variable filter
/// with moving cutoff, echo, and the finishing pass (DC removal, edge fades, peak normalising).
/// Signals are float arrays at 44.1 kHz; times are seconds.
/// </summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float[] Noise(Rng rng, float seconds)
    {
        var x = new float[Samples(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = rng.Bipolar();
        return x;
    }

    /// <summary>Brownian (red) noise: rumble and wind beds.</summary>
    public static float[] Brown(Rng rng, float seconds)
    {
        var x = new float[Samples(seconds)];
        float v = 0;
        for (int i = 0; i < x.Length; i++)
        {
            v = (v + rng.Bipolar() * 0.06f) * 0.995f;
            x[i] = v * 6;
        }
        return x;
    }

    /// <summary>Oscillator whose frequency (Hz) may change over time (pitch sweeps).</summary>
    public static float[] Tone(float seconds, Func<float, float> freq, Wave wave = Wave.Sine, float phase = 0)
    {
        var x = new float[Samples(seconds)];
        double ph = phase;
        for (int i = 0; i < x.Length; i++)
        {
            float p = (float)(ph - Math.Floor(ph));
            x[i] = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 1 : -1,
                Wave.Saw => 2 * p - 1,
                _ => 1 - 4 * MathF.Abs(p - 0.5f),
            };
            ph += freq(i / (float)Rate) / Rate;
        }
        return x;
    }

    public static float[] Tone(float seconds, float freq, Wave wave = Wave.Sine) => Tone(seconds, _ => freq, wave);

    /// <summary>Exponential pitch glide from f0 to f1 over the given time, then holds f1.</summary>
    public static Func<float, float> Glide(float f0, float f1, float time) =>
        t => f0 * MathF.Pow(f1 / f0, Math.Clamp(t / time, 0, 1));

    /// <summary>Multiplies by an envelope of time.</summary>
    public static float[] Env(this float[] x, Func<float, float> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= env(i / (float)Rate);
        return x;
    }

    /// <summary>Percussive envelope: linear attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<float, float> Perc(float attack, float decay, float start = 0) => t =>
    {
        t -= start;
        if (t < 0) return 0;
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    };

    /// <summary>Attack, hold, release envelope (linear ramps): voices and swells.</summary>
    public static Func<float, float> Swell(float attack, float hold, float release, float start = 0) => t =>
    {
        t -= start;
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < attack + hold) return 1;
        return MathF.Max(0, 1 - (t - attack - hold) / release);
    };

    public enum Pass { Low, High, Band }

    /// <summary>State-variable filter (trapezoidal), cutoff in Hz as a function of time, resonance q (0.5 = gentle).</summary>
    public static float[] Filter(this float[] x, Pass mode, Func<float, float> cutoff, float q = 0.7071f)
    {
        float ic1 = 0, ic2 = 0, k = 1 / q, last = -1, a1 = 0, a2 = 0, a3 = 0;
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float fc = Math.Clamp(cutoff(i / (float)Rate), 10, Rate * 0.45f);
            if (fc != last)
            {
                // coefficients change only when the cutoff moves (most filters hold still)
                float g = MathF.Tan(MathF.PI * fc / Rate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
                last = fc;
            }
            float v3 = x[i] - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            y[i] = mode switch { Pass.Low => v2, Pass.Band => v1, _ => x[i] - k * v1 - v2 };
        }
        return y;
    }

    public static float[] Lp(this float[] x, float hz, float q = 0.7071f) => x.Filter(Pass.Low, _ => hz, q);
    public static float[] Hp(this float[] x, float hz, float q = 0.7071f) => x.Filter(Pass.High, _ => hz, q);
    public static float[] Bp(this float[] x, float hz, float q = 2) => x.Filter(Pass.Band, _ => hz, q);
    public static float[] Lp(this float[] x, Func<float, float> hz, float q = 0.7071f) => x.Filter(Pass.Low, hz, q);
    public static float[] Bp(this float[] x, Func<float, float> hz, float q = 2) => x.Filter(Pass.Band, hz, q);

    public static float[] Gain(this float[] x, float g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Soft saturation (tanh) for weight and grit.</summary>
    public static float[] Drive(this float[] x, float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * amount) / norm;
        return x;
    }

    /// <summary>
    /// Feedback echo: distant reflections for big shots and explosions. Each reflection passes a
    /// low-pass (<paramref name="damp"/> Hz), as far walls return a dull copy rather than a click.
    /// </summary>
    public static float[] Echo(this float[] x, float delay, float feedback, float mix, float damp = 1200)
    {
        int d = Samples(delay);
        var y = (float[])x.Clone();
        var buf = new float[x.Length];
        float a = 1 - MathF.Exp(-MathF.Tau * damp / Rate), lp1 = 0, lp = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float back = i >= d ? buf[i - d] : 0;
            lp1 += a * (back - lp1);
            lp += a * (lp1 - lp);
            buf[i] = x[i] + lp * feedback;
            y[i] = x[i] + lp * mix;
        }
        return y;
    }

    /// <summary>Reverses a signal in place (the "sights down" is the "sights up" backwards).</summary>
    public static float[] Reversed(this float[] x)
    {
        Array.Reverse(x);
        return x;
    }

    /// <summary>Adds <paramref name="src"/> times gain into <paramref name="dst"/> starting at a time (clipped to dst's length).</summary>
    public static void MixInto(float[] dst, float[] src, float gain = 1, float at = 0)
    {
        int o = (int)MathF.Round(at * Rate);
        for (int i = 0; i < src.Length; i++)
        {
            int j = o + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>
    /// Finishing pass for every clip: high-pass below hearing (20 Hz), fade the edges so there is no
    /// click (loops instead cross-fade their end into their start), remove the mean, and scale the
    /// peak to <paramref name="peak"/> (default -1 dBFS).
    /// </summary>
    public static float[] Finish(float[] x, float seconds, bool loop, float peak = 0.891f)
    {
        int n = Samples(seconds);
        var hp = x.Hp(20);
        var y = new float[n];
        if (loop)
        {
            // the source is longer than n; its overhang is folded onto the start so the loop point is seamless
            int fade = Math.Min(n / 4, Math.Max(0, hp.Length - n));
            for (int i = 0; i < n; i++)
            {
                float v = i < hp.Length ? hp[i] : 0;
                if (i < fade)
                {
                    float w = i / (float)fade;
                    v = v * w + hp[n + i] * (1 - w);
                }
                y[i] = v;
            }
        }
        else
        {
            Array.Copy(hp, y, Math.Min(n, hp.Length));
            int fadeIn = Math.Min(n / 2, Samples(0.0015f)), fadeOut = Math.Min(n / 2, Samples(0.012f));
            for (int i = 0; i < fadeIn; i++) y[i] *= i / (float)fadeIn;
            for (int i = 0; i < fadeOut; i++) y[n - 1 - i] *= i / (float)fadeOut;
        }
        double mean = 0;
        foreach (var v in y) mean += v;
        mean /= n;
        float max = 0;
        for (int i = 0; i < n; i++)
        {
            y[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(y[i]));
        }
        if (max > 1e-9f)
            for (int i = 0; i < n; i++) y[i] *= peak / max;
        return y;
    }
}
