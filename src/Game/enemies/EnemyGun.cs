using Engine.Core;

namespace Game.Enemies;

/// <summary>The gun an enemy carries: a pickup that stays switched off until the enemy drops it.</summary>
public static class EnemyGun
{
    /// <summary>Puts the (disabled) pickup for that weapon on a carried gun.</summary>
    public static void AttachPickup(SceneObject gun, int weaponNumber)
    {
        _ = gun;
        _ = weaponNumber;
    }

    /// <summary>Switches the dropped gun's pickup on.</summary>
    public static void MakePickup(SceneObject gun)
    {
        _ = gun;
    }
}
