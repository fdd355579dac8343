using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// One sound being heard: a source's clip, a one-shot mixed over a source, or a sound at a point.
/// The audio system advances <see cref="Time"/> by real time × pitch and fills in the mix values
/// (<see cref="Gain"/>, <see cref="Pan"/>, <see cref="Pitch"/>) every frame; an output backend
/// only reads them. Voices are pooled: <see cref="Serial"/> changes on every start, so a backend
/// can tell a new play from the one it is already playing.
/// </summary>
public sealed class Voice
{
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>The source this voice belongs to; null for a sound at a point.</summary>
    public AudioSource? Source { get; internal set; }

    /// <summary>Mixed over the source's own clip (does not count as the source playing).</summary>
    public bool OneShot { get; internal set; }

    /// <summary>Multiplies the source's volume (one-shots), or is the volume of a sound at a point.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Where a sound at a point is; a source's voices follow the source's transform.</summary>
    public Vector3 Position { get; internal set; }

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public int Serial { get; internal set; }

    // Mix values, computed each frame.
    public float Gain { get; internal set; }
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public bool Spatial { get; internal set; }

    internal long StartFrame;
    internal float PointMinDistance = 1f;
    internal float PointMaxDistance = 500f;

    internal void Reset()
    {
        Clip = null!;
        Source = null;
        OneShot = false;
        VolumeScale = 1f;
        Position = Vector3.Zero;
        Loop = false;
        Paused = false;
        Time = 0f;
        Gain = 0f;
        Pan = 0f;
        Pitch = 1f;
        Spatial = false;
    }
}
