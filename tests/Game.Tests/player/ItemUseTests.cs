/*
 * Covers what the player does with the world ahead and beside them: using items, aiming, leaning
 * and locking on to targets. Each class builds a small scene in the PlayerWorld callback, in most
 * cases lets the player settle, then presses controls and reads the player's components. Positions
 * matter, since walls and items work only by standing in the way of the player's checks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class ItemUseTests
{
    static (PlayerWorld, UseLog) WithUsableAhead()
    {
        UseLog? log = null;
        var w = new PlayerWorld(x =>
        {
            // The box stands 2.5 m straight ahead at about eye height, so the settled player looks
            // at it without turning.
            var item = x.Box("Medkit", new Vector3(0f, 1.9f, 2.5f), new Vector3(0.6f, 0.6f, 0.6f), tag: "Usable");
            log = item.AddComponent<UseLog>();
        }).Settle();
        return (w, log!);
    }

    [Fact]
    public void LookingAtAUsableObject_TintsTheCrosshair()
    {
        var (w, _) = WithUsableAhead();
        Assert.True(w.Vitals.crosshairTextureState);
    }

    [Fact]
    public void OnePressOfUse_ActivatesOnce_EvenWhenHeld()
    {
        var (w, log) = WithUsableAhead();
        w.Hold("Use");
        w.RunSeconds(0.5f);
        w.Hold("Use", false);
        w.Step(2);
        // Half a second of holding counts as one use; only a new press after the release adds
        // another.
        Assert.Equal((1, 1), (log.pickUps, log.activations));
        w.Tap("Use");
        w.Step(3);
        Assert.Equal((2, 2), (log.pickUps, log.activations));
    }

    [Fact]
    public void NoUseRay_RightAfterARun()
    {
        var (w, log) = WithUsableAhead();
        // Setting the stop time to now imitates a sprint that has just ended. The item is still
        // ahead, but neither the press nor the crosshair reacts to it.
        w.Walker.sprintStopTime = w.Now;
        w.Tap("Use");
        w.Step(3);
        Assert.Equal(0, log.pickUps);
        Assert.False(w.Vitals.crosshairTextureState);
    }
}

public class AimTests
{
    static PlayerWorld World(bool? canZoom)
    {
        return new PlayerWorld(x =>
        {
            // With null no weapon is attached at all, which is a different case from a weapon that
            // has canZoom false.
            if (canZoom is not { } zoom) return;
            var weapons = x.Scene.CreateObject("Weapons");
            var inv = weapons.AddComponent<TestInventory>();
            inv.weapon = weapons.AddComponent<TestWeapon>();
            inv.weapon.canZoom = zoom;
            x.Vitals.weaponObj = weapons;
            x.Vitals.WeaponBehaviorComponent = inv.weapon;
        }).Settle();
    }

    [Theory]
    [InlineData(null)]  // bare hands
    [InlineData(false)]
    public void TappingZoom_WithAWeaponThatCannotAim_NeverAims(bool? canZoom)
    {
        var w = World(canZoom);
        for (int i = 0; i < 3; i++)
        {
            w.Tap("Zoom");
            w.RunSeconds(0.2f);
            Assert.False(w.Vitals.zoomed);
        }
    }

    [Fact]
    public void EachTapOfZoom_FlipsAiming_WithAWeaponThatCanAim()
    {
        var w = World(true);
        w.Tap("Zoom");
        w.Step(2);
        Assert.True(w.Vitals.zoomed);
        // The control was released long ago, so aiming that lasts half a second shows a toggle and
        // not a hold.
        w.RunSeconds(0.5f);
        Assert.True(w.Vitals.zoomed);
        w.Tap("Zoom");
        w.Step(2);
        Assert.False(w.Vitals.zoomed);
    }
}

public class LeanTests
{
    static PlayerWorld Leaning(Key key, bool wallLeft)
    {
        var w = new PlayerWorld(x =>
        {
            // The wall covers x from -1.1 to -0.9, so it blocks only the left side.
            if (wallLeft) x.Box("Wall", new Vector3(-1f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f), layer: 10);
        }).Settle();
        w.Controls.SetKey(key, true);
        w.RunSeconds(0.5f);
        return w;
    }

    [Theory]
    [InlineData(Key.Q, false, -0.75f)]
    [InlineData(Key.E, false, 0.75f)]
    [InlineData(Key.Q, true, 0f)]     // a wall 0.5 m to the left
    [InlineData(Key.E, true, 0.75f)]  // the right side still works
    public void Leaning_NeedsRoomOnThatSide(Key key, bool wallLeft, float lean)
    {
        var w = Leaning(key, wallLeft);
        Assert.Equal(lean, w.Walker.leanAmt, 3);
        // leanAmt is the goal and leanPos eases towards it, hence the small tolerance after half a
        // second.
        Assert.InRange(w.Walker.leanPos, lean - 0.02f, lean + 0.02f);
        Assert.Equal(lean != 0f, w.LeanCollider.Enabled);
    }

    [Fact]
    public void TheLeanCast_TakesTheCapsuleHeightOfTheStanceSetThisTick()
    {
        var w = Leaning(Key.E, wallLeft: false);
        w.Hold("Crouch");
        // The loop stops on the very step that lowers the capsule. Running on would hide a lean
        // cast that picks up the new height one tick late.
        for (int i = 0; i < 10 && w.Capsule.Height > 2f; i++) w.Step(1);
        Assert.Equal(w.Walker.crouchingCapsuleHeight, w.Capsule.Height, 3);
        // Crouched, the cast runs from the body centre up to half the crouched height less the radius.
        float expected = 0.5f * w.Capsule.Height - w.Capsule.Radius;
        Assert.Equal(expected, w.Walker.leanCheckPos2.Y - w.Walker.leanCheckPos.Y, 3);
    }

    [Fact]
    public void LeanColliderDamage_HurtsThePlayer()
    {
        var w = new PlayerWorld().Settle();
        // The hit lands on the lean object but is taken from the player's own 100 points, leaving
        // 85.
        w.LeanObj.GetComponent<Game.Player.LeanColliderDamage>()!.ApplyDamage(15f);
        Assert.Equal(85f, w.Vitals.hitPoints);
    }
}

public class LockOnSightTests
{
    [Fact]
    public void ATargetBehindAWall_IsNeverLocked_AndAWallDropsALock()
    {
        SceneObject? wall = null;
        var w = new PlayerWorld(x =>
        {
            x.Look.TargetTag = "Flesh";
            x.Look.CurrentCamera = x.MainCamera.AddComponent<Engine.Render.Camera>();
            x.Look.layer = LayerMask.Of(10);
            var t = x.Scene.CreateObject("Enemy");
            t.Tag = "Flesh";
            t.Transform.Position = new Vector3(0f, 2f, 15f);
            // The wall at z = 8 stands between the player and the enemy at z = 15, on the layer
            // that the look script is told to check.
            wall = x.Box("Wall", new Vector3(0f, 2f, 8f), new Vector3(4f, 4f, 0.5f), layer: 10);
        });
        w.RunSeconds(2.5f);
        Assert.Null(w.Look.target);
        wall!.Transform.Position = new Vector3(20f, 2f, 8f);
        // Two steps are enough to lock once the view is open, so it was the wall that prevented it
        // before.
        w.Step(2);
        Assert.NotNull(w.Look.target);
        wall.Transform.Position = new Vector3(0f, 2f, 8f);
        w.Step(2);
        Assert.Null(w.Look.target);
    }
}
