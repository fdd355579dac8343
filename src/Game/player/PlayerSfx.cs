using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Game.Player;

/// <summary>The player's one-shot sounds, played at a point (the main camera for the player's own sounds).</summary>
public static class PlayerSfx
{
    /// <summary>Plays the clip once at the point; an unset clip plays nothing.</summary>
    public static void PlayAt(Component from, AudioClip? clip, Vector3 position, float volume = 1f) =>
        Audio.PlayAt(from.Runtime, clip, position, volume);
}
