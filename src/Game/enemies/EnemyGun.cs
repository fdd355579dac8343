using Engine.Content;
using Engine.Core;
using Game.Weapons;

namespace Game.Enemies;

/// <summary>The gun an enemy carries: a weapon pickup that stays switched off until the enemy drops it.</summary>
public static class EnemyGun
{
    /// <summary>Puts the (disabled) pickup for that inventory weapon on a carried gun.</summary>
    public static void AttachPickup(SceneObject gun, int weaponNumber)
    {
        if (gun.GetComponent<WeaponPickup>() != null) return;
        var pickup = gun.AddComponent<WeaponPickup>();
        pickup.Enabled = false;
        pickup.weaponNumber = weaponNumber;
        pickup.pickupSound = Assets.Shared.Sound("sound:pickup_weapon");
        pickup.fullSound = Assets.Shared.Sound("sound:full_thunk");
    }

    /// <summary>Switches the dropped gun's pickup on.</summary>
    public static void MakePickup(SceneObject gun)
    {
        var pickup = gun.GetComponent<WeaponPickup>();
        if (pickup != null) pickup.Enabled = true;
    }
}
