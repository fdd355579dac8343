using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>
/// A trigger volume at the lip of a ledge: while the player is inside, it lifts the player and
/// forces a forward climb step so the player mounts the ledge. Leaving disarms it until its
/// <see cref="EdgeClimbTriggerActivate"/> volume re-arms it.
/// </summary>
public sealed class EdgeClimbTrigger : Component
{
    public float upwardPullForce = 0.3f;
    SceneObject? playerObj;
    FPSRigidBodyWalker? walker;
    Rigidbody? body;

    protected override void OnCreate()
    {
        playerObj = PlayerRig.MainCameraKick(this)?.playerObj;
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        body = playerObj?.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        body!.AddForce(new Vector3(0f, upwardPullForce, 0f), ForceMode.VelocityChange);
        var w = walker!;
        w.climbing = true;
        w.noClimbingSfx = true;
        w.inputY = 1f;
        w.grounded = true;
        w.jumpBtn = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var w = walker!;
        w.climbing = false;
        w.noClimbingSfx = false;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }
}

/// <summary>A trigger volume that re-arms an edge-climb volume when anything enters it.</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other) => triggerToActivate!.Enabled = true;
}
