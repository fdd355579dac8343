using System.Numerics;
using Engine.Core;

namespace Game.Weapons;

/// <summary>
/// A stand-in target for the shooting range: takes hits like an enemy body (on layer 13) and only
/// keeps count of the damage and the hits it took. It never dies.
/// </summary>
public sealed class TargetDummy : Component, ICharacterDamageReceiver, IDamageReceiver
{
    public float damageTaken;
    public int hits;
    public float lastDamage;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos) => ApplyDamage(damage);

    public void ApplyDamage(float damage)
    {
        damageTaken += damage;
        lastDamage = damage;
        hits++;
    }
}
