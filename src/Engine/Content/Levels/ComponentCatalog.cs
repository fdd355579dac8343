/*
 * Prints the registry's component types in name order, with each member's type turned into a short
 * writing hint by Describe. Describe tests from specific to general and calls itself for nullable
 * and list types, so the order of its checks matters.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The <c>--list-components</c> command: every component a level file may name, with the fields
/// it sets and how each is written, for people writing levels.
/// </summary>
public static class ComponentCatalog
{
    public static void Write(TextWriter output, ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        foreach (var type in registry.Types.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            output.WriteLine($"{type.Name}  ({type.Namespace})");
            foreach (var m in ComponentMembers.Of(type))
                output.WriteLine($"  {m.Name}: {Describe(m.Type)}");
        }
    }

    /// <summary>How a value of this type is written in a level file.</summary>
    public static string Describe(Type t)
    {
        // Unwrapped first so that the inner type gets its own hint: int? gives "whole number or
        // null".
        if (Nullable.GetUnderlyingType(t) is { } u) return Describe(u) + " or null";
        if (t == typeof(string)) return "text";
        if (t == typeof(bool)) return "true/false";
        if (t == typeof(float) || t == typeof(double)) return "number";
        // Must follow the bool, float and double checks, since those types are primitive too.
        if (t.IsPrimitive) return "whole number";
        if (t.IsEnum) return string.Join("|", Enum.GetNames(t)) + (t.IsDefined(typeof(FlagsAttribute), false) ? " (or a list)" : "");
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Quaternion)) return "Euler degrees [x, y, z]";
        if (t == typeof(Color)) return "colour [r, g, b(, a)] or \"#rrggbb(aa)\"";
        if (t == typeof(LayerMask)) return "layer mask: [layers] or a number";
        if (t == typeof(SceneObject)) return "object path or \"template:NAME\"";
        if (t == typeof(Transform)) return "object path (its transform)";
        if (typeof(Component).IsAssignableFrom(t)) return $"path to an object with a {t.Name} (\"path:Type\" to pick one)";
        if (t.IsArray) return "list of " + Describe(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + Describe(t.GetGenericArguments()[0]);
        // Asks for the type behind each asset kind using an id with no name. A field typed as a
        // base class or interface of it also matches, and the first matching kind wins.
        foreach (var kind in Assets.Kinds)
            if (Assets.TypeOf(kind + ":") is { } made && t.IsAssignableFrom(made)) return $"asset id \"{kind}:...\"";
        // What is left is taken as a plain data type, written field by field.
        return $"{t.Name} {{ fields }} or \"material:NAME\"";
    }
}
