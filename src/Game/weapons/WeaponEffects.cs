using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Engine.Render;

namespace Game.Weapons;

/// <summary>
/// On the weapon container: what the player's shots do where they land. An impact sound by the
/// struck surface's tag, a bullet mark (never on layer 9, flesh, water or unmarked surfaces), a
/// burst from the surface's impact emitter, and the tracer (or bubbles under water) at the muzzle.
/// Marks are recycled: a mark's holder "destroyed" after 30 s goes back to its template's free list.
/// </summary>
public sealed class WeaponEffects : Component
{
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public SceneObject? weaponObj;
    public ParticleEmitter? tracerParticles;
    public ParticleEmitter? bubbleParticles;
    public List<SceneObject> dirtMarks = new(), metalMarks = new(), woodMarks = new(), glassMarks = new(), stoneMarks = new();
    public List<SceneObject> dirtMarksMelee = new(), metalMarksMelee = new(), woodMarksMelee = new();
    public SceneObject? markObj;
    public List<AudioClip> defaultImpactSounds = new(), metalImpactSounds = new(), woodImpactSounds = new(), waterImpactSounds = new(),
        glassImpactSounds = new(), fleshImpactSounds = new(), stoneImpactSounds = new();
    public List<AudioClip> defaultImpactSoundsMelee = new(), metalImpactSoundsMelee = new(), woodImpactSoundsMelee = new(),
        fleshImpactSoundsMelee = new(), stoneImpactSoundsMelee = new();
    public AudioClip? hitSound;
    public float hitVolumeAmt = 1f;
    /// <summary>Bursts shown at the hit point per surface (dust, sparks, splinters, chips, shards, splash, blood); optional.</summary>
    public ParticleEmitter? dirtImpactParticles, metalImpactParticles, woodImpactParticles, stoneImpactParticles,
        glassImpactParticles, waterImpactParticles, fleshImpactParticles;
    /// <summary>Seconds a mark's holder lives before it is removed.</summary>
    public float markLifetime = 30f;
    /// <summary>Most marks shown at once; past it the oldest goes first (bounds the cost of sustained fire).</summary>
    public int maxMarks = 60;

    sealed class Mark
    {
        public SceneObject Template = null!;
        public SceneObject Holder = null!;
        public SceneObject Copy = null!;
        public Vector3 Scale;
        public float Expires;
        public bool InUse;
    }

    readonly List<Mark> marks = new();

    /// <summary>Marks currently shown (for tests and the range).</summary>
    public int LiveMarks
    {
        get
        {
            int n = 0;
            foreach (var m in marks)
                if (m.InUse && m.Holder.IsAlive()) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        var root = weaponObj.IsAlive() ? weaponObj! : Owner;
        PlayerWeaponsComponent = root.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        marks.Capacity = Math.Max(marks.Capacity, maxMarks);
    }

    bool Melee => WeaponBehaviorComponent != null && WeaponBehaviorComponent.meleeSwingDelay != 0f;

    /// <summary>The impact sound (and burst) for what the shot struck.</summary>
    public void ImpactEffects(RaycastHit hit)
    {
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        var w = WeaponBehaviorComponent;
        string tag = hit.Tag;
        bool melee = Melee;
        var list = SoundsFor(tag, melee);
        if (list.Count > 0 && (melee || tag == "Metal" || list[0] != null))
            hitSound = list[Runtime.Random.Range(0, list.Count - 1)];
        hitVolumeAmt = w != null && w.projectileCount >= 2 ? 0.35f : w != null && w.semiAuto ? 1f : 0.8f;
        if (hitSound != null) Audio.PlayAt(Runtime, hitSound, hit.Point, hitVolumeAmt);
        if (BurstFor(tag) is { } burst)
        {
            burst.Transform.Position = hit.Point + hit.Normal * 0.02f;
            burst.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitZ, hit.Normal);
            burst.Emit(0);
        }
    }

    List<AudioClip> SoundsFor(string tag, bool melee) => tag switch
    {
        "Flesh" => melee ? fleshImpactSoundsMelee : fleshImpactSounds,
        "FleshH" => melee ? defaultImpactSoundsMelee : fleshImpactSounds,
        "Metal" => melee ? metalImpactSoundsMelee : metalImpactSounds,
        "Wood" => melee ? woodImpactSoundsMelee : woodImpactSounds,
        "Stone" => melee ? stoneImpactSoundsMelee : stoneImpactSounds,
        "Glass" => glassImpactSounds,
        "Water" => waterImpactSounds,
        _ => melee ? defaultImpactSoundsMelee : defaultImpactSounds,
    };

    List<SceneObject>? MarksFor(string tag, bool melee) => tag switch
    {
        "Flesh" or "Water" or "NoHitMark" or "PickUp" => null,
        "Metal" => melee ? metalMarksMelee : metalMarks,
        "Wood" => melee ? woodMarksMelee : woodMarks,
        "Stone" => melee ? dirtMarksMelee : stoneMarks,
        "Glass" => glassMarks,
        _ => melee ? dirtMarksMelee : dirtMarks,
    };

    ParticleEmitter? BurstFor(string tag) => tag switch
    {
        "Flesh" or "FleshH" => fleshImpactParticles,
        "Metal" => metalImpactParticles,
        "Wood" => woodImpactParticles,
        "Stone" => stoneImpactParticles,
        "Glass" => glassImpactParticles,
        "Water" => waterImpactParticles,
        "NoHitMark" or "PickUp" => null,
        _ => dirtImpactParticles,
    };

    /// <summary>Leaves a mark on the struck surface that moves with it and keeps its own size on scaled objects.</summary>
    public void BulletMarks(RaycastHit hit)
    {
        if (hit.Collider == null) return;
        var struck = hit.Owner;
        if (struck.Layer == 9) return;
        var list = MarksFor(struck.Tag, Melee);
        if (list == null || list.Count == 0) return;
        markObj = list[Runtime.Random.Range(0, list.Count - 1)];
        if (markObj == null) return;
        var mark = TakeMark(markObj);
        var copy = mark.Copy.Transform;
        copy.SetParent(null);
        copy.Position = hit.Point + hit.Normal * 0.025f;
        copy.Rotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal);
        copy.LocalScale = mark.Scale;
        var fade = mark.Copy.GetComponent<FadeOutDecals>();
        if (fade != null)
        {
            fade.hitMesh = HasBreakable(struck) ? struck.GetComponent<MeshRenderer>() : null;
            fade.Restart();
        }
        var holder = mark.Holder.Transform;
        var host = hit.Transform;
        // Room for every mark at once, so a surface collecting marks in sustained fire allocates only at its first.
        host.ReserveChildren(maxMarks);
        holder.SetParent(host);
        holder.LocalScale = Vector3.One;
        holder.Rotation = host.Rotation;
        var ps = host.LocalScale;
        holder.LocalScale = new Vector3(1f / ps.X, 1f / ps.Y, 1f / ps.Z);
        copy.SetParent(holder);
        copy.LocalScale = mark.Scale;
        if (!Melee)
        {
            float r = Runtime.Random.Range(-0.25f, 0.25f);
            copy.LocalScale += new Vector3(r, 0f, r) * mark.Scale.X;
        }
        copy.RotateAround(hit.Point, hit.Normal, Runtime.Random.Range(-50, 49));
        mark.Holder.SetActive(true);
        mark.Expires = Time.Now + markLifetime;
        mark.InUse = true;
    }

    // The breakable objects are the world's; a mark only needs to know that one carries it.
    static bool HasBreakable(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetType().Name == "BreakableObject") return true;
        return false;
    }

    // A free mark of the same template if there is one; below the cap a new one; otherwise a free
    // mark of another template, or the oldest shown one, dressed as the new template.
    Mark TakeMark(SceneObject template)
    {
        Mark? free = null, oldest = null;
        for (int i = marks.Count - 1; i >= 0; i--)
        {
            var m = marks[i];
            if (!m.Holder.IsAlive() || !m.Copy.IsAlive())
            {
                marks.RemoveAt(i);
                continue;
            }
            if (!m.InUse)
            {
                if (m.Template == template) return m;
                free ??= m;
            }
            else if (oldest == null || m.Expires < oldest.Expires) oldest = m;
        }
        if (marks.Count < maxMarks)
        {
            var holder = Scene!.CreateObject("MarkHolder");
            var copy = Spawn(template, parent: holder.Transform);
            var made = new Mark { Template = template, Holder = holder, Copy = copy, Scale = template.Transform.LocalScale };
            marks.Add(made);
            return made;
        }
        var reuse = free ?? oldest!;
        if (reuse.InUse) Retire(reuse);
        Dress(reuse, template);
        return reuse;
    }

    static void Dress(Mark m, SceneObject template)
    {
        m.Template = template;
        m.Scale = template.Transform.LocalScale;
        var from = template.GetComponent<Renderer>();
        var to = m.Copy.GetComponent<Renderer>();
        if (from != null && to != null)
        {
            var mat = to.Material;
            mat.Texture = from.SharedMaterial.Texture;
            mat.Color = from.SharedMaterial.Color;
        }
        if (template.GetComponent<FadeOutDecals>() is { } tf && m.Copy.GetComponent<FadeOutDecals>() is { } cf)
        {
            cf.markDuration = tf.markDuration;
            cf.ResetAlpha(from?.SharedMaterial.Color.A ?? 1f);
        }
    }

    void Retire(Mark m)
    {
        m.InUse = false;
        if (!m.Holder.IsAlive()) return;
        m.Holder.Transform.SetParent(null);
        m.Holder.SetActive(false);
    }

    protected override void FrameTick()
    {
        float now = Time.Now;
        foreach (var m in marks)
        {
            if (!m.InUse) continue;
            if (!m.Holder.IsAlive() || !m.Copy.IsAlive()) { m.InUse = false; continue; }
            var fade = m.Copy.GetComponent<FadeOutDecals>();
            if (now >= m.Expires || (fade != null && fade.HostBroken)) Retire(m);
        }
    }

    /// <summary>Places and aims the tracer (or, submerged, the bubble trail) at the muzzle.</summary>
    public void BulletTracers(Vector3 direction, Transform? MuzzleFlashTransform, bool submerged)
    {
        if (MuzzleFlashTransform == null) return;
        var rot = Rotations.FromToRotation(Vector3.UnitZ, direction);
        var emitter = submerged ? bubbleParticles : tracerParticles;
        if (emitter == null) return;
        emitter.Transform.Position = MuzzleFlashTransform.Position + MuzzleFlashTransform.Forward * (submerged ? -0.2f : 0.5f);
        emitter.Transform.Rotation = rot;
        emitter.Emit(0);
    }
}
