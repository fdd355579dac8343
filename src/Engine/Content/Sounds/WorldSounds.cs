/*
 * Synthesises game sounds as sample arrays, one method per sound. Typically a method shapes one
 * source, mixes further layers into it at their own gain and start time in seconds, then returns
 * it. The class keeps no state: variation comes from the caller's rng, so adding or moving a draw
 * can change the values drawn after it. WoodBreak, Hum and Chime also serve as layers of other
 * sounds here, so changing them changes those too.
 */
using static Engine.Content.Sounds.Dsp;
using static Engine.Content.Sounds.SoundParts;

namespace Engine.Content.Sounds;

/// <summary>Explosions, breakage, water, ambient loops, bullet time, interface and pickup sounds.</summary>
public static class WorldSounds
{
    public static float[] Explosion(Rng rng, float len, float sharp)
    {
        var y = Crack(rng, len, 1200, 0.02f + 0.02f * sharp).Gain(0.6f + sharp);
        MixInto(y, Noise(rng, len).Lp(t => 200 + 3000 * MathF.Exp(-t * 4)).Env(Perc(0.004f, 0.35f)), 2.2f);
        MixInto(y, Thump(len, 110, 32, 0.4f, 0.25f), 1.6f);
        MixInto(y, Brown(rng, len).Lp(160).Env(Perc(0.05f, len * 0.35f)), 1.2f);
        for (int i = 0; i < 40; i++)
        {
            // Debris begins after 0.3 s, and the power above 1 crowds it early: with len 2, a draw
            // of 0.5 lands at 0.87 s instead of 1.0 s. Later pieces are quieter, down to about
            // 0.03 at 1.7 s.
            float at = 0.3f + MathF.Pow(rng.Next(), 1.3f) * len * 0.7f;
            MixInto(y, Clack(rng, 0.05f, rng.Range(1200, 3500), 0.008f), 0.15f * MathF.Exp(-(at - 0.3f) * 1.2f), at);
        }
        if (sharp > 0.5f) MixInto(y, Noise(rng, len).Hp(2500).Env(Perc(0.05f, 0.5f, 0.05f)), 0.35f);
        return y.Drive(2f).Echo(0.31f, 0.3f, 0.25f);
    }

    public static float[] MineBeep(float len)
    {
        // The gate opens at 0 to 0.06 s and 0.1 to 0.16 s, so len must reach 0.16 to hold both
        // beeps. Filtering after it also softens its hard edges.
        var y = Tone(len, 2800, Wave.Triangle).Env(t => t < 0.06f || (t > 0.1f && t < 0.16f) ? 1 : 0);
        return y.Lp(6000);
    }

    public static float[] GlassBreak(Rng rng, float len)
    {
        var y = Crack(rng, len, 2000, 0.02f).Gain(1.3f);
        MixInto(y, Noise(rng, len).Hp(4000).Env(Perc(0.005f, 0.15f)), 0.5f);
        MixInto(y, Tinkles(rng, len, 40, 0.03f, len * 0.7f, 2500, 9000), 1f);
        return y;
    }

    public static float[] WoodBreak(Rng rng, float len)
    {
        var y = Noise(rng, len).Bp(600, 3).Env(Perc(0.002f, 0.08f)).Gain(3);
        MixInto(y, Crack(rng, len, 1500, 0.03f), 1f);
        MixInto(y, Rattle(rng, len, 20, 2500, 0.7f), 0.4f, 0.03f);
        MixInto(y, Thump(len, 150, 80, 0.08f), 0.6f);
        return y;
    }

    public static float[] AppleFall(Rng rng, float len)
    {
        var y = Rustle(rng, 0.35f, 3500);
        // The rustle lasts only 0.35 s, so a silent buffer of length len carries the parts. Their
        // times are fixed and the final crack ends at 0.57 s, so len must reach that.
        var full = Silence(len);
        MixInto(full, y, 0.7f);
        MixInto(full, Tone(0.25f, t => 300 + 120 * MathF.Sin(t * 25)).Env(Swell(0.05f, 0.1f, 0.1f)).Bp(600, 2).Gain(2), 0.4f, 0.15f);
        MixInto(full, Crack(rng, 0.15f, 1800, 0.015f), 1f, 0.42f);
        return full;
    }

    public static float[] Squish(Rng rng, float len)
    {
        var y = SurfaceSounds.Flesh(rng, len, 0.8f, 2);
        MixInto(y, WoodBreak(rng, len).Lp(2000), 0.4f, 0.02f);
        return y;
    }

    public static float[] BulletTime(Rng rng, float len, bool slowing)
    {
        // The sweeps mirror each other: 4000 down to 200 Hz when slowing, 200 up to 4000 Hz
        // otherwise, both passing about 894 Hz halfway. The tone below follows at a quarter of
        // that.
        Func<float, float> sweep = slowing ? t => 4000 * MathF.Pow(0.05f, t / len) : t => 200 * MathF.Pow(20, t / len);
        var y = Noise(rng, len).Bp(sweep, 3).Env(Swell(len * 0.15f, len * 0.4f, len * 0.45f)).Gain(2);
        MixInto(y, Tone(len, t => sweep(t) * 0.25f).Env(Swell(len * 0.2f, len * 0.3f, len * 0.5f)), 0.2f);
        if (slowing) MixInto(y, Thump(len, 90, 38, 0.25f, 0.2f), 1.1f, len * 0.35f);
        return y;
    }

    // ---- loops: generated longer than their length; the finishing pass folds the overhang onto the start

    public static float[] Wind(Rng rng, float len)
    {
        var y = Noise(rng, len).Bp(t => 500 + 350 * MathF.Sin(t * 0.9f) + 200 * MathF.Sin(t * 2.3f), 1.2f);
        MixInto(y, Brown(rng, len).Lp(250), 0.4f);
        return y.Env(t => 0.6f + 0.3f * MathF.Sin(t * 0.7f + 1) + 0.1f * MathF.Sin(t * 3.1f));
    }

    public static float[] Waves(Rng rng, float len, bool gulls)
    {
        // One 1.6 rad/s sine drives both filter and loudness, so a swell comes about every 3.9 s
        // and is brightest when loudest: 1200 Hz at gain 1, 200 Hz at 0.35.
        var y = Noise(rng, len).Lp(t => 700 + 500 * MathF.Sin(t * 1.6f)).Env(t => 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(t * 1.6f), 2));
        // Spray peaks about 0.3 s after the swell. Without Max, the even power would turn the
        // sine's negative half into a second burst.
        MixInto(y, Noise(rng, len).Hp(3000).Env(t => 0.3f * MathF.Pow(MathF.Max(0, MathF.Sin(t * 1.6f - 0.5f)), 6)), 0.5f);
        if (gulls)
            foreach (float at in new[] { 0.8f, 1.15f, 3.9f })
                MixInto(y, Voice(rng, 0.35f, t => 1500 + 700 * MathF.Sin(MathF.PI * t / 0.35f), (1800, 3000, 4200), Swell(0.03f, 0.1f, 0.2f), 0.05f), 0.35f, at);
        return y;
    }

    public static float[] Birds(Rng rng, float len)
    {
        var y = Brown(rng, len).Lp(300).Gain(0.15f);
        for (int i = 0; i < 14; i++)
        {
            // The 0.6 s kept free holds a whole call: with five notes, the last ends 0.48 s after
            // the first starts. Len must exceed 0.6.
            float at = rng.Range(0, len - 0.6f), f = rng.Range(2500, 4500);
            int notes = 2 + (int)(rng.Next() * 4);
            for (int n = 0; n < notes; n++)
                MixInto(y, Tone(0.08f, t => f * (1 + 0.4f * MathF.Sin(t * 60))).Env(Swell(0.01f, 0.03f, 0.04f)), 0.25f, at + n * 0.1f);
        }
        return y;
    }

    public static float[] Crickets(Rng rng, float len)
    {
        // chirps: a 4.7 kHz tone pulsed ~50 times a second in smooth bursts (no hard gating, so no clicks)
        static float Burst(float t, float rate, float phase) => MathF.Pow(MathF.Max(0, MathF.Sin(t * rate * MathF.Tau + phase)), 3);
        static float Pulse(float t, float rate) => MathF.Pow(0.5f + 0.5f * MathF.Sin(t * rate * MathF.Tau), 4);
        var y = Brown(rng, len).Lp(200).Gain(0.1f);
        // The two layers burst 3.1 and 2.3 times a second, so their overlap keeps shifting and
        // repeats only after 10 s.
        MixInto(y, Tone(len, 4700).Env(t => Burst(t, 3.1f, 0) * Pulse(t, 52)), 0.6f);
        MixInto(y, Tone(len, 5300).Env(t => Burst(t, 2.3f, 2) * Pulse(t, 44)), 0.4f);
        return y;
    }

    /// <summary>A fire in a drum: a low roar of flame, with wood and embers crackling at random.</summary>
    public static float[] Fire(Rng rng, float len)
    {
        var y = Brown(rng, len).Lp(420).Env(t => 0.75f + 0.25f * MathF.Sin(t * 2.1f) * MathF.Sin(t * 0.7f)).Gain(0.8f);
        MixInto(y, Noise(rng, len).Bp(900, 0.8f), 0.06f);
        // Scaling the count by len keeps the density at 14 pops a second, so 4 s gets 56.
        int pops = (int)(len * 14);
        for (int i = 0; i < pops; i++)
            MixInto(y, Crack(rng, 0.03f, rng.Range(1500, 5000), rng.Range(0.002f, 0.008f)), rng.Range(0.15f, 0.7f), rng.Range(0, len - 0.05f));
        return y;
    }

    /// <summary>A live cable in water: a mains buzz broken by sharp, irregular arcing snaps.</summary>
    public static float[] Arcing(Rng rng, float len)
    {
        var y = Hum(rng, len, 50, 1f).Gain(0.6f);
        int snaps = (int)(len * 5);
        for (int i = 0; i < snaps; i++)
        {
            // The burst lasts decay + 0.02, at most 0.11 s, which fits the 0.12 s kept free at the
            // end.
            float decay = rng.Range(0.02f, 0.09f);
            MixInto(y, Noise(rng, decay + 0.02f).Hp(1800).Env(Perc(0.0005f, decay)), rng.Range(0.4f, 1f), rng.Range(0, len - 0.12f));
        }
        return y;
    }

    /// <summary>
    /// Raising buzz from 0 to 1 lifts the square third harmonic from 0.15 to 0.55 and the noise
    /// from 0.1 to 0.3. It also deepens the tremolo, from a steady level to dips of 0.75.
    /// </summary>
    public static float[] Hum(Rng rng, float len, float fundamental, float buzz)
    {
        var y = Tone(len, fundamental);
        MixInto(y, Tone(len, fundamental * 2), 0.5f);
        MixInto(y, Tone(len, fundamental * 3, Wave.Square).Lp(900), 0.15f + buzz * 0.4f);
        MixInto(y, Noise(rng, len).Bp(fundamental * 8, 2), 0.1f + buzz * 0.2f);
        return y.Env(t => 1 - buzz * 0.25f * (0.5f + 0.5f * MathF.Sin(t * 9.3f)));
    }

    public static float[] Underwater(Rng rng, float len)
    {
        var y = Brown(rng, len).Lp(280).Env(t => 0.8f + 0.2f * MathF.Sin(t * 1.3f));
        MixInto(y, Bubbles(rng, len, 10, 0, len - 0.1f, 250, 700), 0.3f);
        return y;
    }

    // ---- interface and pickups

    public static float[] UiClick(Rng rng, float len) => Clack(rng, len, 3500, 0.004f);

    public static float[] PageFlip(Rng rng, float len) =>
        Noise(rng, len).Bp(t => 1500 + 3000 * t / len, 1).Env(Swell(len * 0.3f, len * 0.1f, len * 0.5f));

    public static float[] Refusal(float len) =>
        Tone(len, 110, Wave.Square).Lp(900).Env(Swell(0.005f, len * 0.7f, len * 0.25f)).Gain(0.6f);

    public static float[] Chime(float len, params float[] notes)
    {
        var y = Silence(len);
        // Notes enter 0.09 s apart in a buffer that stays len long, so later ones have less room:
        // with len 0.4 the second gets 0.31 s. No notes gives silence.
        for (int i = 0; i < notes.Length; i++)
            MixInto(y, Ping(len, 0.25f, notes[i], notes[i] * 2.01f, notes[i] * 3.02f), 0.8f, i * 0.09f);
        return y;
    }

    public static float[] HeadshotDing(float len)
    {
        var y = Ping(len, 0.3f, 1760, 2640, 3520, 5280);
        MixInto(y, Thump(len, 120, 45, 0.15f), 1.2f);
        return y;
    }

    public static float[] Denied(Rng rng, float len, bool blip)
    {
        if (blip)
        {
            // The pitch steps at 0.45 * len, inside the silent gap from 0.4 to 0.5 * len, so the
            // jump itself is not heard.
            var y = Tone(len, t => t < len * 0.45f ? 520 : 350, Wave.Square).Lp(2000).Env(t => t < len * 0.4f || t > len * 0.5f ? 0.6f : 0);
            return y;
        }
        var thunk = Thump(len, 160, 90, 0.05f);
        MixInto(thunk, Body(rng, len, 500, 0.03f), 0.8f);
        return thunk;
    }

    public static float[] Munch(Rng rng, float len)
    {
        var y = Silence(len);
        // Bites start at 0, 0.17 and 0.34 s and the last ends at 0.46 s, so len must reach that.
        for (int i = 0; i < 3; i++)
        {
            MixInto(y, Noise(rng, 0.12f).Bp(2200, 1.5f).Env(Perc(0.003f, 0.03f)), 1f, i * 0.17f);
            MixInto(y, Rattle(rng, 0.1f, 5, 3500, 0.8f), 0.4f, i * 0.17f + 0.01f);
        }
        return y;
    }

    public static float[] Gulps(Rng rng, float len)
    {
        var y = Silence(len);
        for (int i = 0; i < 2; i++)
        {
            MixInto(y, Tone(0.12f, Glide(180, 420, 0.08f)).Env(Perc(0.01f, 0.04f)).Lp(1200), 1f, 0.05f + i * 0.25f);
            MixInto(y, Bubbles(rng, 0.15f, 3, 0, 0.08f, 400, 900), 0.4f, 0.1f + i * 0.25f);
        }
        return y;
    }

    public static float[] MedkitZip(Rng rng, float len)
    {
        // The sine flips between two levels about 29 times a second, giving some seven teeth
        // before silence at 0.25 s. The chime then needs len to reach 0.68.
        var y = Noise(rng, len).Bp(3200, 2).Env(t => t < 0.25f ? (MathF.Sin(t * 180) > 0 ? 0.6f : 0.2f) : 0);
        MixInto(y, Chime(0.4f, 1320, 1760), 0.5f, 0.28f);
        return y;
    }
}
