using System.Numerics;

namespace Engine.Automation;

/// <summary>The player as a state dump reports it.</summary>
public sealed class PlayerSnapshot
{
    public Vector3 Position;
    /// <summary>Euler angles in degrees, as <c>Transform.EulerAngles</c> reads them.</summary>
    public Vector3 Rotation;
    public float HitPoints;
    /// <summary>Stance flags by name (crouched, prone, sprinting, swimming, ...).</summary>
    public Dictionary<string, bool> Stances = new();
    public string? CurrentWeapon;
}

/// <summary>What the game adds to a state dump (the program's <c>--dump</c>).</summary>
public sealed class DumpReport
{
    public PlayerSnapshot? Player;
    public int? LiveEnemies;
}

/// <summary>
/// A component of the game that fills part of a state dump. The program finds every component
/// implementing it in the active scene at exit, so implementing it is all the registration needed.
/// </summary>
public interface IDumpSource
{
    void FillDump(DumpReport report);
}
