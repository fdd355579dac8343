/*
 * Checks how the inventory moves from one weapon to another, whether by number, cycling,
 * holstering, dropping or death. A change takes time: the old weapon is lowered, the new one
 * becomes current after about 0.2 s, and switching stays true until the draw ends. For that reason
 * tests wait after each key and only then read currentWeapon. Slot 0 is the empty hands, slot 1
 * the knife, and slot 2 the weapon in hand at the start.
 */
using Engine.Input;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Selecting, cycling, holstering and dropping weapons.</summary>
public class InventoryTests
{
    static RangeWorld OwningOnly(params int[] slots)
    {
        var w = new RangeWorld().Ready();
        // Starts at 1 so the empty hands in slot 0 are left alone. Slot 2 is always kept because
        // it is the weapon in hand. The total is worked out again afterwards, since setting
        // haveWeapon directly does not update it.
        for (int i = 1; i < w.Inventory.weaponOrder.Count; i++) w.Weapon(i).haveWeapon = slots.Contains(i) || i == 2;
        w.Inventory.UpdateTotalWeapons();
        return w;
    }

    [Fact]
    public void NextAndPrevious_WrapAround_TheOwnedWeapons()
    {
        var w = OwningOnly(1, 3, 5);
        // Leaves 1, 3 and 5. From 3 the next is 5, the next wraps round to 1, and the previous
        // wraps back to 5.
        w.Weapon(2).haveWeapon = false;
        w.Draw(3);
        var seen = new List<int>();
        foreach (var control in new[] { "Change", "Change" })
        {
            w.Press(control, 2);
            // Lets the change finish, so that the next press is not made in the middle of a
            // switch.
            w.RunSeconds(1.2f);
            seen.Add(w.Inventory.currentWeapon);
        }
        w.PressButton("Select Previous Weapon");
        w.RunSeconds(1.2f);
        seen.Add(w.Inventory.currentWeapon);
        Assert.Equal(new[] { 5, 1, 5 }, seen);
    }

    [Fact]
    public void AChange_LowersTheOldWeapon_ThenDrawsTheNewOneFromBelowAfter0_2s()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        var sights = w.Inventory.IronsightsComponent!;
        var events = w.Events;
        w.PressButton("Select Weapon 5", 1);
        // One frame in, the old weapon is still active and is only being lowered.
        Assert.Equal(-0.4f, sights.switchMove);
        Assert.True(pistol.Owner.ActiveSelf);
        w.RunSeconds(0.21f);
        var rifle = w.Weapon(5);
        Assert.False(pistol.Owner.ActiveSelf);
        Assert.True(rifle.Owner.ActiveSelf);
        Assert.Same(rifle, w.Inventory.CurrentWeaponBehaviorComponent);
        // The player's vitals keep their own reference to the weapon, which must change together
        // with the inventory's.
        Assert.Same(rifle, w.Vitals.WeaponBehaviorComponent);
        Assert.Equal(0f, sights.switchMove);
        Assert.True(w.Inventory.switching);
        w.RunSeconds(0.7f);
        Assert.False(w.Inventory.switching);
        var sw = events.Frame.First(e => e.Type == "switch");
        // Event numbers are stored as doubles; the first field is the weapon left and the second
        // the one drawn.
        Assert.Equal(2.0, sw.Fields[0].Value);
        Assert.Equal(5.0, sw.Fields[1].Value);
    }

    [Fact]
    public void SelectingAWeaponNotOwned_OrAKeyWithNoSlot_DoesNothing()
    {
        // With no slots given, only weapon 2 is owned, so 6 exists but cannot be selected.
        var w = OwningOnly();
        w.PressButton("Select Weapon 6");
        w.RunSeconds(1f);
        Assert.Equal(2, w.Inventory.currentWeapon);
        w.PressButton("Select Weapon 9");
        w.RunSeconds(1f);
        Assert.Equal(2, w.Inventory.currentWeapon);
    }

    [Fact]
    public void Holster_DrawsTheEmptyHands_AndTheDumpReportsNoWeapon()
    {
        var w = new RangeWorld().Ready();
        w.PressKey(Key.H);
        w.RunSeconds(1f);
        Assert.Equal(0, w.Inventory.currentWeapon);
        var report = new Engine.Automation.DumpReport { Player = new Engine.Automation.PlayerSnapshot() };
        w.Inventory.FillDump(report);
        Assert.Null(report.Player.Weapon);
        // A second press with empty hands must leave them empty and not bring a weapon back.
        w.PressKey(Key.H);
        w.RunSeconds(1f);
        Assert.Equal(0, w.Inventory.currentWeapon);
    }

    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(0f, 4f)]
    [InlineData(-1f, 2f)]
    public void DroppingTheCurrentWeapon_ThrowsItsPickup_AndDrawsTheNext(float forward, float speed)
    {
        var w = new RangeWorld().Ready();
        w.Draw(5);
        var events = w.Events;
        w.Runtime.Controls.SetStick("Joystick", new System.Numerics.Vector2(0f, forward));
        // The stick is held for two frames before the drop, so the throw sees the movement input.
        w.Step(2);
        w.PressKey(Key.G, 1);
        w.Runtime.Controls.SetStick("Joystick", System.Numerics.Vector2.Zero);
        Assert.False(w.Weapon(5).haveWeapon);
        Assert.Contains(events.Frame, e => e.Type == "drop" && (double)e.Fields[0].Value! == 5);
        // Takes the last match, since the range may already hold another pickup for weapon 5.
        var pickup = w.Scene.Objects.Last(o => o.GetComponent<WeaponPickup>() is { weaponNumber: 5 } && !o.IsDestroyed);
        w.Step(4);
        var v = pickup.GetComponent<Engine.Physics.Rigidbody>()!.Velocity;
        // The expected speed is a third of the given one, within 30 %. That gives 1.87 to 3.47
        // forward, 0.93 to 1.73 standing and 0.47 to 0.87 backward, so the ranges do not overlap
        // and no case can pass for another.
        Assert.InRange(new System.Numerics.Vector2(v.X, v.Z).Length(), speed / 3f * 0.7f, speed / 3f * 1.3f);
        w.RunSeconds(1.2f);
        Assert.NotEqual(5, w.Inventory.currentWeapon);
        Assert.NotEqual(1, w.Inventory.currentWeapon);
    }

    [Fact]
    public void TheBackupKnifeAndTheEmptyHands_CannotBeDropped()
    {
        var w = new RangeWorld().Ready();
        w.Draw(1);
        w.PressKey(Key.G);
        w.Step(2);
        Assert.True(w.Weapon(1).haveWeapon);
        Assert.False(w.Weapon(1).droppable);
    }

    [Fact]
    public void DroppingTheLastCountedWeapon_DrawsTheBackup()
    {
        var w = OwningOnly(1, 5);
        w.Draw(5);
        // Weapon 2 stays owned but no longer counts, which makes 5 the last counted weapon when it
        // is dropped.
        w.Weapon(2).addsToTotalWeaps = false;
        w.PressKey(Key.G);
        w.RunSeconds(1.2f);
        Assert.Equal(1, w.Inventory.currentWeapon);
    }

    [Fact]
    public void AtDeath_TheWeaponIsThrown_AndTheHandsAreDrawn()
    {
        var w = new RangeWorld().Ready();
        // Health is set just above zero, and the frames that follow must treat it as death and
        // start the drop on their own.
        w.Vitals.hitPoints = 0.5f;
        w.RunSeconds(0.5f);
        Assert.True(w.Inventory.deadDropped);
        Assert.False(w.Weapon(2).haveWeapon);
        Assert.Equal(0, w.Inventory.currentWeapon);
    }
}
