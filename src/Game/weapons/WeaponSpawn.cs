using Engine.Core;

namespace Game.Weapons;

/// <summary>Places a weapon pickup, and a new one <see cref="spawnTime"/> seconds after the last one is gone.</summary>
public sealed class WeaponSpawn : Component
{
    public SceneObject? gunPrefab;
    public float spawnTime = 30f;
    public SceneObject? gunInstance;
    public float timeLeft;

    protected override void OnCreate() => timeLeft = 0f;

    protected override void FrameTick()
    {
        if (timeLeft > spawnTime) timeLeft = spawnTime;
        else if (gunInstance.IsAlive()) timeLeft = spawnTime;
        else if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            Spawn();
        }
        if (!gunInstance.IsAlive()) timeLeft -= Time.Delta;
    }

    public void Spawn()
    {
        if (gunPrefab == null) return;
        gunInstance = Spawn(gunPrefab, Transform.Position, Transform.Rotation);
        timeLeft = spawnTime;
    }
}
