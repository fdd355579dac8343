/*
 * Checks aiming down the sights through the eased field of view, the weapon's position and the
 * zoomed flag, and also the kick, bob and crosshair that move with the player's actions. Two
 * cameras are involved, one for the world and one for the weapon, and the Cameras helper fetches
 * both. The view and the weapon ease towards their targets, so the tests run for part of a second
 * or longer before comparing, mostly with a small tolerance.
 */
using System.Numerics;
using Engine.Render;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Aiming down the sights: field of view, weapon placement and when aiming is refused.</summary>
public class SightsTests
{
    static (Camera Main, Camera Weapon) Cameras(RangeWorld w)
    {
        var main = w.Scene.Find("MainCamera")!.GetComponent<Camera>()!;
        var weapon = w.Scene.Find("WeaponCamera")!.GetComponent<Camera>()!;
        return (main, weapon);
    }

    [Fact]
    public void Aiming_EasesTheViewToTheWeaponsZoom_AndPutsTheSightsOnTheViewAxis()
    {
        var w = new RangeWorld().Ready();
        var rifle = w.Draw(5);
        var (main, weapon) = Cameras(w);
        // The last argument is the number of decimal places compared; 55 is the field of view
        // without zoom.
        Assert.Equal(55f, main.FieldOfView, 1);
        // The aim button toggles the sights.
        w.Press("Zoom", 2);
        w.RunSeconds(1f);
        Assert.True(w.Vitals.zoomed);
        Assert.Equal(rifle.zoomFOV, main.FieldOfView, 1);
        // The weapon camera follows the main one at 20 degrees less.
        Assert.Equal(main.FieldOfView - 20f, weapon.FieldOfView, 1);
        var p = rifle.Transform.LocalPosition;
        // Measures only the sideways and vertical distance from the sighted position, leaving
        // depth out.
        Assert.True(new Vector2(p.X - rifle.weaponZoomXPosition, p.Y - rifle.weaponZoomYPosition).Length() < 0.004f, $"at {p}");
        w.Press("Zoom", 2);
        w.RunSeconds(1f);
        Assert.False(w.Vitals.zoomed);
        Assert.Equal(55f, main.FieldOfView, 1);
        Assert.True(Math.Abs(rifle.Transform.LocalPosition.X - rifle.weaponUnzoomXPosition) < 0.01f);
    }

    [Fact]
    public void AimingTheSniper_LooksThroughTheScope_WithoutDrawingTheWeapon()
    {
        var w = new RangeWorld().Ready();
        w.Draw(8);
        var (main, weapon) = Cameras(w);
        w.Press("Zoom", 2);
        w.RunSeconds(1f);
        Assert.Equal(18f, main.FieldOfView, 1);
        // With the scope up, the weapon is hidden by switching off its camera, and leaving the
        // scope must switch it on again.
        Assert.False(weapon.Enabled);
        w.Press("Zoom", 2);
        w.RunSeconds(1f);
        Assert.True(weapon.Enabled);
    }

    [Fact]
    public void Aiming_IsRefused_WithTheKnife_TheShotgun_AndWhileReloading()
    {
        var w = new RangeWorld().Ready();
        var (main, _) = Cameras(w);
        // Slot 1 is the knife and slot 4 the shotgun; holding Zoom for 0.6 seconds must not change
        // the view with either.
        foreach (var slot in new[] { 1, 4 })
        {
            w.Draw(slot);
            w.Hold("Zoom");
            w.RunSeconds(0.6f);
            w.Hold("Zoom", false);
            Assert.False(w.Vitals.zoomed);
            Assert.Equal(55f, main.FieldOfView, 1);
        }
        var rifle = w.Draw(5);
        // A magazine with room is needed, otherwise the reload would be refused and aiming would
        // not be blocked.
        rifle.bulletsLeft = 3;
        w.Press("Reload", 2);
        w.Hold("Zoom");
        w.RunSeconds(0.6f);
        Assert.Equal(55f, main.FieldOfView, 1);
        w.Hold("Zoom", false);
    }

    [Fact]
    public void EachShot_KicksTheWeaponBack_ForATenthOfASecond()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        var sights = w.Inventory.IronsightsComponent!;
        w.Press("Fire", 2);
        Assert.Equal(pistol.kickBackAmtUnzoom, sights.zPosRecNext);
        // 0.15 seconds is just past the tenth of a second for which the kick lasts.
        w.RunSeconds(0.15f);
        Assert.Equal(0f, sights.zPosRecNext);
    }

    [Fact]
    public void WalkingCrouched_LowersTheWeapon()
    {
        var w = new RangeWorld().Ready();
        var sights = w.Inventory.IronsightsComponent!;
        // Half of the stick's range gives a walk, and crouching during it doubles the offset from
        // -0.005 to -0.01.
        w.Runtime.Controls.SetStick("Joystick", new Vector2(0f, 0.5f));
        w.RunSeconds(0.5f);
        Assert.Equal(-0.005f, sights.bobMove);
        w.Press("Crouch", 2);
        w.RunSeconds(0.6f);
        Assert.Equal(-0.01f, sights.bobMove);
        w.Runtime.Controls.SetStick("Joystick", Vector2.Zero);
    }

    [Fact]
    public void TheCrosshair_SpreadsWithEachShot_AndCloses()
    {
        var w = new RangeWorld().Ready();
        // Lets the crosshair settle first, so that the size read next is a true resting value to
        // compare with.
        w.RunSeconds(3f);
        float rest = w.Vitals.currentCrosshairSize;
        w.Press("Fire", 2);
        w.Step(1);
        Assert.True(w.Vitals.currentCrosshairSize > rest + 5f, $"{w.Vitals.currentCrosshairSize} vs {rest}");
        w.RunSeconds(4f);
        Assert.InRange(w.Vitals.currentCrosshairSize, rest - 1f, rest + 1f);
    }
}
