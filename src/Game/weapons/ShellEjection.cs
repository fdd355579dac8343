/*
 * Carries one spent shell through its launch, a short ride on the weapon, the fall and the return
 * to its pool. Launch, called on a shell from ShellPool.Take, clears the state of an earlier
 * flight and starts the timers. From then on PhysicsTick decides when to let go or remove, while
 * FrameTick draws the model after the body. InUse gates the ticks, the collision handler and reuse
 * by the pool; parentState tells whether the weapon still holds the shell.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Game.Player;

namespace Game.Weapons;

/// <summary>
/// On the physical shell (a small body): keeps the shell with the weapon for a moment, then lets
/// it fall into the world; makes the visible model <see cref="lerpShell"/> follow it smoothly;
/// sounds on its first contact and goes after the weapon's <c>shellDuration</c>. Shells are
/// recycled by <see cref="ShellPool"/>: "removing" one parks it for the next shot.
/// </summary>
public sealed class ShellEjection : Component
{
    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WorldRecenter? WorldRecenterComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public SceneObject? playerObj;
    public SceneObject? gunObj;
    public Transform? lerpShell;
    /// <summary>
    /// World position the model shows, kept between frames for smoothing; tempRot does the same for
    /// its Euler angles.
    /// </summary>
    public Vector3 tempPos;
    public Vector3 tempRot;
    public Transform? myTransform;
    public Transform? playerObjTransform;
    public List<AudioClip> shellSounds = new();
    public bool parentState = true;
    public bool soundState = true;
    public float rotateAmt;
    public float shellRotateUp;
    public float shellRotateSide;
    public float shellRemovalTime;
    public int shellDuration;
    public float startTime;

    /// <summary>True while the shell is out (between its launch and its removal).</summary>
    public bool InUse { get; private set; }

    Rigidbody? body;
    /// <summary>
    /// Set by Launch and cleared by the next physics tick, so the torque is applied once per
    /// launch.
    /// </summary>
    bool spin;

    /// <summary>Ejects the shell from the weapon: the shell routine's placement and the shell's creation steps.</summary>
    public void Launch(WeaponBehavior weapon, Transform ejectAt, Vector3 impulse)
    {
        InUse = true;
        body ??= GetComponent<Rigidbody>();
        myTransform = Transform;
        var mesh = lerpShell!;
        Owner.SetActive(true);
        mesh.Owner.SetActive(true);
        // Detached before placing, so the scale set below is not multiplied by a parent's.
        Transform.SetParent(null);
        mesh.SetParent(null);
        Transform.Position = ejectAt.Position;
        Transform.Rotation = ejectAt.Rotation;
        mesh.Position = ejectAt.Position;
        mesh.Rotation = ejectAt.Rotation;
        mesh.LocalScale = weapon.shellScale;
        if (body != null)
        {
            // Remove leaves the body kinematic, and old motion must be cleared before the impulse
            // so the launch starts from rest.
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.AddForce(impulse, ForceMode.Impulse);
        }
        playerObj = weapon.playerObj;
        FPSPlayerComponent = weapon.FPSPlayerComponent;
        gunObj = weapon.Owner;

        FPSWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent;
        PlayerWeaponsComponent = FPSPlayerComponent?.PlayerWeaponsComponent as PlayerWeapons;
        WorldRecenterComponent = FPSPlayerComponent?.WorldRecenterComponent;
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? weapon;
        playerObjTransform = playerObj.IsAlive() ? playerObj!.Transform : null;
        // Scales the spin to the physics step: 0.01 s keeps the weapon's values, 0.02 s halves
        // them.
        float step = Time.FixedStep * 100f;
        shellRotateUp = weapon.shellRotateUp / step;
        shellRotateSide = weapon.shellRotateSide / step;
        shellDuration = weapon.shellDuration;
        startTime = Time.Now;
        Transform.SetParent(gunObj.Transform);
        mesh.SetParent(gunObj.Transform);
        // Launched at 12 s with a duration of 5, the shell is removed once game time passes 17 s.
        shellRemovalTime = Time.Now + shellDuration;
        if (body != null) body.MaxAngularVelocity = 100f;
        if (Runtime.Random.Value < 0.5f) shellRotateUp = -shellRotateUp;
        // While it rides on the weapon the model is drawn by the weapon camera, in step with the viewmodel.
        SetLayer(mesh, WeaponLayer);
        // Starts the smoothing at the shell; otherwise the model would glide in from wherever the
        // last flight left tempPos.
        tempPos = Transform.Position;
        mesh.Position = tempPos;
        tempRot = mesh.EulerAngles;
        rotateAmt = 0.1f;
        parentState = true;
        soundState = true;
        spin = true;
    }

    protected override void FrameTick()
    {
        if (!InUse || lerpShell == null) return;
        // Share of the gap closed this frame: half at 1/128 s, all of it at 1/64 s or longer.
        float f = GameMath.Clamp01(Time.Delta * 64f);
        tempPos = GameMath.Lerp(tempPos, Transform.Position, f);
        lerpShell.Position = tempPos;
        var target = Transform.EulerAngles;
        tempRot.X = GameMath.LerpAngle(tempRot.X, target.X, f);
        tempRot.Y = GameMath.LerpAngle(tempRot.Y, target.Y, f);
        tempRot.Z = GameMath.LerpAngle(tempRot.Z, target.Z, f);
        lerpShell.EulerAngles = tempRot;
    }

    protected override void PhysicsTick()
    {
        if (!InUse) return;
        if (spin && body != null)
        {
            spin = false;
            float u1 = Runtime.Random.Range(0.175f, rotateAmt), u2 = Runtime.Random.Range(0.4f, 6f * rotateAmt);
            body.AddTorque(Transform.Up * (u1 * shellRotateSide));
            body.AddTorque(Transform.Right * (u2 * shellRotateUp));
        }
        float now = Time.Now;
        if (now > shellRemovalTime)
        {
            Remove();
            return;
        }
        var walker = FPSWalkerComponent;
        var player = playerObjTransform;
        // Without a walker or player transform nothing below lets go, so the shell stays on the
        // weapon until it is removed or the pool releases it.
        if (walker == null || player == null || !parentState) return;
        // With removePrefabRoot set, or no recenter component, a player on foot has no parent;
        // otherwise the parent is the walker's mainObj. Any other parent counts as riding.
        bool removeRoot = WorldRecenterComponent?.removePrefabRoot ?? true;
        bool notRiding = (player.Parent == null && removeRoot)
                         || (!removeRoot && walker.mainObj.IsAlive() && player.Parent == walker.mainObj!.Transform);
        var v = playerObj!.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        if (notRiding)
        {
            bool switching = PlayerWeaponsComponent?.switching ?? false;
            // On foot the shell leaves after 0.35 s, or sooner if the weapon is about to move in a
            // way that would drag it along.
            if (now > startTime + 0.35f || switching || (walker.sprintActive && !walker.cancelSprint)
                || (walker.prone && walker.moving && walker.grounded))
            {
                Release();
                if (!walker.sprintActive && !walker.canRun) body?.AddForce(new Vector3(v.X, 0f, v.Z), ForceMode.VelocityChange);
            }
        }
        else if (now > startTime + 0.5f)
        {
            // While riding, only the 0.5 s timer counts, and the shell takes the player's whole
            // velocity, vertical part included.
            Release();
            body?.AddForce(v, ForceMode.VelocityChange);
        }
    }

    /// <summary>Lets go of the weapon: the shell and its model now lie in the world.</summary>
    public void Release()
    {
        // Makes a repeated call harmless, which Remove relies on for a shell that has already
        // fallen.
        if (!parentState) return;
        Transform.SetParent(null);
        if (lerpShell != null)
        {
            lerpShell.SetParent(null);
            SetLayer(lerpShell, Owner.Layer);
        }
        parentState = false;
    }

    const int WeaponLayer = 8;

    static void SetLayer(Transform t, int layer)
    {
        if (t.Owner.Layer != layer) t.Owner.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!InUse) return;
        // The first contact uses up the sound, even when there is no clip to play.
        if (soundState)
        {
            if (shellSounds.Count > 0)
                Audio.PlayAt(Runtime, shellSounds[Runtime.Random.Range(0, shellSounds.Count - 1)], Transform.Position, 0.75f);
            soundState = false;
        }
        if (collision.Owner.Layer == 15) Remove();
    }

    /// <summary>The shell's end: parked out of the world until the pool hands it out again.</summary>
    public void Remove()
    {
        if (!InUse) return;
        InUse = false;
        // Must come before parking, or the weapon would carry the parked shell about with it.
        Release();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        Transform.Position = ShellPool.Parking;
        if (lerpShell != null)
        {
            lerpShell.Position = ShellPool.Parking;
            // Only the model is switched off; the shell's own object stays active, and its ticks
            // return early while InUse is false.
            lerpShell.Owner.SetActive(false);
        }
    }
}
