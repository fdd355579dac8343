/*
 * Checks the two ways a group of held-back soldiers is let loose: a trigger volume the player
 * walks into, and an object the player uses. Both switch their listed soldiers off while the world
 * is being built and on again at release. The volume disappears after its release, while the
 * usable object stays and can be activated again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class ReleaseTests
{
    private static (EnemyWorld, Soldier, MonsterTrigger) Ambush()
    {
        Soldier s = null!;
        MonsterTrigger t = null!;
        // The soldier is created first because the trigger's list refers to its object. Both are
        // made in the callback, so they exist before the world's constructor returns.
        var e = new EnemyWorld(x =>
        {
            s = x.Enemy("Ambusher", new Vector3(0, 0, 30));
            var o = x.Scene.CreateObject("Trigger");
            o.Layer = 2;
            o.Transform.Position = new Vector3(0, 1, 10);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 2, 2);
            t = o.AddComponent<MonsterTrigger>();
            // The null entry stands for an empty slot in the list, which setup and release have to
            // pass over.
            t.npcsToTrigger = new SceneObject?[] { s.Object, null };
        });
        return (e, s, t);
    }

    [Fact]
    public void MonsterTrigger_KeepsItsEnemiesOffAndAnythingButThePlayerLeavesThemThere()
    {
        var (e, s, t) = Ambush();
        Assert.False(s.Object.ActiveSelf);
        // The crate falls from 3 m into the trigger, which spans heights 0 to 2 and z from 9 to
        // 11, so it does enter the volume yet must release nobody.
        var crate = e.World.Box("Crate", new Vector3(0, 3, 10), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f);
        e.RunSeconds(1.5f);
        Assert.False(s.Object.ActiveSelf);
        Assert.True(t.IsAlive());
    }

    [Fact]
    public void MonsterTrigger_ThePlayerWalkingInReleasesThemAndTheTriggerGoes()
    {
        var (e, s, t) = Ambush();
        e.PlacePlayer(new Vector3(0, 0, 10));
        e.Step(3);
        Assert.True(s.Object.ActiveSelf);
        Assert.False(t.IsAlive());
        Assert.True(e.RunUntil(() => s.AI.Engaged, 2f));
    }

    [Fact]
    public void MonsterItemTrap_ReleasesOnUseAndASecondUseChangesNothing()
    {
        Soldier s = null!;
        MonsterItemTrap trap = null!;
        var e = new EnemyWorld(x =>
        {
            s = x.Enemy("Ambusher", new Vector3(0, 0, 30));
            trap = x.Scene.CreateObject("Alarm").AddComponent<MonsterItemTrap>();
            trap.npcsToTrigger = new SceneObject?[] { s.Object };
        });
        Assert.False(s.Object.ActiveSelf);
        trap.Owner.SendMessage("ActivateObject");
        Assert.True(s.Object.ActiveSelf);
        e.Step(30);
        // Half a second after release the soldier has a state of its own; a second activation must
        // leave it as it is.
        var state = s.AI.State;
        trap.Owner.SendMessage("ActivateObject");
        Assert.Equal(state, s.AI.State);
        Assert.True(trap.IsAlive());
    }
}
