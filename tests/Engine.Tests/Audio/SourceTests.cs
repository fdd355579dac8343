/*
 * Checks the playback life of an AudioSource: starting, pausing, looping, one-shots, stopping, and
 * what happens when its object is disabled, enabled or destroyed. Most tests take a source from a
 * shared helper, issue commands, advance the host and compare the source's own state with the
 * voices in the audio system. The two views differ on purpose: a one-shot is a voice but does not
 * make its source count as playing. Commands act at once, while time, spatial gain and the effects
 * of object changes are read after a host step.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class SourceTests
{
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The step runs after the clip is assigned and before the source is returned, so the source is
    /// already live in the world when a test calls Play.
    /// </summary>
    private static (World World, AudioSource Source) SourceWith(AudioClip clip)
    {
        var w = new World();
        var source = w.Add<AudioSource>("speaker");
        source.Clip = clip;
        w.Host.Step();
        return (w, source);
    }

    [Fact]
    public void IsPlaying_TurnsFalseWhenTheClipEnds()
    {
        var (w, source) = SourceWith(Clip(0.5f));
        source.Play();
        // The clip lasts 0.5 s, so the checks fall at 0.4 s and 0.6 s, clear of the exact end
        // where step rounding could decide the result.
        w.Host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying);
        w.Host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void Loop_KeepsPlayingAndWrapsTheTime()
    {
        var (w, source) = SourceWith(Clip(0.5f));
        source.Loop = true;
        source.Play();
        // 1.2 s passes the end of the 0.5 s clip twice, leaving the time near 0.2 s instead of at
        // the total elapsed.
        w.Host.RunSeconds(1.2f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);
    }

    [Fact]
    public void Play_OnAPausedSourceResumesWhereItStopped()
    {
        var (w, source) = SourceWith(Clip(1f));
        source.Play();
        w.Host.RunSeconds(0.3f);
        source.Pause();
        // The time is captured after Pause, and a further second of running must leave it
        // unchanged before Play resumes from it.
        float at = source.PlaybackTime;
        w.Host.RunSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.PlaybackTime);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.PlaybackTime);
        // Resuming is not logged as a new start, so the log keeps the one Clip entry from the
        // first Play.
        Assert.Single(AudioSystem.Of(w.Runtime).Played, p => p.Kind == PlayKind.Clip);
    }

    [Fact]
    public void Play_OnAPlayingSourceRestartsTheClip()
    {
        var (w, source) = SourceWith(Clip(1f));
        source.Play();
        w.Host.RunSeconds(0.5f);
        source.Play();
        // Unlike a paused source, a playing one goes back to 0, and its old voice is replaced, not
        // doubled.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Single(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void PlayOneShot_MixesOverTheClipWithTheSourcesVolumeAndPitch()
    {
        var (w, source) = SourceWith(Clip(2f, "loop"));
        var shot = Clip(1f, "shot");
        source.Volume = 0.5f;
        source.Pitch = 2f;
        source.Play();
        // The shot's volume scales the source's: 0.5 * 0.9 = 0.45. The sound is not spatial, so
        // distance takes nothing away from that gain.
        source.PlayOneShot(shot, 0.9f);
        w.Host.Step();

        var audio = AudioSystem.Of(w.Runtime);
        Assert.Equal(2, audio.Voices.Count);
        var voice = audio.Voices.Single(v => v.Clip == shot);
        Assert.Equal(0.45f, voice.Gain, 4);
        Assert.Equal(2f, voice.Pitch);

        // At pitch 2 the one-second shot is over after half a second; the clip plays on.
        w.Host.RunSeconds(0.6f);
        Assert.DoesNotContain(audio.Voices, v => v.Clip == shot);
        // The two-second clip also runs at pitch 2 and so lasts one second, which leaves it
        // playing at about 0.6 s.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_DoesNotCountAsTheSourcePlaying()
    {
        var (w, source) = SourceWith(Clip(1f));
        source.PlayOneShot(Clip(1f, "shot"));
        Assert.False(source.IsPlaying);
        Assert.Single(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void Pitch_Zero_HoldsPlaybackStill()
    {
        var (w, source) = SourceWith(Clip(0.5f));
        source.Pitch = 0f;
        source.Play();
        // Two seconds is four times the clip's length, yet at pitch 0 the position never moves and
        // so never reaches the end.
        w.Host.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Stop_EndsTheClipAndItsOneShots()
    {
        var (w, source) = SourceWith(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void DestroyingTheObject_SilencesItsSource()
    {
        var (w, source) = SourceWith(Clip(5f));
        source.Play();
        source.Owner.Destroy();
        // One step is far shorter than the five-second clip, so an empty voice list comes from the
        // destruction and not from the clip running out.
        w.Host.Step();
        Assert.Empty(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void DisabledSource_PlaysNothing()
    {
        var (w, source) = SourceWith(Clip(1f));
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        Assert.Empty(AudioSystem.Of(w.Runtime).Voices);
        // The log is checked as well, because a refused request must not be recorded as a start.
        Assert.Empty(AudioSystem.Of(w.Runtime).Played);
    }

    [Fact]
    public void PlayOnEnable_StartsTheClipWhenTheObjectTurnsOn()
    {
        var w = new World();
        var source = w.Add<AudioSource>("ambience");
        source.Clip = Clip(3f);
        source.PlayOnEnable = true;
        // The object is switched off before the first step, so that step cannot start the clip;
        // the later SetActive(true) is what triggers it.
        source.Owner.SetActive(false);
        w.Host.Step();
        Assert.False(source.IsPlaying);
        source.Owner.SetActive(true);
        w.Host.Step();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SpatialSource_IsHeardFromTheListener()
    {
        var w = new World();
        var ears = w.Add<AudioListener>("camera");
        var source = w.Add<AudioSource>("barrel");
        source.Clip = Clip(3f);
        source.Spatial = true;
        source.Transform.Position = new Vector3(-4f, 0f, 0f);
        w.Host.Step();
        source.Play();
        w.Host.Step();

        var voice = Assert.Single(AudioSystem.Of(w.Runtime).Voices);
        // Four units at inverse distance gives 1/4, and a source straight along -X pans fully
        // left.
        Assert.Equal(0.25f, voice.Gain, 4);
        Assert.Equal(-1f, voice.Pan, 3);

        // The listener walks up to the source: full volume.
        ears.Transform.Position = new Vector3(-4f, 0f, -0.5f);
        w.Host.Step();
        Assert.Equal(1f, voice.Gain, 4);
    }
}
