using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

/// <summary>World objects built in code the way their templates lay them out.</summary>
internal static class WorldParts
{
    public static readonly LayerMask BlastMask = LayerMask.Of(0, 9, 10, 11, 13, 15, 19);

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>A barrel on the explosives layer: a 0.6 x 1 x 0.6 box, with a sound of the given length (none when 0).</summary>
    public static ExplosiveObject Barrel(PlayerWorld w, string name, Vector3 at, float soundSeconds = 0f)
    {
        var o = w.Scene.CreateObject(name);
        o.Layer = 19;
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        if (soundSeconds > 0f) o.AddComponent<AudioSource>().Clip = Clip("boom", soundSeconds);
        var e = o.AddComponent<ExplosiveObject>();
        e.blastMask = BlastMask;
        return e;
    }

    /// <summary>A sturdy breakable that only measures the damage it takes.</summary>
    public static BreakableObject Target(PlayerWorld w, string name, Vector3 at, float mass = 0f)
    {
        var o = w.Box(name, at, new Vector3(0.5f, 0.5f, 0.5f), mass, layer: 19);
        var b = o.AddComponent<BreakableObject>();
        b.hitPoints = 10000f;
        if (mass > 0f) o.GetComponent<Rigidbody>()!.UseGravity = false;
        return b;
    }

    /// <summary>A mine: the body (box collider) with its trigger sphere of radius 1.2 as a child.</summary>
    public static MineExplosion Mine(PlayerWorld w, Vector3 at, AudioClip? beep = null)
    {
        var o = w.Scene.CreateObject("Mine");
        o.Layer = 19;
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.08f, 0.44f);
        o.AddComponent<AudioSource>();
        var body = o.AddComponent<MineExplosion>();
        body.blastMask = BlastMask;
        body.initPosMask = LayerMask.Of(0, 10);
        body.explosionFX = Clip("mine_boom", 2f);
        body.beepFx = beep;
        var t = w.Scene.CreateObject("MineTrigger", o.Transform);
        t.Layer = 2;
        var sphere = t.AddComponent<SphereCollider>();
        sphere.Radius = 1.2f;
        sphere.IsTrigger = true;
        t.AddComponent<MineExplosion>().isRadiusCollider = true;
        return body;
    }

    /// <summary>A trigger volume on the ignore-raycast layer.</summary>
    public static T Volume<T>(PlayerWorld w, string name, Vector3 at, Vector3 size, int layer = 2) where T : Component, new()
    {
        var o = w.Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>The trace events of one type collected so far (events must be switched on).</summary>
    public static List<Engine.Automation.TraceEvent> Events(this PlayerWorld w, string type) =>
        w.Runtime.Events.Frame.Where(e => e.Type == type).ToList();

    public static object? Field(this Engine.Automation.TraceEvent e, string key) =>
        e.Fields.First(f => f.Key == key).Value;
}

/// <summary>An enemy stand-in: takes damage with the attack direction and attacker position.</summary>
internal sealed class EnemyStub : Component, Game.ICharacterDamageReceiver
{
    public float hitPoints = 100f;
    public readonly List<(float Damage, Vector3 Dir, Vector3 From)> Hits = new();

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos)
    {
        hitPoints -= damage;
        Hits.Add((damage, attackDir, attackerPos));
    }
}
