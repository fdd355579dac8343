using Engine.Core;

namespace Game.Player;

/// <summary>On the lean collider: shots that hit the leaning body hurt the player.</summary>
public sealed class LeanColliderDamage : Component, IDamageReceiver
{
    public FPSPlayer? FPSPlayerComponent;

    protected override void OnCreate()
    {
        var kick = PlayerRig.MainCameraKick(this);
        if (kick != null && kick.playerObj.IsAlive()) FPSPlayerComponent = kick.playerObj!.GetComponent<FPSPlayer>();
    }

    public void ApplyDamage(float damage) => FPSPlayerComponent!.ApplyDamage(damage);
}
