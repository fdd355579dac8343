using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>
/// What explosives and mines share: who a blast reaches (in clear line within its radius), the
/// receiver it hurts by the layer of the struck object, and the push.
/// </summary>
internal static class Blast
{
    const int FallingLayer = 9;
    const int PlayerLayer = 11;
    const int EnemyLayer = 13;
    const int DestructibleLayer = 19;

    /// <summary>
    /// Whether the line from the target to the blast centre first strikes the blast's own
    /// collider: anything solid in between shields the target.
    /// </summary>
    public static bool InClearLine(PhysicsSystem physics, Collider target, Vector3 centre, Collider? own, int mask)
    {
        if (own == null) return false;
        return physics.Linecast(target.Transform.Position, centre, out var hit, mask) && hit.Collider == own;
    }

    /// <summary>Hurts the target's receiver by the layer of its object; a target without one is skipped.</summary>
    public static void Damage(SceneObject target, float amount, Vector3 centre)
    {
        switch (target.Layer)
        {
            case FallingLayer:
                target.GetComponent<AppleFall>()?.ApplyDamage(amount);
                break;
            case PlayerLayer:
                target.GetComponent<FPSPlayer>()?.ApplyDamage(amount);
                break;
            case EnemyLayer:
                EnemyBody(target)?.ApplyDamage(amount, Vector3.Zero, centre);
                break;
            case DestructibleLayer:
                if (target.GetComponent<BreakableObject>() is { } breakable) breakable.ApplyDamage(amount);
                else if (target.GetComponent<ExplosiveObject>() is { } explosive) explosive.ApplyDamage(amount);
                else target.GetComponent<MineExplosion>()?.ApplyDamage(amount);
                break;
        }
    }

    /// <summary>
    /// An enemy's body damage on the object (its CharacterDamage), never a head collider's: blasts
    /// and volumes hurt the body, and only a shot to the head is a head shot.
    /// </summary>
    public static ICharacterDamageReceiver? EnemyBody(SceneObject o)
    {
        // Indexed: a foreach over the read-only list would box an enumerator per target.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICharacterDamageReceiver r && comps[i] is not Game.Enemies.HeadShot) return r;
        return null;
    }

    /// <summary>The body damage of the enemy the object belongs to: on it or the nearest parent that has one.</summary>
    public static ICharacterDamageReceiver? EnemyOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (EnemyBody(t.Owner) is { } body) return body;
        return null;
    }

    /// <summary>A radial impulse on the target's own body (if it has one), scaled by its mass, with the upward lift of 3.</summary>
    public static void Push(SceneObject target, float blastForce, Vector3 centre, float radius)
    {
        if (target.GetComponent<Rigidbody>() is not { } body) return;
        body.AddExplosionForce(blastForce * body.Mass, centre, radius, 3f, ForceMode.Impulse);
    }

    /// <summary>The object's first solid collider: what a blast's clear-line test looks for.</summary>
    public static Collider? OwnCollider(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Collider col && !col.IsTrigger) return col;
        return null;
    }

    /// <summary>The object's explosion sound, at a pitch drawn from [0.75, 1] of the time scale.</summary>
    public static void PlaySound(Component from, Engine.Audio.AudioSource? source, float low = 0.75f)
    {
        if (source == null) return;
        float scale = from.Time.Scale;
        source.Pitch = from.Runtime.Random.Range(low * scale, scale);
        source.Play();
    }
}
