/*
 * Plays the player rig as the content templates define it, rather than one assembled in code. The
 * constructor writes a temporary content folder with copies of the templates and a one-scene
 * build, and Load checks it and starts a runtime on it with a fixed seed and deterministic
 * physics. The tests then step that runtime through a HeadlessHost and find objects by name. xUnit
 * creates a new instance for each test, so each has its own folder, which Dispose deletes.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Engine.UI;
using Game.Player;

namespace Game.Tests.Player;

/// <summary>Loads the real rig templates into a small scene with a floor and plays a few seconds.</summary>
public sealed class RigTemplateTests : IDisposable
{
    /// <summary>
    /// The GUID keeps instances that run at the same time out of each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rig-test-" + Guid.NewGuid().ToString("N"));

    public RigTemplateTests()
    {
        string source = FindTemplates();
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // The rig places the weapons, their pickups, shells and marks: copy every template, the tag list
        // and the shared materials (the rig's capsule names a physics material).
        foreach (var f in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // The path below the source folder is kept, and its directory is created first because
            // File.Copy does not create one.
            var to = Path.Combine(dir, "templates", Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        File.Copy(Path.Combine(source, "..", "materials.json"), Path.Combine(dir, "materials.json"));
        File.Copy(Path.Combine(source, "..", "tags.json"), Path.Combine(dir, "tags.json"));
        File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": [ { "name": "rigtest", "index": 0 } ] }""");
        // The ground box is 1 m thick and centred at -0.5, so its top lies at y = 0, where the rig
        // is placed.
        File.WriteAllText(Path.Combine(dir, "scenes", "rigtest.json"), """
            { "objects": [
                { "name": "Ground", "tag": "Dirt", "layer": 10, "transform": { "position": [0, -0.5, 0] },
                  "components": [ { "type": "BoxCollider", "Size": [100, 1, 100] } ] },
                { "template": "player_rig", "transform": { "position": [0, 0, 0] } },
            ] }
            """);
    }

    /// <summary>
    /// Climbs from the test binaries toward the drive root until a content/templates folder holds
    /// player_rig.json. Looking for the file, not just the folder, skips unrelated folders of that
    /// name. Parent is null at the root, which ends the loop and leads to the exception.
    /// </summary>
    static string FindTemplates()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content", "templates");
            if (File.Exists(Path.Combine(candidate, "player_rig.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/templates/player_rig.json not found above the test folder");
    }

    public void Dispose()
    {
        // A file that is still in use must not turn a passed test into a failure, so the folder
        // may be left behind in the temp directory.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (Runtime, HeadlessHost) Load()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        var content = new LevelContent(dir, Assets.Shared);
        // Content problems have to surface here with their own messages, before the scene loads,
        // rather than later as a missing object.
        Assert.Empty(content.CheckAll());
        content.Register(runtime.Scenes);
        runtime.Scenes.LoadNow("rigtest");
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void TheRig_Wires_Itself_AndFadesIn()
    {
        var (rt, host) = Load();
        host.Step(2);
        var player = rt.Scene.Find("Player")!;
        // The rig has to take itself apart at start: the player ends up without a parent and its
        // former root is gone.
        Assert.Null(player.Transform.Parent);
        Assert.Null(rt.Scene.Find("PlayerRoot"));
        var vitals = player.GetComponent<FPSPlayer>()!;
        Assert.NotNull(vitals.HFill);
        Assert.NotNull(vitals.CrosshairGuiObjInstance);
        Assert.NotNull(vitals.mainCamTransform);
        var walker = player.GetComponent<FPSRigidBodyWalker>()!;
        Assert.NotNull(walker.SmoothMouseLookComponent);
        Assert.NotNull(walker.leanCol);
        var fade = rt.Scene.Find("LevelLoadFade")!.GetComponent<UiImage>()!;
        // Two frames in, the cover is still almost opaque; about 2 s later its alpha has to be
        // exactly 0, not merely small.
        Assert.InRange(fade.Color.A, 0.9f, 1f);
        host.RunSeconds(2.1f);
        Assert.Equal(0f, fade.Color.A);
    }

    [Fact]
    public void TheRig_WalksAndJumps_WithTheCameraFollowing()
    {
        var (rt, host) = Load();
        host.RunSeconds(1f);
        var player = rt.Scene.Find("Player")!;
        var walker = player.GetComponent<FPSRigidBodyWalker>()!;
        Assert.True(walker.grounded);
        rt.Controls.SetStick("Joystick", new Vector2(0f, 1f));
        host.RunSeconds(1f);
        // Walking reaches about 4 m/s, so 2.5 m leaves room for the acceleration.
        Assert.True(player.Transform.Position.Z > 2.5f);
        // Passing the log as the message shows what failed inside the runtime, which the count
        // alone would not.
        Assert.True(rt.FailureCount == 0, string.Join("\n", rt.Log.Lines));
        var cam = rt.Scene.Find("MainCamera")!.Transform;
        Assert.InRange(cam.Position.Y - player.Transform.Position.Y, 0.7f, 1.1f);
        Assert.InRange(Math.Abs(cam.Position.Z - player.Transform.Position.Z), 0f, 0.5f);

        rt.Controls.SetHeld("Jump", true);
        // Jump is held for one frame only, which has to be enough for both the clip and the
        // lift-off.
        host.Step(1);
        rt.Controls.SetHeld("Jump", false);
        var anim = rt.Scene.Find("MainCamera")!.GetComponent<Engine.Animation.Animation>()!;
        Assert.True(anim.IsPlaying("CameraJump"));
        host.Step(10);
        Assert.True(walker.jumping);
        Assert.True(player.Transform.Position.Y > 1.4f);
        var kick = rt.Scene.Find("MainCamera")!.GetComponent<CameraKick>()!;
        bool landClip = false, pitched = false;
        // The landing frame is not known in advance and its effects pass, so each is looked for on
        // every one of 120 frames and kept once seen. The two need not fall on the same frame.
        for (int i = 0; i < 120; i++)
        {
            host.Step(1);
            landClip |= anim.IsPlaying("CameraLand");
            pitched |= kick.CameraPitchAmt != 0f;
        }
        Assert.True(landClip && pitched, "the landing clip did not drive the camera");
        Assert.False(walker.jumping);
        Assert.True(walker.grounded);
    }

    [Fact]
    public void TheCrosshairDot_TakesThePickupTint_OverAUsableObject()
    {
        var (rt, host) = Load();
        host.RunSeconds(1f);
        var item = rt.Scene.CreateObject("Medkit");
        item.Tag = "Usable";
        // Placed at about eye height, 2.5 m straight ahead, so that the unturned view looks right
        // at it.
        item.Transform.Position = new Vector3(0f, 1.9f, 2.5f);
        item.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        host.Step(5);
        var dot = rt.Scene.Find("Dot")!.GetComponent<UiImage>()!;
        Assert.Equal(0.5f, dot.Color.A);
        item.Destroy();
        host.Step(5);
        // The item is destroyed while it is being looked at, so the dot has to fall back to its
        // normal alpha without the view moving.
        Assert.Equal(0.25f, dot.Color.A);
    }
}
