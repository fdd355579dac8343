using static Engine.Content.Sounds.Dsp;

namespace Engine.Content.Sounds;

/// <summary>Reusable layers the sound recipes are built from.</summary>
public static class SoundParts
{
    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Bright noise transient: the supersonic crack of a shot, a snap, a tick.</summary>
    public static float[] Crack(Rng rng, float len, float hp, float decay) =>
        Noise(rng, len).Hp(hp).Env(Perc(0.0004f, decay));

    /// <summary>Filtered noise burst: the bulk of a shot, a thud, a scuff.</summary>
    public static float[] Body(Rng rng, float len, float lp, float decay, float attack = 0.001f) =>
        Noise(rng, len).Lp(lp).Env(Perc(attack, decay));

    /// <summary>Sine with a falling pitch: kick, thump, boom.</summary>
    public static float[] Thump(float len, float f0, float f1, float decay, float glide = 0.08f) =>
        Tone(len, Glide(f0, f1, glide)).Env(Perc(0.002f, decay));

    /// <summary>Inharmonic ringing partials: metal rings, clanks, chimes.</summary>
    public static float[] Ping(float len, float decay, params float[] freqs)
    {
        var y = Silence(len);
        for (int k = 0; k < freqs.Length; k++)
            MixInto(y, Tone(len, freqs[k]).Env(Perc(0.0008f, decay / (1 + k * 0.35f))), 1f / (1 + k * 0.5f));
        return y;
    }

    /// <summary>Mechanical clack: resonant noise burst plus a short metallic ping.</summary>
    public static float[] Clack(Rng rng, float len, float centre, float decay = 0.02f)
    {
        var y = Noise(rng, len).Bp(centre, 3).Env(Perc(0.0005f, decay)).Gain(2.5f);
        MixInto(y, Ping(len, decay * 2, centre * 1.9f, centre * 3.1f), 0.35f);
        return y;
    }

    /// <summary>Metal sliding on metal: band noise whose centre rises over the slide.</summary>
    public static float[] Slide(Rng rng, float len, float from, float to) =>
        Noise(rng, len).Bp(t => from + (to - from) * t / len, 4).Env(Swell(len * 0.2f, len * 0.5f, len * 0.3f)).Gain(1.5f);

    /// <summary>Cloth rustle: soft broadband noise with a flutter.</summary>
    public static float[] Rustle(Rng rng, float len, float centre = 2500)
    {
        float f1 = rng.Range(9, 15), f2 = rng.Range(17, 27);
        return Noise(rng, len).Bp(centre, 0.7f)
            .Env(Swell(len * 0.3f, len * 0.2f, len * 0.5f))
            .Env(t => 0.55f + 0.25f * MathF.Sin(t * f1 * MathF.Tau) + 0.2f * MathF.Sin(t * f2 * MathF.Tau));
    }

    /// <summary>Rattle: a run of small random clacks (ammo box, sling, chain, debris).</summary>
    public static float[] Rattle(Rng rng, float len, int count, float centre, float spread)
    {
        var y = Silence(len);
        for (int i = 0; i < count; i++)
        {
            float at = rng.Range(0, len * spread);
            MixInto(y, Clack(rng, 0.05f, centre * rng.Range(0.7f, 1.4f), 0.008f), rng.Range(0.3f, 1f), at);
        }
        return y;
    }

    /// <summary>Small high rings at random times: glass tinkle, brass on the floor.</summary>
    public static float[] Tinkles(Rng rng, float len, int count, float start, float spread, float fmin, float fmax)
    {
        var y = Silence(len);
        for (int i = 0; i < count; i++)
        {
            float at = start + spread * MathF.Pow(rng.Next(), 1.5f);
            float f = rng.Range(fmin, fmax);
            MixInto(y, Ping(0.15f, rng.Range(0.02f, 0.06f), f, f * 1.47f, f * 2.13f), rng.Range(0.2f, 0.8f) * MathF.Exp(-(at - start) * 2), at);
        }
        return y;
    }

    /// <summary>Bubbles: short rising sine chirps.</summary>
    public static float[] Bubbles(Rng rng, float len, int count, float start, float spread, float fmin = 300, float fmax = 900)
    {
        var y = Silence(len);
        for (int i = 0; i < count; i++)
        {
            float at = start + rng.Range(0, spread);
            float f = rng.Range(fmin, fmax), d = rng.Range(0.015f, 0.04f);
            MixInto(y, Tone(d * 2.5f, t => f * (1 + t / d * 1.5f)).Env(Perc(0.002f, d)), rng.Range(0.3f, 1f), at);
        }
        return y;
    }

    /// <summary>Splash: a burst of bright water noise, a low plop and droplets.</summary>
    public static float[] Splash(Rng rng, float len, float size)
    {
        var y = Noise(rng, len).Bp(t => 2500 - 1800 * MathF.Min(1, t / (0.25f * size)), 0.8f).Env(Perc(0.01f, 0.12f * size)).Gain(1.6f);
        MixInto(y, Tone(0.2f, Glide(420 / size, 140, 0.12f)).Env(Perc(0.003f, 0.05f)), 0.6f);
        MixInto(y, Bubbles(rng, len, (int)(10 * size), 0.05f, len * 0.6f, 600, 1800), 0.35f);
        return y;
    }

    /// <summary>
    /// A vowel from a buzzing glottal source through three formant filters, with breath noise:
    /// grunts, shouts, groans. <paramref name="pitch"/> gives the voice frequency over time.
    /// </summary>
    public static float[] Voice(Rng rng, float len, Func<float, float> pitch, (float F1, float F2, float F3) formants,
                                Func<float, float> env, float breath = 0.25f)
    {
        float jitter = 0;
        var src = Tone(len, t =>
        {
            jitter = jitter * 0.98f + rng.Bipolar() * 0.02f;
            return pitch(t) * (1 + jitter);
        }, Wave.Saw);
        var noise = Noise(rng, len).Gain(breath * 2);
        for (int i = 0; i < src.Length; i++) src[i] += noise[i];
        var y = src.Bp(formants.F1, 5).Gain(1.0f);
        MixInto(y, src.Bp(formants.F2, 6), 0.6f);
        MixInto(y, src.Bp(formants.F3, 8), 0.3f);
        return y.Env(env).Drive(1.5f).Lp(5000);
    }

    /// <summary>An audible breath: shaped noise through a vowel's formants.</summary>
    public static float[] Breath(Rng rng, float len, float centre, Func<float, float> env) =>
        Noise(rng, len).Bp(centre, 1.2f).Env(env);
}
