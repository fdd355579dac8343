using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Content.Models;
using Engine.Core;
using Engine.Physics;
using Engine.Render;

namespace Game.Enemies;

/// <summary>
/// Dresses an enemy soldier at creation, before its behaviour and damage components start: the
/// articulated body under "Model" (feet 0.8 m below the object's origin, which is the mover's
/// centre) with its animator, the head-shot sphere on "HeadHit", the carried gun in the right
/// hand (a disabled pickup until the enemy dies), the muzzle flash at its muzzle and the
/// emitter for shot impacts. It fills the fields of <see cref="AI"/>, <see cref="NPCAttack"/> and
/// <see cref="CharacterDamage"/> that point into the body when the level data leaves them unset.
/// Put it first on the enemy's object.
/// </summary>
public sealed class SoldierRig : Component
{
    /// <summary>The soldier model ("model:soldier", "model:soldier_desert", "model:soldier_night").</summary>
    public ModelPart? model;
    /// <summary>The world model of the carried gun ("model:gun_rifle"); its weapon number goes on the pickup.</summary>
    public ModelPart? gunModel;
    /// <summary>The weapon the dropped gun gives the player (its inventory slot).</summary>
    public int weaponNumber = 2;
    /// <summary>Scale of the body about the feet (a bulkier Heavy); its ragdoll must use the same.</summary>
    public float bodyScale = 1f;
    /// <summary>Size of the muzzle-flash star, metres.</summary>
    public float flashSize = 0.3f;

    public const string ModelName = "Model";
    public const float FeetBelowOrigin = 0.8f;
    public const string HeadPath = "Hips/Spine/Chest/Neck/Head";
    public const string HandPath = "Hips/Spine/Chest/UpperArm_R/LowerArm_R/Hand_R";

    protected override void OnCreate()
    {
        var root = Owner;
        var body = Transform.Find(ModelName) ?? BuildModel(root, model, bodyScale).Transform;
        var animator = body.Owner.GetComponent<Animator>() ?? AddAnimator(body.Owner);

        var damage = GetComponent<CharacterDamage>();
        var head = Find(body, HeadPath + "/HeadHit");
        if (head != null && head.Owner.GetComponent<HeadShot>() == null)
        {
            head.Owner.Layer = 13;
            head.Owner.Tag = "FleshH";
            head.Owner.AddComponent<SphereCollider>().Radius = 0.14f;
            head.Owner.AddComponent<HeadShot>().characterDamage = damage;
        }

        var hand = Find(body, HandPath);
        SceneObject? gun = hand?.Find("GunPickup")?.Owner;
        if (hand != null && gun == null && gunModel != null) gun = BuildGun(hand, gunModel, weaponNumber);
        Renderer? flash = hand?.Find("NPCMuzzleFlash")?.Owner.GetComponent<Renderer>();
        if (hand != null && flash == null && gun != null) flash = BuildFlash(hand, gun, flashSize);
        if (Transform.Find("NPCHitFX") == null) BuildHitFx(root);

        var ai = GetComponent<AI>();
        if (ai != null && ai.objectWithAnims == null) ai.objectWithAnims = body;
        if (damage != null)
        {
            damage.Animt ??= body;
            if (!damage.GunPickup.IsAlive()) damage.GunPickup = gun;
        }
        var attack = GetComponent<NPCAttack>();
        if (attack != null && attack.muzzleFlash == null) attack.muzzleFlash = flash;
        _ = animator;
    }

    private static Transform? Find(Transform body, string path)
    {
        var t = body;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>Builds the model's parts under a new "Model" child with the feet on the ground.</summary>
    internal static SceneObject BuildModel(SceneObject root, ModelPart? model, float scale)
    {
        model ??= Assets.Shared.Model("model:soldier");
        var body = root.Scene!.CreateObject(ModelName, root.Transform);
        body.Layer = root.Layer;
        body.Transform.LocalPosition = new Vector3(0f, -FeetBelowOrigin, 0f);
        body.Transform.LocalScale = new Vector3(scale);
        foreach (var part in model.Children) ModelBuilder.Build(part, body);
        return body;
    }

    private static Animator AddAnimator(SceneObject body)
    {
        var animator = body.AddComponent<Animator>();
        animator.states = SoldierAnimation.States();
        animator.defaultState = "Idle";
        // The run clip's stride is tuned for about 4 m/s; a 6 m/s chase plays it faster so the feet keep up.
        animator.Play("Idle");
        if (body.GetComponent<Animation>() is { } clips)
        {
            if (clips["Run"] is { } run) run.Speed = 1.4f;
            clips.Prepare();
        }
        return animator;
    }

    private static SceneObject BuildGun(Transform hand, ModelPart gunModel, int weaponNumber)
    {
        var gun = hand.Owner.Scene!.CreateObject("GunPickup", hand);
        gun.Layer = 9;
        gun.Tag = "PickUp";
        gun.Transform.LocalPosition = Soldier.GunGripPosition;
        gun.Transform.LocalRotation = Soldier.GunGripRotation;
        foreach (var part in gunModel.Children) ModelBuilder.Build(part, gun);
        var box = gun.AddComponent<BoxCollider>();
        var (centre, size) = GunBounds(gunModel);
        box.Center = centre;
        box.Size = size;
        EnemyGun.AttachPickup(gun, weaponNumber);
        return gun;
    }

    // The gun's extent along its barrel: from the grip back to the muzzle, a hand-width across.
    private static (Vector3 Centre, Vector3 Size) GunBounds(ModelPart gunModel)
    {
        float front = gunModel.Find("Muzzle")?.Position.Z ?? 0.3f;
        float back = -0.12f;
        return (new Vector3(0f, -0.03f, (front + back) / 2f), new Vector3(0.06f, 0.14f, MathF.Max(0.1f, front - back)));
    }

    private static Renderer BuildFlash(Transform hand, SceneObject gun, float size)
    {
        var muzzle = gun.Transform.Find("Muzzle");
        var o = hand.Owner.Scene!.CreateObject("NPCMuzzleFlash", hand);
        o.Layer = hand.Owner.Layer;
        if (muzzle != null) o.Transform.Position = muzzle.Position + muzzle.Forward * (size * 0.35f);
        // The star faces down the barrel, so the target sees it whole.
        o.Transform.Rotation = gun.Transform.Rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Shared.Mesh($"mesh:quad {size.ToString(System.Globalization.CultureInfo.InvariantCulture)} {size.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        r.SharedMaterial = FlashMaterial;
        r.Enabled = false;
        return r;
    }

    private static readonly Material FlashMaterial = new()
    {
        Name = "npc_muzzle_flash",
        Color = new Color(1f, 0.82f, 0.5f, 1f),
        Texture = Assets.Shared.Texture("texture:muzzle_flash"),
        Unlit = true,
        Blend = BlendMode.Additive,
    };

    private static void BuildHitFx(SceneObject root)
    {
        var o = root.Scene!.CreateObject("NPCHitFX", root.Transform);
        o.Layer = 0;
        var fx = o.AddComponent<ParticleEmitter>();
        fx.Emitting = false;
        fx.Burst = 10;
        fx.MaxParticles = 40;
        fx.Lifetime = 0.35f;
        fx.Speed = 4f;
        fx.Direction = Vector3.UnitY;
        fx.Spread = 55f;
        fx.Gravity = 1f;
        fx.StartSize = 0.05f;
        fx.EndSize = 0.02f;
        fx.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        fx.EndColor = new Color(0.6f, 0.55f, 0.5f, 0f);
        fx.SharedMaterial = new Material { Name = "npc_hit_spark", Texture = Assets.Shared.Texture("texture:spark"), Unlit = true, Blend = BlendMode.Additive };
        // One spark made and cleared at once sizes the particle buffer now, not at the first shot.
        fx.Emit(1);
        fx.Clear();
    }
}
