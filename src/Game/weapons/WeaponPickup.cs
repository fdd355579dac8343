using Engine.Audio;
using Engine.Automation;
using Engine.Core;
using Game.Player;

namespace Game.Weapons;

/// <summary>
/// A weapon lying in the world (placed, thrown away or dropped by an enemy). Using it gives the
/// player that inventory weapon, making room in a full inventory, or, for a gun already owned, a
/// magazine's worth of ammunition.
/// </summary>
public sealed class WeaponPickup : Component
{
    public SceneObject? weaponObj;
    public Transform? myTransform;
    public int weaponNumber;
    public int weaponToDrop;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;

    PlayerWeapons? inventory;

    protected override void OnCreate()
    {
        myTransform = Transform;
        inventory = Inventory(this);
        SetLayer(Owner, 9);
        weaponObj = Find(inventory, weaponNumber);
    }

    internal static PlayerWeapons? Inventory(Component c)
    {
        var hub = PlayerRig.MainCameraKick(c);
        return hub != null && hub.weaponObj.IsAlive() ? hub.weaponObj!.GetComponent<PlayerWeapons>() : null;
    }

    internal static SceneObject? Find(PlayerWeapons? p, int number)
    {
        if (p == null) return null;
        foreach (var o in p.weaponOrder)
            if (o.IsAlive() && o.GetComponent<WeaponBehavior>() is { } w && w.weaponNumber == number) return o;
        return null;
    }

    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.Owner, layer);
    }

    /// <summary>The use message from the player's use ray.</summary>
    public void PickUpItem()
    {
        var p = inventory ??= Inventory(this);
        weaponObj ??= Find(p, weaponNumber);
        var w = weaponObj.IsAlive() ? weaponObj!.GetComponent<WeaponBehavior>() : null;
        if (w == null || p == null) return;
        if (w.haveWeapon)
        {
            if (w.ammo < w.maxAmmo && removeOnUse && w.meleeSwingDelay == 0f)
            {
                w.ammo = Math.Min(w.ammo + w.bulletsPerClip, w.maxAmmo);
                Runtime.Events.Begin("pickup")?.Add("kind", "ammo").Add("weapon", weaponNumber);
                RemovePickup();
            }
            else PlayAt(fullSound);
            return;
        }
        if (p.totalWeapons >= p.maxWeapons && w.addsToTotalWeaps && !MakeRoom(p, w)) return;
        w.haveWeapon = true;
        w.dropWillDupe = !removeOnUse;
        p.StartRoutine("SelectWeapon", w.weaponNumber);
        p.UpdateTotalWeapons();
        Runtime.Events.Begin("pickup")?.Add("kind", "weapon").Add("weapon", weaponNumber);
        RemovePickup();
    }

    /// <summary>Frees a slot for the new weapon. False (with the full sound) when nothing owned can go.</summary>
    bool MakeRoom(PlayerWeapons p, WeaponBehavior w)
    {
        var c = p.CurrentWeaponBehaviorComponent;
        if (c != null && c.droppable && p.currentWeapon != 0)
        {
            if (removeOnUse && !w.dropWillDupe && !c.dropWillDupe) p.DropWeapon(p.currentWeapon);
            else
            {
                c.haveWeapon = false;
                c.dropWillDupe = false;
            }
            return true;
        }
        int found = -1;
        for (int i = p.currentWeapon; i < p.weaponOrder.Count && found < 0; i++)
            if (Droppable(p, i)) found = i;
        for (int i = 0; i < p.weaponOrder.Count && found < 0; i++)
            if (Droppable(p, i)) found = i;
        // Nothing owned may go: refuse rather than drop a weapon the player does not hold.
        if (found < 0)
        {
            PlayAt(fullSound);
            return false;
        }
        weaponToDrop = found;
        var drop = p.weaponOrder[found].GetComponent<WeaponBehavior>()!;
        if (removeOnUse && !w.dropWillDupe) p.DropWeapon(weaponToDrop);
        else
        {
            drop.haveWeapon = false;
            drop.dropWillDupe = false;
        }
        return true;
    }

    static bool Droppable(PlayerWeapons p, int i) =>
        p.weaponOrder[i].IsAlive() && p.weaponOrder[i].GetComponent<WeaponBehavior>() is { haveWeapon: true, droppable: true };

    void RemovePickup()
    {
        PlayAt(pickupSound);
        if (removeOnUse) Owner.Destroy();
    }

    void PlayAt(AudioClip? clip)
    {
        if (clip != null) Audio.PlayAt(Runtime, clip, Transform.Position, 0.75f);
    }
}
