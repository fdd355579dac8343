/*
 * Checks what health, food and drink pickups do to the player's vitals, and whether they are used
 * up or refused. Make builds a world holding one pickup; a test then sets the vitals, sends
 * PickUpItem to the pickup's object and steps once before it looks at hit points, destruction,
 * sounds and trace events. The last test goes through the Use input instead of the message.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class PickupTests
{
    /// <summary>
    /// The pickup is created in the world's build callback and set is applied right after
    /// AddComponent, so a test's sounds and amounts are in place before the world is returned. Hit
    /// points are left for the test to set, against a cap of 100.
    /// </summary>
    static (PlayerWorld World, T Pickup) Make<T>(Action<T>? set = null) where T : Engine.Core.Component, new()
    {
        T? pickup = null;
        var w = new PlayerWorld(x =>
        {
            x.Kick.weaponObj = null;
            var o = x.Box("Pickup", new Vector3(0f, 0.2f, 10f), new Vector3(0.4f, 0.4f, 0.4f), layer: 9, tag: "Usable");
            pickup = o.AddComponent<T>();
            set?.Invoke(pickup);
        });
        w.Vitals.maximumHitPoints = 100f;
        // Trace events are collected only while switched on, and the tests that read "pickup"
        // events rely on this.
        w.Runtime.Events.Enabled = true;
        return (w, pickup!);
    }

    /// <summary>
    /// Builds a new clip on every read, which does no harm because the tests compare sounds by
    /// name.
    /// </summary>
    static Engine.Audio.AudioClip Picked => WorldParts.Clip("picked", 0.1f);
    static Engine.Audio.AudioClip Full => WorldParts.Clip("full", 0.1f);

    [Fact]
    public void HealthPack_At90Of100_FillsToTheCap_AndDisappears()
    {
        var (w, pack) = Make<HealthPickup>(p => { p.pickupSound = Picked; p.fullSound = Full; });
        // The pack's default is worth 25 points (60 becomes 85 in the use-ray test), so 90 would
        // reach 115 without the cap.
        w.Vitals.hitPoints = 90f;
        pack.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(100f, w.Vitals.hitPoints);
        Assert.True(pack.Owner.IsDestroyed);
        Assert.Equal(new[] { "picked" }, w.AtPoint());
        Assert.Equal("health", Assert.Single(w.Events("pickup")).Field("kind"));
    }

    [Fact]
    public void HealthPack_AtFullHealth_PlaysItsFullSound_AndStays()
    {
        var (w, pack) = Make<HealthPickup>(p => { p.pickupSound = Picked; p.fullSound = Full; });
        w.Vitals.hitPoints = 100f;
        pack.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.False(pack.Owner.IsDestroyed);
        Assert.Equal(new[] { "full" }, w.AtPoint());
        Assert.Empty(w.Events("pickup"));
    }

    [Fact]
    public void MedStation_CanBeUsedAgainAndAgain()
    {
        var (w, station) = Make<HealthPickup>(p => { p.removeOnUse = false; p.healthToAdd = 15f; });
        w.Vitals.hitPoints = 50f;
        station.Owner.SendMessage("PickUpItem");
        // Sent again before any step, so both uses must count: 50 + 15 + 15 = 80.
        station.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(80f, w.Vitals.hitPoints);
        Assert.False(station.Owner.IsDestroyed);
    }

    [Fact]
    public void Food_At98Of100_HealsExactly2_AndIsUsedUp()
    {
        var (w, food) = Make<FoodPickup>(p => p.pickupSound = Picked);
        w.Vitals.usePlayerHunger = true;
        w.Vitals.hungerPoints = 30f;
        w.Vitals.hitPoints = 98f;
        food.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(100f, w.Vitals.hitPoints);
        Assert.True(food.Owner.IsDestroyed);
        Assert.Equal("food", Assert.Single(w.Events("pickup")).Field("kind"));
    }

    [Fact]
    public void Food_AtFullHealthWithHunger_IsStillUsedUp()
    {
        var (w, food) = Make<FoodPickup>();
        w.Vitals.usePlayerHunger = true;
        w.Vitals.hungerPoints = 30f;
        // There is nothing to heal here, so the hunger of 30 alone has to be reason enough to use
        // up the food.
        w.Vitals.hitPoints = 100f;
        food.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(100f, w.Vitals.hitPoints);
        Assert.True(food.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 0f)]    // no hunger to relieve
    [InlineData(false, 30f)]  // hunger off for the level
    public void Food_WithNothingToRelieve_PlaysTheFullSound_AndStays(bool hungerOn, float hunger)
    {
        var (w, food) = Make<FoodPickup>(p => { p.pickupSound = Picked; p.fullSound = Full; });
        w.Vitals.usePlayerHunger = hungerOn;
        w.Vitals.hungerPoints = hunger;
        // Leaves room to heal, which shows that missing health alone does not get the food eaten.
        w.Vitals.hitPoints = 50f;
        food.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(50f, w.Vitals.hitPoints);
        Assert.False(food.Owner.IsDestroyed);
        Assert.Equal(new[] { "full" }, w.AtPoint());
    }

    [Fact]
    public void Drink_WithThirstOff_PlaysTheFullSound_AndStays_WithThirstOn_Heals()
    {
        var (w, drink) = Make<DrinkPickup>(p => p.fullSound = Full);
        w.Vitals.usePlayerThirst = false;
        w.Vitals.thirstPoints = 40f;
        w.Vitals.hitPoints = 50f;
        drink.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.False(drink.Owner.IsDestroyed);
        Assert.Equal(new[] { "full" }, w.AtPoint());

        // The same drink is tried again after its refusal, so only the thirst switch differs; this
        // time it adds 5 points.
        w.Vitals.usePlayerThirst = true;
        drink.Owner.SendMessage("PickUpItem");
        w.Step(1);
        Assert.Equal(55f, w.Vitals.hitPoints);
        Assert.Equal("drink", Assert.Single(w.Events("pickup")).Field("kind"));
    }

    [Fact]
    public void UsingItThroughTheUseRay_HealsThePlayer()
    {
        var (w, pack) = Make<HealthPickup>();
        // Puts the pack in front of the player at about eye height, where the use ray can hit it.
        pack.Transform.Position = new Vector3(0f, 1.9f, 2f);
        w.Settle();
        w.Vitals.hitPoints = 60f;
        w.Hold("Use");
        w.RunSeconds(0.2f);
        // One use gives 60 + 25 = 85; a second one while the button is held would have reached the
        // cap of 100.
        Assert.Equal(85f, w.Vitals.hitPoints);
    }
}
