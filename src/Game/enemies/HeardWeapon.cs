using Engine.Core;
using Game.Player;
using Game.Weapons;

namespace Game.Enemies;

/// <summary>
/// What an enemy hears of a player's weapon that is not the game's own <see cref="WeaponBehavior"/>
/// (a stand-in): whether it fired within the last moments, and whether it is silenced.
/// </summary>
public interface IHeardWeapon
{
    bool Shooting { get; }
    bool SilentShots { get; }
}

/// <summary>Finds the player's weapon inventory and tells the enemies' ears about its current weapon.</summary>
public static class HeardWeapon
{
    /// <summary>The inventory on the weapon container or below it.</summary>
    public static IPlayerInventory? Inventory(SceneObject? weaponObj)
    {
        if (!weaponObj.IsAlive()) return null;
        return PlayerRig.Find<IPlayerInventory>(weaponObj) ?? weaponObj.GetComponentInChildren<IPlayerInventory>(true);
    }

    /// <summary>Whether the current weapon fired within its noise window and is not silenced.</summary>
    public static bool Loud(IPlayerInventory? inventory) => inventory switch
    {
        PlayerWeapons { CurrentWeaponBehaviorComponent: { } w } => w.shooting && !w.silentShots,
        { CurrentWeapon: IHeardWeapon w } => w.Shooting && !w.SilentShots,
        _ => false,
    };
}
