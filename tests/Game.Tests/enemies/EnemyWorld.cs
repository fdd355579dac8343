using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Game.Enemies;
using Game.Player;
using Game.Tests.Support;

namespace Game.Tests.Enemies;

/// <summary>
/// The player world with enemies: soldiers built in code the way the enemy template lays them
/// out (origin at the mover's centre, 0.8 m above the feet), a stand-in weapon the enemies can
/// hear, the level controller recording kill messages, and the trace events switched on.
/// </summary>
internal sealed class EnemyWorld
{
    public EnemyWorld(Action<EnemyWorld>? configure = null, IRandom? random = null)
    {
        World = new PlayerWorld(w =>
        {
            Builder = w;
            Kills = w.Manager.AddComponent<KillLog>();
            var weapons = w.Scene.CreateObject("Weapons");
            Gun = weapons.AddComponent<HeardGun>();
            w.Kick.weaponObj = weapons;
            configure?.Invoke(this);
        }, random);
        World.Runtime.Events.Enabled = true;
    }

    private PlayerWorld? Builder;

    public PlayerWorld World { get; }
    private PlayerWorld W => Builder ?? World;
    internal PlayerWorld BuildWorld => W;
    public KillLog Kills { get; private set; } = null!;
    public HeardGun Gun { get; private set; } = null!;
    public Runtime Runtime => W.Runtime;
    public Scene Scene => W.Scene;
    public float Now => W.Now;

    /// <summary>The ragdoll template every soldier made here leaves.</summary>
    public SceneObject Ragdoll => _ragdoll ??= MakeRagdoll();
    private SceneObject? _ragdoll;

    private static SceneObject MakeRagdoll()
    {
        var t = Template.Create("Ragdoll");
        t.Layer = 9;
        t.AddComponent<RagdollRig>();
        t.AddComponent<RemoveBody>();
        return t;
    }

    /// <summary>A soldier standing with its feet at <paramref name="feet"/>, turned by <paramref name="yaw"/> degrees; watches unless told to patrol.</summary>
    public Soldier Enemy(string name, Vector3 feet, float yaw = 180f, Action<Soldier>? configure = null, bool ragdoll = true)
    {
        var o = Scene.CreateObject(name);
        o.Tag = "Flesh";
        o.Layer = 13;
        o.Transform.Position = feet + new Vector3(0f, 0.8f, 0f);
        o.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var s = new Soldier
        {
            Object = o,
            Rig = o.AddComponent<SoldierRig>(),
            Mover = o.AddComponent<CharacterMover>(),
            Audio = o.AddComponent<Engine.Audio.AudioSource>(),
            AI = o.AddComponent<AI>(),
            Gun = o.AddComponent<NPCAttack>(),
            Damage = o.AddComponent<CharacterDamage>(),
        };
        s.Rig.gunModel = Assets.Shared.Model("model:gun_pistol");
        s.Mover.Radius = 0.35f;
        s.Mover.Height = 1.6f;
        s.AI.eyeHeight = 0.2f;
        s.AI.doPatrol = false;
        s.Gun.firesnd = Assets.Shared.Sound("sound:npc_pistol_fire");
        s.Damage.dieSound = Assets.Shared.Sound("sound:npc_die_1");
        if (ragdoll) s.Damage.deadReplacement = Ragdoll.Transform;
        configure?.Invoke(s);
        return s;
    }

    /// <summary>A waypoint 0.8 m above the ground, where the soldiers' origins walk.</summary>
    public AutoWayPoint Waypoint(int group, int number, Vector3 ground)
    {
        var o = Scene.CreateObject($"Waypoint_{group}_{number}");
        o.Transform.Position = ground + new Vector3(0f, 0.8f, 0f);
        var w = o.AddComponent<AutoWayPoint>();
        w.waypointGroup = group;
        w.waypointNumber = number;
        return w;
    }

    public SceneObject Wall(string name, Vector3 centre, Vector3 size, int layer = 10) => W.Box(name, centre, size, layer: layer, tag: "Stone");

    /// <summary>Puts the player's feet at a point (its body origin is 1.05 m above them).</summary>
    public void PlacePlayer(Vector3 feet)
    {
        W.Player.Transform.Position = feet + new Vector3(0f, 1.05f, 0f);
        W.Body.Velocity = Vector3.Zero;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void RunSeconds(float s) => World.RunSeconds(s);

    /// <summary>Runs frames until the condition holds or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(1);
        }
        return condition();
    }

    /// <summary>The trace events of the current frame and every earlier one since the world started.</summary>
    public List<Engine.Automation.TraceEvent> Events { get; } = new();

    /// <summary>Runs frames, keeping every trace event.</summary>
    public void StepRecording(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(1);
            Events.AddRange(Runtime.Events.Frame);
            Runtime.Events.Clear();
        }
    }

    public IEnumerable<Engine.Automation.TraceEvent> EventsOf(string type)
    {
        Events.AddRange(Runtime.Events.Frame);
        Runtime.Events.Clear();
        return Events.Where(e => e.Type == type);
    }
}

internal sealed class Soldier
{
    public required SceneObject Object;
    public required SoldierRig Rig;
    public required CharacterMover Mover;
    public required Engine.Audio.AudioSource Audio;
    public required AI AI;
    public required NPCAttack Gun;
    public required CharacterDamage Damage;

    public Transform Transform => Object.Transform;
    public Vector3 Feet => Object.Transform.Position - new Vector3(0f, 0.8f, 0f);
    public Transform Bone(string path) => Object.Transform.Find("Model")!.FindPath(path);
}

internal static class TransformPaths
{
    public static Transform FindPath(this Transform t, string path)
    {
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} under {t.Owner.Path}");
        return t;
    }
}

/// <summary>On the level controller: the kill messages it receives.</summary>
internal sealed class KillLog : Component
{
    public readonly List<string> Received = new();

    void EnemyDie() => Received.Add("EnemyDie");

    void EnemyDieH() => Received.Add("EnemyDieH");
}

/// <summary>A stand-in player weapon the enemies can hear: shooting for 0.4 s after <see cref="Shot"/>.</summary>
internal sealed class HeardGun : Component, IPlayerInventory, IPlayerWeapon, IHeardWeapon
{
    public bool silent;
    public float lastShot = -10f;

    public void Shot() => lastShot = Time.Now;

    public bool Shooting => Time.Now < lastShot + 0.4f;
    public bool SilentShots => silent;
    public bool Switching => false;
    public IPlayerWeapon? CurrentWeapon => this;
    public bool CanZoom => false;
    public float MeleeSwingDelay => 0f;
    public bool Unarmed => false;
    public int BulletsPerClip => 10;
    public int BulletsToReload => 10;
    public float ReloadLastStartTime => -10f;
    public float ReloadLastTime => 1f;
    public bool ShowAimingCrosshair => true;
    public bool LastReload => false;
}
