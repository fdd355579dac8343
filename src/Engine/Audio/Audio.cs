using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

public static class Audio
{
    /// <summary>
    /// Plays a clip once at a world position. The sound belongs to no scene object, so it
    /// outlives whatever asked for it (an object destroyed in the same frame, a scene load).
    /// </summary>
    public static void PlayAt(Runtime runtime, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        AudioSystem.Of(runtime).PlayAt(clip, position, volume);
    }
}
