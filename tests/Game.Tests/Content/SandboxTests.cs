/*
 * Runs the content check over the shipped files and tests the sandbox scene's layout. LoadSandbox
 * installs deterministic physics, loads the scene and steps once before returning it; the tests
 * then cast rays to measure floor and ledge heights, and step further to see the crate and the
 * moving box change position.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.World;

namespace Game.Tests.Content;

/// <summary>The shipped content checks clean, and the sandbox has what the movement and physics work needs.</summary>
public class SandboxTests
{
    /// <summary>Level geometry and props: not the player (11), its lean collider (20) or trigger volumes.</summary>
    const int LevelLayers = ~((1 << 11) | (1 << 20) | (1 << 2) | (1 << 8));

    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    static (Runtime Runtime, Scene Scene, PhysicsSystem Physics) LoadSandbox()
    {
        var runtime = new Runtime();
        var physics = PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("sandbox");
        new HeadlessHost(runtime, 0.02f).Step(1);
        return (runtime, scene, physics);
    }

    [Fact]
    public void ShippedContent_PassesTheContentCheck()
    {
        var report = new StringWriter();
        // A result of zero means that the content passed; the written report serves as the failure
        // message.
        int code = ContentCheck.Run(Dir, report, Assets.Shared);
        Assert.True(code == 0, report.ToString());
    }

    [Fact]
    public void Sandbox_LoadsByNameAndByBuildIndex()
    {
        var runtime = new Runtime();
        var content = new LevelContent(Dir, Assets.Shared);
        content.Register(runtime.Scenes);
        // The index is looked up in the build list, so reordering the scenes does not break the
        // test.
        int index = content.BuildList.IndexOf("sandbox");
        Assert.Equal("sandbox", runtime.Scenes.LoadNow(index).Name);
        Assert.NotNull(runtime.Scenes.LoadNow("sandbox").Find("PlayerSpawn"));
    }

    [Fact]
    public void PlayerSpawn_FacesTwentyMetresOfOpenFlatFloor()
    {
        var (_, scene, physics) = LoadSandbox();
        var spawn = scene.Find("PlayerSpawn")!.Transform;
        // The direction is flattened so that the rays run level. The spawn must not face straight
        // up or down, because a zero vector does not normalise to a usable direction.
        var forward = Vector3.Normalize(spawn.Forward with { Y = 0 });
        var eye = spawn.Position + new Vector3(0, 1.6f, 0);

        Assert.False(physics.Raycast(eye, forward, out var blocked, 20f, LevelLayers, hitTriggers: false), $"blocked by {(blocked.Collider is null ? "" : blocked.Name)}");
        // Casts 21 rays straight down, one for each metre from 0 to 20, so a gap narrower than the
        // spacing could be missed.
        for (float d = 0; d <= 20f; d += 1f)
        {
            Assert.True(physics.Raycast(eye + forward * d, -Vector3.UnitY, out var ground, 5f, LevelLayers, hitTriggers: false), $"no floor {d} m ahead");
            Assert.Equal(0f, ground.Point.Y, 2);
            Assert.True(ground.Normal.Y > 0.999f, $"floor not flat {d} m ahead");
        }
    }

    [Fact]
    public void Sandbox_HasEverySurfaceTag_AFallDamageLedge_APushableBox_AndAMoverOnLayer15()
    {
        var (runtime, scene, physics) = LoadSandbox();
        foreach (var tag in new[] { "Stone", "Dirt", "Wood", "Metal" })
            Assert.NotNull(scene.FindWithTag(tag));

        // The platform top is at least 7 m above the floor beside it.
        Assert.True(physics.Raycast(new Vector3(20, 20, 22), -Vector3.UnitY, out var top, 30f, LevelLayers, hitTriggers: false));
        // Both rays start at a height of 20: the one at z = 22 lands on the platform and the one
        // at z = 26.5 on the floor beside it.
        Assert.True(physics.Raycast(new Vector3(20, 20, 26.5f), -Vector3.UnitY, out var below, 30f, LevelLayers, hitTriggers: false));
        Assert.True(top.Point.Y - below.Point.Y >= 7f - 1e-3f);

        var crate = scene.Find("Crate_Push")!;
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        var before = crate.Transform.Position;
        // A velocity change ignores mass, so the crate starts at 3 m/s along x whatever it weighs,
        // and half a second of friction must still leave it more than 5 cm further on.
        body.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        new HeadlessHost(runtime, 0.02f).RunSeconds(0.5f);
        Assert.True(crate.Transform.Position.X > before.X + 0.05f, "the crate did not move when pushed");

        var mover = scene.Find("MovingBox")!;
        Assert.Equal(15, mover.Layer);
        Assert.NotNull(mover.GetComponent<BackAndForth>());
        // Read after the crate's half second, so that only the two seconds that follow count as
        // the mover's own motion.
        var start = mover.Transform.Position;
        new HeadlessHost(runtime, 0.02f).RunSeconds(2f);
        Assert.NotEqual(start, mover.Transform.Position);
    }
}
