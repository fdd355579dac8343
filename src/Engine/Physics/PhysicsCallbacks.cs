using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Physics;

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

/// <summary>Which physics callbacks a component type overrides, found once per type.</summary>
internal static class PhysicsCallbackTable
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> Cache = new();

    public static PhysicsCallbacks Of(Component c) => Cache.GetOrAdd(c.GetType(), static t => Find(t));

    private static PhysicsCallbacks Find(Type type)
    {
        var result = PhysicsCallbacks.None;
        if (Overrides(type, "OnTriggerEnter")) result |= PhysicsCallbacks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay")) result |= PhysicsCallbacks.TriggerStay;
        if (Overrides(type, "OnTriggerExit")) result |= PhysicsCallbacks.TriggerExit;
        if (Overrides(type, "OnCollisionEnter")) result |= PhysicsCallbacks.CollisionEnter;
        if (Overrides(type, "OnCollisionStay")) result |= PhysicsCallbacks.CollisionStay;
        if (Overrides(type, "OnCollisionExit")) result |= PhysicsCallbacks.CollisionExit;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
