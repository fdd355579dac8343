using System.Numerics;

namespace Game;

// Shots, blasts and volumes pick their receiver by the layer of the struck object and call its
// ApplyDamage directly. These two shapes let each room's receivers be found without the callers
// knowing their classes (the player, lean collider, explosives, breakables and falling objects
// take one number; enemy bodies and heads also take where the attack came from).

/// <summary>A receiver of plain damage (the player, the lean collider, explosives, breakables...).</summary>
public interface IDamageReceiver
{
    void ApplyDamage(float damage);
}

/// <summary>A receiver that also takes the attack's direction and the attacker's position (enemy bodies and heads).</summary>
public interface ICharacterDamageReceiver
{
    void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos);
}
