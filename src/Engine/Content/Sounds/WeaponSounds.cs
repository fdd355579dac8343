/*
 * Makes gunshots, knife sounds and the noises of handling a weapon. Shot layers a crack, body,
 * thump and tail using the numbers in a GunShot preset, while Distant reworks a finished shot. The
 * reload and action sounds list timed parts and hand them to Sequence, which mixes them into one
 * buffer. Those parts are built in list order before Sequence runs, so the order of the list also
 * fixes the order of draws from rng.
 */
using static Engine.Content.Sounds.Dsp;
using static Engine.Content.Sounds.SoundParts;

namespace Engine.Content.Sounds;

/// <summary>Gun, knife and weapon-handling sounds.</summary>
public static class WeaponSounds
{
    /// <summary>What makes one gun sound unlike another.</summary>
    public readonly record struct GunShot(float Crack, float BodyLp, float BodyDecay, float ThumpHz, float Thump, float TailDecay, float Echo);

    /// <summary>
    /// An Echo of 0 makes Shot skip its echo stage altogether.
    /// </summary>
    public static readonly GunShot Pistol = new(1.0f, 4200, 0.035f, 170, 0.5f, 0.09f, 0);
    public static readonly GunShot Shotgun = new(0.6f, 1600, 0.11f, 70, 1.2f, 0.32f, 0.35f);
    public static readonly GunShot Rifle = new(0.9f, 2800, 0.06f, 115, 0.8f, 0.17f, 0.15f);
    public static readonly GunShot Lmg = new(0.7f, 2000, 0.075f, 85, 1.1f, 0.16f, 0.1f);
    public static readonly GunShot Carbine = new(0.8f, 4800, 0.04f, 140, 0.55f, 0.1f, 0);
    public static readonly GunShot Sniper = new(1.3f, 2300, 0.12f, 60, 1.2f, 0.3f, 0.6f);

    public static float[] Shot(Rng rng, float len, GunShot g)
    {
        var y = Crack(rng, len, 3000, 0.006f).Gain(g.Crack * 1.4f);
        MixInto(y, Body(rng, len, g.BodyLp, g.BodyDecay), 1.3f);
        // The pitch drops from 2.2 times ThumpHz to ThumpHz: 374 to 170 Hz for the pistol.
        MixInto(y, Thump(len, g.ThumpHz * 2.2f, g.ThumpHz, g.BodyDecay * 1.6f, 0.04f), g.Thump);
        // The tail grows duller as it fades: for the rifle the cutoff starts at 1650 Hz and sinks
        // towards 250, which the added constant keeps it from going below.
        MixInto(y, Noise(rng, len).Lp(t => g.BodyLp * 0.5f * MathF.Exp(-t * 3) + 250).Env(Perc(0.01f, g.TailDecay)), 0.5f);
        // Drive acts on the summed layers, so they saturate together as one blast. It comes before
        // the echoes, so these repeat the finished shot.
        y = y.Drive(1.8f);
        if (g.Echo > 0) y = y.Echo(0.19f, 0.35f, g.Echo * 0.5f).Echo(0.43f, 0.2f, g.Echo * 0.3f);
        return y;
    }

    /// <summary>Suppressed shot: a muffled "thup" with the action's clack.</summary>
    public static float[] Suppressed(Rng rng, float len)
    {
        var y = Body(rng, len, 700, 0.03f, 0.002f).Gain(1.5f);
        MixInto(y, Thump(len, 240, 110, 0.035f, 0.03f), 0.7f);
        MixInto(y, Noise(rng, len).Bp(1800, 1).Env(Perc(0.001f, 0.012f)), 0.4f);
        // The action's clack comes 35 ms after the muffled blast so that it is heard apart from
        // it.
        MixInto(y, Clack(rng, 0.08f, 2600, 0.012f), 0.45f, 0.035f);
        return y;
    }

    /// <summary>Far-off version of a shot for enemies: thinner, drier, shorter.</summary>
    public static float[] Distant(float[] shot, float len)
    {
        // Filtering off both lows and highs thins the shot. len only sets the speed of the fade
        // below, which is down to about 6% at t = len; it does not trim the buffer.
        var y = shot.Hp(180).Lp(2600);
        return y.Env(t => MathF.Exp(-t / (len * 0.35f)));
    }

    /// <summary>
    /// The band climbs from 500 to 2000 Hz at 40% of len and returns by 80%. Loudness peaks at
    /// about the same moment and is gone by 85%; the clamps stop the sines from starting another
    /// half-cycle.
    /// </summary>
    public static float[] KnifeSwing(Rng rng, float len) =>
        Noise(rng, len).Bp(t => 500 + 1500 * MathF.Sin(MathF.PI * Math.Clamp(t / (len * 0.8f), 0, 1)), 1.5f)
            .Env(t => MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t / (len * 0.85f), 0, 1)), 2)).Gain(2);

    public static float[] Unsheathe(Rng rng, float len)
    {
        var y = Noise(rng, len).Bp(t => 2500 + 4000 * t / len, 6).Env(Swell(0.05f, len * 0.5f, len * 0.3f)).Gain(2);
        // The blade rings free at three quarters of the clip, near the end of the scrape.
        MixInto(y, Ping(len, 0.12f, 3100, 4700, 6900), 0.3f, len * 0.75f);
        MixInto(y, Rustle(rng, 0.2f), 0.4f);
        return y;
    }

    public static float[] DryFire(Rng rng, float len)
    {
        var y = Clack(rng, len, 3200, 0.006f);
        MixInto(y, Clack(rng, len, 1500, 0.01f), 0.6f, 0.018f);
        return y;
    }

    /// <summary>A sequence of handling events (time, sound) mixed into one clip.</summary>
    public static float[] Sequence(float len, params (float At, float[] Part, float Gain)[] events)
    {
        // Parts are summed, so they may overlap and need not be listed in time order.
        var y = Silence(len);
        foreach (var (at, part, gain) in events) MixInto(y, part, gain, at);
        return y;
    }

    /// <summary>
    /// at shifts all three parts; the last ends at at + 0.2 s, which len should cover.
    /// </summary>
    public static float[] SlideRack(Rng rng, float len, float at = 0) => Sequence(len,
        (at, Clack(rng, 0.06f, 1800), 0.7f),
        (at + 0.02f, Slide(rng, 0.09f, 1500, 3000), 0.5f),
        (at + 0.12f, Clack(rng, 0.08f, 2400, 0.025f), 1f));

    /// <summary>
    /// The two slides mirror each other, falling as the magazine leaves and rising as it enters.
    /// The second starts 0.1 s before inAt, so inAt must be at least 0.1.
    /// </summary>
    public static float[] MagazineSwap(Rng rng, float len, float outAt, float inAt, float centre) => Sequence(len,
        (outAt, Clack(rng, 0.06f, centre * 1.3f), 0.7f),
        (outAt + 0.04f, Slide(rng, 0.12f, centre, centre * 0.7f), 0.4f),
        (inAt - 0.1f, Slide(rng, 0.1f, centre * 0.7f, centre), 0.35f),
        (inAt, Clack(rng, 0.08f, centre, 0.03f), 1f),
        (inAt + 0.015f, Thump(0.08f, 300, 160, 0.02f), 0.5f));

    /// <summary>
    /// Back stroke, then forward stroke with the slide's sweep reversed. The last clack ends at
    /// 0.48 s.
    /// </summary>
    public static float[] Pump(Rng rng, float len) => Sequence(len,
        (0, Slide(rng, 0.12f, 900, 1600), 0.5f),
        (0.1f, Clack(rng, 0.1f, 1100, 0.035f), 1f),
        (0.12f, Thump(0.1f, 220, 120, 0.03f), 0.5f),
        (0.3f, Slide(rng, 0.1f, 1600, 900), 0.4f),
        (0.38f, Clack(rng, 0.1f, 1500, 0.03f), 0.9f));

    /// <summary>
    /// The slide ends at 0.17 s, just as the clack of the shell seating begins.
    /// </summary>
    public static float[] ShellLoad(Rng rng, float len) => Sequence(len,
        (0.05f, Slide(rng, 0.12f, 700, 1400), 0.5f),
        (0.17f, Clack(rng, 0.08f, 1900, 0.02f), 1f),
        (0.2f, Thump(0.06f, 260, 150, 0.015f), 0.4f));

    /// <summary>
    /// centre tunes the whole action; the closing clack ends at 0.41 s.
    /// </summary>
    public static float[] Bolt(Rng rng, float len, float centre) => Sequence(len,
        (0, Clack(rng, 0.05f, centre * 1.2f), 0.6f),
        (0.04f, Slide(rng, 0.12f, centre, centre * 1.8f), 0.6f),
        (0.17f, Clack(rng, 0.06f, centre * 1.6f, 0.02f), 0.8f),
        (0.24f, Slide(rng, 0.1f, centre * 1.8f, centre), 0.5f),
        (0.33f, Clack(rng, 0.08f, centre, 0.03f), 1f));

    /// <summary>
    /// The rattles start within the first 0.16 s and last 0.05 s, so they are over before the slap
    /// at 0.22 s.
    /// </summary>
    public static float[] CoverSlap(Rng rng, float len) => Sequence(len,
        (0, Rattle(rng, 0.2f, 5, 2200, 0.8f), 0.5f),
        (0.22f, Clack(rng, 0.12f, 900, 0.04f), 1f),
        (0.22f, Thump(0.12f, 200, 90, 0.04f), 0.7f));

    /// <summary>Shell casing on the floor: a few bright bounces (brass) or soft taps (plastic hull).</summary>
    public static float[] Casing(Rng rng, float len, float pitch, bool plastic)
    {
        var y = Silence(len);
        float at = 0, gain = 1;
        for (int b = 0; b < 4; b++)
        {
            var hit = plastic
                ? Noise(rng, 0.06f).Bp(700 * pitch, 3).Env(Perc(0.001f, 0.012f)).Gain(2)
                : Ping(0.2f, rng.Range(0.03f, 0.07f), 3300 * pitch, 5200 * pitch * rng.Range(0.97f, 1.03f), 7400 * pitch);
            MixInto(y, hit, gain, at);
            // Gaps shrink with each bounce, by factors 1, 0.8 and 0.6, so the fourth hit falls
            // between 0.144 and 0.288 s.
            at += rng.Range(0.06f, 0.12f) * (1 - b * 0.2f);
            // Each bounce keeps 40 to 60% of the last one's level, leaving the fourth at roughly 6
            // to 22%.
            gain *= rng.Range(0.4f, 0.6f);
        }
        return y;
    }
}
