/*
 * Tests what can harm the player, enemies and loose objects, and the machinery that carries them.
 * Damage, death and crush volumes are placed in a PlayerWorld, where time is run and hit points,
 * events and surviving objects are checked. Elevators and platforms are first tested alone on a
 * bare Runtime, for speed and turning points, and then in a PlayerWorld with a rider on top. Their
 * speed setting is worth 60 times its value in units a second: 0.02 means 1.2 m/s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class HazardTests
{
    [Fact]
    public void DamageZone_HurtsThePlayerEveryDelay()
    {
        var w = new PlayerWorld(x =>
        {
            var zone = WorldParts.Volume<DamageZone>(x, "Fire", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            zone.damage = 10f;
            zone.delay = 1f;
        });
        // Set to a round 100 so that four hits of 10 leave exactly 60.
        w.Vitals.hitPoints = 100f;
        w.Runtime.Events.Enabled = true;
        w.RunSeconds(3.5f);
        Assert.Equal(60f, w.Vitals.hitPoints); // at 0, 1, 2 and 3 s
        var e = w.Events("hazard")[0];
        Assert.Equal("damage", e.Field("kind"));
        // Written as a double because the field comes back as a plain object, and a boxed float
        // would not equal a boxed double.
        Assert.Equal(10.0, e.Field("damage"));
    }

    /// <summary>
    /// The delay belongs to the zone, not to each victim, so two bodies inside share the same hits.
    /// Which of them takes a given hit is left open, and only the total is checked.
    /// </summary>
    [Fact]
    public void DamageZone_WithPlayerAndEnemyInside_DealsOneEventPerDelayInTotal()
    {
        EnemyStub? enemy = null;
        var w = new PlayerWorld(x =>
        {
            // Damage and delay keep their defaults here, 1 point every 1.75 s, which gives three
            // hits in 3.6 s.
            WorldParts.Volume<DamageZone>(x, "Acid", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
            var e = x.Box("Enemy", new Vector3(2f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.6f), mass: 1f, layer: 13);
            // Kept upright, so that the box does not tip over while it stands in the zone.
            e.GetComponent<Rigidbody>()!.FreezeRotation = true;
            enemy = e.AddComponent<EnemyStub>();
        });
        w.Vitals.hitPoints = 100f;
        w.RunSeconds(3.6f);
        float total = (100f - w.Vitals.hitPoints) + enemy!.Hits.Sum(h => h.Damage);
        Assert.Equal(3f, total); // at 0, 1.75 and 3.5 s
        // The origin of the damage is the centre of the zone.
        Assert.All(enemy.Hits, h => Assert.Equal(new Vector3(0f, 1f, 0f), h.From));
    }

    [Fact]
    public void DeathVolume_KillsThePlayerOutright()
    {
        var w = new PlayerWorld(x => WorldParts.Volume<InstantDeathCollider>(x, "Lava", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f)));
        w.Runtime.Events.Enabled = true;
        w.RunSeconds(0.2f);
        Assert.True(w.Vitals.hitPoints < 1f);
        // Death shows in the hit points only; the player object itself has to stay.
        Assert.False(w.Player.IsDestroyed);
        var e = w.Events("hazard")[0];
        Assert.Equal("death", e.Field("kind"));
        Assert.Equal(201.0, e.Field("damage"));
    }

    [Fact]
    public void DeathVolume_KillsACountedEnemyThroughItsOwnDamage()
    {
        EnemyStub? enemy = null;
        var w = new PlayerWorld(x =>
        {
            WorldParts.Volume<InstantDeathCollider>(x, "Pit", new Vector3(0f, 0.5f, 10f), new Vector3(3f, 1f, 3f));
            // The enemy's lower face is at 2.1 m and the volume's top at 1 m, so it drops 1.1 m
            // into it, in about half a second.
            var e = x.Box("Enemy", new Vector3(0f, 3f, 10f), new Vector3(0.6f, 1.8f, 0.6f), mass: 1f, layer: 13);
            enemy = e.AddComponent<EnemyStub>();
        });
        w.RunSeconds(1.5f);
        Assert.True(enemy!.hitPoints < 1f);
        // Something with its own damage handling is hurt, not deleted, unlike the loose gun in the
        // next test.
        Assert.False(enemy.Owner.IsDestroyed);
    }

    [Fact]
    public void DeathVolume_RemovesALooseObjectWhole()
    {
        SceneObject? gun = null;
        var w = new PlayerWorld(x =>
        {
            WorldParts.Volume<InstantDeathCollider>(x, "Pit", new Vector3(0f, 0.5f, 10f), new Vector3(3f, 1f, 3f));
            gun = x.Box("Gun", new Vector3(0f, 3f, 10f), new Vector3(0.6f, 0.2f, 0.2f), mass: 2f, layer: 9, tag: "Usable");
            // The child is there to show that the whole object goes, with nothing of it left
            // behind in the scene.
            x.Scene.CreateObject("Sight", gun.Transform);
        });
        w.RunSeconds(1.5f);
        Assert.True(gun!.IsDestroyed);
        Assert.Equal(0, w.CountObjects("Sight"));
    }

    [Fact]
    public void DeathVolume_NeverRemovesPartsOfThePlayer()
    {
        var w = new PlayerWorld(x =>
        {
            // The volume spans 1.4 to 2.4 m, at the height of the player's upper parts, and the
            // lean collider is switched on so that it can touch it.
            WorldParts.Volume<InstantDeathCollider>(x, "Pit", new Vector3(0f, 1.9f, 0f), new Vector3(3f, 1f, 3f));
            x.LeanCollider.Enabled = true;
        });
        w.RunSeconds(0.3f);
        Assert.False(w.LeanObj.IsDestroyed);
        Assert.False(w.CameraRig.IsDestroyed);
    }

    /// <summary>
    /// Without a collider the component would never be entered, so it makes its own box and marks
    /// it as a trigger.
    /// </summary>
    [Fact]
    public void DeathVolume_PlacedBare_AddsItsOwnTriggerBox()
    {
        InstantDeathCollider? pit = null;
        var w = new PlayerWorld(x => pit = x.Scene.CreateObject("Pit").AddComponent<InstantDeathCollider>());
        var box = pit!.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.IsTrigger);
    }

    [Fact]
    public void CrushVolume_KillsThePlayerOnce_WithASquish()
    {
        ElevatorCrushCollider? crush = null;
        var w = new PlayerWorld(x =>
        {
            crush = WorldParts.Volume<ElevatorCrushCollider>(x, "Crush", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            crush.squishSnd = WorldParts.Clip("squish", 0.3f);
        });
        w.Runtime.Events.Enabled = true;
        w.RunSeconds(0.2f);
        Assert.True(w.Vitals.hitPoints < 1f);
        Assert.Contains("squish", w.AtPoint());
        Assert.Equal("crush", w.Events("hazard")[0].Field("kind"));
        // Moving the volume away and back makes the player enter it a second time; the single
        // squish shows that the first kill is not repeated.
        crush!.Transform.Position = new Vector3(0f, 10f, 0f);
        w.RunSeconds(0.2f);
        crush.Transform.Position = new Vector3(0f, 1f, 0f);
        w.RunSeconds(0.2f);
        Assert.Single(w.AtPoint(), s => s == "squish");
    }

    /// <summary>
    /// At speed 1 the lift moves 1 unit a frame at 60 frames a second and 2 at 30, so half a second
    /// covers 30 units either way.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Elevator_AtSpeed1_Moves60UnitsASecond_AtAnyFrameRate(float frame)
    {
        var runtime = new Runtime();
        var bottom = runtime.Scene.CreateObject("Bottom");
        // The far end is so deep that the lift cannot turn round during the test.
        bottom.Transform.Position = new Vector3(0f, -1000f, 0f);
        var lift = runtime.Scene.CreateObject("Lift");
        lift.AddComponent<MovingElevator>().pointB = bottom.Transform;
        var host = new HeadlessHost(runtime, frame);
        // The first frame is run before measuring, so that whatever happens at start-up is not
        // part of the distance.
        host.Step(1);
        float y0 = lift.Transform.Position.Y;
        host.RunSeconds(0.5f);
        Assert.Equal(-30f, lift.Transform.Position.Y - y0, 0);
    }

    [Fact]
    public void Elevator_TurnsAtTheBottom_AndAgainAtItsStartHeight()
    {
        var runtime = new Runtime();
        var bottom = runtime.Scene.CreateObject("Bottom");
        bottom.Transform.Position = new Vector3(0f, -3f, 0f);
        var lift = runtime.Scene.CreateObject("Lift");
        var e = lift.AddComponent<MovingElevator>();
        e.pointB = bottom.Transform;
        e.speed = 0.05f; // 3 m/s
        var host = new HeadlessHost(runtime, 1f / 60f);
        float low = 0f, high = -10f;
        // At 3 m/s the 3 m trip takes 1 s each way, so 240 frames cover two full round trips.
        for (int i = 0; i < 240; i++)
        {
            host.Step(1);
            float y = lift.Transform.Position.Y;
            low = Math.Min(low, y);
            // The first second is skipped, because the lift begins at the top; a height near 0
            // after that can only come from its return.
            if (i > 60) high = Math.Max(high, y);
        }
        // One frame moves the lift 0.05 m, so it may pass either end by about that much before it
        // turns.
        Assert.InRange(low, -3.06f, -2.99f);
        Assert.InRange(high, 0f, 0.06f);
    }

    [Fact]
    public void Platform_StartedAtItsNearMarker_MovesTowardTheFarOne_AlongTheDiagonal()
    {
        var runtime = new Runtime();
        var near = runtime.Scene.CreateObject("Near");
        var far = runtime.Scene.CreateObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, 5f);
        var raft = runtime.Scene.CreateObject("Raft");
        var p = raft.AddComponent<MovingPlatform>();
        p.pointA = near.Transform;
        p.pointB = far.Transform;
        p.speed = 0.02f;
        var host = new HeadlessHost(runtime, 1f / 60f);
        host.RunSeconds(1f);
        var at = raft.Transform.Position;
        Assert.True(at.Z > 1f);
        // The platform moves along x as fast as along z, in the opposite sense, although both
        // markers lie on the z axis.
        Assert.Equal(-at.Z, at.X, 3);
        // At 1.2 m/s it reaches the far marker after about 4.2 s, so at 5 s it is on its way back;
        // without a turn it would be at z = 6.
        host.RunSeconds(4f);
        Assert.InRange(raft.Transform.Position.Z, -0.1f, 5.1f);
    }

    [Fact]
    public void Elevator_CarriesThePlayerStandingOnIt()
    {
        var w = new PlayerWorld(x =>
        {
            var bottom = x.Scene.CreateObject("Bottom");
            bottom.Transform.Position = new Vector3(0f, -2f, 0f);
            var deck = x.Box("Deck", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.3f, 3f), layer: 15);
            deck.AddComponent<Rigidbody>().IsKinematic = true;
            var lift = deck.AddComponent<MovingElevator>();
            lift.pointB = bottom.Transform;
            lift.speed = 0.02f;
            x.Player.Transform.Position = new Vector3(0f, 3.2f, 0f);
        }, floor: false);
        // The first second lets the player land on the deck and start riding, so the next one
        // measures the ride alone.
        w.RunSeconds(1f);
        float y0 = w.Player.Transform.Position.Y;
        w.RunSeconds(1f);
        Assert.InRange(y0 - w.Player.Transform.Position.Y, 0.9f, 1.5f); // the deck falls 1.2 m a second
        // The ride down must not be taken for a deadly fall.
        Assert.True(w.Vitals.hitPoints >= 1f);
    }

    [Fact]
    public void Platform_CarriesALooseCrateRestingOnIt()
    {
        SceneObject? crate = null;
        var w = new PlayerWorld(x =>
        {
            var near = x.Scene.CreateObject("Near");
            near.Transform.Position = new Vector3(0f, 0f, 10f);
            var far = x.Scene.CreateObject("Far");
            far.Transform.Position = new Vector3(0f, 0f, 30f);
            var deck = x.Box("Raft", new Vector3(0f, 0.25f, 10f), new Vector3(3f, 0.5f, 3f), layer: 15);
            deck.AddComponent<Rigidbody>().IsKinematic = true;
            var p = deck.AddComponent<MovingPlatform>();
            p.pointA = near.Transform;
            p.pointB = far.Transform;
            p.speed = 0.01f; // 0.6 m/s along each axis
            // The crate's lower face is at 0.5 m, level with the top of the raft, so it rests
            // there from the start.
            crate = x.Box("Crate", new Vector3(0f, 0.8f, 10f), new Vector3(0.6f, 0.6f, 0.6f), mass: 4f);
        });
        w.RunSeconds(3f);
        var raft = w.Scene.Find("Raft")!.Transform.Position;
        var at = crate!.Transform.Position;
        // Three seconds at 0.6 m/s take the raft from z = 10 to about 11.8.
        Assert.True(raft.Z > 11.5f);
        Assert.InRange(at.Z - raft.Z, -0.5f, 0.5f);
        // The raft also drifts sideways, so the crate has to follow it along x as well.
        Assert.InRange(at.X - raft.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Elevator_CarriesAWalkingCharacterStandingOnIt()
    {
        CharacterMover? walker = null;
        var w = new PlayerWorld(x =>
        {
            var bottom = x.Scene.CreateObject("Bottom");
            bottom.Transform.Position = new Vector3(0f, 0.15f, 20f);
            var deck = x.Box("Deck", new Vector3(0f, 3f, 20f), new Vector3(3f, 0.3f, 3f), layer: 15);
            deck.AddComponent<Rigidbody>().IsKinematic = true;
            var lift = deck.AddComponent<MovingElevator>();
            lift.pointB = bottom.Transform;
            lift.speed = 0.02f;
            var enemy = x.Scene.CreateObject("Enemy");
            enemy.Layer = 13;
            // The deck's top is at 3.15 m and the walker is 1.6 m tall, so adding half its height
            // puts its feet on the deck.
            enemy.Transform.Position = new Vector3(0f, 3.15f + 0.8f, 20f);
            walker = enemy.AddComponent<CharacterMover>();
            walker.Radius = 0.35f;
            walker.Height = 1.6f;
        }, floor: true);
        w.RunSeconds(1f);
        float deckTop = w.Scene.Find("Deck")!.GetComponent<BoxCollider>()!.Bounds.Max.Y;
        Assert.True(deckTop < 2.4f); // it went down 1.2 m
        // Compares the walker's feet with the deck's top, so both floating above it and sinking
        // into it fail the test.
        Assert.InRange(walker!.Bounds.Min.Y - deckTop, -0.1f, 0.1f);
    }
}
