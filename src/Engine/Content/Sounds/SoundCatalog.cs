/*
 * Maps sound names to recipes and turns a name into a finished AudioClip on request. The table is
 * filled once, when the type is initialised, and holds only delegates, so synthesis waits until
 * Make runs. Make looks up the entry, seeds a new Rng from the name, runs the recipe and hands the
 * raw samples to Dsp.Finish. Because the Rng belongs to one call, a sound's random stream doesn't
 * depend on which sounds were made before it.
 */
using Engine.Audio;
using static Engine.Content.Sounds.SoundParts;
using W = Engine.Content.Sounds.WeaponSounds;
using S = Engine.Content.Sounds.SurfaceSounds;
using V = Engine.Content.Sounds.VoiceSounds;
using X = Engine.Content.Sounds.WorldSounds;

namespace Engine.Content.Sounds;

/// <summary>
/// Every named sound: its length, whether it loops, and its recipe. Variants of one kind end in
/// _1, _2, ... and differ by seed (each sound's seed comes from its name). Loops are made with an
/// overhang that the finishing pass folds onto the start, so they repeat without a seam.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// Length is the finished clip in seconds; a loop's recipe is asked for Length plus the
    /// overhang instead. Recipes return raw samples at Dsp.Rate and can leave edge fades and peak
    /// level to Dsp.Finish.
    /// </summary>
    public sealed record Entry(string Name, float Length, bool Loop, Func<Rng, float, float[]> Recipe);

    /// <summary>
    /// In seconds. Finish cross-fades over the smaller of the overhang and a quarter of the loop:
    /// the shortest loop here is 3 s, whose quarter is 0.75 s, so the full 0.5 s fits. A loop under
    /// 2 s would fade over less.
    /// </summary>
    private const float LoopOverhang = 0.5f;
    /// <summary>
    /// Static initialisers run in textual order, so a static field that Build comes to read must be
    /// declared above this one.
    /// </summary>
    private static readonly Dictionary<string, Entry> Entries = Build();

    public static IEnumerable<string> Names => Entries.Keys;
    public static bool Contains(string name) => Entries.ContainsKey(name);
    /// <summary>
    /// Lookup is ordinal, so case matters; an unknown name throws, and Contains is the way to test
    /// first.
    /// </summary>
    public static Entry Get(string name) =>
        Entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"unknown sound '{name}'");

    /// <summary>Synthesises a sound afresh (callers cache through <see cref="Assets"/>).</summary>
    public static AudioClip Make(string name)
    {
        var e = Get(name);
        // Renaming a sound changes its seed, and so how its random parts come out.
        var rng = new Rng(StableHash.Of(name));
        // A 4 s loop is made as 4.5 s, or 198450 samples, of which Finish keeps 176400 and blends
        // the other 22050 into the start.
        float made = e.Loop ? e.Length + LoopOverhang : e.Length;
        var raw = e.Recipe(rng, made);
        // Finish scales the peak to a fixed level, so gains inside a recipe set the balance
        // between its parts, not the clip's loudness.
        return new AudioClip(name, Dsp.Finish(raw, e.Length, e.Loop));
    }

    private static Dictionary<string, Entry> Build()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Assigning through the indexer means a repeated name silently replaces the earlier entry.
        void One(string name, float len, Func<Rng, float, float[]> f) => d[name] = new Entry(name, len, false, f);
        void Loop(string name, float len, Func<Rng, float, float[]> f) => d[name] = new Entry(name, len, true, f);
        void Many(string name, int count, float len, Func<Rng, float, float[]> f)
        {
            // Numbering starts at 1, and the variants share one delegate; only the seed from the
            // suffixed name sets them apart.
            for (int i = 1; i <= count; i++) One($"{name}_{i}", len, f);
        }

        // weapons: fire
        One("knife_swing", 0.35f, W.KnifeSwing);
        One("pistol_fire", 0.45f, (r, l) => W.Shot(r, l, W.Pistol));
        One("smg_fire", 0.3f, W.Suppressed);
        One("shotgun_fire", 1.3f, (r, l) => W.Shot(r, l, W.Shotgun));
        One("rifle_fire", 0.7f, (r, l) => W.Shot(r, l, W.Rifle));
        One("lmg_fire", 0.6f, (r, l) => W.Shot(r, l, W.Lmg));
        One("carbine_fire", 0.45f, (r, l) => W.Shot(r, l, W.Carbine));
        One("sniper_fire", 2.0f, (r, l) => W.Shot(r, l, W.Sniper));
        // enemies' guns, heard from a distance
        One("npc_pistol_fire", 0.35f, (r, l) => W.Distant(W.Shot(r, l, W.Pistol), l));
        // The with expression copies the carbine settings, so carbine_fire and npc_carbine_fire
        // keep their own Crack.
        One("npc_smg_fire", 0.3f, (r, l) => W.Distant(W.Shot(r, l, W.Carbine with { Crack = 0.6f }), l));
        One("npc_shotgun_fire", 0.9f, (r, l) => W.Distant(W.Shot(r, l, W.Shotgun), l));
        One("npc_rifle_fire", 0.5f, (r, l) => W.Distant(W.Shot(r, l, W.Rifle), l));
        One("npc_lmg_fire", 0.45f, (r, l) => W.Distant(W.Shot(r, l, W.Lmg), l));
        One("npc_carbine_fire", 0.35f, (r, l) => W.Distant(W.Shot(r, l, W.Carbine), l));
        One("npc_sniper_fire", 1.4f, (r, l) => W.Distant(W.Shot(r, l, W.Sniper), l));
        // handling
        One("dry_fire", 0.12f, W.DryFire);
        // Parts are (start, samples, gain). The slide starts at 0.95 s and lasts 0.35 s, ending
        // right at the 1.3 s length, so a later or longer slide needs a longer entry. Arguments
        // are evaluated left to right on one Rng, so reordering parts that draw from it changes
        // their sound.
        One("pistol_reload", 1.3f, (r, l) => Mix(l, (0, W.MagazineSwap(r, l, 0.1f, 0.7f, 2200), 1), (0.95f, W.SlideRack(r, 0.35f), 0.9f)));
        One("smg_reload", 1.6f, (r, l) => Mix(l, (0, W.MagazineSwap(r, l, 0.15f, 0.85f, 1900), 1), (1.15f, W.Bolt(r, 0.45f, 1700), 0.8f)));
        One("shotgun_shell_load", 0.4f, W.ShellLoad);
        One("shotgun_pump", 0.6f, (r, l) => W.Pump(r, l));
        One("rifle_reload", 2.0f, (r, l) => Mix(l, (0, W.MagazineSwap(r, l, 0.2f, 1.05f, 1600), 1), (1.45f, W.Bolt(r, 0.5f, 1400), 0.9f)));
        // The magazine part gets 2.0 s rather than l because it starts at 0.6 s; it ends at 2.6 s,
        // overlapping the closing slap that runs from 2.3 to 2.8 s.
        One("lmg_reload", 3.0f, (r, l) => Mix(l,
            (0, W.CoverSlap(r, 0.5f), 0.8f), (0.6f, Rattle(r, 1.2f, 28, 1800, 0.95f), 0.6f),
            (0.6f, W.MagazineSwap(r, 2.0f, 0.1f, 1.3f, 1300), 1), (2.3f, W.CoverSlap(r, 0.5f), 1)));
        One("carbine_reload", 1.6f, (r, l) => Mix(l, (0, W.MagazineSwap(r, l, 0.15f, 0.8f, 2000), 1), (1.1f, W.Bolt(r, 0.45f, 1800), 0.8f)));
        One("sniper_reload", 1.8f, (r, l) => Mix(l, (0, W.MagazineSwap(r, l, 0.1f, 0.8f, 1500), 1), (1.2f, W.Bolt(r, 0.5f, 1200), 1)));
        One("hands_ready", 0.35f, (r, l) => Rustle(r, l));
        One("knife_ready", 0.5f, W.Unsheathe);
        One("pistol_ready", 0.4f, (r, l) => W.SlideRack(r, l, 0.05f));
        One("smg_ready", 0.45f, (r, l) => W.Bolt(r, l, 1700));
        One("shotgun_ready", 0.6f, (r, l) => W.Pump(r, l));
        One("rifle_ready", 0.45f, (r, l) => W.Bolt(r, l, 1400));
        One("lmg_ready", 0.5f, W.CoverSlap);
        One("carbine_ready", 0.45f, (r, l) => W.Bolt(r, l, 1800));
        One("sniper_ready", 0.6f, (r, l) => W.Bolt(r, l, 1200));
        One("sights_up", 0.2f, SightsUp);
        // Seeded by its own name, so its rustle isn't an exact mirror of the one in sights_up.
        One("sights_down", 0.2f, (r, l) => SightsUp(r, l).Reversed().Gain(0.6f));
        One("weapon_change", 0.5f, (r, l) => Mix(l, (0, Rustle(r, 0.35f, 2000), 1), (0.15f, Rattle(r, 0.3f, 6, 2800, 0.8f), 0.5f)));
        // shell casings
        Many("shell_pistol", 3, 0.4f, (r, l) => W.Casing(r, l, 1.25f, false));
        Many("shell_rifle", 3, 0.45f, (r, l) => W.Casing(r, l, 1f, false));
        Many("shell_sniper", 3, 0.5f, (r, l) => W.Casing(r, l, 0.8f, false));
        // Only _1 and _2 exist here, against three for the other casings; asking for _3 throws in
        // Get.
        Many("shell_shotgun", 2, 0.35f, (r, l) => W.Casing(r, l, 1f, true));
        // footsteps and landings
        foreach (var surface in S.StepSurfaces)
        {
            // A surface without its own case gets the default length.
            float len = surface switch { "metal" => 0.35f, "water" => 0.4f, "prone" => 0.45f, _ => 0.25f };
            Many("step_" + surface, 4, len, (r, l) => S.Step(r, surface, l, 1));
        }
        foreach (var surface in S.LandSurfaces)
        {
            float len = surface switch { "metal" => 0.6f, "water" => 0.8f, _ => 0.45f };
            // Landings reuse the step recipe with 2.2 in place of 1, and have no numbered
            // variants.
            One("land_" + surface, len, (r, l) => S.Step(r, surface, l, 2.2f));
        }
        // impacts
        foreach (var surface in S.GunImpacts)
            Many("impact_" + surface, 3, surface is "metal" or "glass" ? 0.5f : 0.35f, (r, l) => S.GunImpact(r, surface, l));
        foreach (var surface in S.MeleeImpacts)
            Many("melee_" + surface, 3, surface is "metal" ? 0.6f : 0.4f, (r, l) => S.MeleeImpact(r, surface, l));
        // voices
        One("pain_little", 0.2f, V.PainLittle);
        One("pain_big", 0.45f, V.PainBig);
        One("pain_drown", 0.5f, V.PainDrown);
        One("gasp", 0.6f, V.Gasp);
        One("catch_breath", 1.5f, V.CatchBreath);
        One("die", 0.9f, (r, l) => V.Die(r, l));
        One("die_drown", 1.2f, V.DieDrown);
        One("enemy_alert", 0.45f, V.EnemyAlert);
        One("jump", 0.3f, V.Jump);
        for (int i = 0; i < 3; i++)
        {
            // The recipe runs long after this loop ends, and a for variable is shared by its
            // lambdas; without the copy they would all see 3.
            int v = i;
            One($"npc_die_{i + 1}", 0.8f + 0.15f * i, (r, l) => V.EnemyDie(r, l, v));
        }
        One("bullet_time_in", 1.0f, (r, l) => X.BulletTime(r, l, true));
        One("bullet_time_out", 0.8f, (r, l) => X.BulletTime(r, l, false));
        // world
        One("explosion", 3.0f, (r, l) => X.Explosion(r, l, 0.3f));
        One("mine_explosion", 2.5f, (r, l) => X.Explosion(r, l, 1f));
        // Recipes that discard the Rng take nothing from the name's seed.
        One("mine_beep", 0.2f, (_, l) => X.MineBeep(l));
        One("glass_break", 1.0f, X.GlassBreak);
        One("wood_break", 0.8f, X.WoodBreak);
        One("splash", 0.8f, (r, l) => Splash(r, l, 1.3f));
        One("apple_fall", 0.7f, X.AppleFall);
        One("squish", 0.5f, X.Squish);
        Loop("underwater_loop", 4f, X.Underwater);
        Loop("wind_loop", 6f, X.Wind);
        Loop("waves_loop", 6f, (r, l) => X.Waves(r, l, false));
        Loop("gulls_loop", 6f, (r, l) => X.Waves(r, l, true));
        Loop("birds_loop", 6f, X.Birds);
        Loop("crickets_loop", 4f, X.Crickets);
        Loop("industrial_hum_loop", 4f, (r, l) => X.Hum(r, l, 60, 0.1f));
        Loop("generator_loop", 3f, (r, l) => X.Hum(r, l, 100, 1f));
        Loop("fire_loop", 4f, X.Fire);
        Loop("arcing_loop", 3f, X.Arcing);
        // interface and flow
        One("ui_click", 0.06f, X.UiClick);
        One("map_click", 0.3f, X.PageFlip);
        One("false_click", 0.3f, (_, l) => X.Refusal(l));
        One("level_click", 0.6f, (_, l) => X.Chime(l, 880, 1320));
        One("headshot", 0.7f, (_, l) => X.HeadshotDing(l));
        One("event_chime", 0.8f, (_, l) => X.Chime(l, 660, 880, 1320));
        // pickups
        One("pickup_weapon", 0.4f, (r, l) => Mix(l, (0, W.Bolt(r, 0.4f, 1500), 0.6f), (0, Rustle(r, 0.3f), 0.5f)));
        One("pickup_ammo", 0.4f, (r, l) => Rattle(r, l, 12, 1600, 0.6f));
        One("pickup_health", 0.7f, X.MedkitZip);
        One("pickup_food", 0.55f, X.Munch);
        One("pickup_drink", 0.6f, X.Gulps);
        One("full_thunk", 0.25f, (r, l) => X.Denied(r, l, false));
        One("full_blip", 0.25f, (r, l) => X.Denied(r, l, true));
        return d;
    }

    /// <summary>
    /// The tone starts at 0.11 s, under the rustle's last 0.04 s, and has decayed to about 0.3%
    /// when it stops at 0.17 s.
    /// </summary>
    private static float[] SightsUp(Rng r, float len) =>
        Mix(len, (0, Rustle(r, 0.15f, 2800), 0.8f), (0.11f, Dsp.Tone(0.06f, 4200).Env(Dsp.Perc(0.001f, 0.01f)), 0.35f));

    private static float[] Mix(float len, params (float At, float[] Part, float Gain)[] parts) => W.Sequence(len, parts);
}
