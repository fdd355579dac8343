using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Player;

namespace Game.World;

/// <summary>
/// Lets the player pick up a loose physics object in front of the camera (the move control,
/// Z on the keyboard), carry it hanging on a spring while the control is held, and hurl it with
/// the throw control (X). The object is let go when the control is released, when the player
/// aims or dies, when it falls too far behind, or as soon as it touches the player.
/// </summary>
public sealed class DragRigidbody : Component
{
    FPSRigidBodyWalker? FPSWalkerComponent;
    IPlayerSights? IronsightsComponent;
    FPSPlayer? FPSPlayerComponent;
    InputControl? InputComponent;
    // The grip's tuning: fixed values, not level data.
    const float spring = 75f;
    const float damper = 1f;
    const float drag = 10f;
    const float angularDrag = 5f;
    const float distance = 0f;
    public float reachDistance = 2.5f;
    float reachDistanceAmt;
    public float throwForce = 7f;
    // Objects are always held at the grabbed point, never at their centre of mass.
    const bool attachToCenterOfMass = false;
    SpringJoint? springJoint;
    float oldDrag;
    float oldAngularDrag;
    bool dragState;
    public LayerMask layersToDrag;
    Transform? mainCamTransform;
    DragSteps? dragSteps;

    /// <summary>The body being carried, or null.</summary>
    public Rigidbody? Carried => springJoint?.ConnectedBody;

    public float ReachDistanceAmt => reachDistanceAmt;

    protected override void OnCreate()
    {
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = GetComponent<IPlayerSights>();
        FPSPlayerComponent = GetComponent<FPSPlayer>();
        InputComponent = GetComponent<InputControl>();
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        float height = GetComponent<CapsuleCollider>()?.Height ?? FPSWalkerComponent!.standingCapsuleheight;
        reachDistanceAmt = reachDistance / (1f - FPSWalkerComponent!.playerHeightMod / height);
    }

    protected override void FrameTick()
    {
        var input = InputComponent!;
        var player = FPSPlayerComponent!;
        if (!input.movePress || player.zoomed || player.hitPoints < 1f) return;
        var cam = mainCamTransform!;
        if (!this.Physics().Raycast(cam.Position, cam.Forward, out var hit, reachDistanceAmt, layersToDrag, ignore: Transform)) return;
        if (hit.Rigidbody is not { IsKinematic: false } body) return;
        springJoint ??= MakeDragger();
        springJoint.Transform.Position = hit.Point;
        springJoint.ConnectedBody = body;
        springJoint.Anchor = Vector3.Zero;
        springJoint.Spring = spring;
        springJoint.Damper = damper;
        springJoint.MaxDistance = distance;
        // A grab while the last one still runs (pressed again while carrying) takes a body of its own.
        if (dragSteps is not { Running: false }) dragSteps = new DragSteps(this);
        RunRoutine("DragObject", dragSteps.Restart(hit.Distance));
    }

    SpringJoint MakeDragger()
    {
        var dragger = Scene!.CreateObject("Rigidbody dragger");
        var body = dragger.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return dragger.AddComponent<SpringJoint>();
    }

    // The carrying routine: BeginDrag once, then DragStep each frame until it lets go. Its body is
    // written out (DragSteps) and reused for every grab, where an iterator would be new each time.
    Rigidbody BeginDrag()
    {
        var joint = springJoint!;
        var body = joint.ConnectedBody!;
        if (!dragState)
        {
            oldDrag = body.Drag;
            oldAngularDrag = body.AngularDrag;
            dragState = true;
        }
        if (!body.UseGravity)
        {
            if (body.GetComponent<AudioSource>() is { } audio)
            {
                float scale = Time.Scale;
                audio.Pitch = Runtime.Random.Range(0.75f * scale, scale);
                audio.Play();
            }
            body.UseGravity = true;
        }
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        return body;
    }

    /// <summary>One frame of carrying; false once the object is let go (and dropped).</summary>
    bool DragStep(Rigidbody body, float distance)
    {
        var joint = springJoint!;
        if (InputComponent!.moveHold && joint.ConnectedBody != null && Carry(joint, body, distance)) return true;
        if (joint.ConnectedBody != null) DropObject();
        else FPSWalkerComponent!.holdingObject = false;
        return false;
    }

    /// <summary>The loop's body: true to go on carrying next frame, false to let go.</summary>
    bool Carry(SpringJoint joint, Rigidbody body, float distance)
    {
        var player = FPSPlayerComponent!;
        var cam = mainCamTransform!;
        if (player.zoomed || player.hitPoints <= 0f) return false;
        joint.Transform.Position = cam.Position + cam.Forward * distance;
        if (body.IsSleeping) body.WakeUp(); // a spring's pull does not wake a resting body by itself
        if (InputComponent!.throwHold)
        {
            float mass = body.Mass < 1f ? 0.5f : body.Mass;
            body.AddForceAtPosition(cam.Forward * throwForce * mass, joint.Transform.Position, ForceMode.Impulse);
            return false;
        }
        if (Vector3.Distance(body.Transform.Position, cam.Position) >= reachDistanceAmt * 1.4f) return false;
        FPSWalkerComponent!.holdingObject = true;
        return true;
    }

    /// <summary>The "DragObject" routine's body, restarted for each grab.</summary>
    sealed class DragSteps(DragRigidbody owner) : IEnumerator<Wait>
    {
        float distance;
        Rigidbody? body;
        bool over = true;

        public bool Running => !over;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public DragSteps Restart(float grabDistance)
        {
            distance = grabDistance;
            body = null;
            over = false;
            return this;
        }

        public bool MoveNext()
        {
            if (over) return false;
            body ??= owner.BeginDrag();
            if (owner.DragStep(body, distance)) return true;
            over = true;
            return false;
        }

        public void Reset() => Restart(distance);

        public void Dispose() => over = true;
    }

    void DropObject()
    {
        FPSWalkerComponent!.holdingObject = false;
        var joint = springJoint!;
        if (joint.ConnectedBody is { } body)
        {
            body.Drag = oldDrag;
            body.AngularDrag = oldAngularDrag;
        }
        joint.ConnectedBody = null;
        dragState = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (springJoint?.ConnectedBody is { } carried && collision.Rigidbody == carried) DropObject();
    }
}
