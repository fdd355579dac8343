/*
 * Puts together a player, camera rig and physics in code, so that movement, health and camera
 * behaviour can be tested without loading a scene from content. The constructor installs physics,
 * loads an empty scene, builds and wires the rig inside one build scope, lets the caller adjust
 * it, and then flushes pending work. After that a test sets input through Move, Hold or Tap and
 * advances time with Step or RunSeconds; input alone changes nothing until a frame runs. The
 * smaller types serve as test doubles: they record messages sent by name, script random draws, or
 * give the player a weapon and inventory with fixed answers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Engine.UI;
using Game.Flow;
using Game.Player;

namespace Game.Tests.Support;

/// <summary>
/// A headless runtime with the player rig built in code (as the rig template lays it out),
/// a fixed 1/60 s frame and the 0.02 s physics step.
/// </summary>
internal sealed class PlayerWorld
{
    public PlayerWorld(Action<PlayerWorld>? configure = null, IRandom? random = null, bool floor = true)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 7, Random = random });
        Physics = PhysicsSystem.Install(Runtime, new PhysicsOptions { Deterministic = true });
        Runtime.Scenes.Add("test", 0, _ => { });
        Runtime.Scenes.LoadNow("test");
        Host = new HeadlessHost(Runtime, 1f / 60f);

        using (Runtime.BuildScope())
        {
            // The box is 1 high and centred at y = -0.5, so its top face lies at y = 0 and heights
            // in tests can be read as heights above the floor.
            if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), tag: "Dirt");

            Manager = Scene.CreateObject("Manager");
            Manager.Tag = "Manager";
            ManagerLog = Manager.AddComponent<MessageLog>();

            var hfill = Scene.CreateObject("HFill");
            hfill.Tag = "HFill";
            HealthBar = hfill.AddComponent<UiImage>();

            Player = Scene.CreateObject("Player");
            Player.Tag = "Player";
            Player.Layer = 11;
            Player.Transform.Position = new Vector3(0f, 1.05f, 0f);
            Body = Player.AddComponent<Rigidbody>();
            Body.ContinuousCollision = true;
            Capsule = Player.AddComponent<CapsuleCollider>();
            // With friction 0 and the minimum rule, the smaller of the two frictions is 0 whatever
            // the floor has, so contact friction does not slow the player.
            Capsule.Material = new PhysicsMaterial { Friction = 0f, FrictionCombine = MaterialCombine.Minimum };
            Input = Player.AddComponent<InputControl>();
            Walker = Player.AddComponent<FPSRigidBodyWalker>();
            Vitals = Player.AddComponent<FPSPlayer>();
            Steps = Player.AddComponent<Footsteps>();
            Recenter = Player.AddComponent<WorldRecenter>();
            HBob = Player.AddComponent<HorizontalBob>();
            VBob = Player.AddComponent<VerticalBob>();

            CameraRig = Scene.CreateObject("CameraRig");
            CameraRig.Transform.Position = Player.Transform.Position;
            Look = CameraRig.AddComponent<SmoothMouseLook>();
            MainCamera = Scene.CreateObject("MainCamera", CameraRig.Transform);
            Kick = MainCamera.AddComponent<CameraKick>();
            Kick.playerObj = Player;
            LeanObj = Scene.CreateObject("LeanObj", MainCamera.Transform);
            LeanObj.Layer = 20;
            LeanCollider = LeanObj.AddComponent<CapsuleCollider>();
            LeanCollider.IsTrigger = true;
            // The lean collider starts disabled and as a trigger, so it neither blocks movement
            // nor reports contacts until something enables it.
            LeanCollider.Enabled = false;
            LeanObj.AddComponent<LeanColliderDamage>();

            Walker.CameraObj = CameraRig;
            // The player's layer 11 and the lean object's layer 20 are left out of both masks, so
            // queries using them do not hit the player's own colliders. The second mask also
            // differs from the first: it takes in layer 9 and drops 1 and 3.
            Walker.clipMask = LayerMask.Of(0, 1, 3, 10, 15, 19);
            Vitals.rayMask = LayerMask.Of(0, 9, 10, 15, 19);
            Walker.leanObj = LeanObj;
            HBob.playerObj = Player;
            VBob.playerObj = Player;

            FadeTemplate = Template.Create("LevelLoadFade");
            FadeTemplate.AddComponent<UiImage>().Color = Color.Black;
            // Each fade component holds a reference to the template it sits on, so these links
            // must be set on the template itself as well as on Vitals below.
            FadeTemplate.AddComponent<LevelLoadFade>().LevelLoadFadeobj = FadeTemplate;
            PainTemplate = Template.Create("PainFade");
            PainTemplate.AddComponent<UiImage>();
            PainTemplate.AddComponent<PainFade>().painFadeObj = PainTemplate;
            Vitals.levelLoadFadeObj = FadeTemplate;
            Vitals.painFadeObj = PainTemplate;

            // Runs last in the build scope, when the rig properties are set and wired, so the
            // callback can change any of them or add objects with Box before the first frame.
            configure?.Invoke(this);
        }
        Runtime.FlushPending();
    }

    public Runtime Runtime { get; }
    public PhysicsSystem Physics { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public SceneObject Manager { get; }
    public MessageLog ManagerLog { get; }
    public UiImage HealthBar { get; }
    public SceneObject Player { get; }
    public Rigidbody Body { get; }
    public CapsuleCollider Capsule { get; }
    public InputControl Input { get; }
    public FPSRigidBodyWalker Walker { get; }
    public FPSPlayer Vitals { get; }
    public Footsteps Steps { get; }
    public WorldRecenter Recenter { get; }
    public HorizontalBob HBob { get; }
    public VerticalBob VBob { get; }
    public SceneObject CameraRig { get; }
    public SmoothMouseLook Look { get; }
    public SceneObject MainCamera { get; }
    public CameraKick Kick { get; }
    public SceneObject LeanObj { get; }
    public CapsuleCollider LeanCollider { get; }
    public SceneObject FadeTemplate { get; }
    public SceneObject PainTemplate { get; }

    public Engine.Input.Controls Controls => Runtime.Controls;

    public float Now => Runtime.Clock.Now;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float s) => Host.RunSeconds(s);

    /// <summary>A static box (or a moving one with a mass), on a layer and with a surface tag.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 0f, int layer = 0, string tag = "Untagged")
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        // Zero or negative mass adds no rigidbody, which leaves the box static.
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    /// <summary>Holds the move stick at (x, y).</summary>
    public void Move(float x, float y) => Controls.SetStick("Joystick", new Vector2(x, y));

    public void Hold(string control, bool held = true) => Controls.SetHeld(control, held);

    /// <summary>Presses a control for one frame and releases it.</summary>
    public void Tap(string control)
    {
        Hold(control);
        Step(1);
        // No frame runs after the release, so the game sees it on the next Step. Two Taps in a row
        // without a Step between them look like one hold of two frames.
        Hold(control, false);
    }

    /// <summary>Lets the player settle on the floor and the stance heights take effect.</summary>
    public PlayerWorld Settle()
    {
        // At 1/60 s per frame this is about 60 frames. Returning the world lets a test write the
        // call straight after the constructor.
        RunSeconds(1f);
        return this;
    }

    /// <summary>Live objects whose name starts with the given text.</summary>
    public int CountObjects(string namePrefix)
    {
        int n = 0;
        // Destroyed objects can still be listed in the scene, so they are skipped. The ordinal
        // comparison makes the prefix case-sensitive and independent of culture.
        foreach (var o in Scene.Objects)
            if (!o.IsDestroyed && o.Name.StartsWith(namePrefix, StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>Records the by-name messages its object receives.</summary>
internal sealed class MessageLog : Component
{
    public readonly List<string> Received = new();

    /// <summary>
    /// Called by its name, not through a reference, so renaming it would silently stop the
    /// recording.
    /// </summary>
    void GameOver() => Received.Add("GameOver");

    void GamePause() => Received.Add("GamePause");
}

/// <summary>An IRandom whose draws come from a script, then from the fallback.</summary>
internal sealed class ScriptedRandom : IRandom
{
    /// <summary>
    /// Floats and ints are queued apart, so the script for one kind is not shifted by draws of the
    /// other.
    /// </summary>
    private readonly Queue<float> _floats = new();
    private readonly Queue<int> _ints = new();

    public ScriptedRandom Floats(params float[] v)
    {
        // Values are added behind those still waiting, so repeated calls extend the script.
        foreach (var x in v) _floats.Enqueue(x);
        return this;
    }

    public ScriptedRandom Ints(params int[] v)
    {
        foreach (var x in v) _ints.Enqueue(x);
        return this;
    }

    /// <summary>
    /// Takes from the same queue as the float Range, so the script must list values in the order
    /// the game draws them, whichever member it uses.
    /// </summary>
    public float Value => _floats.Count > 0 ? _floats.Dequeue() : 0.5f;

    /// <summary>
    /// A scripted value is returned as it is, neither scaled nor clamped to a..b, so the script
    /// must give the final number. With the queue empty the midpoint is used: Range(-1, 1) gives 0.
    /// </summary>
    public float Range(float a, float b) => _floats.Count > 0 ? _floats.Dequeue() : (a + b) / 2f;

    /// <summary>
    /// Falls back to the lower bound, so an unscripted choice among n items starting at 0 picks the
    /// first.
    /// </summary>
    public int Range(int a, int b) => _ints.Count > 0 ? _ints.Dequeue() : a;
}

internal static class PlayedSounds
{
    /// <summary>Names of the sounds started at a point so far, in order.</summary>
    public static List<string> AtPoint(this PlayerWorld w)
    {
        var list = new List<string>();
        // The list holds every recorded sound since the runtime began, so a test interested in one
        // action should compare with the list taken before it.
        foreach (var r in Engine.Audio.AudioSystem.Of(w.Runtime).Played)
            if (r.Kind == Engine.Audio.PlayKind.AtPoint) list.Add(r.ClipName);
        return list;
    }
}

/// <summary>A stand-in weapon: aims or not, nothing else.</summary>
internal sealed class TestWeapon : Component, Game.Player.IPlayerWeapon
{
    /// <summary>
    /// Writable so that a test can forbid aiming while the other answers stay fixed.
    /// </summary>
    public bool canZoom = true;

    public bool CanZoom => canZoom;
    public float MeleeSwingDelay => 0f;
    public bool Unarmed => false;
    public int BulletsPerClip => 10;
    public int BulletsToReload => 10;
    /// <summary>
    /// A reload that began at -10 and took 1 ended at -9, before the clock starts, so the player
    /// never sees this weapon as reloading.
    /// </summary>
    public float ReloadLastStartTime => -10f;
    public float ReloadLastTime => 1f;
    public bool ShowAimingCrosshair => true;
    public bool LastReload => false;
}

/// <summary>A stand-in weapon container holding one weapon.</summary>
internal sealed class TestInventory : Component, Game.Player.IPlayerInventory
{
    /// <summary>
    /// May stay null, in which case the player is told it has no current weapon.
    /// </summary>
    public TestWeapon? weapon;

    public bool Switching => false;
    public Game.Player.IPlayerWeapon? CurrentWeapon => weapon;
}

/// <summary>Counts the use messages its object receives.</summary>
internal sealed class UseLog : Component
{
    public int pickUps;
    public int activations;

    /// <summary>
    /// Found by name when the player uses the object; the counter tells a single use from a
    /// repeated one.
    /// </summary>
    void PickUpItem() => pickUps++;

    void ActivateObject() => activations++;
}
