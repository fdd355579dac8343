/*
 * Plays the level from start to win with a simple bot, after a check of its starting numbers. On
 * each frame the bot reads the camera, walks or stops, steers toward the nearest living enemy,
 * sets the controls and steps the game. It then looks for a win event, and the end of the test
 * checks the saved unlock and the finish panel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Enemies;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>The first level played through its controls: walk in, aim with the look pad, tap Fire.</summary>
public class Level11Tests
{
    [Fact]
    public void Level11_HasThreeSentries_AndUnlocksTwelve()
    {
        var run = new ContentRun(SceneNames.FirstLevel);
        run.Step();
        Assert.Equal(3, run.Get<Manager>("LevelUI").Remaining);
        Assert.Equal("3", run.Get<Engine.UI.UiText>("LevelUI/PlayUI/Counter/Count").Text);
        // The key that a win stores as "y" in the preferences.
        Assert.Equal("12", run.Get<Manager>("LevelUI").LevelToUnlook);
    }

    [Fact]
    public void Level11_IsWonByAPlayerWhoWalksInAimsAndFires()
    {
        var run = new ContentRun(SceneNames.FirstLevel);
        run.Runtime.Events.Enabled = true;
        var controls = run.Runtime.Controls;
        var camera = Camera.Main(run.Runtime)!;
        var ais = new List<AI>();
        run.Runtime.FindComponents(ais);
        bool won = false;
        // Stops at the win or after 3600 frames, so a bot that gets stuck fails the test instead
        // of hanging it.
        for (int frame = 0; frame < 60 * 60 && !won; frame++)
        {
            var eye = camera.Transform.Position;
            // Walks forward until z -12 and then stands. Aiming starts at -12.5, so the view is
            // already turning over the last half unit.
            controls.SetStick("Joystick", new Vector2(0f, eye.Z < -12f ? 1f : 0f));
            // Chosen anew on each frame, so the bot moves on to the next enemy once one dies.
            // IsAlive is asked first, as an enemy's object may be gone.
            var target = ais.Where(a => a.IsAlive() && a.alive).OrderBy(a => Vector3.Distance(a.Transform.Position, eye)).FirstOrDefault();
            var look = Vector2.Zero;
            bool onTarget = false;
            if (target is not null && eye.Z >= -12.5f)
            {
                // Aims 0.9 above the enemy's position, at the body rather than the ground.
                var to = target.Transform.Position + new Vector3(0f, 0.9f, 0f) - eye;
                var fwd = camera.Transform.Forward;
                float yawErr = Deg(MathF.Atan2(to.X, to.Z) - MathF.Atan2(fwd.X, fwd.Z));
                float pitchErr = Deg(MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Atan2(fwd.Y, new Vector2(fwd.X, fwd.Z).Length()));
                // Turns in proportion to the error, up to 1.5, which is reached at 10 degrees.
                look = new Vector2(Math.Clamp(yawErr * 0.15f, -1.5f, 1.5f), Math.Clamp(pitchErr * 0.15f, -1.5f, 1.5f));
                onTarget = MathF.Abs(yawErr) < 1.5f && MathF.Abs(pitchErr) < 1.5f;
            }
            controls.SetStick("TouchPad", look);
            // Held for three frames in ten, so the button is released between shots.
            controls.SetHeld("Fire", onTarget && frame % 10 < 3);
            run.Step();
            // Has to be read before the clear below, which keeps each frame's search to its own
            // events.
            won = run.Runtime.Events.Frame.Any(e => e.Type == "win");
            run.Runtime.Events.Clear();
        }
        Assert.True(won, $"not won; enemies left {run.Get<Manager>("LevelUI").Remaining}, player alive {run.Scene.FindComponent<Game.Player.FPSPlayer>()?.hitPoints}");
        Assert.Equal("y", run.Runtime.Prefs.GetString("12"));
        Assert.Equal(Manager.Shown, run.Find("LevelUI/FinishUI").Transform.Position);
    }

    /// <summary>
    /// Wraps to between -180 and 180, so that the bot turns the short way.
    /// </summary>
    static float Deg(float radians)
    {
        float d = radians * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
