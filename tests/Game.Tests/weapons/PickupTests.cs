/*
 * Checks how weapon pickups, ammunition boxes, the timed spawner and the ammunition readout act on
 * the player's inventory in the loaded range scene. Each test builds its own RangeWorld and calls
 * Ready, then writes weapon fields directly to set up the case. Most weapon tests take a clone
 * from the Pickup helper and call PickUpItem on it, while the first goes through the Use control
 * and the view ray. Several tests call UpdateTotalWeapons after editing haveWeapon, so that the
 * count compared with maxWeapons is current. Frames are then stepped before the results that need
 * time, such as removal or a weapon switch, are checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Weapon and ammunition pickups, the spawner and the ammunition readout.</summary>
public class PickupTests
{
    /// <summary>
    /// Clones the scene's rifle pickup and points it at another slot. weaponObj is cleared so the
    /// clone does not keep the reference it was copied with, and the fields are set before the one
    /// frame that runs ahead of the caller's first use.
    /// </summary>
    static WeaponPickup Pickup(RangeWorld w, int slot, bool removeOnUse = true)
    {
        var tpl = w.Runtime.Scene.Find("RiflePickup")!;
        var copy = w.Scene.Spawn(tpl, new Vector3(10f, 0.3f, 5f));
        var p = copy.GetComponent<WeaponPickup>()!;
        p.weaponNumber = slot;
        p.removeOnUse = removeOnUse;
        p.weaponObj = null;
        w.Step(1);
        return p;
    }

    /// <summary>
    /// Compares clips by equality, so a null clip would count the records that have no clip instead
    /// of failing.
    /// </summary>
    static int Played(RangeWorld w, Engine.Audio.AudioClip? clip) =>
        Engine.Audio.AudioSystem.Of(w.Runtime).Played.Count(r => r.Clip == clip);

    [Fact]
    public void UsingAPickupThroughTheUseRay_GivesTheWeapon_AndDrawsIt()
    {
        var w = new RangeWorld().Ready();
        // The rifle has to be missing, or the pickup would add ammunition instead of giving the
        // weapon.
        w.Weapon(5).haveWeapon = false;
        w.Inventory.UpdateTotalWeapons();
        var pickup = w.Scene.Find("RiflePickup")!;
        w.RunSeconds(1f);
        w.AimAt(pickup.Transform.Position);
        w.Scene.FindWithTag("Player")!.Transform.Position = new Vector3(2f, 1.05f, 1.5f);
        w.Step(20);
        // AimAt works out its angles from the camera's position, so the view must be aimed again
        // after the player has been moved.
        w.AimAt(pickup.Transform.Position);
        // The getter switches event recording on, so it has to be read before the press that
        // produces the pickup event.
        var events = w.Events;
        w.Press("Use", 3);
        w.RunSeconds(1f);
        Assert.True(w.Weapon(5).haveWeapon);
        Assert.Equal(5, w.Inventory.currentWeapon);
        Assert.True(pickup.IsDestroyed);
        Assert.Contains(events.Frame, e => e.Type == "pickup" && (string?)e.Fields[0].Value == "weapon");
        Assert.Equal(9, pickup.Layer);
    }

    [Fact]
    public void AnOwnedGunsPickup_AddsAMagazineToTheReserve_UpToTheMaximum()
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Weapon(5);
        rifle.ammo = 40;
        rifle.maxAmmo = 60;
        var p = Pickup(w, 5);
        p.PickUpItem();
        // A magazine of 30 on top of 40 would make 70, so the reserve stops at maxAmmo, 60.
        Assert.Equal(60, rifle.ammo);
        w.Step(1);
        Assert.True(p.Owner.IsDestroyed);
        // The reserve is now at its maximum, so a second pickup is refused: it stays in the scene
        // and plays fullSound.
        var again = Pickup(w, 5);
        again.PickUpItem();
        w.Step(1);
        Assert.False(again.Owner.IsDestroyed);
        Assert.Equal(1, Played(w, again.fullSound));
    }

    [Fact]
    public void AnOwnedKnifesPickup_IsRefused()
    {
        var w = new RangeWorld().Ready();
        // Slot 1 is the knife, which the player already owns and which takes no ammunition from a
        // pickup.
        var p = Pickup(w, 1);
        p.PickUpItem();
        w.Step(1);
        Assert.False(p.Owner.IsDestroyed);
        Assert.Equal(1, Played(w, p.fullSound));
    }

    [Fact]
    public void AFullInventory_ThrowsTheCurrentWeapon_ToMakeRoom()
    {
        var w = new RangeWorld().Ready();
        // Without slot 8 the count is five, so a maxWeapons of 5 leaves no room and forces a swap.
        w.Weapon(8).haveWeapon = false;
        w.Draw(5);
        w.Inventory.maxWeapons = 5;
        w.Inventory.UpdateTotalWeapons();
        Assert.Equal(5, w.Inventory.totalWeapons);
        var events = w.Events;
        Pickup(w, 8).PickUpItem();
        w.RunSeconds(1f);
        Assert.False(w.Weapon(5).haveWeapon);
        Assert.True(w.Weapon(8).haveWeapon);
        Assert.Equal(8, w.Inventory.currentWeapon);
        // One weapon left and one came in, so the total is still five.
        Assert.Equal(5, w.Inventory.totalWeapons);
        Assert.Contains(events.Frame, e => e.Type == "drop" && (double)e.Fields[0].Value! == 5);
    }

    [Fact]
    public void AFullInventory_WithTheHandsHeld_DropsTheFirstDroppableWeaponFromTheCurrentSlotOn()
    {
        var w = new RangeWorld().Ready();
        w.Weapon(8).haveWeapon = false;
        // H puts the weapons away, so the search for a weapon to drop starts at slot 0.
        w.PressKey(Engine.Input.Key.H);
        w.RunSeconds(1f);
        w.Inventory.maxWeapons = 5;
        w.Inventory.UpdateTotalWeapons();
        var p = Pickup(w, 8);
        p.PickUpItem();
        // Slot 0 (hands) and 1 (the backup knife) cannot go; the pistol in slot 2 is the first that can.
        Assert.Equal(2, p.weaponToDrop);
        // No frame is stepped after PickUpItem, so the whole exchange of slot 2 for slot 8 must
        // happen within the call. Slot 3 staying owned shows that the search ends at the first
        // match.
        Assert.False(w.Weapon(2).haveWeapon);
        Assert.True(w.Weapon(3).haveWeapon);
        Assert.True(w.Weapon(8).haveWeapon);
    }

    [Fact]
    public void AFullInventory_WithNothingDroppable_RefusesThePickup()
    {
        var w = new RangeWorld().Ready();
        w.Draw(1);
        for (int i = 3; i < 8; i++) w.Weapon(i).haveWeapon = false;
        w.Weapon(8).haveWeapon = false;
        // Slot 2 becomes the one counted weapon and cannot be dropped. The total of 1 then equals
        // maxWeapons, and nothing can make room for slot 8.
        w.Weapon(2).addsToTotalWeaps = true;
        w.Weapon(2).droppable = false;
        w.Inventory.maxWeapons = 1;
        w.Inventory.UpdateTotalWeapons();
        var p = Pickup(w, 8);
        p.PickUpItem();
        w.RunSeconds(1f);
        Assert.False(w.Weapon(8).haveWeapon);
        Assert.True(w.Weapon(2).haveWeapon);
        Assert.Equal(1, w.Inventory.currentWeapon);
        Assert.False(p.Owner.IsDestroyed);
        Assert.Equal(1, Played(w, p.fullSound));
    }

    [Fact]
    public void AWeaponFromARack_CannotBeDropped_AndLeavesWithoutAPickupWhenRoomIsMade()
    {
        var w = new RangeWorld().Ready();
        w.Weapon(8).haveWeapon = false;
        w.Weapon(7).haveWeapon = false;
        // A pickup with removeOnUse off stays in place after use and marks the weapon it gives
        // with dropWillDupe.
        var rack = Pickup(w, 8, removeOnUse: false);
        rack.PickUpItem();
        w.RunSeconds(1.2f);
        var sniper = w.Weapon(8);
        Assert.True(sniper.haveWeapon && sniper.dropWillDupe);
        Assert.False(rack.Owner.IsDestroyed);
        // G is the drop key; the sniper must stay because its rack is still there to hand out
        // another.
        w.PressKey(Engine.Input.Key.G);
        w.Step(2);
        Assert.True(sniper.haveWeapon);
        // Setting the limit to the present total makes the next pickup push out the weapon in
        // hand.
        w.Inventory.maxWeapons = w.Inventory.totalWeapons;
        // Counted before the slot 7 pickup is spawned. That one adds one and is removed on use, so
        // an equal count afterwards proves the sniper left no pickup behind.
        int pickupsBefore = w.Scene.Objects.Count(o => !o.IsDestroyed && o.GetComponent<WeaponPickup>() != null);
        Pickup(w, 7).PickUpItem();
        w.Step(2);
        Assert.False(sniper.haveWeapon);
        Assert.False(sniper.dropWillDupe);
        Assert.Equal(pickupsBefore, w.Scene.Objects.Count(o => !o.IsDestroyed && o.GetComponent<WeaponPickup>() != null));
    }

    [Fact]
    public void AnAmmoBox_AddsItsRounds_EvenForAWeaponNotOwned_AndAFullReserveRefusesIt()
    {
        var w = new RangeWorld().Ready();
        var smg = w.Weapon(3);
        smg.haveWeapon = false;
        smg.ammo = 10;
        var box = w.Scene.Find("AmmoTable")!.Transform.GetChild(1).Owner.GetComponent<AmmoPickup>()!;
        Assert.Equal(3, box.weaponNumber);
        var events = w.Events;
        box.PickUpItem();
        w.Step(1);
        // The box holds 30 rounds: 10 + 30 = 40, although the weapon itself is not owned.
        Assert.Equal(40, smg.ammo);
        Assert.True(box.Owner.IsDestroyed);
        Assert.Contains(events.Frame, e => e.Type == "pickup" && (string?)e.Fields[0].Value == "ammo");
        var pistolBox = w.Scene.Find("AmmoTable")!.Transform.GetChild(0).Owner.GetComponent<AmmoPickup>()!;
        w.Weapon(2).ammo = w.Weapon(2).maxAmmo;
        pistolBox.PickUpItem();
        w.Step(1);
        Assert.False(pistolBox.Owner.IsDestroyed);
    }

    [Fact]
    public void ASpawner_PlacesItsPickupAtOnce_AndAgainSpawnTimeAfterItWasTaken()
    {
        var w = new RangeWorld().Ready();
        var spawner = w.Scene.CreateObject("Spawner").AddComponent<WeaponSpawn>();
        // A live scene object serves as the prefab; it is assigned before the first step so the
        // spawner has it when it first runs.
        spawner.gunPrefab = w.Scene.Find("RiflePickup");
        spawner.spawnTime = 2f;
        w.Step(2);
        var first = spawner.gunInstance!;
        Assert.NotNull(first);
        first.Destroy();
        // With a spawnTime of 2 seconds the place is still empty after 1.5 seconds and filled
        // again after 1.5 + 0.7 = 2.2.
        w.RunSeconds(1.5f);
        Assert.False(spawner.gunInstance.IsAlive());
        w.RunSeconds(0.7f);
        Assert.True(spawner.gunInstance.IsAlive());
    }

    [Fact]
    public void TheReadout_ShowsMagazineSlashReserve()
    {
        var w = new RangeWorld().Ready();
        var readout = w.Scene.FindWithTag("Ammo")!;
        // The readout is split over two text components, so the tests join them to compare the
        // whole line.
        var main = readout.GetComponent<UiText>()!;
        var reserve = readout.GetComponent<AmmoText>()!.reserveText!;
        Assert.Equal("12 / 36", main.Text + reserve.Text);
        w.Press("Fire", 2);
        w.Step(3);
        Assert.Equal("11 / 36", main.Text + reserve.Text);
        Assert.Equal("0 / 0", AmmoText.Format(0, 0));
    }
}
