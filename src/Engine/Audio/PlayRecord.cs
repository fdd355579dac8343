using System.Numerics;

namespace Engine.Audio;

public enum PlayKind
{
    /// <summary>A source's own clip (<see cref="AudioSource.Play"/>).</summary>
    Clip,
    /// <summary>Mixed over a source (<see cref="AudioSource.PlayOneShot"/>).</summary>
    OneShot,
    /// <summary>A sound at a point (<see cref="Audio.PlayAt"/>).</summary>
    AtPoint,
}

/// <summary>One start of a sound, as the audio system logged it (tests and bug reports read these).</summary>
public readonly record struct PlayRecord(AudioClip Clip, PlayKind Kind, Vector3 Position, float Volume, float RealTime, AudioSource? Source)
{
    public string ClipName => Clip.Name;
}
