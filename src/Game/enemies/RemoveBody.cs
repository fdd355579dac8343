using Engine.Core;

namespace Game.Enemies;

/// <summary>On the ragdoll template: removes the body a while after it started.</summary>
public sealed class RemoveBody : Component
{
    private float startTime;
    public float bodyStayTime = 10f;
    private bool started;

    protected override void OnEnable() => started = false;

    protected override void PhysicsTick()
    {
        if (!started)
        {
            started = true;
            startTime = Time.Now;
            return;
        }
        if (startTime + bodyStayTime < Time.Now) Owner.Destroy();
    }
}
