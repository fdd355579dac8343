using System.Numerics;
using Engine.Core;

namespace Game.Enemies;

/// <summary>On an enemy's head collider: any hit there is a lethal head shot of 1000.</summary>
public sealed class HeadShot : Component, ICharacterDamageReceiver
{
    public CharacterDamage? characterDamage;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos) =>
        characterDamage!.HeadShot(1000f, attackDir, attackerPos);
}
