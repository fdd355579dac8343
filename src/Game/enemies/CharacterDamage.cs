using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;

namespace Game.Enemies;

/// <summary>
/// An enemy's hit points and death: every hit widens its sight range; the hit that empties
/// them reports the kill to the level controller, drops the held gun as a pickup, hands the
/// pose to a ragdoll, pushes it away from the attacker and removes the enemy.
/// </summary>
public sealed class CharacterDamage : Component, ICharacterDamageReceiver
{
    private AI? AIComponent;
    private RemoveBody? RemoveBodyComponent;
    public float hitPoints = 100f;
    public Transform? Animt;
    public SceneObject? GunPickup;
    public Transform? deadReplacement;
    private Animator? anim;
    public AudioClip? dieSound;
    public bool notParent;
    public bool removeBody;
    public float bodyStayTime = 15f;
    private Vector3 attackerPos2;
    private Vector3 attackDir2;
    private Transform myTransform = null!;
    private bool died;
    private LayerMask raymask = LayerMask.Of(9);

    /// <summary>Whether the death sequence has run.</summary>
    public bool Died => died;

    protected override void OnCreate()
    {
        died = false;
        myTransform = Transform;
        AIComponent = GetComponent<AI>();
        anim = Animt?.Owner.GetComponent<Animator>();
        EnemyCensus.Join(this);
    }

    protected override void OnDestroy() => EnemyCensus.Leave(this);

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos) => TakeHit(damage, attackDir, attackerPos, "Die");

    /// <summary>A hit on the head collider: the same as a body hit, but the death counts as a head shot.</summary>
    public void HeadShot(float damage, Vector3 attackDir, Vector3 attackerPos) => TakeHit(damage, attackDir, attackerPos, "DieHeadShot");

    private void TakeHit(float damage, Vector3 attackDir, Vector3 attackerPos, string deathMessage)
    {
        if (hitPoints <= 0f) return;
        attackDir2 = attackDir;
        attackerPos2 = attackerPos;
        hitPoints = MathF.Max(hitPoints - damage, 0f);
        if (AIComponent != null)
        {
            AIComponent.attackRange *= 3f;
            if (hitPoints > 0f && !AIComponent.Engaged)
                Runtime.Events.Begin("alert")?.Add("enemy", Owner.Name).Add("cause", "damage");
        }
        if (hitPoints <= 0f) Owner.SendMessage(deathMessage);
    }

    private void Die() => DeathSequence("EnemyDie", head: false);

    private void DieHeadShot() => DeathSequence("EnemyDieH", head: true);

    private void DeathSequence(string managerMessage, bool head)
    {
        if (died) return;
        died = true;
        // A dead enemy stops thinking and firing at once, ragdoll or not.
        AIComponent?.Stop();
        var gun = GetComponent<NPCAttack>();
        if (gun != null) gun.Enabled = false;

        var manager = Scene?.FindWithTag("Manager");
        if (dieSound != null) Audio.PlayAt(Runtime, dieSound, myTransform.Position);
        Runtime.Events.Begin("kill")?.Add("enemy", Owner.Name).Add("head", head);
        manager?.SendMessage(managerMessage);
        EnemyCensus.Leave(this);

        DropGun();

        if (deadReplacement == null) return;
        var copy = Spawn(deadReplacement.Owner, myTransform.Position, myTransform.Rotation);
        // The copy builds its bones at creation; run that now so the pose lands on them.
        Runtime.FlushPending();
        RemoveBodyComponent = copy.GetComponent<RemoveBody>();
        CopyTransformsRecurse(myTransform, copy.Transform);
        PushRagdoll(copy);

        if (RemoveBodyComponent != null)
        {
            if (removeBody)
            {
                RemoveBodyComponent.Enabled = true;
                RemoveBodyComponent.bodyStayTime = bodyStayTime;
            }
            else RemoveBodyComponent.Enabled = false;
        }

        if (notParent && myTransform.Parent != null) myTransform.Parent.Owner.Destroy();
        else Owner.Destroy();
    }

    private void DropGun()
    {
        var gun = GunPickup;
        if (!gun.IsAlive()) return;
        gun.Transform.SetParent(null, keepWorldPose: true);
        EnemyGun.MakePickup(gun);
        gun.Tag = "Usable";
        if (gun.GetComponent<Rigidbody>() == null) gun.AddComponent<Rigidbody>();
    }

    private void PushRagdoll(SceneObject copy)
    {
        var physics = this.Physics();
        // Only a bone of this ragdoll takes the push: the gun just dropped lies on the same layer
        // and would fly off at a hundred metres a second.
        if (physics.SphereCast(attackerPos2, 0.2f, attackDir2, out var hit, 750f, raymask)
            && hit.Rigidbody is { } struck && attackDir2.X != 0f && struck.Transform.IsChildOf(copy.Transform))
        {
            struck.AddForce(attackDir2 * 125f, ForceMode.Impulse);
            return;
        }
        var away = GameMath.SafeNormalize(myTransform.Position - attackerPos2) * 125f;
        var bodies = new List<Rigidbody>();
        copy.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies)
            if (body.Owner.Name == "Chest") body.AddForce(away, ForceMode.Impulse);
    }

    /// <summary>Puts dst and, name by name, its descendants in the world pose of src's.</summary>
    private static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.Position = src.Position;
        dst.Rotation = src.Rotation;
        for (int i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            for (int j = 0; j < src.ChildCount; j++)
            {
                var match = src.GetChild(j);
                if (match.Owner.Name != child.Owner.Name) continue;
                CopyTransformsRecurse(match, child);
                break;
            }
        }
    }
}
