/*
 * Checks what sets a mine off, when and how far its damage lands, and how it settles on a slope. A
 * test creates the mine inside the PlayerWorld callback, keeps it in a captured local, then steps
 * the simulation and reads the state back. Detonated can turn true before Exploded does, so checks
 * placed between timed runs bracket the fuse.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class MineTests
{
    static List<string> SourceClips(PlayerWorld w)
    {
        var list = new List<string>();
        foreach (var r in AudioSystem.Of(w.Runtime).Played)
            if (r.Kind == PlayKind.Clip) list.Add(r.Clip.Name);
        return list;
    }

    [Fact]
    public void SteppedOnByThePlayer_BeepsThenExplodesAFuseLater_HurtingTheFullAmount()
    {
        MineExplosion? mine = null;
        var beep = WorldParts.Clip("beep", 0.1f);
        var w = new PlayerWorld(x => mine = WorldParts.Mine(x, new Vector3(0f, 0.04f, 3f), beep));
        w.Settle();
        w.Vitals.maximumHitPoints = 1000f;
        w.Vitals.hitPoints = 1000f;
        w.Move(0f, 1f);
        // The walk takes no fixed time, so the loop ends on the step that detonates the mine and
        // the fuse is timed from there. The cap of 120 steps makes a mine that stays armed fail
        // the assert instead of hanging.
        for (int i = 0; i < 120 && !mine!.Detonated; i++) w.Step(1);
        Assert.True(mine!.Detonated);
        Assert.Contains("beep", SourceClips(w));
        Assert.False(mine.Exploded);
        w.RunSeconds(0.1f);
        Assert.False(mine.Exploded);
        // Together with the 0.1 s above this makes 0.25 s, so the fuse has to end between those
        // two times.
        w.RunSeconds(0.15f);
        Assert.True(mine.Exploded);
        Assert.Equal(800f, w.Vitals.hitPoints, 1);
    }

    [Fact]
    public void Shot_ExplodesAtOnce_ItsDamageFollowingAFuseLater()
    {
        MineExplosion? mine = null;
        BreakableObject? target = null;
        var w = new PlayerWorld(x =>
        {
            mine = WorldParts.Mine(x, new Vector3(0f, 0.04f, 20f));
            target = WorldParts.Target(x, "Target", new Vector3(1.5f, 0.3f, 20f));
        });
        w.Step(2);
        mine!.ApplyDamage(1f);
        Assert.True(mine.Exploded);
        Assert.Contains("mine_boom", SourceClips(w));
        Assert.Equal(10000f, target!.hitPoints);
        w.RunSeconds(0.25f);
        Assert.Equal(10000f - 200f, target.hitPoints, 1);
        Assert.False(mine.Owner.GetComponentInChildren<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void Blast_ReachesOneAndAHalfTimesTheSphere_AtFullDamage()
    {
        MineExplosion? mine = null;
        BreakableObject? near = null, far = null;
        var w = new PlayerWorld(x =>
        {
            mine = WorldParts.Mine(x, new Vector3(0f, 0.04f, 20f));
            // The reach is 1.5 x 1.2 = 1.8 m: Near's centre, 1.7 m to the side, is outside the
            // trigger sphere but within reach, while Far's is 2.5 m away.
            near = WorldParts.Target(x, "Near", new Vector3(1.7f, 0.3f, 20f));
            far = WorldParts.Target(x, "Far", new Vector3(0f, 0.3f, 22.5f));
        });
        w.Step(2);
        Assert.Equal(1.2f, mine!.Radius, 3);
        mine.ApplyDamage(1f);
        w.RunSeconds(0.3f);
        Assert.Equal(9800f, near!.hitPoints, 1);
        Assert.Equal(10000f, far!.hitPoints);
    }

    [Fact]
    public void EnteredJustAfterAWorldShift_StaysArmed()
    {
        MineExplosion? mine = null;
        var w = new PlayerWorld(x => mine = WorldParts.Mine(x, new Vector3(0f, 0.04f, 20f)));
        w.Step(2);
        w.Recenter.worldRecenterTime = w.Now;
        // Target puts the crate on layer 19, and 0.5 m from the mine is well inside the 1.2 m
        // trigger sphere.
        WorldParts.Target(w, "Crate", new Vector3(0f, 0.3f, 20.5f), mass: 1f);
        w.RunSeconds(0.2f);
        Assert.False(mine!.Detonated);
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void OnlyPlayersEnemiesExplosivesAndLooseItems_SetItOff(int layer, bool setsOff)
    {
        MineExplosion? mine = null;
        var w = new PlayerWorld(x => mine = WorldParts.Mine(x, new Vector3(0f, 0.04f, 20f)));
        w.RunSeconds(0.5f);
        var crate = w.Box("Body", new Vector3(0f, 0.3f, 20.5f), new Vector3(0.3f, 0.3f, 0.3f), mass: 1f, layer: layer);
        w.RunSeconds(0.1f);
        Assert.Equal(setsOff, mine!.Detonated);
    }

    [Fact]
    public void AlignToGround_SettlesOnTheSlopeBelow()
    {
        MineExplosion? mine = null;
        var w = new PlayerWorld(x =>
        {
            var ramp = x.Box("Ramp", new Vector3(0f, 0.5f, 20f), new Vector3(4f, 0.2f, 4f), layer: 10);
            ramp.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            mine = WorldParts.Mine(x, new Vector3(0f, 1.8f, 20f));
        });
        w.Step(1);
        // The ramp's top lies at about 0.5 + 0.1 / cos 20 = 0.61 under the mine, so a height below
        // 0.8 shows that it came down from 1.8.
        Assert.True(mine!.Transform.Position.Y < 0.8f);
        Assert.InRange(Vector3.Dot(mine.Transform.Up, Vector3.UnitY), 0.93f, 0.95f); // cos 20
    }
}
