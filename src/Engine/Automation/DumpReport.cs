using System.Numerics;

namespace Engine.Automation;

/// <summary>The player as a state dump and a trace line report it.</summary>
public sealed class PlayerSnapshot
{
    public Vector3 Position;
    /// <summary>Euler angles in degrees, as <c>Transform.EulerAngles</c> reads them.</summary>
    public Vector3 Rotation;
    public float HitPoints;
    /// <summary>Stance flags by name (crouched, prone, sprinting, swimming, ...).</summary>
    public Dictionary<string, bool> Stances = new();
    /// <summary>Other numbers of the player block by name (stamina, breath, ...).</summary>
    public Dictionary<string, double> Values = new();
    /// <summary>The current weapon's name (kept for older readers of the dump).</summary>
    public string? CurrentWeapon;
    /// <summary>The weapon in the hands; null when the hands are empty.</summary>
    public WeaponSnapshot? Weapon;
}

/// <summary>The weapon in the player's hands.</summary>
public sealed class WeaponSnapshot
{
    public int Number;
    public string Name = "";
    public int Magazine;
    public int Reserve;
    /// <summary>"semi", "burst" or "auto".</summary>
    public string Mode = "semi";
    public bool Reloading;
    public bool Zoomed;
}

/// <summary>A live enemy.</summary>
public sealed class EnemySnapshot
{
    public string Name = "";
    public Vector3 Position;
    public float HitPoints;
    /// <summary>The behaviour's current routine or mode.</summary>
    public string State = "";
}

/// <summary>What the game adds to a state dump (the program's <c>--dump</c>) and to each trace line.</summary>
public sealed class DumpReport
{
    public PlayerSnapshot? Player;
    /// <summary>The number of counted enemies alive, when the game reports it.</summary>
    public int? LiveEnemies;
    /// <summary>Every live enemy; each enemy adds itself.</summary>
    public List<EnemySnapshot> Enemies = new();
}

/// <summary>
/// A component of the game that fills part of a state dump. The program finds every component
/// implementing it in the active scene at exit (and each frame while tracing), so implementing it
/// is all the registration needed.
/// </summary>
public interface IDumpSource
{
    void FillDump(DumpReport report);
}
