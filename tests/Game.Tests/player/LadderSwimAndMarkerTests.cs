/*
 * Checks the player's vertical motion on a ladder and under water, and two on-screen aids: the
 * lock marker and the crosshair. A test builds a PlayerWorld, advances it by frames or seconds,
 * then reads positions, component state or the GUI draw commands. The vertical tests share
 * Floating, which sets the walker's state only once the world has run a frame; the other two
 * configure their components in the PlayerWorld callback, before the first frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class LadderAndSwimTests
{
    /// <summary>
    /// Puts the player 5 m up in a world without a floor, so nothing stops a descent. The state is
    /// applied after one frame, to a walker that has already started.
    /// </summary>
    static PlayerWorld Floating(Action<Game.Player.FPSRigidBodyWalker> state)
    {
        var w = new PlayerWorld(x => x.Player.Transform.Position = new Vector3(0f, 5f, 0f), floor: false);
        w.Step(1);
        state(w.Walker);
        return w;
    }

    [Theory]
    [InlineData("Jump", 1f)]     // climbs up
    [InlineData("Crouch", -1f)]  // climbs down
    public void OnALadder_JumpClimbsAndCrouchDescends(string control, float direction)
    {
        var w = Floating(k => k.climbing = true);
        float y0 = w.Player.Transform.Position.Y;
        w.Hold(control);
        w.RunSeconds(1f);
        float moved = w.Player.Transform.Position.Y - y0;
        // Multiplying by direction makes a descent positive, so one range serves both rows: -3 m
        // times -1 is 3 m.
        Assert.InRange(moved * direction, 2f, 4f); // climbSpeed 4 x 0.75 for 1 s
    }

    [Theory]
    [InlineData(false, -0.5f, -0.01f)]     // no input: the player sinks slowly
    [InlineData(true, 0.5f, 3f)]           // holding jump: it swims up
    public void UnderWater_ThePlayerSinksSlowly_OrSwimsUpHoldingJump(bool jump, float minRise, float maxRise)
    {
        var w = Floating(k =>
        {
            k.swimming = true;
            k.belowWater = true;
            k.swimStartTime = -1f;
        });
        float y0 = w.Player.Transform.Position.Y;
        if (jump) w.Hold("Jump");
        w.RunSeconds(1f);
        Assert.InRange(w.Player.Transform.Position.Y - y0, minRise, maxRise);
        // Gravity has to be off for the slow sink: free fall would cover about 4.9 m in this
        // second, not the half metre allowed.
        Assert.False(w.Body.UseGravity);
    }
}

public class MarkerAndCrosshairTests
{
    [Fact]
    public void AFleshHit_ShowsTheLockMarkerForAWhile()
    {
        var marker = new TextureData("marker", 1, 1, new byte[4]);
        var w = new PlayerWorld(x =>
        {
            x.Look.TargetTag = "Flesh";
            x.Look.TargetLockedTexture = marker;
            x.Look.timeShowRedCrosshair = 0.6f;
            x.Look.CurrentCamera = x.MainCamera.AddComponent<Camera>();
            var t = x.Scene.CreateObject("Enemy");
            t.Tag = "Flesh";
            t.Transform.Position = new Vector3(0f, 1.9f, 20f);
        });
        w.RunSeconds(2.2f);
        // A lock takes a little over 2 s to form, hence the 2.2 s run. Having a target is not
        // enough to draw the marker; that takes a hit.
        Assert.NotNull(w.Look.target);
        Assert.DoesNotContain(w.Runtime.Gui.Commands, c => c.Texture == marker);
        w.Look.HitFlesh();
        w.Step(1);
        var draw = Assert.Single(w.Runtime.Gui.Commands, c => c.Texture == marker);
        float size = w.Runtime.Screen.Height / 12;
        Assert.Equal(size, draw.Rect.Width);
        // The marker's centre, not its left edge, has to lie within 5 units of the middle of the
        // screen.
        Assert.InRange(draw.Rect.X + size / 2f, w.Runtime.Screen.Width / 2f - 5f, w.Runtime.Screen.Width / 2f + 5f);
        // Just longer than the 0.6 s set in timeShowRedCrosshair, so the marker has to be gone.
        w.RunSeconds(0.7f);
        Assert.DoesNotContain(w.Runtime.Gui.Commands, c => c.Texture == marker);
    }

    [Fact]
    public void AimingWithARealWeapon_HidesTheCrosshair_AndItComesBackAfterwards()
    {
        var w = new PlayerWorld(x =>
        {
            var weapons = x.Scene.CreateObject("Weapons");
            var inv = weapons.AddComponent<TestInventory>();
            inv.weapon = weapons.AddComponent<TestWeapon>();
            x.Vitals.weaponObj = weapons;
            x.Vitals.WeaponBehaviorComponent = inv.weapon;
        }).Settle();
        w.Tap("Zoom");
        w.Step(2);
        Assert.True(w.Vitals.zoomed);
        Assert.False(w.Vitals.crosshairVisibleState);
        // Zoom works as a toggle here: the second tap ends the aim, and half a second is allowed
        // for the crosshair to return.
        w.Tap("Zoom");
        w.RunSeconds(0.5f);
        Assert.False(w.Vitals.zoomed);
        Assert.True(w.Vitals.crosshairVisibleState);
    }
}
