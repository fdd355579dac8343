/*
 * Reflects over a component type to learn which callbacks it overrides, its tick order and which
 * members are level data. The result is cached by type in ComponentInfo.Of, so the reflection cost
 * is not paid per component. Each data member is wrapped in a DataMember that reads and writes it
 * on a given instance, which is how Cloner copies values from one component to another.
 * ComponentMembers exposes the same cached lists publicly.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// Each value is a separate bit, so a new callback needs the next power of two.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    PhysicsTick = 1,
    FrameTick = 2,
    LateTick = 4,
    Gui = 8,
    Start = 16,
}

/// <summary>What the engine knows about a component type, found once per type.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    private ComponentInfo(Type type)
    {
        Type = type;
        // The attribute may sit on a base class; without one the order is 0.
        Order = type.GetCustomAttribute<TickOrderAttribute>(inherit: true)?.Order ?? 0;
        if (Overrides(type, nameof(Component.PhysicsTick))) Callbacks |= Callbacks.PhysicsTick;
        if (Overrides(type, nameof(Component.FrameTick))) Callbacks |= Callbacks.FrameTick;
        if (Overrides(type, nameof(Component.LateTick))) Callbacks |= Callbacks.LateTick;
        if (Overrides(type, nameof(Component.OnGui))) Callbacks |= Callbacks.Gui;
        if (Overrides(type, nameof(Component.OnStart))) Callbacks |= Callbacks.Start;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) Physics |= PhysicsCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay))) Physics |= PhysicsCallbacks.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit))) Physics |= PhysicsCallbacks.TriggerExit;
        if (Overrides(type, nameof(Component.OnCollisionEnter))) Physics |= PhysicsCallbacks.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionStay))) Physics |= PhysicsCallbacks.CollisionStay;
        if (Overrides(type, nameof(Component.OnCollisionExit))) Physics |= PhysicsCallbacks.CollisionExit;
        Members = DataMembers(type);
    }

    public Type Type { get; }

    public int Order { get; }

    public Callbacks Callbacks { get; }

    /// <summary>The trigger and collision callbacks the type overrides.</summary>
    public PhysicsCallbacks Physics { get; }

    /// <summary>Public instance fields and public read/write properties declared below Component: the level data.</summary>
    public IReadOnlyList<DataMember> Members { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but only one is stored and all of
    /// them receive it.
    /// </summary>
    public static ComponentInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    /// <summary>
    /// True when any requested bit is set: a type with FrameTick and LateTick has mask 6, so asking
    /// for LateTick (4) succeeds and Gui (8) fails. Asking for None gives false.
    /// </summary>
    public bool Has(Callbacks c) => (Callbacks & c) != 0;

    /// <summary>
    /// Walks from the type up to, but excluding, Component, so an override inherited from an
    /// intermediate base counts. The base-definition check rejects a method that merely shares the
    /// name, such as one declared with new, since a call through Component would not reach it.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    private static IReadOnlyList<DataMember> DataMembers(Type type)
    {
        var list = new List<DataMember>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) chain.Add(t);
        // The walk collects the most derived type first. For C : B : Component it gives C, B, and
        // reversing yields B, C, so base members are listed and copied before derived ones.
        chain.Reverse();
        foreach (var t in chain)
        {
            // Readonly fields are left out because a copy or a loader could not assign them
            // properly.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) list.Add(new DataMember(f));
            // Indexers are skipped because they need arguments, and so are properties whose setter
            // is not public.
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic)
                    list.Add(new DataMember(p));
        }
        return list;
    }
}

/// <summary>One public field or property of a component.</summary>
public sealed class DataMember
{
    /// <summary>
    /// Exactly one of these two is set, depending on the constructor used; Member, Get and Set
    /// choose their path by testing for the field.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal DataMember(FieldInfo f)
    {
        _field = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    internal DataMember(PropertyInfo p)
    {
        _property = p;
        Name = p.Name;
        Type = p.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public MemberInfo Member => (MemberInfo?)_field ?? _property!;

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// The value must suit the member's type, or reflection throws. For a property this runs the
    /// setter's own code.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>Public view of a component type's level-data members, for loaders and tools.</summary>
public static class ComponentMembers
{
    public static IReadOnlyList<DataMember> Of(Type componentType) => ComponentInfo.Of(componentType).Members;

    /// <summary>
    /// The match is case-sensitive and gives null when nothing fits. If a derived type redeclares a
    /// name, the base entry is found first.
    /// </summary>
    public static DataMember? Find(Type componentType, string name)
    {
        foreach (var m in ComponentInfo.Of(componentType).Members)
            if (m.Name == name) return m;
        return null;
    }
}
