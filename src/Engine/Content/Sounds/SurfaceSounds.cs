/*
 * Builds mono sample buffers for footsteps, landings, bullet hits and melee hits by stacking the
 * layers of SoundParts. Step, GunImpact and MeleeImpact first draw a pitch factor p from rng, then
 * switch on the surface name; each case starts a buffer y and MixInto adds further layers to it in
 * place. Flesh is shared by the gun and melee hits. The result depends on the state of rng, so
 * adding or reordering layers that draw from it changes the later ones too.
 */
using static Engine.Content.Sounds.Dsp;
using static Engine.Content.Sounds.SoundParts;

namespace Engine.Content.Sounds;

/// <summary>Footsteps, landings and impacts per surface.</summary>
public static class SurfaceSounds
{
    /// <summary>
    /// Each name listed here has a matching case in Step, so a new name needs a new case or Step
    /// throws.
    /// </summary>
    public static readonly string[] StepSurfaces = { "dirt", "wood", "metal", "stone", "water", "ladder", "prone" };
    /// <summary>
    /// These names are also all cases of Step, where a heavy above 1 turns the step into a landing.
    /// </summary>
    public static readonly string[] LandSurfaces = { "dirt", "metal", "wood", "water", "stone" };
    public static readonly string[] GunImpacts = { "default", "metal", "wood", "water", "glass", "flesh", "stone" };
    public static readonly string[] MeleeImpacts = { "default", "metal", "wood", "flesh", "stone" };

    /// <summary>A footstep; <paramref name="heavy"/> 1 is a step, larger is a landing.</summary>
    public static float[] Step(Rng rng, string surface, float len, float heavy)
    {
        // Varies pitch by up to 8% either way so repeated steps differ. It is drawn before the
        // switch, so even an unknown surface uses up one draw.
        float p = rng.Range(0.92f, 1.08f);
        switch (surface)
        {
            case "dirt":
            {
                // heavy stretches the decay rather than raising the level: 0.03 s at 1 becomes
                // 0.06 s at 2.
                var y = Body(rng, len, 900 * p, 0.03f * heavy, 0.004f).Gain(1.2f);
                MixInto(y, Noise(rng, len).Bp(2200 * p, 1.5f).Env(Perc(0.004f, 0.02f)), 0.5f, 0.01f);
                MixInto(y, Rattle(rng, len, 4, 3000 * p, 0.15f), 0.15f, 0.005f);
                // The test is strict, so an ordinary step at exactly 1 gets no low thump and only
                // landings do.
                if (heavy > 1) MixInto(y, Thump(len, 110, 55, 0.07f * heavy), 0.9f);
                return y;
            }
            case "wood":
            {
                // The narrow band keeps little of the noise's energy, so the gain of 3 brings the
                // knock back up.
                var y = Noise(rng, len).Bp(380 * p, 4).Env(Perc(0.002f, 0.05f * heavy)).Gain(3);
                MixInto(y, Thump(len, 200 * p, 130 * p, 0.04f * heavy), 0.8f);
                MixInto(y, Clack(rng, 0.05f, 1400 * p, 0.006f), 0.25f);
                return y;
            }
            case "metal":
            {
                // The partials are not whole multiples of 520, which makes this clang instead of
                // sounding like a note. Ping also makes later partials quieter and shorter.
                var y = Ping(len, 0.12f * heavy, 520 * p, 1340 * p, 2250 * p, 3150 * p).Gain(0.7f);
                MixInto(y, Crack(rng, 0.05f, 1500, 0.006f), 0.6f);
                MixInto(y, Thump(len, 160, 90, 0.04f * heavy), 0.6f);
                return y;
            }
            case "stone":
            {
                var y = Crack(rng, len, 1800 * p, 0.008f).Gain(1.2f);
                MixInto(y, Body(rng, len, 1400, 0.018f * heavy), 0.8f);
                MixInto(y, Rattle(rng, len, 3, 4200 * p, 0.2f), 0.15f, 0.01f);
                if (heavy > 1) MixInto(y, Thump(len, 130, 70, 0.04f * heavy), 0.6f);
                return y;
            }
            case "water":
                // Here heavy sets the splash size, and Splash divides by it, so heavy must be
                // above 0. At heavy 1 the size is 0.6, giving 6 bubbles and a plop that starts at
                // 420 / 0.6 = 700 Hz.
                return Splash(rng, len, 0.6f * heavy);
            case "ladder":
            {
                // The rung and the prone rustle below ignore heavy, so they have no landing form.
                var y = Thump(len, 170 * p, 110 * p, 0.05f);
                MixInto(y, Ping(len, 0.08f, 610 * p, 1580 * p, 2400 * p), 0.45f);
                MixInto(y, Clack(rng, 0.05f, 900, 0.01f), 0.4f);
                return y;
            }
            case "prone":
                return Rustle(rng, len, 1800 * p).Gain(1.5f);
            default:
                throw new ArgumentException($"unknown step surface '{surface}'", nameof(surface));
        }
    }

    public static float[] GunImpact(Rng rng, string surface, float len)
    {
        float p = rng.Range(0.9f, 1.1f);
        switch (surface)
        {
            // This is an ordinary surface name, not the fallback of the switch; names without a
            // case reach the throw below.
            case "default":
            {
                var y = Body(rng, len, 1200 * p, 0.03f).Gain(1.2f);
                MixInto(y, Thump(len, 160, 70, 0.04f), 0.7f);
                MixInto(y, Noise(rng, len).Lp(3000).Env(Perc(0.02f, 0.12f)), 0.2f, 0.02f);
                return y;
            }
            case "metal":
            {
                var y = Ping(len, 0.09f, 1900 * p, 4100 * p, 6300 * p);
                MixInto(y, Crack(rng, 0.05f, 3000, 0.004f), 0.8f);
                // About two hits in three add a ricochet whine falling from 3800 to 1600 Hz,
                // scaled by p. The roll is made on every metal hit and the whine itself draws
                // nothing, so rng ends in the same state either way.
                if (rng.Next() < 0.67f)
                    MixInto(y, Tone(len, Glide(3800 * p, 1600 * p, len * 0.8f)).Env(Swell(0.02f, 0.05f, len * 0.6f, 0.02f)), 0.35f);
                return y;
            }
            case "wood":
            {
                var y = Noise(rng, len).Bp(650 * p, 5).Env(Perc(0.001f, 0.04f)).Gain(3);
                MixInto(y, Crack(rng, 0.05f, 2000, 0.005f), 0.6f);
                MixInto(y, Rattle(rng, len, 3, 2500, 0.4f), 0.2f, 0.02f);
                return y;
            }
            case "water":
            {
                var y = Tone(len, Glide(900 * p, 250 * p, 0.06f)).Env(Perc(0.002f, 0.03f));
                MixInto(y, Splash(rng, len, 0.4f), 0.8f);
                return y;
            }
            case "glass":
            {
                var y = Crack(rng, len, 2500, 0.01f).Gain(1.2f);
                // Fourteen rings start between 0.02 s and 0.02 s plus 60% of len, crowded towards
                // the start and fading the later they fall.
                MixInto(y, Tinkles(rng, len, 14, 0.02f, len * 0.6f, 3000, 8000), 0.8f);
                return y;
            }
            case "flesh":
                return Flesh(rng, len, p, 1);
            case "stone":
            {
                var y = Crack(rng, len, 1500 * p, 0.012f).Gain(1.3f);
                MixInto(y, Rattle(rng, len, 6, 3500, 0.5f), 0.35f, 0.01f);
                MixInto(y, Noise(rng, len).Lp(2500).Env(Perc(0.01f, 0.1f)), 0.2f, 0.02f);
                return y;
            }
            default:
                throw new ArgumentException($"unknown impact surface '{surface}'", nameof(surface));
        }
    }

    /// <summary>
    /// The caller passes in its own pitch factor p, so none is drawn here. size scales the three
    /// decays and leaves pitch and level alone: the body decay is 0.035 s at 1 and 0.056 s at 1.6.
    /// </summary>
    public static float[] Flesh(Rng rng, float len, float p, float size)
    {
        var y = Body(rng, len, 450 * p, 0.035f * size).Gain(1.5f);
        MixInto(y, Thump(len, 130 * p, 70, 0.05f * size), 0.9f);
        // The band centre wobbles between 400 and 1400 Hz about 11 times a second (70 / 2π), for a
        // wet sound.
        MixInto(y, Noise(rng, len).Bp(t => 900 + 500 * MathF.Sin(t * 70), 3).Env(Perc(0.01f, 0.05f * size)), 0.5f, 0.01f);
        return y;
    }

    public static float[] MeleeImpact(Rng rng, string surface, float len)
    {
        float p = rng.Range(0.9f, 1.1f);
        switch (surface)
        {
            case "default":
            {
                var y = Body(rng, len, 700 * p, 0.05f).Gain(1.3f);
                MixInto(y, Thump(len, 140, 70, 0.07f), 0.9f);
                return y;
            }
            case "metal":
            {
                var y = Ping(len, 0.3f, 820 * p, 2010 * p, 3370 * p, 4590 * p);
                MixInto(y, Crack(rng, 0.05f, 1500, 0.01f), 0.8f);
                return y;
            }
            case "wood":
            {
                var y = Noise(rng, len).Bp(500 * p, 4).Env(Perc(0.001f, 0.06f)).Gain(3);
                MixInto(y, Crack(rng, len, 2500, 0.02f), 0.5f);
                MixInto(y, Rattle(rng, len, 4, 3000, 0.3f), 0.25f, 0.03f);
                return y;
            }
            case "flesh":
            {
                // Deeper and longer than a bullet hit: p ends up between 0.81 and 0.99, and the
                // decays are 1.6 times as long.
                var y = Flesh(rng, len, p * 0.9f, 1.6f);
                MixInto(y, Noise(rng, len).Bp(t => 1400 - 800 * t / len, 4).Env(Swell(0.03f, 0.05f, 0.12f, 0.03f)), 0.6f);
                return y;
            }
            case "stone":
            {
                // A scrape leads into the blow, which lands at 0.1 s with its debris 0.01 s later,
                // so len must be well over 0.1 s for the hit to be heard.
                var y = Noise(rng, len).Bp(3000 * p, 2).Env(Swell(0.02f, 0.06f, 0.06f)).Gain(0.8f);
                MixInto(y, Crack(rng, len, 1200, 0.015f), 1f, 0.1f);
                MixInto(y, Rattle(rng, len, 4, 3000, 0.3f), 0.3f, 0.11f);
                return y;
            }
            default:
                throw new ArgumentException($"unknown melee surface '{surface}'", nameof(surface));
        }
    }
}
