using Engine.Core;

namespace Game.Enemies;

/// <summary>Removes its object a fixed time after creation.</summary>
public sealed class DeadTime : Component
{
    public float deadTime;

    protected override void OnCreate() => Owner.Destroy(deadTime);
}
