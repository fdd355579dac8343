/*
 * Checks the systems around the player: shifting the world back to the origin, the camera's height
 * and motion, and the restart, bullet-time and crosshair controls. Each test adds the scene
 * objects it needs while the world is built, then moves the player or presses a key, steps time
 * and reads the objects back. Positions are compared with the shift worked out by hand. The
 * crosshair test changes a static switch and has to restore it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class WorldRecenterTests
{
    [Fact]
    public void StrayingPastTheThreshold_ShiftsTheWorldBack_ExceptLayer14()
    {
        SceneObject? crate = null, ui = null;
        var w = new PlayerWorld(x =>
        {
            x.Recenter.threshold = 700f;
            crate = x.Scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(705f, 0f, 3f);
            ui = x.Scene.CreateObject("Panel");
            ui.Layer = 14;
            ui.Transform.Position = new Vector3(0f, 900f, 0f);
        }, floor: false);
        w.Step(1);
        // With no floor in this world, gravity would pull the player down and blur the height
        // check.
        w.Body.UseGravity = false;
        w.Player.Transform.Position = new Vector3(701f, 50f, 0f);
        w.Step(1);
        var p = w.Player.Transform.Position;
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5f);
        Assert.InRange(p.Y, 49f, 50.1f);
        // The shift equals the player's own offset, so the crate goes from 705 to 705 - 701 = 4.
        // Height is left out of the shift: the player stays near 50.
        Assert.InRange(crate!.Transform.Position.X, 3.5f, 4.5f);
        Assert.Equal(new Vector3(0f, 900f, 0f), ui!.Transform.Position);
        Assert.Equal(w.Now, w.Recenter.worldRecenterTime, 2);
    }

    [Fact]
    public void APlatformsRun_AndTheSpotAnEnemyIsSearching_MoveWithTheWorld()
    {
        SceneObject? lift = null;
        Game.Enemies.AI? ai = null;
        var w = new PlayerWorld(x =>
        {
            x.Recenter.threshold = 700f;
            lift = x.Scene.CreateObject("Lift");
            lift.Transform.Position = new Vector3(720f, 0f, 0f);
            // Zero speed holds the lift still until after the shift. It then moves for two steps,
            // which would carry it away from 720 - 701 = 19 if its run still had the old end
            // points.
            lift.AddComponent<Game.World.BackAndForth>().speed = 0f;
            var guard = x.Scene.CreateObject("Guard");
            // The guard is deactivated before the AI is added, so its own logic does not overwrite
            // the searched position. The shift must reach inactive objects too: 710 - 701 = 9.
            guard.SetActive(false);
            ai = guard.AddComponent<Game.Enemies.AI>();
        }, floor: false);
        w.Step(1);
        ai!.lastVisiblePlayerPosition = new Vector3(710f, 0f, 4f);
        w.Body.UseGravity = false;
        w.Player.Transform.Position = new Vector3(701f, 50f, 0f);
        w.Step(1);
        lift!.GetComponent<Game.World.BackAndForth>()!.speed = 2f;
        w.Step(2);
        Assert.InRange(lift.Transform.Position.X, 18.5f, 19.5f);
        Assert.InRange(ai.lastVisiblePlayerPosition.X, 8.5f, 9.5f);
    }

    [Fact]
    public void ThePrefabRoot_IsRemovedAtCreation_AndItsChildrenStay()
    {
        SceneObject? root = null;
        var w = new PlayerWorld(x =>
        {
            root = x.Scene.CreateObject("PlayerRoot");
            // The player hangs under the root here, so it has to be detached before the root is
            // removed or it would go with it.
            x.Player.Transform.SetParent(root.Transform);
        });
        w.Step(1);
        Assert.False(root!.IsAlive());
        Assert.True(w.Player.IsAlive());
        Assert.Null(w.Player.Transform.Parent);
    }
}

public class CameraKickTests
{
    [Fact]
    public void TheCamera_SitsAtTheStanceHeightAboveThePlayer()
    {
        var w = new PlayerWorld().Settle();
        w.RunSeconds(1f);
        var cam = w.MainCamera.Transform.Position;
        var p = w.Player.Transform.Position;
        Assert.InRange(cam.Y - p.Y, w.Walker.standingCamHeight - 0.03f, w.Walker.standingCamHeight + 0.03f);
        Assert.Equal(w.CameraRig.Transform.Position, cam);
    }

    [Fact]
    public void AJump_DipsTheLandingValue_AWalkDoesNot()
    {
        var w = new PlayerWorld().Settle();
        w.Move(0f, 1f);
        float lowest = 0f;
        // Keeps the lowest value seen over the walk, so a brief dip between two steps is caught as
        // well.
        for (int i = 0; i < 60; i++) { w.Step(1); lowest = Math.Min(lowest, w.Kick.landValue); }
        Assert.Equal(0f, lowest);
        w.Tap("Jump");
        for (int i = 0; i < 120; i++) { w.Step(1); lowest = Math.Min(lowest, w.Kick.landValue); }
        Assert.InRange(lowest, -4f, -3f);
        // The dip must have decayed to exactly zero by the end of the 120 steps.
        Assert.Equal(0f, w.Kick.landValue);
    }

    [Fact]
    public void AHit_IsReturnedToRestByTheCameraMotion()
    {
        // Both draws are above 50, so they are used as they are and the kick is the same in each
        // run.
        var w = new PlayerWorld(random: new ScriptedRandom().Ints(60, 60)).Settle();
        w.Vitals.ApplyDamage(10f);
        Assert.True(Quaternion.Dot(w.MainCamera.Transform.LocalRotation, Quaternion.Identity) < 0.999f);
        w.RunSeconds(2f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(Math.Abs(Quaternion.Dot(w.MainCamera.Transform.LocalRotation, Quaternion.Identity)) > 0.9999f);
    }
}

public class ControlKeyTests
{
    [Fact]
    public void HoldingTheRestartKey_FadesOutOnce_AndStopsThePlayersChildren()
    {
        SceneObject? weapons = null;
        var w = new PlayerWorld(x =>
        {
            weapons = x.Scene.CreateObject("Weapons");
            weapons.AddComponent<TestInventory>();
            x.Vitals.children.Add(weapons);
        }).Settle();
        // Counted beforehand because the scene may already hold a fader; the key may add just one,
        // even though it stays held to the end of the test.
        int faders = w.CountObjects("LevelLoadFade");
        w.Controls.SetKey(Key.M, true);
        w.RunSeconds(0.5f);
        Assert.True(w.Vitals.restarting);
        Assert.Equal(faders + 1, w.CountObjects("LevelLoadFade"));
        Assert.False(weapons!.GetComponent<TestInventory>()!.Enabled);
        w.RunSeconds(2f);
        Assert.Single(w.ManagerLog.Received, m => m == "GameOver");
        Assert.False(w.Body.FreezeRotation);
    }

    [Fact]
    public void BulletTime_GlidesTheTimeScaleDownAndBack()
    {
        var w = new PlayerWorld().Settle();
        w.Controls.SetKey(Key.T, true);
        w.Step(1);
        w.Controls.SetKey(Key.T, false);
        Assert.True(w.Vitals.bulletTimeActive);
        // The scale glides, so it is read after a second and not straight after the key press.
        w.RunSeconds(1f);
        Assert.Equal(w.Vitals.bulletTimeSpeed, w.Runtime.Clock.Scale, 3);
        w.Controls.SetKey(Key.T, true);
        w.Step(1);
        w.Controls.SetKey(Key.T, false);
        w.RunSeconds(1f);
        Assert.Equal(1f, w.Runtime.Clock.Scale);
    }

    [Fact]
    public void TheCrosshair_IsDrawnOnlyWhileTheHudIsOn()
    {
        // The texture's name is what picks the crosshair out of the GUI commands, one for each of
        // the four arms.
        var w = new PlayerWorld(x => x.Vitals.crosshairTexture = new Engine.Render.TextureData("arm", 1, 1, new byte[4])).Settle();
        Assert.Equal(4, w.Runtime.Gui.Commands.Count(c => c.Texture.Name == "arm"));
        var before = HudSwitch.Shown;
        try
        {
            HudSwitch.Shown = static () => false;
            w.Step(1);
            Assert.DoesNotContain(w.Runtime.Gui.Commands, c => c.Texture.Name == "arm");
        }
        finally
        {
            // The switch is static and would otherwise stay off for tests that run later, so it is
            // put back even when an assert fails.
            HudSwitch.Shown = before;
        }
    }
}
