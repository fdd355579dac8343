using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>
/// A fire pit, acid pool or live floor: every <see cref="delay"/> seconds it hurts the first body
/// it finds inside it, the player or an enemy. One timer serves the whole zone.
/// </summary>
public sealed class DamageZone : Component
{
    public float damage = 1f;
    public float delay = 1.75f;
    float damageTime;
    FPSPlayer? FPSPlayerComponent;

    protected override void OnCreate() =>
        FPSPlayerComponent = PlayerRig.MainCameraKick(this)?.playerObj?.GetComponent<FPSPlayer>();

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.Owner;
        float now = Time.Now;
        if (body.Tag == "Player" && now > damageTime)
        {
            FPSPlayerComponent!.ApplyDamage(damage);
            damageTime = now + delay;
            Hazards.Report(this, "damage", damage);
        }
        if (body.Layer == 13 && Blast.EnemyBody(body) is { } enemy && now > damageTime)
        {
            enemy.ApplyDamage(damage, Vector3.Zero, Transform.Position);
            damageTime = now + delay;
            Hazards.Report(this, "damage", damage);
        }
    }
}

/// <summary>What the hazard volumes share.</summary>
internal static class Hazards
{
    /// <summary>More than any hit points a body can have: what a death or crush volume deals.</summary>
    public static float Lethal(FPSPlayer player) => player.maximumHitPoints + 1f;

    /// <summary>The trace's hazard event: which kind of volume hurt someone, and by how much.</summary>
    public static void Report(Component volume, string kind, float damage) =>
        volume.Runtime.Events.Begin("hazard")?.Add("kind", kind).Add("damage", damage);

    /// <summary>
    /// The whole loose thing an entering collider belongs to: its topmost parent, unless that is a
    /// moving platform it rides on (then the topmost object below the platform). Null for any part
    /// of the player, which a volume never removes.
    /// </summary>
    public static SceneObject? LooseRoot(Component volume, SceneObject entering)
    {
        var t = entering.Transform;
        while (t.Parent != null && t.Parent.Owner.Layer != 15) t = t.Parent;
        return IsPlayerPart(volume, entering.Transform) ? null : t.Owner;
    }

    /// <summary>Whether the object belongs to the player's body, camera rig or weapons.</summary>
    static bool IsPlayerPart(Component volume, Transform t)
    {
        var hub = PlayerRig.MainCameraKick(volume);
        if (hub == null) return false;
        return t.IsChildOf(hub.Transform.Root)
            || (hub.playerObj.IsAlive() && t.IsChildOf(hub.playerObj.Transform))
            || (hub.weaponObj.IsAlive() && t.IsChildOf(hub.weaponObj.Transform));
    }

    /// <summary>Adds a trigger box to an object that has no collider, so a volume placed bare still works.</summary>
    public static void EnsureTrigger(Component volume)
    {
        if (volume.GetComponent<Collider>() != null) return;
        volume.Owner.AddComponent<BoxCollider>().IsTrigger = true;
    }
}
