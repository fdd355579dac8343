/*
 * Checks what happens where a shot lands, and what becomes of the shells it throws out. Some tests
 * fire through input to cover the whole path from trigger to hit, while others cast their own ray
 * with RayAt and hand the result to HitObject, which leaves out aiming and fire timing. Results
 * are read from damage receivers, hit events, the sound record and the count of live marks in
 * WeaponEffects. Marks and shells have lifetimes, so those tests depend on the order and sum of
 * their waits.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>What a hit does by layer and surface: damage, push, sounds, marks; and the spent shells.</summary>
public class HitAndEffectsTests
{
    /// <summary>
    /// Adds up the damage it gets, so a total can reveal a repeated hit as well as a missing one.
    /// </summary>
    sealed class PlainReceiver : Component, IDamageReceiver
    {
        public float taken;
        public void ApplyDamage(float damage) => taken += damage;
    }

    static RaycastHit RayAt(RangeWorld w, Vector3 target)
    {
        // Casts from the camera towards the target's position and returns what the ray meets,
        // which may be something in front of the target. Callers that depend on the object must
        // check the hit's name or tag.
        var cam = w.Scene.FindComponent<Game.Player.CameraKick>()!.Transform.Position;
        Assert.True(w.Runtime.Physics().Raycast(cam, Vector3.Normalize(target - cam), out var hit, 100f));
        return hit;
    }

    [Fact]
    public void ALooseItemOnLayer9_IsDamagedAndPushed_ButNeverMarked()
    {
        var w = new RangeWorld().Ready();
        var bag = w.Scene.Find("HangingBag")!;
        var receiver = bag.AddComponent<PlainReceiver>();
        var fx = w.Inventory.Owner.GetComponent<WeaponEffects>()!;
        w.AimAt(bag.Transform.Position);
        var before = bag.Transform.Position;
        w.Press("Fire", 2);
        // The push only changes velocity at first; these frames give the bag time to move
        // measurably.
        w.Step(10);
        Assert.Equal(25f, receiver.taken);
        Assert.Equal(0, fx.LiveMarks);
        Assert.True(Vector3.Distance(before, bag.Transform.Position) > 0.001f, "the bag did not move");
    }

    [Fact]
    public void AShot_PushesTheCrate()
    {
        var w = new RangeWorld().Ready();
        var crate = w.Scene.Find("PushBox")!;
        // Lets the crate come to rest, so that its later velocity comes from the shot and not from
        // settling.
        w.RunSeconds(0.5f);
        w.AimAt(crate.Transform.Position);
        var sniper = w.Draw(8);
        // Aimed again after the draw, so the shot uses the crate's position at that moment.
        w.AimAt(crate.Transform.Position);
        var events = w.Events;
        w.Press("Fire", 2);
        Assert.Contains(events.Frame, e => e.Type == "hit" && (string?)e.Fields[0].Value == "PushBox");
        w.Step(1);
        // force / (step x 100) for one step on a 10 kg crate, at most 400 / 2 x 0.02 / 10 = 0.4 m/s before friction
        var v = crate.GetComponent<Rigidbody>()!.Velocity;
        Assert.InRange(v.Length(), 0.03f, 0.45f);
        // The length check would accept a push in any direction, so the sign of Z is checked as
        // well.
        Assert.True(v.Z > 0f);
    }

    [Fact]
    public void EightPelletsOnFlesh_PlayOneImpact_AndLeaveNoMark()
    {
        var w = new RangeWorld().Ready();
        var shotgun = w.Draw(4);
        var fx = w.Inventory.Owner.GetComponent<WeaponEffects>()!;
        var hit = RayAt(w, w.Dummy.Transform.Position);
        Assert.Equal("Flesh", hit.Tag);
        // HitObject is called here without a shot, so the pellet count is set to zero by hand.
        shotgun.hitCount = 0;
        int sounds = Engine.Audio.AudioSystem.Of(w.Runtime).Played.Count;
        for (int i = 0; i < 8; i++) shotgun.HitObject(hit, Vector3.UnitZ);
        Assert.Equal(8, shotgun.hitCount);
        // Every pellet deals its full 12, 96 in total, while the sound is limited to one for the
        // whole group.
        Assert.Equal(8f * 12f, w.Dummy.damageTaken);
        Assert.Equal(1, Engine.Audio.AudioSystem.Of(w.Runtime).Played.Count - sounds);
        Assert.Equal(0, fx.LiveMarks);
    }

    [Theory]
    [InlineData("Target_Stone", true)]
    [InlineData("Target_Wood", true)]
    [InlineData("Target_Metal", true)]
    [InlineData("Target_Glass", true)]
    [InlineData("Target_FleshH", true)]
    [InlineData("Target_NoHitMark", false)]
    [InlineData("Target_PickUp", false)]
    [InlineData("WaterSurface", false)]
    public void ASurface_IsMarked_ByItsTag(string name, bool marked)
    {
        var w = new RangeWorld().Ready();
        var gun = w.Current;
        var fx = w.Inventory.Owner.GetComponent<WeaponEffects>()!;
        var hit = RayAt(w, w.Scene.Find(name)!.Transform.Position);
        // Makes sure the ray reached the named surface; otherwise the rows expecting no mark could
        // pass because another object was hit.
        Assert.Equal(name, hit.Name);
        gun.HitObject(hit, Vector3.UnitZ);
        Assert.Equal(marked ? 1 : 0, fx.LiveMarks);
    }

    [Fact]
    public void AShotIntoWater_AlsoStrikesWhatLiesBelow()
    {
        var w = new RangeWorld().Ready();
        w.AimAt(w.Scene.Find("WaterSurface")!.Transform.Position);
        var events = w.Events;
        w.Press("Fire", 2);
        var hits = events.Frame.Where(e => e.Type == "hit").Select(e => (string?)e.Fields[0].Value).ToList();
        // The order matters: the water is reported first, then the ground beneath it. The event
        // gives the path with the parent, unlike the plain name in the ray's hit.
        Assert.Equal(new[] { "Pool/WaterSurface", "Ground" }, hits);
    }

    [Fact]
    public void AMark_IsFullyVisibleTenSeconds_FadesInTheEleventh_AndIsGoneAfterThirty()
    {
        var w = new RangeWorld().Ready();
        var fx = w.Inventory.Owner.GetComponent<WeaponEffects>()!;
        w.Current.HitObject(RayAt(w, w.Scene.Find("Target_Stone")!.Transform.Position), Vector3.UnitZ);
        // Only active objects are searched, because a mark that is not in use may exist under the
        // same name.
        var decal = w.Scene.Objects.First(o => o.Name.StartsWith("Mark_stone", StringComparison.Ordinal) && o.ActiveInHierarchy)
            .GetComponent<Decal>()!;
        // The waits add up to 9.9, 10.5, 29.5 and 30.1 s. At 10.5 s the fade is about half done,
        // hence an alpha near 0.5. At 29.5 s the mark has long faded but still counts as live, and
        // at 30.1 s it is gone.
        w.RunSeconds(9.9f);
        Assert.Equal(1f, decal.Material.Color.A, 3);
        w.RunSeconds(0.6f);
        Assert.InRange(decal.Material.Color.A, 0.3f, 0.7f);
        w.RunSeconds(19f);
        Assert.Equal(1, fx.LiveMarks);
        w.RunSeconds(0.6f);
        Assert.Equal(0, fx.LiveMarks);
    }

    [Fact]
    public void AMark_OnAScaledObject_KeepsItsSize_AndMovesWithIt()
    {
        var w = new RangeWorld().Ready();
        var board = w.Scene.Find("Target_Wood")!;
        // The scale differs between X and Z, so a mark that simply inherited it would be
        // stretched.
        board.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        w.Step(2);
        w.Current.HitObject(RayAt(w, board.Transform.Position), Vector3.UnitZ);
        var mark = w.Scene.Objects.First(o => o.Name.StartsWith("Mark_wood", StringComparison.Ordinal) && o.ActiveInHierarchy);
        var size = mark.Transform.LossyScale;
        // The size may vary by about a quarter around 0.09, so it must lie between 0.0666 and
        // 0.1134.
        Assert.InRange(size.X, 0.09f * 0.74f, 0.09f * 1.26f);
        Assert.Equal(size.X, size.Z, 4);
        var offset = mark.Transform.Position - board.Transform.Position;
        // No frame runs between this move and the check, so the mark has to follow through its
        // transform and not through a per-frame update.
        board.Transform.Position += new Vector3(0f, 0f, 1f);
        Assert.True(Vector3.Distance(mark.Transform.Position - board.Transform.Position, offset) < 1e-4f);
    }

    [Fact]
    public void Shells_RideWithTheWeapon_ThenFallFree_AndNoneStaysUnderAHiddenWeapon()
    {
        var w = new RangeWorld().Ready();
        var pistol = w.Current;
        w.Press("Fire", 2);
        // Single also asserts that one shot made exactly one shell.
        var shell = pistol.shellPool.Single();
        Assert.True(shell.InUse && shell.parentState);
        Assert.Same(pistol.Transform, shell.Transform.Parent);
        w.RunSeconds(0.4f);
        Assert.False(shell.parentState);
        Assert.Null(shell.Transform.Parent);
        w.Press("Fire", 2);
        // A pickup may draw another weapon at any moment, even right after a shot.
        w.Inventory.StartRoutine("SelectWeapon", 5);
        // Longer than the 0.2 s before the old weapon is hidden, but short enough that the second
        // shell could still be riding with it.
        w.RunSeconds(0.3f);
        Assert.False(pistol.Owner.ActiveSelf);
        // Both the shell and its lerpShell are checked, since either one left under the hidden
        // pistol would be hidden with it.
        Assert.DoesNotContain(pistol.shellPool, s => s.Transform.IsChildOf(pistol.Transform) || s.lerpShell!.IsChildOf(pistol.Transform));
        w.RunSeconds(pistol.shellDuration + 0.2f);
        // After their duration shells stay in the pool but are marked free, so InUse is tested and
        // not the pool's size.
        Assert.All(pistol.shellPool, s => Assert.False(s.InUse));
    }
}
