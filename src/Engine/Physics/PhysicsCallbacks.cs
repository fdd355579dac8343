namespace Engine.Physics;

/// <summary>Trigger and collision callbacks a component type overrides (found once per type by the core).</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    Collision = CollisionEnter | CollisionStay | CollisionExit,
}
