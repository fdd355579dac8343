/*
 * Covers how rounds move from the reserve to the magazine, in one go for the rifle and pistol and
 * shell by shell for the shotgun, and what refuses or stops that. Tests draw a weapon first and
 * then overwrite bulletsLeft and ammo, so each case starts from known numbers. Waits are built
 * from the weapon's own reloadTime and reloadLastTime, which keeps them in step with the shipped
 * values. The shared reloading flag on the ironsights component tells whether a reload is running,
 * and two tests also count the calls made to the publisher host.
 */
using System.Numerics;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Magazine and shell-by-shell reloads, the automatic reload and the interruptions.</summary>
public class ReloadTests
{
    /// <summary>
    /// The rounds moved are the smaller of the free space and the reserve. With 5 left and 10 in
    /// reserve all 10 move, giving 15 and 0; with 100 in reserve only the 25 missing ones move,
    /// giving 30 and 75.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15, 0)]
    [InlineData(5, 100, 30, 75)]
    [InlineData(29, 1, 30, 0)]
    public void AMagazineReload_MovesWhatTheReserveHas(int left, int reserve, int leftAfter, int reserveAfter)
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        rifle.bulletsLeft = left;
        rifle.ammo = reserve;
        w.Press("Reload", 2);
        w.RunSeconds(rifle.reloadTime + 0.1f);
        Assert.Equal(leftAfter, rifle.bulletsLeft);
        Assert.Equal(reserveAfter, rifle.ammo);
    }

    [Fact]
    public void AReload_IsRefused_WithAFullMagazine_AnEmptyReserve_OrFireHeld()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        // The pistol starts with a full magazine, which is the first reason for refusal; the next
        // two cases make room in the magazine so that only the empty reserve or the held trigger
        // can refuse.
        w.Press("Reload", 2);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
        pistol.bulletsLeft = 5;
        pistol.ammo = 0;
        w.Press("Reload", 2);
        Assert.False(w.Inventory.IronsightsComponent.reloading);
        pistol.ammo = 10;
        w.Hold("Fire");
        w.Press("Reload", 2);
        // Fire is released without stepping a frame, so the check below still sees the state
        // reached while it was held.
        w.Hold("Fire", false);
        Assert.False(w.Inventory.IronsightsComponent.reloading);
    }

    [Fact]
    public void AnEmptyMagazine_ReloadsByItself_AndAsksForAnAdOnce()
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        // Automatic fire lets one long hold empty all 30 rounds, at about ten a second, within the
        // 3.3 seconds.
        rifle.semiAuto = false;
        var publisher = (Engine.Platform.RecordingPublisherHost)w.Runtime.Publisher;
        // Remembers how many calls came earlier, so that only those made from here on are counted.
        int calls = publisher.Calls.Count;
        w.Hold("Fire");
        w.RunSeconds(3.3f);
        w.Hold("Fire", false);
        Assert.True(w.Inventory.IronsightsComponent!.reloading);
        w.RunSeconds(rifle.reloadTime);
        Assert.Equal(30, rifle.bulletsLeft);
        Assert.Equal(90, rifle.ammo);
        Assert.Single(publisher.Calls.Skip(calls), c => c.Argument == "101");
    }

    [Fact]
    public void TheShotgun_LoadsShellByShell_WithTheClosingActionAfterTheLast()
    {
        var w = new RangeWorld().Ready();
        var shotgun = w.Draw(4);
        shotgun.bulletsLeft = 3;
        var publisher = (Engine.Platform.RecordingPublisherHost)w.Runtime.Publisher;
        int calls = publisher.Calls.Count;
        w.Press("Reload", 2);
        Assert.Equal(4, shotgun.bulletsLeft);
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            w.RunSeconds(shotgun.reloadTime);
            counts.Add(shotgun.bulletsLeft);
        }
        // The press already took the magazine from 3 to 4. Two more steps reach 5 and 6, and the
        // third interval adds nothing because the magazine is full.
        Assert.Equal(new[] { 5, 6, 6 }, counts);
        Assert.Equal(24 - 3, shotgun.ammo);
        // Either the closing action is still flagged or its time has not run out; the exact frame
        // is left open.
        Assert.True(shotgun.lastReload || w.Now < shotgun.reloadLastStartTime + shotgun.reloadLastTime);
        w.RunSeconds(shotgun.reloadLastTime);
        Assert.False(shotgun.lastReload);
        // three loading steps and the trailing routine that finds the magazine full
        Assert.Equal(4, publisher.Calls.Skip(calls).Count(c => c.Argument == "101"));
    }

    [Fact]
    public void FireHeld_InterruptsAShellReload_OnceTwoShellsAreIn()
    {
        var w = new RangeWorld().Ready();
        var shotgun = w.Draw(4);
        shotgun.bulletsLeft = 1;
        w.Press("Reload", 2);
        w.RunSeconds(shotgun.reloadTime + 0.05f);
        // One shell at the press and one after reloadTime: 1 + 2 = 3, which is enough for Fire to
        // interrupt.
        Assert.Equal(3, shotgun.bulletsLeft);
        w.Hold("Fire");
        w.Step(3);
        w.Hold("Fire", false);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
        Assert.Equal(0, shotgun.bulletsReloaded);
        w.RunSeconds(1f);
        // The held trigger may also have fired a shot, so 2 or 3 are both accepted; more would
        // mean that loading went on.
        Assert.InRange(shotgun.bulletsLeft, 2, 3);
    }

    [Fact]
    public void AShellReload_StartedAgainAfterAnInterruption_LoadsShellByShellAgain()
    {
        var w = new RangeWorld().Ready();
        var shotgun = w.Draw(4);
        shotgun.bulletsLeft = 2;
        w.Press("Reload", 2);
        w.RunSeconds(0.2f);
        // Carrying an object hides the weapon, which stops the reload between two shells.
        var walker = shotgun.FPSWalkerComponent!;
        walker.holdingObject = true;
        w.Step(3);
        walker.holdingObject = false;
        // Gives the weapon time to come back up, as a reload pressed too early might not start.
        w.RunSeconds(2f);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
        // Read only now, so the test does not depend on how many shells went in before the
        // interruption.
        int left = shotgun.bulletsLeft, reserve = shotgun.ammo;
        w.Press("Reload", 2);
        Assert.Equal(left + 1, shotgun.bulletsLeft);
        w.RunSeconds(shotgun.reloadTime);
        Assert.Equal(left + 2, shotgun.bulletsLeft);
        Assert.Equal(reserve - 2, shotgun.ammo);
        Assert.True(w.Inventory.IronsightsComponent.reloading);
    }

    [Theory]
    [InlineData(1.0f, 30)]
    [InlineData(0.5f, 10)]
    public void SprintingAway_FinishesAMagazineReloadPastHalfway_AndCancelsItBefore(float after, int leftAfter)
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        rifle.bulletsLeft = 10;
        w.Press("Reload", 2);
        // The press already took two frames, so they are subtracted to make sprinting start at the
        // stated time after the reload began.
        w.RunSeconds(after - 2f / 60f);
        // The desktop's run key is held with forward movement; the reload was a manual one, so
        // sprintReloadState would block the early finish: the automatic path stands in for it.
        rifle.sprintReloadState = false;
        // Sprint is held together with full forward movement. After 1 second the reload is
        // completed at 30; after 0.5 seconds it is dropped and the magazine stays at 10.
        w.Runtime.Controls.SetStick("Joystick", new Vector2(0f, 1f));
        w.Hold("Sprint");
        w.Step(8);
        w.Hold("Sprint", false);
        w.Runtime.Controls.SetStick("Joystick", Vector2.Zero);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
        Assert.Equal(leftAfter, rifle.bulletsLeft);
    }

    [Fact]
    public void HidingTheWeapon_StopsTheReload_AndMovesNothing()
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        rifle.bulletsLeft = 10;
        w.Press("Reload", 2);
        w.Step(5);
        // Carrying an object hides the weapon.
        rifle.FPSWalkerComponent!.holdingObject = true;
        w.Step(3);
        rifle.FPSWalkerComponent.holdingObject = false;
        // A wait of two seconds would expose a reload that was only delayed and filled the
        // magazine later.
        w.RunSeconds(2f);
        Assert.False(w.Inventory.IronsightsComponent!.reloading);
        Assert.Equal(10, rifle.bulletsLeft);
    }

    [Fact]
    public void AStepWeaponWithNoStepSize_LoadsOneShellAStep()
    {
        var w = new RangeWorld().Ready();
        var container = w.Inventory.Transform;
        var fresh = Engine.Core.Template.Create("Step");
        var wb = fresh.AddComponent<WeaponBehavior>();
        wb.bulletsPerClip = 6;
        wb.bulletsToReload = 0;
        var made = w.Scene.Spawn(fresh, parent: container).GetComponent<WeaponBehavior>()!;
        // The weapon corrects a step size of 0 to 1 once it has run a frame; with 0 a shell reload
        // would never add anything.
        w.Step(1);
        Assert.Equal(1, made.bulletsToReload);
    }
}
