using Engine.Core;
using Engine.Mathx;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> restarts the clip, or resumes it when paused;
/// <see cref="PlayOneShot"/> mixes another clip over it with the source's current volume and pitch.
/// Playback runs in real time scaled by <see cref="Pitch"/> (the game sets pitch from the time scale),
/// and <see cref="IsPlaying"/> turns false when a clip that does not loop reaches its end.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (Finite.Check(value, Owner, "AudioSource volume")) _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed; 1 is the clip's own rate, 0 holds it still.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (Finite.Check(value, Owner, "AudioSource pitch")) _pitch = value;
        }
    }

    private float _pitch = 1f;

    public bool Loop { get; set; }

    /// <summary>Start the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Heard from the source's position (attenuated and panned); otherwise heard flat.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            if (Finite.Check(value, Owner, "AudioSource distance")) _minDistance = value;
        }
    }

    private float _minDistance = 1f;

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            if (Finite.Check(value, Owner, "AudioSource distance")) _maxDistance = value;
        }
    }

    private float _maxDistance = 500f;

    internal Voice? Main;

    /// <summary>The clip (not a one-shot) is playing and not paused.</summary>
    public bool IsPlaying => Main is { Paused: false };

    public bool IsPaused => Main is { Paused: true };

    /// <summary>Seconds into the clip; 0 when nothing plays.</summary>
    public float PlaybackTime => Main?.Time ?? 0f;

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        var audio = AudioSystem.Of(Runtime);
        if (Main is { Paused: true } && Main.Clip == Clip)
        {
            audio.SetPaused(this, false);
            return;
        }
        audio.SetPaused(this, false);
        audio.StartMain(this, Clip);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        AudioSystem.Of(Runtime).StartOneShot(this, clip, volumeScale);
    }

    /// <summary>Holds the clip and its one-shots where they are; <see cref="Play"/> or <see cref="UnPause"/> continues.</summary>
    public void Pause() => Owner.Runtime?.GetSystem<AudioSystem>()?.SetPaused(this, true);

    public void UnPause() => Owner.Runtime?.GetSystem<AudioSystem>()?.SetPaused(this, false);

    /// <summary>Ends the clip and every one-shot of this source.</summary>
    public void Stop() => Owner.Runtime?.GetSystem<AudioSystem>()?.StopSource(this);

    // Made now, at creation, rather than by the first play, which may come from inside a physics callback.
    protected internal override void OnCreate() => AudioSystem.Of(Runtime);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
