/*
 * Tests level "31" as shipped: the kill count under different random rolls, the apple and
 * minefield traps, and the shift of the world when the player walks through the gate. Load builds
 * a deterministic runtime for a given seed and steps it twice before a test looks at anything.
 * Road then finds objects by slash-separated paths, and the tests trigger a trap or push the
 * stick, step the host and check the mines and positions.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Enemies;
using Game.Flow;
using Game.Player;
using Game.World;

namespace Game.Tests.Content;

/// <summary>Level "31", Orchard Road, as shipped: its traps, its world shift and its enemy count.</summary>
public class OrchardRoadTests
{
    static string Dir => ContentFolder.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    sealed class Road
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required Scene Scene;
        public SceneObject Player => Scene.FindComponent<FPSRigidBodyWalker>()!.Owner;
        public SceneObject Root(string name) => Scene.Roots.First(o => o.Name == name && !o.IsDestroyed);
        /// <summary>
        /// Matches the first part of the path against live root objects and each further part
        /// against the children of the one before. Returns null as soon as a part is missing; Find
        /// throws instead.
        /// </summary>
        public SceneObject? TryFind(string path)
        {
            var parts = path.Split('/');
            var t = Scene.Roots.FirstOrDefault(o => o.Name == parts[0] && !o.IsDestroyed)?.Transform;
            for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
            return t?.Owner;
        }

        public SceneObject Find(string path) => TryFind(path) ?? throw new InvalidOperationException($"no {path}");
        public MineExplosion Mine(string path) => Find(path).GetComponent<MineExplosion>()!;
    }

    static Road Load(int seed = 1)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
        new LevelContent(Dir, Assets.Shared).Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("31");
        var host = new HeadlessHost(runtime, 1f / 60f);
        host.Step(2);
        return new Road { Runtime = runtime, Host = host, Scene = scene };
    }

    [Fact]
    public void TheKillCount_MatchesTheEnemiesThatExist_WhateverTheBarnGuardsRolled()
    {
        var guardsSeen = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var r = Load(seed);
            // The pattern fails for a guard that is absent as well as for one that is switched
            // off, so only active guards are counted, giving 0, 1 or 2.
            int guards = new[] { "Enemies/BarnGuard_West", "Enemies/BarnGuard_East" }.Count(p => r.TryFind(p) is { ActiveSelf: true });
            guardsSeen.Add(guards);
            var manager = r.Scene.FindComponent<Manager>()!;
            // two snipers, the patroller and the two ambushers (switched off, but counted) always
            Assert.Equal(5 + guards, manager.Remaining);
            Assert.Equal(manager.Remaining, EnemyCensus.Of(r.Scene)!.LiveCount);
        }
        // At least two different guard counts must turn up over the eight seeds, or the matches
        // above would have tested only one outcome.
        Assert.True(guardsSeen.Count > 1, "the barn guards should come and go with the roll");
    }

    [Fact]
    public void AnAppleShotDown_SetsOffTheMineUnderTheTree()
    {
        var r = Load();
        var mine = r.Mine("Mine_Orchard");
        r.Host.RunSeconds(1f);
        // The mine must stay quiet for a second with the apples still hanging, so that the later
        // explosion can be put down to the fall.
        Assert.False(mine.Detonated);
        var apple = r.Find("Apples/MineApple_1");
        apple.GetComponent<AppleFall>()!.ApplyDamage(25f);
        r.Host.RunSeconds(1.5f);
        Assert.True(mine.Exploded);
    }

    [Fact]
    public void OneShotOnTheFieldBarrel_SetsOffTheWholeMinefield()
    {
        var r = Load();
        var found = new List<MineExplosion>();
        r.Root("Minefield").GetComponentsInChildren(found);
        // Some components of this type are marked as radius colliders; they are left out, so that
        // the count and the final check cover the mines alone.
        var mines = found.Where(m => !m.isRadiusCollider).ToList();
        Assert.True(mines.Count >= 8);
        // Only the barrel is damaged, so every mine has to be set off by the blast or by its
        // neighbours.
        r.Find("Minefield/Barrel_Field").GetComponent<ExplosiveObject>()!.ApplyDamage(100f);
        r.Host.RunSeconds(1.5f);
        Assert.All(mines, m => Assert.True(m.Exploded, m.Owner.Name));
    }

    [Fact]
    public void WalkingThroughTheGate_RecentresTheWorld_LeavesSkyAndSun_AndTheMineThereHoldsFire()
    {
        var r = Load();
        var player = r.Player;
        // Starts the player short of the gate at z = 55, so that a few seconds of walking bring
        // him to the shift.
        player.Transform.Position = new Vector3(0f, player.Transform.Position.Y, 55f);
        var terrain = r.Find("Valley/Terrain").Transform;
        // The sun is moved off centre first, and the variable keeps the position assigned, so that
        // a shift applied to it by mistake would show up below.
        var sun = r.Root("Sun").Transform.Position = new Vector3(3f, 50f, -2f);
        var disc = r.Find("Sky/SunDisc").Transform.Position;
        var gateMine = r.Mine("Mine_Gate");
        Vector3 mineBefore = gateMine.Transform.Position;
        r.Host.RunSeconds(0.5f);

        r.Runtime.Controls.SetStick("Joystick", new Vector2(0f, 1f));
        var recenter = player.GetComponent<WorldRecenter>()!;
        // A positive recentre time is the sign that the shift has happened; the walk is given 240
        // steps to cause it.
        for (int i = 0; i < 240 && recenter.worldRecenterTime <= 0f; i++) r.Host.Step(1);
        Assert.True(recenter.worldRecenterTime > 0f, "the world never recentred");
        Assert.InRange(player.Transform.Position.Z, -1f, 1f);
        // The terrain is expected to move from z = 70 by about 60 m, to between 9 and 11.
        Assert.InRange(terrain.Position.Z, 70f - 61f, 70f - 59f);
        Assert.Equal(sun, r.Root("Sun").Transform.Position);
        Assert.Equal(disc, r.Find("Sky/SunDisc").Transform.Position);

        // walk on over the mine just past the gate
        float mineZ = gateMine.Transform.Position.Z;
        // The mine must have moved with the world, so its position is read again after the shift
        // and the rest of the walk is measured against the new value.
        Assert.InRange(mineZ, mineBefore.Z - 61f, mineBefore.Z - 59f);
        for (int i = 0; i < 120 && player.Transform.Position.Z < mineZ + 2f; i++) r.Host.Step(1);
        r.Runtime.Controls.SetStick("Joystick", Vector2.Zero);
        r.Host.RunSeconds(1f);
        // Checked before the mine itself, since a player who stopped short would also leave it
        // undetonated.
        Assert.True(player.Transform.Position.Z > mineZ + 1.5f, "the player should have walked over the mine");
        Assert.False(gateMine.Detonated);
    }
}
