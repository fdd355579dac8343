/*
 * Checks the generated sound clips and the WAV encoder. Table tests run over the names in
 * SoundCatalog and check length, level, offset and clip ends, taking clips from one shared cache.
 * Other tests compare clips by two measures computed here: EnergyShare tells how early the energy
 * falls, and Brightness how much of it is high-pitched. Both are ratios, so overall volume cancels
 * out.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Content.Export;
using Engine.Content.Sounds;

namespace Engine.Tests.Content;

public class SoundTests
{
    // Synthesis is deterministic, so one shared cache keeps the table tests from making a clip twice.
    private static readonly Assets Cache = new();
    private static AudioClip Clip(string name) => Cache.Sound(name);

    public static TheoryData<string> Names => new(SoundCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_HasItsLength_StaysInFullScale_AndHasNoDcOffset(string name)
    {
        var clip = Clip(name);
        var entry = SoundCatalog.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // Compared to three decimals. One sample at 44100 Hz lasts about 0.00002 s, so rounding to
        // a whole number of samples stays far below that.
        Assert.Equal(entry.Length, clip.Length, 3);
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches clips that are too quiet, and the upper one keeps headroom below
        // full scale at 1.
        Assert.InRange(peak, 0.85f, 0.9f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(clip.Samples.Average(s => (double)s), -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_StartsAndEndsWithoutAClick(string name)
    {
        var s = Clip(name).Samples;
        // A loop plays its last sample right before its first, so only the jump between them
        // counts. A one-shot starts from and returns to silence, so both of its ends must be near
        // zero.
        if (SoundCatalog.Get(name).Loop)
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.1f, $"loop seam jumps {s[^1] - s[0]}");
        else
            Assert.True(MathF.Abs(s[^1]) < 0.02f && MathF.Abs(s[0]) < 0.02f, $"ends at {s[0]} / {s[^1]}");
    }

    [Fact]
    public void Synthesis_IsTheSameEveryRun()
    {
        // Calls Make directly, because two reads through the cache would not run the synthesis
        // twice.
        Assert.Equal(SoundCatalog.Make("explosion").Samples, SoundCatalog.Make("explosion").Samples);
        Assert.NotEqual(SoundCatalog.Make("step_dirt_1").Samples, SoundCatalog.Make("step_dirt_2").Samples);
    }

    // Loudness envelope: the share of the energy in the first `seconds`.
    private static double EnergyShare(AudioClip c, float seconds)
    {
        // The cap keeps the count within clips shorter than the window. For example, 0.08 s at
        // 44100 Hz is 3528 samples.
        int n = Math.Min(c.Samples.Length, (int)(seconds * c.SampleRate));
        double head = 0, all = 0;
        for (int i = 0; i < c.Samples.Length; i++)
        {
            double e = c.Samples[i] * (double)c.Samples[i];
            all += e;
            if (i < n) head += e;
        }
        // A silent clip gives 0 / 0, which is NaN. Comparisons with NaN are false, so the
        // assertions on this share would fail.
        return head / all;
    }

    // Brightness: energy of the sample-to-sample difference over the energy (grows with the share of highs).
    private static double Brightness(AudioClip c)
    {
        double diff = 0, all = 0;
        // Starts at 1 because each step needs the sample before it; the first sample's energy is
        // left out of the total. A steady level gives 0, while samples alternating between a and
        // -a give (2a)² / a² = 4, the upper extreme.
        for (int i = 1; i < c.Samples.Length; i++)
        {
            double d = c.Samples[i] - c.Samples[i - 1];
            diff += d * d;
            all += c.Samples[i] * (double)c.Samples[i];
        }
        return diff / all;
    }

    [Theory]
    [InlineData("step_dirt_1")]
    [InlineData("step_stone_2")]
    [InlineData("step_wood_3")]
    [InlineData("dry_fire")]
    [InlineData("ui_click")]
    public void ShortPercussiveSounds_PutTheirEnergyUpFront(string name)
    {
        var c = Clip(name);
        Assert.True(c.Length <= 0.4f);
        // More than 70% of the energy must fall in the first 0.08 s, whatever the clip's full
        // length.
        Assert.True(EnergyShare(c, 0.08f) > 0.7, $"{name}: {EnergyShare(c, 0.08f):0.00}");
    }

    [Fact]
    public void Explosion_IsLongAndLow_ComparedWithAPistol()
    {
        var boom = Clip("explosion");
        var pistol = Clip("pistol_fire");
        Assert.True(boom.Length >= 2.5f);
        Assert.True(EnergyShare(boom, 0.3f) < 0.8, "the explosion keeps rumbling");
        // Half the pistol's brightness is the limit, so being only slightly duller is not enough.
        Assert.True(Brightness(boom) < Brightness(pistol) / 2, $"{Brightness(boom):0.000} vs {Brightness(pistol):0.000}");
    }

    [Fact]
    public void Guns_SoundDifferent_FromEachOther()
    {
        var pistol = Clip("pistol_fire");
        var shotgun = Clip("shotgun_fire");
        var smg = Clip("smg_fire");
        Assert.True(shotgun.Length > pistol.Length * 2);
        Assert.True(Brightness(shotgun) < Brightness(pistol), "the shotgun is the deeper boom");
        Assert.True(Brightness(smg) < Brightness(pistol), "the suppressed SMG is muffled");
        Assert.True(EnergyShare(shotgun, 0.1f) < EnergyShare(pistol, 0.1f), "the shotgun has the longer tail");
    }

    [Fact]
    public void EnemyShots_AreDrierThanThePlayersOwn()
    {
        Assert.True(Clip("npc_rifle_fire").Length < Clip("rifle_fire").Length);
        Assert.True(Brightness(Clip("npc_rifle_fire")) < Brightness(Clip("rifle_fire")), "distance takes the highs away");
    }

    [Fact]
    public void Wav_HasA16BitPcmHeaderAndEverySample()
    {
        // Covers zero, both ends of full scale, a value that needs rounding and one beyond the
        // range.
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 0.5f, 2f });
        var wav = WavWriter.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Offsets follow the canonical 44-byte WAV header: format tag at 20 (1 is PCM), sample
        // rate at 24, bits per sample at 34, data size at 40, samples from 44.
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Five samples of two bytes each.
        Assert.Equal(10, BitConverter.ToInt32(wav, 40));
        // Samples are scaled by 32767: 0.5 gives 16383.5, stored as 16384. The 2 is clamped to
        // 32767 instead of wrapping to a negative number.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)));
    }

    [Fact]
    public void UnknownSound_NamesTheId()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new Assets().Sound("sound:laser_fire"));
        Assert.Contains("sound:laser_fire", e.Message);
    }
}
