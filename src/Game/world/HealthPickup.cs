using Engine.Audio;
using Engine.Core;
using Game.Player;

namespace Game.World;

/// <summary>
/// A medkit or med station: using it heals the player by <see cref="healthToAdd"/> and, unless it
/// is a station, removes it. At full health it plays its "full" sound and stays.
/// </summary>
public sealed class HealthPickup : Component
{
    SceneObject? playerObj;
    Transform? myTransform;
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;

    protected override void OnCreate()
    {
        myTransform = Transform;
        playerObj = PlayerRig.MainCameraKick(this)?.playerObj;
    }

    void PickUpItem()
    {
        var player = playerObj!.GetComponent<FPSPlayer>()!;
        if (player.hitPoints < player.maximumHitPoints)
        {
            player.HealPlayer(healthToAdd);
            Pickups.Used(this, "health", pickupSound, removeOnUse);
        }
        else Pickups.Refused(this, fullSound);
    }
}

/// <summary>What every health, food and drink pickup does once it has decided.</summary>
internal static class Pickups
{
    public static void Used(Component pickup, string kind, AudioClip? sound, bool remove)
    {
        Audio.PlayAt(pickup.Runtime, sound, pickup.Transform.Position, 0.75f);
        pickup.Runtime.Events.Begin("pickup")?.Add("kind", kind);
        if (remove) pickup.Owner.Destroy();
    }

    public static void Refused(Component pickup, AudioClip? fullSound) =>
        Audio.PlayAt(pickup.Runtime, fullSound, pickup.Transform.Position, 0.75f);

    /// <summary>The health food or drink gives: its amount, but never past the player's maximum.</summary>
    public static float Restore(FPSPlayer player, int healthToRestore)
    {
        float amount = healthToRestore;
        if (player.hitPoints + amount >= player.maximumHitPoints) amount = player.maximumHitPoints - player.hitPoints;
        return amount;
    }
}
