using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>
/// A bottomless shaft or lava: the player dies outright; an enemy dies through its own damage, so
/// its kill is counted; anything else that falls in (a dropped gun, a crate, a ragdoll) is removed
/// whole. Parts of the player are never removed.
/// </summary>
public sealed class InstantDeathCollider : Component
{
    /// <summary>Enough to kill any enemy outright.</summary>
    const float EnemyLethalDamage = 100000f;

    protected override void OnCreate() => Hazards.EnsureTrigger(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.Owner;
        if (entering.Tag == "Player")
        {
            if (entering.GetComponent<FPSPlayer>() is not { } player) return;
            float lethal = Hazards.Lethal(player);
            player.ApplyDamage(lethal);
            Hazards.Report(this, "death", lethal);
            return;
        }
        if (entering.Layer == 13 && Blast.EnemyOf(entering) is { } enemy)
        {
            enemy.ApplyDamage(EnemyLethalDamage, Vector3.Zero, Transform.Position);
            Hazards.Report(this, "death", EnemyLethalDamage);
            return;
        }
        var root = Hazards.LooseRoot(this, entering);
        if (root == null) return;
        root.Destroy();
        Hazards.Report(this, "death", 0f);
    }
}
