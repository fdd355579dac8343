/*
 * Drives the level by setting the same sticks and buttons a player uses, then checks body
 * position, breath, colliders and recorded events. The nested Harbour class loads the level,
 * removes the enemies and places the player; its Drive method steps the game while steering the
 * view toward a point and tapping Fire. Each test starts its own Harbour, so nothing destroyed,
 * shot or switched off carries over.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Enemies;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>
/// Level "21", the harbour, played through its controls with its enemies taken away: its water
/// routes and the things under the surface work as the level means them to.
/// </summary>
public class HarbourTests
{
    sealed class Harbour
    {
        public readonly ContentRun Run = new("21");
        public readonly FPSRigidBodyWalker Walker;
        public readonly Transform Camera;

        public Harbour(Vector3 feet, float yaw)
        {
            // Must be on before anything is played, since Exploded and the shot check read the
            // recorded events.
            Run.Runtime.Events.Enabled = true;
            Run.Step();
            var enemies = new List<AI>();
            Run.Runtime.FindComponents(enemies);
            // The list is filled first and the owners destroyed afterwards, so the search is over
            // before the scene changes.
            foreach (var e in enemies) e.Owner.Destroy();
            Walker = Run.Scene.FindComponent<FPSRigidBodyWalker>()!;
            Camera = Engine.Render.Camera.Main(Run.Runtime)!.Transform;
            MoveTo(feet);
            // The look's yaw counts from the spawn's.
            Run.Get<SmoothMouseLook>("CameraRig").rotationX += Deg((yaw - Camera.EulerAngles.Y) * MathF.PI / 180f);
            // Gives the body time to settle on the ground or in the water, and the view time to
            // turn, before a test reads either.
            Run.Step(30);
        }

        /// <summary>
        /// The body's position lies 1.05 above the feet. A test for Body.Y above 0.9 therefore asks
        /// for feet no lower than about -0.15, which is quay height.
        /// </summary>
        public void MoveTo(Vector3 feet) => Walker.Transform.Position = feet + new Vector3(0f, 1.05f, 0f);

        public Vector3 Body => Walker.Transform.Position;

        /// <summary>Steps with the move stick held, turning the view toward a point (null keeps the view).</summary>
        public void Drive(int frames, Vector2 move, Func<Vector3?>? aimAt = null, Func<int, bool>? fire = null)
        {
            var controls = Run.Runtime.Controls;
            for (int f = 0; f < frames; f++)
            {
                var look = Vector2.Zero;
                bool onTarget = false;
                if (aimAt?.Invoke() is { } point)
                {
                    var to = point - Camera.Position;
                    var fwd = Camera.Forward;
                    // Yaw is measured from +Z toward +X for both directions. Deg wraps the
                    // difference, so the view turns the short way round.
                    float yawErr = Deg(MathF.Atan2(to.X, to.Z) - MathF.Atan2(fwd.X, fwd.Z));
                    float pitchErr = Deg(MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Atan2(fwd.Y, new Vector2(fwd.X, fwd.Z).Length()));
                    // The look stick follows the error and is capped: 4 degrees off gives 0.6, and
                    // 10 degrees or more gives the full 1.5. The view thus slows down as it nears
                    // the point.
                    look = new Vector2(Math.Clamp(yawErr * 0.15f, -1.5f, 1.5f), Math.Clamp(pitchErr * 0.15f, -1.5f, 1.5f));
                    onTarget = MathF.Abs(yawErr) < 1f && MathF.Abs(pitchErr) < 1f;
                }
                controls.SetStick("TouchPad", look);
                controls.SetStick("Joystick", move);
                // Fire needs the view within one degree on both axes, so without an aim point it
                // is never held.
                controls.SetHeld("Fire", onTarget && (fire?.Invoke(f) ?? false));
                Run.Step();
            }
            // Lets go of everything, so that steps run outside Drive don't keep walking, turning
            // or firing.
            controls.SetStick("TouchPad", Vector2.Zero);
            controls.SetStick("Joystick", Vector2.Zero);
            controls.SetHeld("Fire", false);
        }

        /// <summary>
        /// Looks through all events still on record. Nothing in this class clears them between
        /// steps, so a blast early in a long Drive is still found.
        /// </summary>
        public List<string> Exploded() => Run.Runtime.Events.Frame.Where(e => e.Type == "explosion")
            .Select(e => (string)e.Fields[0].Value!).ToList();
    }

    [Fact]
    public void ADiverSwimsTheCulvertToTheSluicePool_AndItsLadderLeadsOut()
    {
        var h = new Harbour(new Vector3(-7f, -1.9f, -2f), 270f);
        // Takes the mine out of the passage, so the test depends on the route alone.
        h.Run.Find("Mine_Culvert").Destroy();
        bool under = false;
        float leastBreath = 15f;
        // Dive at the culvert's mouth, swim west along its middle, then make for the ladder.
        // Looking some 15 degrees down keeps a swimmer low; the culvert is only 2.5 m high.
        h.Drive(60, new Vector2(0f, 1f), () => new Vector3(-12f, -5.5f, 0f));
        for (int i = 0; i < 60 && h.Body.X > -32f; i++)
        {
            // The point moves along with the swimmer, 6 ahead and 1.6 below the camera, which
            // keeps the downward angle steady. Its z of 0 draws the swimmer back to the middle.
            h.Drive(10, new Vector2(0f, 1f), () => new Vector3(h.Body.X - 6f, h.Camera.Position.Y - 1.6f, 0f));
            under |= h.Walker.holdingBreath;
            // Breath left is the full duration less the time since the dive began; the lowest
            // value seen is kept.
            leastBreath = Math.Min(leastBreath, h.Walker.holdBreathDuration - (h.Run.Runtime.Clock.Now - h.Walker.diveStartTime));
        }
        Assert.True(under, $"the swimmer never went under: {h.Body}");
        Assert.True(h.Body.X <= -32f, $"the swimmer got stuck at {h.Body}");
        // The upper bound shows that the dive really used up breath, the lower one that the route
        // leaves some to spare.
        Assert.InRange(leastBreath, 1f, 12f);
        h.Drive(600, new Vector2(0f, 1f), () => new Vector3(-37f, h.Camera.Position.Y + 1f, -1.5f));
        Assert.True(h.Body.Y > 0.9f && h.Body.X < -36f, $"not out of the pool: {h.Body}");
    }

    [Theory]
    [InlineData(-10.55f, 0f, 90f, "Mine_Culvert")]  // from the west quay's edge, straight down
    [InlineData(3f, -12.6f, 0f, "Barrel_Sunk")]     // from the south quay, across the shelf
    public void WhatLiesUnderTheSurface_GoesOffWhenShotThroughIt(float x, float z, float yaw, string target)
    {
        var h = new Harbour(new Vector3(x, 0.05f, z), yaw);
        var at = h.Run.Find(target).Transform.Position;
        // Taps Fire for two frames in every fifteen, for up to sixteen taps, because the view
        // needs time to come onto the target.
        h.Drive(240, Vector2.Zero, () => at, f => f % 15 < 2);
        Assert.Contains(target, h.Exploded());
    }

    [Fact]
    public void AWaderIsPulledUpTheLipOntoTheQuay_AndTheLipReArmsFromTheShelf()
    {
        var h = new Harbour(new Vector3(-6f, -2f, -10f), 180f);
        var lip = h.Run.Find("Lip_West").GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.False(h.Walker.swimming, $"swimming at {h.Body}");
        h.Drive(150, new Vector2(0f, 1f));
        Assert.True(h.Body.Y > 0.9f && h.Body.Z < -12.5f, $"still in the water: {h.Body}");
        // The lip's collider is switched off once it has pulled the player up.
        Assert.False(lip.Enabled);
        // Back down into the water and over the shelf strip in front of the lip.
        h.Drive(150, new Vector2(0f, -1f));
        // The view still faces the quay, so pulling the stick back carries the player away from it
        // and over the shelf, which must switch the collider on again.
        Assert.True(lip.Enabled);
    }

    [Fact]
    public void UnderWater_ThePistolFires_AndTheShotgunOnlyClicks()
    {
        var underWater = new Vector3(0f, -5.7f, -3f);
        // Each weapon gets a fresh level and is selected on dry land, with time to finish the
        // change before the dive.
        foreach (int weapon in new[] { 2, 4 })
        {
            var h = new Harbour(new Vector3(0f, 0.05f, -14f), 0f);
            h.Run.Step(90);
            h.Run.Runtime.Controls.SetButton($"Select Weapon {weapon}", true);
            h.Run.Step(2);
            h.Run.Runtime.Controls.SetButton($"Select Weapon {weapon}", false);
            h.Run.Step(90);
            Assert.Equal(weapon, h.Run.Get<Game.Weapons.PlayerWeapons>("Weapons").currentWeapon);
            h.MoveTo(underWater);
            h.Run.Step(30);
            Assert.True(h.Walker.holdingBreath);
            // Drops earlier events, so that only shots fired under water are counted.
            h.Run.Runtime.Events.Clear();
            h.Drive(90, Vector2.Zero, () => h.Camera.Position + new Vector3(0f, -1f, 6f), f => f % 20 < 2);
            Assert.Equal(weapon == 2, h.Run.Runtime.Events.Frame.Any(e => e.Type == "shot"));
        }
    }

    /// <summary>
    /// Turns radians into degrees between -180 and 180; a difference of 270 comes out as -90.
    /// </summary>
    static float Deg(float radians)
    {
        float d = radians * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
