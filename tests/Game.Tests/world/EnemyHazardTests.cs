/*
 * Runs blasts and hazard volumes against the Sentry of the loaded duel scene. Load sets up the
 * runtime, physics and level content, loads the scene and lets it run briefly; the Duel it returns
 * holds the host and the enemy. Duel.Run advances the game and gathers the events of each frame,
 * so a test can search everything reported since loading. The tests place a volume or barrel near
 * the enemy, run on, and check its damage state and the kill and hazard events.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Enemies;
using Game.World;

namespace Game.Tests.World;

/// <summary>Blasts and volumes against a real enemy: the duel scene's Sentry, 15 m ahead of the player.</summary>
public class EnemyHazardTests
{
    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    sealed class Duel
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required SceneObject Sentry;
        /// <summary>
        /// Looked up on each use, so it needs the Sentry to still have the component.
        /// </summary>
        public CharacterDamage Damage => Sentry.GetComponent<CharacterDamage>()!;
        public readonly List<Engine.Automation.TraceEvent> Events = new();

        public void Run(float seconds)
        {
            // One pass is one frame, taking 60 frames a second: Run(0.5f) makes 30 passes.
            for (int i = 0; i < seconds * 60f; i++)
            {
                Host.Step(1);
                Events.AddRange(Runtime.Events.Frame);
                // Cleared after copying, so that no event is added to the list twice.
                Runtime.Events.Clear();
            }
        }

        public T Volume<T>(Vector3 at, Vector3 size) where T : Component, new()
        {
            var o = Runtime.Scene.CreateObject(typeof(T).Name);
            o.Layer = 2;
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            // The component goes on last, so the trigger box is already there for it;
            // InstantDeathCollider, for one, adds a box of its own when it is placed bare.
            return o.AddComponent<T>();
        }
    }

    static Duel Load()
    {
        var runtime = new Runtime();
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        // The level has to be registered before LoadNow can find it by name.
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("duel");
        runtime.Events.Enabled = true;
        var duel = new Duel { Runtime = runtime, Host = new HeadlessHost(runtime), Sentry = scene.Roots.First(o => o.Name == "Sentry") };
        duel.Run(0.2f);
        return duel;
    }

    [Fact]
    public void DeathVolume_KillsTheCountedEnemyThroughItsDamage_AndTheKillIsReported()
    {
        var duel = Load();
        var at = duel.Sentry.Transform.Position;
        duel.Volume<InstantDeathCollider>(at, new Vector3(3f, 3f, 3f));
        duel.Run(0.5f);
        // Either outcome counts as dead. The order matters: Died is read only while the Sentry
        // still exists.
        Assert.True(duel.Sentry.IsDestroyed || duel.Damage.Died);
        var kill = Assert.Single(duel.Events, e => e.Type == "kill");
        Assert.Equal(false, kill.Fields.First(f => f.Key == "head").Value);
        Assert.Contains(duel.Events, e => e.Type == "hazard" && (string?)e.Fields[0].Value == "death");
    }

    [Fact]
    public void ABarrelBlast_HurtsTheEnemysBody_NotAsAHeadShot()
    {
        var duel = Load();
        var at = duel.Sentry.Transform.Position + new Vector3(1.5f, 0f, 0f);
        var barrel = duel.Runtime.Scene.CreateObject("Barrel");
        barrel.Layer = 19;
        barrel.Transform.Position = at;
        barrel.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        var e = barrel.AddComponent<ExplosiveObject>();
        // The mask must be filled in, since a barrel with an empty one reaches nothing.
        e.blastMask = LayerMask.Of(0, 9, 10, 11, 13, 15, 19);
        duel.Run(0.1f);
        // This only lights the fuse; the blast comes during the half second that follows.
        e.ApplyDamage(100f);
        duel.Run(0.5f);
        var kill = Assert.Single(duel.Events, x => x.Type == "kill");
        Assert.Equal(false, kill.Fields.First(f => f.Key == "head").Value);
    }

    [Fact]
    public void DamageZone_HurtsTheEnemyEveryDelay()
    {
        var duel = Load();
        float hp = duel.Damage.hitPoints;
        var zone = duel.Volume<DamageZone>(duel.Sentry.Transform.Position, new Vector3(3f, 3f, 3f));
        zone.damage = 10f;
        zone.delay = 1f;
        // With a delay of 1 s, hits fall at about 0, 1 and 2 s, so 2.5 s gives three hits of 10.
        duel.Run(2.5f);
        Assert.Equal(hp - 30f, duel.Damage.hitPoints, 1);
    }
}
