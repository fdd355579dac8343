using System.Numerics;

namespace Engine.Render;

/// <summary>One live particle, in world (game) space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Per-particle size factor around 1, so a puff is not a grid of equal discs.</summary>
    public float SizeScale;

    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
