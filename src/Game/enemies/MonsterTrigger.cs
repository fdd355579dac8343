using Engine.Core;
using Engine.Physics;

namespace Game.Enemies;

/// <summary>An ambush volume: keeps its enemies switched off until the player walks in, then releases them once and goes.</summary>
public sealed class MonsterTrigger : Component
{
    public SceneObject?[] npcsToTrigger = System.Array.Empty<SceneObject?>();

    protected override void OnCreate() => MonsterRelease.SetAll(npcsToTrigger, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player" && other.AttachedBody?.Owner.Tag != "Player") return;
        MonsterRelease.SetAll(npcsToTrigger, true);
        Owner.Destroy();
    }
}

/// <summary>An alarm switch: using it releases its enemies; it stays and can be used again.</summary>
public sealed class MonsterItemTrap : Component
{
    public SceneObject?[] npcsToTrigger = System.Array.Empty<SceneObject?>();

    protected override void OnCreate() => MonsterRelease.SetAll(npcsToTrigger, false);

    public void ActivateObject() => MonsterRelease.SetAll(npcsToTrigger, true);
}

internal static class MonsterRelease
{
    /// <summary>Switches every enemy of the list that still exists on or off.</summary>
    public static void SetAll(SceneObject?[] npcs, bool active)
    {
        foreach (var npc in npcs)
            if (npc.IsAlive()) npc.SetActive(active);
    }
}
