/*
 * Checks when a weapon may fire, how its fire modes behave, how far shots stray, and how the knife
 * strikes. Each test takes a fresh ready range, draws a weapon by slot, and then either drives it
 * through input and frames or sets its fields and calls SprayDirection directly. Input tests judge
 * by bullet counts, shot events and played sounds, while spread tests run no frame between setting
 * the state and reading the result. Ready leaves the weapon of slot 2 in hand, so tests that use
 * Current work with that one.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Support;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The firing gate, fire modes, spread and the melee swing.</summary>
public class FiringTests
{
    [Fact]
    public void HeldFire_OnAnAutomaticWeapon_ShootsOnTheFirstFrameAfterEachFireRate()
    {
        var w = new RangeWorld().Ready();
        var mg = w.Draw(6);
        var times = new List<float>();
        var events = w.Events;
        w.Hold("Fire");
        for (int i = 0; i < 60; i++)
        {
            // Counting before and after a single step ties each shot to the clock of the frame
            // that fired it.
            int before = w.Count("shot");
            w.Step();
            if (w.Count("shot") > before) times.Add(w.Now);
        }
        w.Hold("Fire", false);
        Assert.True(times.Count >= 10);
        // A shot can only leave on a frame, so the gap is the fire rate plus at most one frame of
        // 1/60 s. The extra 0.001 absorbs float rounding.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], mg.fireRate - 0.001f, mg.fireRate + 1f / 60f + 0.001f);
    }

    [Fact]
    public void AnEmptyMagazine_FiresNothing_AndClicksOncePerPress()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        pistol.bulletsLeft = 0;
        // With ammo at zero too, there is nothing for a reload to refill the magazine from during
        // the hold.
        pistol.ammo = 0;
        var events = w.Events;
        w.Hold("Fire");
        w.RunSeconds(0.5f);
        w.Hold("Fire", false);
        // The frames without the button make the second hold count as a new press.
        w.Step(3);
        w.Hold("Fire");
        w.RunSeconds(0.3f);
        w.Hold("Fire", false);
        Assert.Equal(0, w.Count("shot"));
        // Two holds lasting 0.5 s and 0.3 s span dozens of frames, so a click on every frame would
        // give far more than 2.
        Assert.Equal(2, PlayedOn(w, pistol.noammoSnd!));
    }

    static int PlayedOn(RangeWorld w, Engine.Audio.AudioClip clip)
    {
        // Matches the clip itself and counts plays of any kind since the runtime began.
        int n = 0;
        foreach (var r in Engine.Audio.AudioSystem.Of(w.Runtime).Played)
            if (r.Clip == clip) n++;
        return n;
    }

    [Fact]
    public void NoShotLeaves_WhileReloading_WhileSwitching_OrWhileTheWeaponIsBeingDrawn()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        pistol.bulletsLeft = 3;
        w.Press("Reload", 2);
        w.Press("Fire", 3);
        // Still 3 shows both that no shot left and that the reload had not yet finished when fire
        // was pressed.
        Assert.Equal(3, pistol.bulletsLeft);
        w.RunSeconds(2f);
        w.PressButton("Select Weapon 5");
        w.Press("Fire", 3);
        Assert.True(w.Inventory.switching);
        // Long enough for the new weapon to become current but not for its draw to end, so the
        // next press falls inside the draw and must leave the magazine full.
        w.RunSeconds(0.4f);
        var rifle = w.Current;
        Assert.Equal(5, rifle.weaponNumber);
        w.Press("Fire", 3);
        Assert.Equal(rifle.bulletsPerClip, rifle.bulletsLeft);
        w.RunSeconds(1f);
        w.Press("Fire", 3);
        // The same press now costs one bullet, which shows that the earlier ones were refused by
        // timing and not by some other cause.
        Assert.Equal(rifle.bulletsPerClip - 1, rifle.bulletsLeft);
    }

    [Theory]
    [InlineData(2, 0.2f)]
    [InlineData(5, 0.4f)]
    public void LeavingTheSprintPose_APistolMayFireAfter0_2s_OtherWeaponsAfter0_4s(int slot, float recovery)
    {
        var w = new RangeWorld().Ready();
        var gun = slot == 2 ? w.Current : w.Draw(slot);
        gun.semiAuto = false; // held fire keeps asking, so the first allowed moment shows
        gun.sprintState = false;
        // These frames let the weapon notice that the sprint pose has ended and note the time in
        // recoveryTime, from which the delay is counted.
        w.Step(2);
        float left = gun.recoveryTime;
        Assert.True(left > 0f);
        // The loop below steps until a bullet is gone, and gives up 0.15 s after the expected
        // moment, so a weapon that never fires fails an assertion and does not hang the test.
        w.Hold("Fire");
        while (w.Now < left + recovery + 0.15f && gun.bulletsLeft == gun.bulletsPerClip) w.Step();
        w.Hold("Fire", false);
        // For the pistol the shot must come between 0.18 s and 0.26 s after the pose ends, which
        // leaves room for whole frames.
        Assert.True(gun.shootStartTime > left + recovery - 0.02f, $"shot at {gun.shootStartTime - left:0.000} s");
        Assert.True(gun.shootStartTime < left + recovery + 0.06f, $"shot at {gun.shootStartTime - left:0.000} s");
    }

    [Fact]
    public void TheAssaultRifle_CyclesSemiBurstAuto_OneSwitchPerPress_WithAClick()
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        // The starting mode is noted before any press, so three presses give four entries and the
        // last shows the cycle closing.
        var modes = new List<string> { rifle.FireModeName };
        for (int i = 0; i < 3; i++)
        {
            w.Runtime.Controls.SetKey(Key.B, true);
            // The key stays down for ten frames to prove that a hold switches only once.
            w.Step(10);
            w.Runtime.Controls.SetKey(Key.B, false);
            w.Step(3);
            modes.Add(rifle.FireModeName);
        }
        Assert.Equal(new[] { "semi", "burst", "auto", "semi" }, modes);
        Assert.Equal(3, PlayedOn(w, rifle.noammoSnd!));
    }

    [Theory]
    [InlineData(7, "burst", "semi")]
    [InlineData(3, "auto", "semi")]
    public void OtherSelectableWeapons_AlternateTwoModes(int slot, string first, string second)
    {
        var w = new RangeWorld().Ready();
        var gun = w.Draw(slot);
        Assert.Equal(first, gun.FireModeName);
        w.PressKey(Key.B);
        w.Step(3);
        Assert.Equal(second, gun.FireModeName);
        // The second press must lead back to the first mode; a third mode in the cycle would show
        // here.
        w.PressKey(Key.B);
        w.Step(3);
        Assert.Equal(first, gun.FireModeName);
    }

    [Fact]
    public void ABurst_FiresThreeShots_AndHoldingDoesNotStartASecond()
    {
        var w = new RangeWorld().Ready();
        var carbine = w.Draw(7);
        w.Hold("Fire");
        // Far longer than a burst needs, so a weapon that started a second burst while held would
        // have used more than 3 bullets.
        w.RunSeconds(1.5f);
        w.Hold("Fire", false);
        w.Step(5);
        Assert.Equal(carbine.bulletsPerClip - 3, carbine.bulletsLeft);
        w.Press("Fire", 3);
        w.RunSeconds(0.5f);
        Assert.Equal(carbine.bulletsPerClip - 6, carbine.bulletsLeft);
    }

    [Theory]
    [InlineData(false, false, false, 0.02f)]
    [InlineData(true, false, false, 0.02f / 3f)]
    [InlineData(true, true, false, 0.02f / 5f)]
    [InlineData(false, true, false, 0.01f)]
    [InlineData(false, false, true, 0.015f)]
    public void Spread_IsScaledByAimingModeAndCrouch(bool zoomed, bool selectableSemi, bool crouched, float expected)
    {
        var w = new RangeWorld().Ready();
        var gun = w.Draw(5);
        // The base of 0.02 is divided by 3 when aiming, by 5 when aiming in semi mode, halved in
        // semi mode alone, and taken times 0.75 when crouched. For example, aiming in semi gives
        // 0.02 / 5 = 0.004.
        gun.shotSpread = 0.02f;
        gun.fireModeSelectable = selectableSemi;
        gun.semiAuto = selectableSemi;
        w.Vitals.zoomed = zoomed;
        gun.FPSWalkerComponent!.crouched = crouched;
        // Called with no frame in between, so the player's own updates cannot overwrite the zoomed
        // and crouched values just set.
        gun.SprayDirection();
        Assert.Equal(expected, gun.shotSpreadAmt, 5);
    }

    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(4, 1.2f)]
    [InlineData(5, 1.5157f)]
    [InlineData(6, 1.9332f)]
    public void SustainedFire_GrowsTheSpread_AfterShotsBeforeRecoil(int justFired, float factor)
    {
        var w = new RangeWorld().Ready();
        var mg = w.Draw(6);
        mg.shotSpread = 0.1f;
        // Replaced only after the draw, so drawing the weapon cannot use up the script. The first
        // draw, 0, puts X at the full spread and the second, 0.5, leaves Y in the middle.
        w.Runtime.Random = new ScriptedRandom().Floats(0f, 0.5f);
        mg.bulletsJustFired = justFired;
        // In the weapon's own space X and Y are the sideways stray and Z is forward. After six
        // shots X is 1.9332 x 0.1 = 0.19332 while Z stays 1, so the direction is not of unit
        // length.
        var local = mg.Transform.InverseTransformDirection(mg.SprayDirection());
        Assert.Equal(factor * 0.1f, local.X, 3);
        Assert.Equal(0f, local.Y, 4);
        Assert.Equal(1f, local.Z, 4);
    }

    [Fact]
    public void NoSpread_ShootsExactlyAlongTheWeapon()
    {
        var w = new RangeWorld().Ready();
        var gun = w.Current;
        gun.shotSpread = 0f;
        var d = gun.SprayDirection();
        // Normalized first because SprayDirection does not promise a unit vector.
        Assert.True(Vector3.Distance(Vector3.Normalize(d), gun.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void ThePauseInFiring_EndsTheRun_After0_75s()
    {
        var w = new RangeWorld().Ready();
        var mg = w.Draw(6);
        w.Hold("Fire");
        w.RunSeconds(0.6f);
        w.Hold("Fire", false);
        Assert.True(mg.bulletsJustFired >= 6);
        // The pause is 0.5 s here and 0.9 s after the next wait, so the two checks lie on either
        // side of 0.75 s.
        w.RunSeconds(0.5f);
        Assert.NotEqual(0, mg.bulletsJustFired);
        w.RunSeconds(0.4f);
        Assert.Equal(0, mg.bulletsJustFired);
    }

    [Fact]
    public void TheKnife_HitsAfterItsSwingDelay_AndAlternatesSides()
    {
        var w = new RangeWorld().Ready();
        var knife = w.Draw(1);
        w.Scene.FindWithTag("Player")!.Transform.Position = new Vector3(0f, 1.05f, 14.1f);
        // The player is moved close to the dummy and given half a second to settle before aiming,
        // since the aim depends on where the camera ends up.
        w.Step(30);
        w.AimAt(w.Dummy.Transform.Position);
        int hits = w.Dummy.hits;
        Assert.False(knife.swingSide);
        w.Press("Fire", 2);
        Assert.True(knife.swingSide);
        // The side flips at the press, but the damage waits for the swing delay, so the hit count
        // must still be unchanged.
        Assert.Equal(hits, w.Dummy.hits);
        w.RunSeconds(knife.meleeSwingDelay + 0.05f);
        Assert.Equal(hits + 1, w.Dummy.hits);
        Assert.Equal(45f, w.Dummy.lastDamage);
        // A swing uses no bullets, even though the knife has a magazine count like the guns.
        Assert.Equal(knife.bulletsPerClip, knife.bulletsLeft);
        // Gives the first swing time to end, so that the next press starts a new one.
        w.RunSeconds(0.6f);
        w.Press("Fire", 2);
        Assert.False(knife.swingSide);
        w.RunSeconds(knife.meleeSwingDelay + 0.05f);
        Assert.Equal(hits + 2, w.Dummy.hits);
    }
}
