/*
 * Plays the range through the player's controls and checks what the weapons do: shots, fire modes,
 * reloads, damage, muzzle flash and bullet marks. Each test starts from a fresh RangeWorld whose
 * Ready call leaves the pistol in hand and the view on the dummy, so a press of Fire hits it
 * unless the test aims elsewhere. Results are read from the weapon's own counters, from the dummy,
 * or from the recorded events. The waits between inputs matter, because shots and reloads take
 * game time.
 */
using Engine.Input;
using Engine.Render;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The shooting range played headless: what a player does there and what the weapons answer.</summary>
public class RangeTests
{
    [Fact]
    public void FivePistolTaps_LeaveSevenInTheMagazine_AndPut25DamagePerHitOnTheDummy()
    {
        var w = new RangeWorld().Ready();
        for (int i = 0; i < 5; i++)
        {
            // Each tap is held for 3 frames and followed by 20 released ones, so the
            // semi-automatic pistol sees a new press every time.
            w.Press("Fire", 3);
            w.Step(20);
        }
        var pistol = w.Current;
        Assert.Equal(2, pistol.weaponNumber);
        Assert.Equal(7, pistol.bulletsLeft);
        Assert.Equal(36, pistol.ammo);
        Assert.Equal(5, w.Dummy.hits);
        // Five hits at 25 each make 125; the reserve of 36 is untouched because only the magazine
        // pays for shots.
        Assert.Equal(125f, w.Dummy.damageTaken);
        Assert.Equal(0, w.Runtime.FailureCount);
    }

    [Fact]
    public void HoldingFire_OnASemiAutomaticWeapon_FiresOnce()
    {
        var w = new RangeWorld().Ready();
        w.Hold("Fire");
        w.RunSeconds(1.5f);
        w.Hold("Fire", false);
        Assert.Equal(11, w.Current.bulletsLeft);
    }

    [Fact]
    public void AReload_EndsWithAFullMagazine_AndTheReserveLessWhatWasLoaded()
    {
        var w = new RangeWorld().Ready();
        for (int i = 0; i < 4; i++)
        {
            w.Press("Fire", 3);
            w.Step(12);
        }
        var pistol = w.Current;
        Assert.Equal(8, pistol.bulletsLeft);
        w.Press("Reload", 2);
        Assert.True(w.Inventory.IronsightsComponent!.reloading);
        w.RunSeconds(pistol.reloadTime + 0.1f);
        Assert.False(w.Inventory.IronsightsComponent.reloading);
        Assert.Equal(12, pistol.bulletsLeft);
        // Only the four missing rounds leave the reserve, not a whole magazine.
        Assert.Equal(36 - 4, pistol.ammo);
    }

    [Fact]
    public void TheAssaultRifle_SwitchedToAuto_AndHeldForASecond_FiresAboutTenShots()
    {
        var w = new RangeWorld().Ready();
        w.Draw(5);
        var rifle = w.Current;
        Assert.Equal("semi", rifle.FireModeName);
        // Each press of B moves one mode on, from semi to burst to auto, and the released frames
        // after it let the next press count as new.
        w.PressKey(Key.B, 2);
        w.Step(3);
        Assert.Equal("burst", rifle.FireModeName);
        w.PressKey(Key.B, 2);
        w.Step(3);
        Assert.Equal("auto", rifle.FireModeName);
        int before = rifle.bulletsLeft;
        w.Hold("Fire");
        w.RunSeconds(1f);
        w.Hold("Fire", false);
        // One shot either side of ten is allowed, since the count depends on where the first and
        // last shots fall within the second.
        Assert.InRange(before - rifle.bulletsLeft, 9, 11);
    }

    [Fact]
    public void TheShotgun_ReloadsOneShellPerStep_AndFiresEightPellets()
    {
        var w = new RangeWorld().Ready();
        w.Draw(4);
        var shotgun = w.Current;
        // Down at the ground a few metres ahead, so every pellet lands within the shotgun's 40 m.
        w.AimAt(new System.Numerics.Vector3(0f, 0f, 6f));
        w.Runtime.Events.Enabled = true;
        w.Hold("Fire");
        // Hits and shots are counted after exactly one frame, before the further steps, so they
        // belong to a single trigger pull.
        w.Step(1);
        int pellets = w.Runtime.Events.Frame.Count(e => e.Type == "hit");
        int shots = w.Runtime.Events.Frame.Count(e => e.Type == "shot");
        w.Step(2);
        w.Hold("Fire", false);
        Assert.Equal(1, shots);
        Assert.Equal(8, pellets);
        Assert.Equal(5, shotgun.bulletsLeft);
        w.RunSeconds(1f);
        w.Press("Fire", 3);
        w.RunSeconds(1f);
        Assert.Equal(4, shotgun.bulletsLeft);
        w.Press("Reload", 2);
        w.Step(2);
        // The first shell goes in at once, then one per reloadTime.
        Assert.Equal(5, shotgun.bulletsLeft);
        Assert.Equal(24 - 1, shotgun.ammo);
        // The magazine goes 4, 5 on the press, then 6 after one reloadTime, with one shell taken
        // from the reserve each time.
        w.RunSeconds(shotgun.reloadTime + 0.05f);
        Assert.Equal(6, shotgun.bulletsLeft);
        Assert.Equal(24 - 2, shotgun.ammo);
        // Waiting through another loading step and the closing action shows that a full magazine
        // takes no more shells and that reloading ends.
        w.RunSeconds(shotgun.reloadLastTime + shotgun.reloadTime + 0.1f);
        Assert.Equal(6, shotgun.bulletsLeft);
        Assert.Equal(22, shotgun.ammo);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
    }

    [Fact]
    public void AShot_ShowsTheMuzzleFlash_ThenItFades()
    {
        var w = new RangeWorld().Ready();
        w.Press("Fire", 2);
        var flash = w.Current.muzzleFlash!.Owner.GetComponent<MeshRenderer>()!;
        Assert.True(flash.Enabled);
        // The tint is already partly transparent two frames after the shot, so a range is checked
        // rather than one value.
        Assert.InRange(flash.Material.Tint.A, 0.3f, 0.5f);
        w.RunSeconds(0.5f);
        Assert.False(flash.Enabled);
    }

    [Fact]
    public void AShotIntoAStoneBoard_LeavesAMark_AndOneIntoTheDummyNone()
    {
        var w = new RangeWorld().Ready();
        var fx = w.Inventory.Owner.GetComponent<WeaponEffects>()!;
        // Ready left the view on the dummy, so this first shot is the one that must leave no mark.
        w.Press("Fire", 2);
        w.Step(30);
        Assert.Equal(0, fx.LiveMarks);
        w.AimAt(new System.Numerics.Vector3(-7f, 1.5f, 10f));
        w.Press("Fire", 2);
        w.Step(5);
        Assert.Equal(1, fx.LiveMarks);
    }
}
