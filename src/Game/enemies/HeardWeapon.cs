using Engine.Core;
using Game.Player;

namespace Game.Enemies;

/// <summary>What an enemy hears of the player's weapon: whether it fired within the last moments, and whether it is silenced.</summary>
public interface IHeardWeapon
{
    bool Shooting { get; }
    bool SilentShots { get; }
}

/// <summary>Finds the player's weapon inventory and its current weapon for the enemies' ears.</summary>
public static class HeardWeapon
{
    /// <summary>The inventory on the weapon container or below it.</summary>
    public static IPlayerInventory? Inventory(SceneObject? weaponObj)
    {
        if (!weaponObj.IsAlive()) return null;
        return PlayerRig.Find<IPlayerInventory>(weaponObj) ?? weaponObj.GetComponentInChildren<IPlayerInventory>(true);
    }

    public static IHeardWeapon? Current(IPlayerInventory? inventory) => inventory?.CurrentWeapon as IHeardWeapon;
}
