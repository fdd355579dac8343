/*
 * Looks its weapon up in the inventory by number and tops up that weapon's reserve, never past
 * maxAmmo, then reports, sounds and destroys itself if removeOnUse is set.
 */
using Engine.Audio;
using Engine.Automation;
using Engine.Core;

namespace Game.Weapons;

/// <summary>A box of ammunition for one inventory weapon (owned or not); refused only by a full reserve.</summary>
public sealed class AmmoPickup : Component
{
    public SceneObject? weaponObj;
    public Transform? myTransform;
    public int weaponNumber;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int ammoToAdd = 1;

    protected override void OnCreate()
    {
        myTransform = Transform;
        weaponObj = WeaponPickup.Find(WeaponPickup.Inventory(this), weaponNumber);
    }

    public void PickUpItem()
    {
        // A weapon not found at creation is looked up again here; one found but since destroyed
        // fails the IsAlive test below.
        weaponObj ??= WeaponPickup.Find(WeaponPickup.Inventory(this), weaponNumber);
        var w = weaponObj.IsAlive() ? weaponObj!.GetComponent<WeaponBehavior>() : null;
        if (w == null) return;
        if (w.ammo < w.maxAmmo)
        {
            // With 85 in reserve, a limit of 90 and 10 to add, 95 is cut to 90.
            w.ammo = w.ammo + ammoToAdd > w.maxAmmo ? w.maxAmmo : w.ammo + ammoToAdd;
            Runtime.Events.Begin("pickup")?.Add("kind", "ammo").Add("weapon", weaponNumber);
            if (pickupSound != null) Audio.PlayAt(Runtime, pickupSound, Transform.Position, 0.75f);
            if (removeOnUse) Owner.Destroy();
        }
        else if (fullSound != null) Audio.PlayAt(Runtime, fullSound, Transform.Position, 0.75f);
    }
}
