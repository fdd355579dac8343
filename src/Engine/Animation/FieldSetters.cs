using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Setters for float fields that clips animate (e.g. CameraKick.CameraPitchAmt), found by name
/// once per type and field and compiled to a delegate, so sampling uses no reflection.
/// </summary>
internal static class FieldSetters
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> Cache = new();

    public static Action<Component, float>? For(Type type, string field) => Cache.GetOrAdd((type, field), Make);

    private static Action<Component, float>? Make((Type Type, string Name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        var target = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(float), "v");
        var typed = Expression.Convert(target, key.Type);
        Expression? member = null;
        if (key.Type.GetField(key.Name, flags) is { FieldType: var ft } f && ft == typeof(float) && !f.IsInitOnly)
            member = Expression.Field(typed, f);
        else if (key.Type.GetProperty(key.Name, flags) is { PropertyType: var pt, CanWrite: true } p && pt == typeof(float))
            member = Expression.Property(typed, p);
        if (member == null) return null;
        return Expression.Lambda<Action<Component, float>>(Expression.Assign(member, value), target, value).Compile();
    }
}
