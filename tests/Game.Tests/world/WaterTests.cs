/*
 * Checks how a water volume acts on the player, the scene's look, particle effects and loose
 * bodies. Make settles a player on dry ground, gives the scene a known look and wires a WaterZone
 * to its emitters and sun. Tests then mostly move the water instead of the player: SurfaceAt
 * places the surface relative to the camera or the top of the capsule, and a few steps let the
 * zone react. Where the player must not fall or float meanwhile, the body is made kinematic first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class WaterTests
{
    /// <summary>
    /// Bundles the world, the zone and the effects it drives. Camera and PlayerTop are read live,
    /// so a height taken before the player moves is out of date afterwards.
    /// </summary>
    sealed class Pool
    {
        public required PlayerWorld World;
        public required WaterZone Zone;
        public required ParticleEmitter Ripples, Motes, Splash, Trail;
        public required Light Sun;

        public Vector3 Camera => World.MainCamera.Transform.Position;
        public float PlayerTop => World.Capsule.Bounds.Max.Y;

        /// <summary>Moves the water so that its surface is at this height (the volume reaches 10 m below it).</summary>
        public void SurfaceAt(float y) => Zone.Transform.Position = new Vector3(0f, y - 5f, 0f);
    }

    static ParticleEmitter Emitter(PlayerWorld w, string name, Transform? parent = null)
    {
        var p = w.Scene.CreateObject(name, parent).AddComponent<ParticleEmitter>();
        // Starts switched off, so an emitter found running later was turned on by the code under
        // test. The burst of 3 lets tests turn a live particle count into a number of bursts.
        p.Emitting = false;
        p.Burst = 3;
        return p;
    }

    /// <summary>A settled player and a water volume 10 m deep whose surface starts far below the floor.</summary>
    static Pool Make(float surface = -50f)
    {
        var w = new PlayerWorld(x => x.Steps.waterLand = WorldParts.Clip("splash", 0.2f));
        // The player comes to rest before any water exists, so later contact with it comes from
        // the test's own moves.
        w.Settle();
        var scene = w.Scene.Settings;
        // These values differ from the underwater look and are set before the zone exists, so a
        // test can tell both the switch and the return to them.
        scene.Fog = true;
        scene.FogMode = FogMode.ExponentialSquared;
        scene.FogColor = Color.White;
        scene.AmbientLight = new Color(0.5f, 0.5f, 0.5f);
        var sun = w.Scene.CreateObject("Sun").AddComponent<Light>();
        sun.Color = Color.White;
        // The box is 10 m high and placed by its centre, so the centre sits 5 m below the surface:
        // -50 gives -55.
        var zone = WorldParts.Volume<WaterZone>(w, "Water", new Vector3(0f, surface - 5f, 0f), new Vector3(20f, 10f, 20f), layer: 18);
        var splash = w.Scene.CreateObject("Splash");
        var trail = w.Scene.CreateObject("Trail");
        var pool = new Pool
        {
            World = w, Zone = zone, Sun = sun,
            Ripples = Emitter(w, "Ripples"), Motes = Emitter(w, "Motes"),
            Splash = Emitter(w, "FastSplash", splash.Transform), Trail = Emitter(w, "TrailFoam", trail.Transform),
        };
        zone.rippleEffect = pool.Ripples;
        zone.particlesEffect = pool.Motes;
        zone.waterSplash = splash.Transform;
        zone.splashTrail = trail.Transform;
        zone.SunlightObj = sun;
        zone.underwaterFogEnabled = true;
        // Runs one step with the references assigned and the water still out of reach, before a
        // test moves it.
        w.Step(1);
        return pool;
    }

    /// <summary>
    /// The cases bracket two limits: swimming starts with the player's top between 0.7 and 0.55 m
    /// above the surface, and being below water between 0.55 and 0.45 m.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false, false)]
    [InlineData(0.55f, true, false)]
    [InlineData(0.45f, true, true)]
    public void Wading_SwimmingAndBelow_FollowHowFarThePlayersTopIsAboveTheSurface(float above, bool swimming, bool below)
    {
        var pool = Make();
        var w = pool.World;
        // Holds the player still, so the capsule's top keeps the distance to the surface set on
        // the next line.
        w.Body.IsKinematic = true;
        pool.SurfaceAt(pool.PlayerTop - above);
        w.Step(3);
        Assert.True(w.Walker.inWater);
        Assert.Equal(swimming, w.Walker.swimming);
        Assert.Equal(below, w.Walker.belowWater);
    }

    [Theory]
    [InlineData(1.98f, true)]   // exactly 0.02 under
    [InlineData(1.99f, false)]
    [InlineData(-3f, true)]
    public void TheCamera2cmUnderTheSurface_CountsAsUnder(float cameraY, bool under) =>
        Assert.Equal(under, WaterZone.CameraUnder(cameraY, 2f));

    [Fact]
    public void GoingUnder_SwitchesFogLightSunAndSound_AndSurfacingRestoresThem()
    {
        var pool = Make();
        var w = pool.World;
        w.Body.IsKinematic = true;
        var scene = w.Scene.Settings;
        // 0.1 m over the camera is well past the 0.02 m that counts as under.
        pool.SurfaceAt(pool.Camera.Y + 0.1f);
        w.Step(3);
        Assert.True(pool.Zone.Underwater);
        Assert.True(w.Walker.holdingBreath);
        Assert.Equal(FogMode.Linear, scene.FogMode);
        Assert.Equal(15f, scene.FogEnd);
        // Fog, ambient light and sun all take this one underwater colour.
        Assert.Equal(new Color(0.15f, 0.32f, 0.4f, 1f), scene.FogColor);
        Assert.Equal(new Color(0.15f, 0.32f, 0.4f, 1f), scene.AmbientLight);
        Assert.Equal(new Color(0.15f, 0.32f, 0.4f, 1f), pool.Sun.Color);
        Assert.True(pool.Motes.Emitting);

        pool.SurfaceAt(pool.Camera.Y - 0.5f);
        w.Step(3);
        Assert.False(pool.Zone.Underwater);
        Assert.False(w.Walker.holdingBreath);
        // From here on the expected values are the ones Make gave the scene, not engine defaults.
        Assert.True(scene.Fog);
        Assert.Equal(FogMode.ExponentialSquared, scene.FogMode);
        Assert.Equal(Color.White, scene.FogColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), scene.AmbientLight);
        Assert.Equal(Color.White, pool.Sun.Color);
        Assert.False(pool.Motes.Emitting);
    }

    [Fact]
    public void LeavingTheVolumeUnderWater_ClearsTheFlags_ButKeepsTheLook()
    {
        var pool = Make();
        var w = pool.World;
        w.Body.IsKinematic = true;
        pool.SurfaceAt(pool.Camera.Y + 1f);
        w.Step(3);
        // Takes the whole volume away sideways, so the player leaves it without the camera ever
        // rising through the surface.
        pool.Zone.Transform.Position = new Vector3(100f, 0f, 100f);
        w.Step(3);
        Assert.False(w.Walker.inWater);
        Assert.False(w.Walker.swimming);
        Assert.False(w.Walker.holdingBreath);
        Assert.True(w.Walker.canWaterJump);
        // The linear underwater fog stays: leaving the volume resets the walker's flags but does
        // not bring back the old look.
        Assert.Equal(FogMode.Linear, w.Scene.Settings.FogMode);
    }

    [Theory]
    [InlineData(3f, 3.25f)]  // deep: at the camera's height, 3.25 ahead
    [InlineData(1f, 0f)]     // shallow: 2.04 under the surface, under the camera
    public void UnderwaterParticles_FollowTheCamera(float depth, float ahead)
    {
        var pool = Make();
        var w = pool.World;
        w.Body.IsKinematic = true;
        float surface = pool.Camera.Y + depth;
        pool.SurfaceAt(surface);
        w.Step(2);
        var cam = w.MainCamera.Transform;
        // Mirrors the rule under test. At depth 3 the particles sit at camera height; at depth 1
        // they are held 2.04 m under the surface, which is 1.04 m below the camera.
        float y = depth > 2.04f ? cam.Position.Y : surface - 2.04f;
        var expected = new Vector3(cam.Position.X, y, cam.Position.Z) + cam.Forward * ahead;
        Assert.True(Vector3.Distance(expected, pool.Motes.Transform.Position) < 0.01f);
    }

    [Fact]
    public void StandingStillAtTheSurface_ShowsRipples_MovingLeavesATrailAtMostEvery75ms()
    {
        var pool = Make();
        var w = pool.World;
        // With the top 1 m above the surface the player wades: in the water but not swimming.
        pool.SurfaceAt(pool.PlayerTop - 1f);
        w.Step(3);
        Assert.True(pool.Ripples.Emitting);
        w.Walker.inputY = 1f;
        w.Move(0f, 1f);
        w.RunSeconds(0.5f);
        Assert.False(pool.Ripples.Emitting);
        // Dividing by the burst size of 3 gives the number of bursts. One every 0.075 s allows 0.5
        // / 0.075 = 6.7 in the half second, hence at most 7.
        Assert.InRange(pool.Trail.LiveCount / 3, 4, 7);
    }

    [Fact]
    public void WalkingInFromTheShore_MakesNoSplash_JumpingInDoes()
    {
        var pool = Make();
        var w = pool.World;
        pool.SurfaceAt(pool.PlayerTop - 1f);
        w.Step(3);
        Assert.DoesNotContain("splash", w.AtPoint());
        // Drains the water so that the player is out of it before the jump and enters it anew.
        pool.SurfaceAt(-50f);
        w.Step(3);
        w.Tap("Jump");
        w.RunSeconds(0.2f);
        // The player is in the air now, so PlayerTop is read again and the water rises to meet a
        // jumping player.
        pool.SurfaceAt(pool.PlayerTop - 1f);
        w.Step(2);
        Assert.Contains("splash", w.AtPoint());
        Assert.Equal(3, pool.Splash.LiveCount);
    }

    [Theory]
    [InlineData(2f, false, true)]     // dropped from above
    [InlineData(-0.5f, false, false)] // spawned under the surface
    [InlineData(0f, true, false)]     // a kinematic raft placed on the surface
    public void ALooseBody_SplashesOnlyWhenItFallsInFromAbove(float height, bool kinematic, bool splashes)
    {
        var pool = Make();
        var w = pool.World;
        // At z = 30 the 20 m wide volume spans 20 to 40, clear of the player near the origin.
        pool.Zone.Transform.Position = new Vector3(0f, -5f + 3f, 30f); // surface at y = 3, around (0, 30)
        w.Step(2);
        w.Runtime.Events.Enabled = true;
        // The cases start the box at y = 5, 2.5 and 3, against a surface at 3.
        var gun = w.Box("Gun", new Vector3(0f, 3f + height, 30f), new Vector3(0.6f, 0.2f, 0.2f), mass: 2f, layer: 9, tag: "Usable");
        if (kinematic) gun.GetComponent<Rigidbody>()!.IsKinematic = true;
        w.RunSeconds(1f);
        Assert.Equal(splashes, w.AtPoint().Contains("splash"));
        // The trace has to agree with the sound: one splash event naming the body, or none.
        Assert.Equal(splashes ? ["Gun"] : [], w.Events("splash").Select(e => (string?)e.Field("object")));
    }

    [Fact]
    public void HeldUnderWater_ThePlayerDrowns()
    {
        var pool = Make();
        var w = pool.World;
        w.Walker.holdBreathDuration = 1f;
        w.Vitals.hitPoints = 100f;
        pool.SurfaceAt(pool.Camera.Y + 3f);
        w.RunSeconds(0.9f);
        Assert.Equal(100f, w.Vitals.hitPoints);
        // Brings the total to 1.4 s. The 1 s of breath has run out, and exactly one dose of
        // drownDamage must have landed by then.
        w.RunSeconds(0.5f);
        Assert.Equal(100f - w.Walker.drownDamage, w.Vitals.hitPoints);
    }

    [Fact]
    public void Dump_ReportsUnderwaterAndTheBreathLeft()
    {
        var pool = Make();
        var w = pool.World;
        w.Body.IsKinematic = true;
        pool.SurfaceAt(pool.Camera.Y + 1f);
        w.RunSeconds(5f);
        var report = new Engine.Automation.DumpReport();
        w.Vitals.FillDump(report);
        Assert.True(report.Player!.Stances["underwater"]);
        // The breath length is left at its default here; about 10 left after 5 s means it lasts
        // about 15 s.
        Assert.InRange(report.Player.Values["breath"], 9.9, 10.1);
    }
}
