using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;

namespace Game.Tests.Support;

/// <summary>The shipped sandbox with its player rig, headless, at 1/60 s frames as the program runs it.</summary>
internal sealed class SandboxPlayer
{
    public SandboxPlayer()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 2 });
        PhysicsSystem.Install(Runtime, new PhysicsOptions { Deterministic = true });
        var dir = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        new LevelContent(dir, Assets.Shared).Register(Runtime.Scenes);
        Runtime.Scenes.LoadNow("sandbox");
        Host = new HeadlessHost(Runtime);
        Host.Step(1);
        Player = Runtime.Scene.FindWithTag("Player")!;
        Walker = Player.GetComponent<FPSRigidBodyWalker>()!;
        Vitals = Player.GetComponent<FPSPlayer>()!;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Player { get; }
    public FPSRigidBodyWalker Walker { get; }
    public FPSPlayer Vitals { get; }

    public Vector3 Position => Player.Transform.Position;

    public Engine.Input.Controls Controls => Runtime.Controls;

    public void RunSeconds(float s) => Host.RunSeconds(s);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Move(float x, float y) => Controls.SetStick("Joystick", new Vector2(x, y));

    /// <summary>Puts the player (and its camera rig) at a point and lets it settle for a second.</summary>
    public SandboxPlayer At(Vector3 position, float settle = 1f)
    {
        Player.Transform.Position = position;
        RunSeconds(settle);
        return this;
    }

    /// <summary>Horizontal speed over <paramref name="seconds"/> of play.</summary>
    public float MeasureSpeed(float seconds)
    {
        var a = Position;
        RunSeconds(seconds);
        var b = Position;
        return Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) / seconds;
    }
}
