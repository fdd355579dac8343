using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>
/// A trigger volume along a ladder: while the player is inside, the movement controller climbs;
/// leaving ends the climb with a short grace before the next landing effect.
/// </summary>
public sealed class Ladder : Component
{
    SceneObject? playerObj;
    public bool playClimbingAudio = true;
    InputControl? InputComponent;
    FPSRigidBodyWalker? walker;

    protected override void OnCreate()
    {
        playerObj = PlayerRig.MainCameraKick(this)?.playerObj;
        InputComponent = playerObj?.GetComponent<InputControl>();
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var w = walker!;
        w.climbing = true;
        if (!playClimbingAudio) w.noClimbingSfx = true;
        if (MathF.Abs(w.inputY) < 0.1f && InputComponent!.crouchHold) w.crouchState = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var w = walker!;
        w.climbing = false;
        w.jumpBtn = false;
        w.noClimbingSfx = false;
        w.landStartTime = Time.Now + 0.25f;
    }
}
