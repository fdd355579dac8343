using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// How loud and where a positional sound is heard from the listener. Gain follows the inverse
/// distance law (full volume inside <c>minDistance</c>) and fades out over the last fifth of
/// <c>maxDistance</c> so a sound never stops with a click at the edge. Pan is the sideways part
/// of the direction to the sound in the listener's frame, −1 full left, +1 full right; it blends
/// to the centre inside <c>minDistance</c> so a sound at the listener's own position is centred.
/// </summary>
public static class AudioSpatial
{
    public static float Gain(float distance, float minDistance, float maxDistance)
    {
        if (minDistance <= 0f) minDistance = 0.01f;
        if (maxDistance < minDistance) maxDistance = minDistance;
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float gain = minDistance / distance;
        float fadeStart = maxDistance * 0.8f;
        if (distance > fadeStart && fadeStart > minDistance)
            gain *= (maxDistance - distance) / (maxDistance - fadeStart);
        return gain;
    }

    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float minDistance)
    {
        var offset = sourcePosition - listenerPosition;
        float distance = offset.Length();
        if (distance < 1e-4f) return 0f;
        var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
        float side = Math.Clamp(local.X / distance, -1f, 1f);
        float blend = minDistance > 0f ? Math.Clamp(distance / minDistance, 0f, 1f) : 1f;
        return side * blend;
    }

    /// <summary>Gain and pan together, for a sound at <paramref name="sourcePosition"/>.</summary>
    public static (float Gain, float Pan) Place(Vector3 listenerPosition, Quaternion listenerRotation,
        Vector3 sourcePosition, float minDistance, float maxDistance)
    {
        float distance = Vector3.Distance(listenerPosition, sourcePosition);
        return (Gain(distance, minDistance, maxDistance), Pan(listenerPosition, listenerRotation, sourcePosition, minDistance));
    }
}
