using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Game.Player;

namespace Game.Enemies;

/// <summary>
/// An enemy's behaviour: patrols its waypoints or stands watch, looks and listens for the
/// player, chases, turns, stops to shoot, searches where the player was last seen and gives
/// up. Moves through the capsule character mover on its object and drives its animator with
/// the triggers "Idle", "Walk", "Run" and "Shoot".
/// </summary>
public sealed partial class AI : Component, IMoverHitReceiver, IRecentred
{
    public bool alive = true;
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    private FPSRigidBodyWalker? FPSWalker;
    private IPlayerInventory? PlayerWeaponsComponent;
    private CharacterMover? controller;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    private Animator? anim;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    private float speedAmt = 1f;
    public float pushPower = 5f;
    public float rotationSpeed = 5f;
    public bool targetPlayer = true;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    /// <summary>Shouted when the enemy spots or hears the player (optional).</summary>
    public Engine.Audio.AudioClip? alertSound;
    private float nextAlertShout = float.NegativeInfinity;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    private float shootAngle = 3f;
    public float dontComeCloserRange = 5f;
    public float delayShootTime = 0.35f;
    public float eyeHeight = 0.4f;
    private float pickNextWaypointDistance = 2f;
    public Transform? target;
    private float lastSearchTime;
    private float targetDistance;
    private bool pursueTarget;
    public Vector3 lastVisiblePlayerPosition;

    /// <summary>The spot where the player was last seen moves with the world, so a search after a shift heads for it.</summary>
    public void Recentred(Vector3 shift) => lastVisiblePlayerPosition -= shift;
    private float timeout = 3f;
    private bool heardPlayer;
    private Transform myTransform = null!;
    public bool doPatrol = true;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public AutoWayPoint? curWayPoint;
    public AutoWayPoint? firstWayPoint;
    private LayerMask searchMask = LayerMask.Of(10, 19);
    private bool countBackwards;

    /// <summary>The routine running now, by name ("Patrol", "StandWatch", "AttackPlayer", "Shoot", "SearchPlayer"); "" when none.</summary>
    public string State { get; private set; } = "";

    /// <summary>Whether the enemy has heard the player fire (its sight range grew once).</summary>
    public bool HeardPlayer => heardPlayer;

    /// <summary>Distance to the target at the latest sight check.</summary>
    public float TargetDistance => targetDistance;

    protected override void OnEnable()
    {
        myTransform = Transform;
        timeout = 3f;
        if (Runtime.Random.Value > randomSpawnChance)
        {
            // Off at once so tag searches and the level controller's count no longer see it, then gone.
            Owner.SetActive(false);
            Owner.Destroy();
            return;
        }
        searchMask = LayerMask.Of(10, 19);
        objectWithAnims ??= Transform;
        anim = objectWithAnims.Owner.GetComponent<Animator>();

        var kick = PlayerRig.MainCameraKick(this);
        if (kick != null)
        {
            playerObj = kick.playerObj;
            PlayerWeaponsComponent = HeardWeapon.Inventory(kick.weaponObj);
            if (playerObj.IsAlive()) FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
        }
        controller = GetComponent<CharacterMover>();
        attackRangeAmt = attackRange;
        if (!target.IsAlive() && playerObj.IsAlive() && targetPlayer) target = playerObj.Transform;

        if (doPatrol)
        {
            curWayPoint = firstWayPoint;
            StartRoutine(Patrol());
        }
        else StartRoutine(StandWatch());

        if (!targetPlayer) Owner.Layer = 9;
    }

    protected override void OnDisable() => State = "";

    /// <summary>Stops the behaviour for good: the enemy died.</summary>
    internal void Stop()
    {
        alive = false;
        StopAllRoutines();
        State = "";
    }

    // Sight and hearing -----------------------------------------------------------------

    public bool CanSeeTarget()
    {
        var walker = FPSWalker;
        if (walker != null && walker.crouched) attackRangeAmt = attackRange * sneakRangeMod;
        else if (walker != null && walker.prone) attackRangeAmt = attackRange * (sneakRangeMod * 0.75f);
        else attackRangeAmt = attackRange;

        if (!target.IsAlive()) return false;
        var pos = myTransform.Position;
        targetDistance = Vector3.Distance(pos, target.Position);
        Listen();
        if (targetDistance > attackRangeAmt) return false;

        var eye = pos + myTransform.Up * (eyeHeight + 1f);
        var physics = this.Physics();
        if (walker != null && MathF.Abs(walker.leanAmt) > 0.1f && walker.leanObj.IsAlive()
            && !physics.Linecast(eye, walker.leanObj.Transform.Position, searchMask))
        {
            pursueTarget = true;
            return true;
        }
        if (physics.Linecast(eye, target.Position, searchMask)) return false;
        pursueTarget = false;
        return true;
    }

    /// <summary>
    /// Hears an unsilenced shot of the player's current weapon within <see cref="listenRange"/>:
    /// once per enemy, the sight range grows six times. Base routines listen every physics
    /// tick, not only with their sight check every 0.75 s, because a shot stays audible for
    /// only 0.4 s and would otherwise go unheard by chance.
    /// </summary>
    private void Listen()
    {
        if (heardPlayer || !target.IsAlive()) return;
        float distance = Vector3.Distance(myTransform.Position, target.Position);
        if (distance >= listenRange) return;
        if (!HeardWeapon.Loud(PlayerWeaponsComponent)) return;
        heardPlayer = true;
        attackRange *= 6f;
        Alert("hearing");
    }

    // Movement and animation ------------------------------------------------------------

    private void SetSpeed(float speed)
    {
        if (!alive || anim == null) return;
        if (speed > walkSpeed) anim.SetTrigger("Run");
        else if (speed > 0f) anim.SetTrigger("Walk");
        else anim.SetTrigger("Idle");
    }

    private void SetTrigger(string trigger) => anim?.SetTrigger(trigger);

    private bool MoveTowards(Vector3 position)
    {
        var direction = position - myTransform.Position;
        direction.Y = 0f;
        if (direction.Length() < 0.5f)
        {
            SetSpeed(0f);
            return true;
        }
        Turn(direction, rotationSpeed * Time.Delta);
        var forward = myTransform.Forward;
        float factor = GameMath.Clamp01(Vector3.Dot(forward, GameMath.SafeNormalize(direction)));
        controller?.SimpleMove(forward * speedAmt * factor);
        SetSpeed(factor * speedAmt);
        return false;
    }

    private void RotateTowards(Vector3 position)
    {
        if (!alive) return;
        SetSpeed(0f);
        var direction = position - myTransform.Position;
        direction.Y = 0f;
        if (direction.Length() < 0.1f) return;
        Turn(direction, rotationSpeed * Time.Delta * 10f);
    }

    // Turns toward a horizontal direction by an interpolation factor, keeping only the yaw.
    private void Turn(Vector3 direction, float t)
    {
        var rotation = Rotations.Slerp(myTransform.Rotation, Rotations.LookRotation(direction), t);
        myTransform.Rotation = Rotations.Euler(0f, Rotations.ToEuler(rotation).Y, 0f);
    }

    // Not grounded: one unit per second along the down axis; the mover adds gravity.
    private void Fall() => controller?.SimpleMove(-myTransform.Up);

    private bool Grounded => controller != null && controller.IsGrounded;

    void IMoverHitReceiver.OnMoverHit(in MoverHit hit)
    {
        if (!alive) return;
        var body = hit.Rigidbody;
        if (body == null || body.IsKinematic || hit.Owner.Layer == 11) return;
        var dir = hit.MoveDirection;
        if (dir.Y < -0.3f) return;
        body.Velocity = new Vector3(dir.X, 0f, dir.Z) * pushPower;
    }
}
