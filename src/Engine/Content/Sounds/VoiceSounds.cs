/*
 * Synthesises grunts, cries and breaths, mostly by giving Voice a pitch curve, a vowel and a
 * loudness envelope. Noise, breath, bubble or cloth layers are then mixed over the result. Curves
 * written with t / len stretch with the clip, while envelopes with fixed times do not.
 */
using static Engine.Content.Sounds.Dsp;
using static Engine.Content.Sounds.SoundParts;

namespace Engine.Content.Sounds;

/// <summary>The player's and enemies' voices: grunts, shouts, breaths, death groans.</summary>
public static class VoiceSounds
{
    /// <summary>
    /// Formant centres in Hz in the order F1, F2, F3; Voice takes them by position, so the order
    /// matters.
    /// </summary>
    private static readonly (float, float, float) Uh = (620, 1180, 2450), Ah = (760, 1300, 2550), Oh = (520, 880, 2400), Eh = (560, 1750, 2500);

    public static float[] PainLittle(Rng rng, float len)
    {
        var y = Voice(rng, len, Glide(150, 120, len), Uh, Swell(0.015f, 0.06f, 0.11f));
        MixInto(y, Noise(rng, 0.04f).Bp(1500, 1).Env(Perc(0.002f, 0.015f)), 0.4f);
        return y;
    }

    /// <summary>
    /// Pitch arches while sinking: 190 Hz at the start, 200 halfway, 130 at the end.
    /// </summary>
    public static float[] PainBig(Rng rng, float len) =>
        Voice(rng, len, t => 190 + 40 * MathF.Sin(MathF.PI * t / len) - 60 * t / len, Ah, Swell(0.02f, 0.2f, 0.22f), 0.35f);

    public static float[] PainDrown(Rng rng, float len)
    {
        // The low-pass dulls the voice as if under water. The bubbles are mixed in afterwards and
        // so stay clear.
        var y = Voice(rng, len, Glide(140, 110, len), Oh, Swell(0.03f, 0.15f, 0.2f)).Lp(700);
        MixInto(y, Bubbles(rng, len, 12, 0.05f, len * 0.8f), 0.5f);
        return y;
    }

    public static float[] Gasp(Rng rng, float len)
    {
        var y = Breath(rng, len, 1600, Swell(0.04f, 0.12f, 0.35f)).Gain(2);
        MixInto(y, Voice(rng, 0.25f, Glide(260, 200, 0.2f), Ah, Swell(0.02f, 0.05f, 0.15f), 0.8f), 0.3f);
        return y;
    }

    public static float[] CatchBreath(Rng rng, float len)
    {
        var y = Silence(len);
        for (int b = 0; b < 3; b++)
        {
            // Breaths start at 0, 0.5 and 1 s, each an in-breath and a lower out-breath 0.24 s
            // later, both fading per round. The last ends at 1.49 s, so len should be about 1.5 s.
            float at = b * 0.5f;
            MixInto(y, Breath(rng, 0.22f, 1900, Swell(0.05f, 0.05f, 0.12f)), 0.9f - b * 0.15f, at);
            MixInto(y, Breath(rng, 0.25f, 1200, Swell(0.03f, 0.05f, 0.17f)), 0.7f - b * 0.12f, at + 0.24f);
        }
        return y;
    }

    public static float[] Die(Rng rng, float len, float pitch = 1, int vowel = 0)
    {
        // Any vowel other than 1 or 2 gives Oh.
        var f = vowel switch { 1 => Ah, 2 => Eh, _ => Oh };
        // Falls from 170 to 80 Hz, fastest at first: about 115 Hz halfway. pitch scales the whole
        // curve.
        var y = Voice(rng, len, t => pitch * (170 - 90 * MathF.Pow(t / len, 0.7f)), f, Swell(0.03f, len * 0.4f, len * 0.5f), 0.3f);
        MixInto(y, Breath(rng, len, 900, Swell(len * 0.6f, 0.05f, len * 0.3f)), 0.3f);
        return y;
    }

    /// <summary>An enemy's death cry: a scream, a groan, or a cut-off shout.</summary>
    public static float[] EnemyDie(Rng rng, float len, int variant) => variant switch
    {
        0 => Voice(rng, len, t => 300 - 140 * t / len + 8 * MathF.Sin(t * 38), Ah, Swell(0.02f, len * 0.5f, len * 0.4f), 0.4f),
        1 => Die(rng, len, 0.8f, 0),
        _ => Voice(rng, len, Glide(230, 140, len * 0.4f), Eh, Swell(0.01f, len * 0.25f, len * 0.2f), 0.3f),
    };

    /// <summary>An enemy spotting the player: a sharp rising "Hey!" with a clipped end.</summary>
    public static float[] EnemyAlert(Rng rng, float len)
    {
        // Rises from 210 to 350 Hz over the first 45% of len, then Min holds it there.
        var y = Voice(rng, len, t => 210 + 140 * MathF.Min(1f, t / (len * 0.45f)), Eh, Swell(0.015f, len * 0.35f, len * 0.3f), 0.45f);
        MixInto(y, Breath(rng, 0.06f, 2200, Swell(0.005f, 0.02f, 0.035f)), 0.35f);
        return y;
    }

    public static float[] DieDrown(Rng rng, float len)
    {
        // The flutter, about 9.5 times a second between levels 0.2 and 1, comes before the mix, so
        // it leaves the bubbles steady.
        var y = Voice(rng, len, Glide(150, 80, len), Oh, Swell(0.05f, 0.3f, 0.4f)).Lp(600)
            .Env(t => 0.6f + 0.4f * MathF.Sin(t * 60));
        MixInto(y, Bubbles(rng, len, 40, 0.1f, len * 0.75f, 200, 700), 0.7f);
        return y;
    }

    public static float[] Jump(Rng rng, float len)
    {
        var y = Voice(rng, len * 0.6f, Glide(210, 170, 0.1f), Uh, Swell(0.01f, 0.05f, 0.08f), 0.5f);
        // The grunt's buffer covers only 60% of len, so a full-length one is needed to hold the
        // rustle.
        var out_ = Silence(len);
        MixInto(out_, y, 0.8f);
        MixInto(out_, Rustle(rng, len), 0.5f, 0.03f);
        return out_;
    }
}
