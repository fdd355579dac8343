using Engine.Audio;
using Engine.Core;
using Game.Player;

namespace Game.World;

/// <summary>
/// Food or drink: usable while the level keeps hunger (thirst) and the player has some; it heals a
/// little, never past the maximum, and is used up, even at full health. Otherwise it plays its
/// "full" sound and stays.
/// </summary>
public abstract class ReliefPickup : Component
{
    SceneObject? playerObj;
    Transform? myTransform;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int healthToRestore = 5;
    FPSPlayer? FPSPlayerComponent;

    /// <summary>"food" or "drink", as the trace reports it.</summary>
    protected abstract string Kind { get; }

    /// <summary>Whether the level keeps this need and the player has some of it.</summary>
    protected abstract bool PlayerNeedsIt(FPSPlayer player);

    protected override void OnCreate()
    {
        myTransform = Transform;
        playerObj = PlayerRig.MainCameraKick(this)?.playerObj;
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
    }

    void PickUpItem()
    {
        var player = FPSPlayerComponent!;
        if (PlayerNeedsIt(player))
        {
            player.HealPlayer(Pickups.Restore(player, healthToRestore));
            Pickups.Used(this, Kind, pickupSound, removeOnUse);
        }
        else Pickups.Refused(this, fullSound);
    }
}

/// <summary>A ration can: relieves hunger (declared amount; the heal is what it does).</summary>
public sealed class FoodPickup : ReliefPickup
{
    public int hungerToRemove = 15;

    protected override string Kind => "food";

    protected override bool PlayerNeedsIt(FPSPlayer player) => player.hungerPoints > 0f && player.usePlayerHunger;
}

/// <summary>A canteen or water fountain: relieves thirst (declared amount; the heal is what it does).</summary>
public sealed class DrinkPickup : ReliefPickup
{
    public int thirstToRemove = 15;

    protected override string Kind => "drink";

    protected override bool PlayerNeedsIt(FPSPlayer player) => player.thirstPoints > 0f && player.usePlayerThirst;
}
