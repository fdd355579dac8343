/*
 * Drives the player controller in a small physics world and checks when a sprint starts, holds,
 * ends and may start again. The tests build a world through World, feed it movement and button
 * input, let time pass, then read the walker's flags, the player's position or the sounds played.
 * The one needing a weapon builds its own world. Input and elapsed time must keep the order
 * written, because a sprint depends on how long a button has been down and how long the player has
 * rested.
 */
using Engine.Audio;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class SprintTests
{
    /// <summary>
    /// The walker is configured in the setup callback, so the mode and stamina rule are in force
    /// before Settle runs. The clip needs a name because the tests find the sound in AtPoint by
    /// "breath".
    /// </summary>
    static PlayerWorld World(sprintType mode, bool limited = false) => new PlayerWorld(x =>
    {
        x.Walker.sprintMode = mode;
        x.Walker.limitedSprint = limited;
        x.Vitals.catchBreath = new AudioClip("breath", new float[4]);
    }).Settle();

    [Theory]
    [InlineData(sprintType.hold, 0.1f, false)]
    [InlineData(sprintType.hold, 1f, false)]
    [InlineData(sprintType.toggle, 0.1f, true)]
    [InlineData(sprintType.toggle, 1f, true)]
    [InlineData(sprintType.both, 0.1f, true)]  // a tap toggles
    [InlineData(sprintType.both, 1f, false)]   // a long press acts as hold
    public void SprintButton_FollowsItsMode(sprintType mode, float pressSeconds, bool sprintingAfterRelease)
    {
        var w = World(mode);
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(pressSeconds);
        Assert.True(w.Walker.sprintActive);
        w.Hold("Sprint", false);
        // Half a second separates a sprint that is latched from one that ends with the release, so
        // the flag is read after it has had time to fall.
        w.RunSeconds(0.5f);
        Assert.Equal(sprintingAfterRelease, w.Walker.sprintActive);
    }

    [Fact]
    public void Sprinting_RunsAtSprintSpeed()
    {
        var w = World(sprintType.hold);
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(1.5f);
        // The first 1.5 s take the player past the speed-up. The distance covered in the next
        // second then equals the speed, which must lie between 8.82 and 9.18.
        float z0 = w.Player.Transform.Position.Z;
        w.RunSeconds(1f);
        Assert.True(w.Walker.canRun);
        Assert.InRange(w.Player.Transform.Position.Z - z0, 9f * 0.98f, 9f * 1.02f);
    }

    [Theory]
    [InlineData(sprintType.hold)]
    [InlineData(sprintType.toggle)]
    [InlineData(sprintType.both)]
    public void AfterRunningOutAndStandingStill_SprintAndForwardTogetherRunAgain(sprintType mode)
    {
        var w = World(mode, limited: true);
        w.Move(0f, 1f);
        w.Hold("Sprint");
        // Six seconds outlast the stamina, which
        // LimitedSprint_RunsOutCatchesBreathOnce_AndRefillsAfterTheWait shows running out between
        // 4.8 and 5.2 s.
        w.RunSeconds(6f);
        Assert.True(w.Walker.staminaDepleted);
        // Movement stops while Sprint is still down and the button follows half a second later, so
        // the recovery has to cope with a button held past exhaustion in all three modes.
        w.Move(0f, 0f);
        w.RunSeconds(0.5f);
        w.Hold("Sprint", false);
        w.RunSeconds(20f);
        Assert.Equal(w.Walker.staminaForSprint, w.Walker.staminaForSprintAmt);

        w.Hold("Sprint");
        w.Move(0f, 1f);
        w.RunSeconds(0.3f);
        Assert.True(w.Walker.canRun);
    }

    [Fact]
    public void LimitedSprint_RunsOutCatchesBreathOnce_AndRefillsAfterTheWait()
    {
        var w = World(sprintType.hold, limited: true);
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(4.8f);
        Assert.True(w.Walker.canRun);
        w.RunSeconds(0.4f);
        Assert.False(w.Walker.sprintActive);
        Assert.True(w.Walker.staminaDepleted);
        Assert.Single(w.AtPoint(), n => n == "breath");

        // Still holding the button: no new sprint while depleted.
        w.Hold("Sprint", false);
        // These steps let the walker see the button up, so the next Hold counts as a fresh press
        // and not as the old one continuing.
        w.Step(2);
        w.Hold("Sprint");
        w.RunSeconds(2f);
        Assert.False(w.Walker.canRun);
        Assert.True(w.Walker.staminaDepleted);

        w.Hold("Sprint", false);
        // Exhaustion came at 4.8 to 5.2 s, so at least 3.2 s have passed since then by the end of
        // this run. The wait therefore counts from exhaustion: 1.2 s after the second release is
        // enough.
        w.RunSeconds(1.2f);
        Assert.False(w.Walker.staminaDepleted);
        Assert.Equal(w.Walker.staminaForSprint, w.Walker.staminaForSprintAmt);
        Assert.Single(w.AtPoint(), n => n == "breath");
    }

    [Fact]
    public void FiringWhileSprinting_CancelsIt()
    {
        var w = World(sprintType.toggle);
        w.Move(0f, 1f);
        w.Tap("Sprint");
        w.RunSeconds(0.3f);
        Assert.True(w.Walker.sprintActive);
        w.Hold("Fire");
        w.Step(3);
        Assert.False(w.Walker.sprintActive);
    }

    [Fact]
    public void TheAimPress_CancelsTheSprint_AndLeavesTheFlagOnlyOnThatTick()
    {
        // Zoom is tested with a weapon in hand, so this world wires one test weapon into both the
        // inventory and the player's vitals.
        var w = new PlayerWorld(x =>
        {
            x.Walker.sprintMode = sprintType.toggle;
            var weapons = x.Scene.CreateObject("Weapons");
            var inv = weapons.AddComponent<TestInventory>();
            inv.weapon = weapons.AddComponent<TestWeapon>();
            x.Vitals.weaponObj = weapons;
            x.Vitals.WeaponBehaviorComponent = inv.weapon;
        }).Settle();
        w.Move(0f, 1f);
        w.Tap("Sprint");
        w.RunSeconds(0.3f);
        Assert.True(w.Walker.sprintActive);
        w.Hold("Zoom");
        w.Step(1);
        w.Step(1);
        Assert.False(w.Walker.sprintActive);
        w.Hold("Zoom", false);
        w.RunSeconds(0.1f);
        // A cancel flag still up here would outlast the press that raised it and could block the
        // next sprint.
        Assert.False(w.Walker.cancelSprint);
    }

    [Fact]
    public void WalkingBackward_OrStrafing_NeverSprints()
    {
        var w = World(sprintType.hold);
        // Sprint stays down through both directions, so the switch from backing up to pure
        // strafing must not start a run either.
        w.Move(0f, -1f);
        w.Hold("Sprint");
        w.RunSeconds(0.5f);
        Assert.False(w.Walker.canRun);
        w.Move(1f, 0f);
        w.RunSeconds(0.5f);
        Assert.False(w.Walker.canRun);
    }
}
