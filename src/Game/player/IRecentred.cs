using System.Numerics;

namespace Game.Player;

/// <summary>
/// A component that keeps world positions of its own (a spot it heads for, where it started) and
/// moves them with the world when <see cref="WorldRecenter"/> shifts every object back.
/// </summary>
public interface IRecentred
{
    void Recentred(Vector3 shift);
}
