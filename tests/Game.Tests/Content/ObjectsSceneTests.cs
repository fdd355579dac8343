/*
 * Plays through the objects yard headlessly: the barrel, water, ladder, fire pit, explosion
 * effects, pain flash and a mine on the terrain. Load builds a fresh seeded runtime for each test,
 * lets the scene run for half a second and returns it wrapped in a Yard. Tests then drive the
 * player through the virtual stick and buttons, or apply damage directly, step the host and read
 * the components' state.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;
using Game.World;

namespace Game.Tests.Content;

/// <summary>The objects yard: what each of the four directions from the spawn leads to.</summary>
public class ObjectsSceneTests
{
    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    /// <summary>
    /// Holds one loaded scene with its runtime and host. The player's components are looked up in
    /// the scene on every access, not cached.
    /// </summary>
    sealed class Yard
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required Scene Scene;
        public FPSRigidBodyWalker Walker => Scene.FindComponent<FPSRigidBodyWalker>()!;
        public FPSPlayer Vitals => Scene.FindComponent<FPSPlayer>()!;
        public SceneObject Player => Walker.Owner;

        /// <summary>The top-level object of that name (weapon models have parts named like level objects).</summary>
        public SceneObject Root(string name) => Scene.Roots.First(o => o.Name == name && !o.IsDestroyed);

        public void Move(float x, float y) => Runtime.Controls.SetStick("Joystick", new Vector2(x, y));
    }

    static Yard Load()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("objects");
        var host = new HeadlessHost(runtime, 1f / 60f);
        host.RunSeconds(0.5f);
        return new Yard { Runtime = runtime, Host = host, Scene = scene };
    }

    [Fact]
    public void ThePlayerSpawnsAtTheOriginFacingTheBarrel6mAhead()
    {
        var y = Load();
        var p = y.Player.Transform.Position;
        Assert.Equal(0f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
        var barrel = y.Root("Barrel");
        Assert.NotNull(barrel.GetComponent<ExplosiveObject>());
        Assert.Equal(6f, barrel.Transform.Position.Z);
        // The barrel's position is taken to be 0.5 m above its base, so a base at 1.2 m means a
        // position of about 1.7.
        Assert.InRange(barrel.Transform.Position.Y - 0.5f, 1.19f, 1.21f); // its base on the 1.2 m block
    }

    [Fact]
    public void TheBarrelGoingOff_HurtsThePlayer6mAwayByTheFalloff()
    {
        var y = Load();
        y.Vitals.hitPoints = 100f;
        var barrel = y.Root("Barrel");
        // Measured before the damage is applied, while barrel and player are still where the blast
        // will find them.
        float distance = Vector3.Distance(y.Player.Transform.Position, barrel.Transform.Position);
        barrel.GetComponent<ExplosiveObject>()!.ApplyDamage(100f);
        y.Host.RunSeconds(0.5f);
        // Expected damage is 200 * (1 - distance / 7), falling to nothing at 7 m. At exactly 6 m
        // that is about 28.6, leaving 71.4 hit points.
        Assert.InRange(y.Vitals.hitPoints - (100f - 200f * (1f - distance / 7f)), -1f, 1f);
        // Bounds the result independently of the measured distance: 65 to 80 hit points left
        // corresponds to a distance of roughly 5.8 to 6.3 m.
        Assert.InRange(y.Vitals.hitPoints, 65f, 80f);
    }

    [Fact]
    public void StrafingLeft_WalksThePlayerIntoTheWater_Swimming()
    {
        var y = Load();
        y.Move(-1f, 0f);
        bool waded = false;
        // Gives the player up to 300 steps to reach deep water. The flag remembers whether any
        // step found him in the water but not yet swimming, so going straight to swimming fails.
        for (int i = 0; i < 300 && !y.Walker.swimming; i++)
        {
            y.Host.Step(1);
            waded |= y.Walker.inWater && !y.Walker.swimming;
        }
        Assert.True(waded);
        Assert.True(y.Walker.swimming);
    }

    [Fact]
    public void StrafingRight_ReachesTheLadder_AndThePlayerClimbs()
    {
        var y = Load();
        y.Move(1f, 0f);
        y.Host.RunSeconds(2.5f);
        Assert.True(y.Walker.climbing);
        Assert.InRange(y.Player.Transform.Position.X, 3.5f, 4.6f); // against the rungs at x = 5
    }

    [Fact]
    public void WalkingBackward_IntoTheFirePit_CostsAbout10HitPointsASecond()
    {
        var y = Load();
        y.Vitals.hitPoints = 100f;
        y.Move(0f, -1f);
        y.Host.RunSeconds(4f);
        // Read after four seconds of walking, by which time he must already have been burnt, so
        // the walk to the pit stays out of the measurement. The next four seconds must cost 30 to
        // 50, which is 7.5 to 12.5 a second.
        float entered = y.Vitals.hitPoints;
        Assert.True(entered < 100f);
        y.Host.RunSeconds(4f);
        Assert.InRange(entered - y.Vitals.hitPoints, 30f, 50f);
    }

    [Fact]
    public void PistolShotsAtTheBarrel_SetItOff()
    {
        var y = Load();
        y.Host.RunSeconds(1f);
        var barrel = y.Root("Barrel").GetComponent<ExplosiveObject>()!;
        // Pulls the trigger up to eight times, held for 3 steps and released for 20, so that each
        // round is a separate press. The loop ends as soon as the barrel is set off.
        for (int i = 0; i < 8 && !barrel.Detonated; i++)
        {
            y.Runtime.Controls.SetHeld("Fire", true);
            y.Host.Step(3);
            y.Runtime.Controls.SetHeld("Fire", false);
            y.Host.Step(20);
        }
        Assert.True(barrel.Detonated);
        // Being set off and having exploded are separate states, so a little time passes before
        // the second is checked.
        y.Host.RunSeconds(0.3f);
        Assert.True(barrel.Exploded);
        Assert.True(y.Vitals.hitPoints < 100f);
    }

    [Fact]
    public void TheExplosion_ShowsAFireballFacingTheCamera_ALight_AndLeavesAScorchMark()
    {
        var y = Load();
        var barrel = y.Root("Barrel");
        var effect = barrel.Transform.Find("Explosion")!.Owner;
        barrel.GetComponent<ExplosiveObject>()!.ApplyDamage(100f);
        y.Host.RunSeconds(0.3f);
        Assert.True(effect.ActiveInHierarchy);
        var fireball = effect.Transform.Find("Fireball")!.Owner.GetComponent<Engine.Render.MeshRenderer>()!;
        Assert.True(fireball.Enabled);
        var toCamera = Engine.Render.Camera.Main(y.Runtime)!.Transform.Position - fireball.Transform.Position;
        Assert.True(Vector3.Dot(fireball.Transform.Forward, toCamera) < 0f); // the quad's face (-Z) looks at the camera
        Assert.True(effect.Transform.Find("FlashLight")!.Owner.GetComponent<Engine.Render.Light>()!.Intensity > 1f);
        y.Host.RunSeconds(6f);
        // The effect must clean itself up within the six seconds, while the scorch mark must
        // outlive it as an active root object.
        Assert.True(effect.IsDestroyed);
        Assert.Contains(y.Scene.Roots, o => o.Name == "Scorch" && !o.IsDestroyed && o.ActiveSelf);
    }

    [Fact]
    public void AHit_FlashesTheVignette_SoTheMiddleOfTheViewStaysClear()
    {
        var y = Load();
        y.Vitals.ApplyDamage(20f);
        // Pending work is flushed without stepping the host, so the flash is examined before any
        // frame can fade it.
        y.Runtime.FlushPending();
        var flash = y.Scene.Roots.Single(o => !o.IsDestroyed && o.GetComponent<Game.Flow.PainFade>() is not null);
        var image = flash.GetComponent<Engine.UI.UiImage>()!;
        Assert.InRange(image.Color.A, 0.95f, 1f); // full strength, as a hit of 5 or more flashes
        var sprite = image.Sprite!;
        // Pixels take four bytes each, row by row, with alpha last. In a 4 by 4 image the middle
        // is (2 * 4 + 2) * 4 = 40 and its alpha is byte 43; byte 3 is the alpha of the first
        // corner pixel.
        int middle = ((sprite.Height / 2) * sprite.Width + sprite.Width / 2) * 4;
        Assert.Equal(0, sprite.Rgba[middle + 3]);
        Assert.True(sprite.Rgba[3] > 200, "the corner is not darkened");
    }

    [Fact]
    public void TheMineOnTheMounds_SettlesOnTheTerrain()
    {
        var y = Load();
        var mine = y.Root("Mine_Hill").Transform;
        var terrain = y.Scene.FindComponent<Engine.Render.Terrain>()!;
        var ground = terrain.SampleHeight(mine.Position);
        Assert.InRange(mine.Position.Y - ground, -0.05f, 0.05f);
        Assert.True(ground > 1f); // on a mound, above the yard
    }
}
