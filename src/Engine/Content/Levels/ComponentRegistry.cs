using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Every component type a level file may name, found once by scanning assemblies for concrete
/// Component subclasses. Files name a type by its class name; the full name also works and
/// settles a clash between two namespaces.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> clashes = new(StringComparer.Ordinal);

    public ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
            foreach (var t in LoadableTypes(asm))
                if (t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                    Add(t);
    }

    public ComponentRegistry(params Assembly[] assemblies) : this((IEnumerable<Assembly>)assemblies) { }

    /// <summary>The engine's components plus the game's (the assembly named "Game", when it is present).</summary>
    public static ComponentRegistry CreateDefault()
    {
        var list = new List<Assembly> { typeof(Component).Assembly };
        try { list.Add(Assembly.Load(new AssemblyName("Game"))); }
        catch (FileNotFoundException) { /* engine-only hosts (engine tests) have no game assembly */ }
        return new ComponentRegistry(list);
    }

    static readonly Lazy<ComponentRegistry> shared = new(CreateDefault);

    /// <summary>The default registry, scanned on first use and kept for the process.</summary>
    public static ComponentRegistry Default => shared.Value;

    public IEnumerable<Type> Types => byName.Where(kv => !kv.Key.Contains('.')).Select(kv => kv.Value);

    void Add(Type t)
    {
        byName[t.FullName!] = t;
        if (clashes.TryGetValue(t.Name, out var list)) { list.Add(t); return; }
        if (byName.TryGetValue(t.Name, out var other) && other != t)
        {
            byName.Remove(t.Name);
            clashes[t.Name] = new List<Type> { other, t };
            return;
        }
        byName[t.Name] = t;
    }

    /// <summary>Finds a component type by class name (or full name); error says why not.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (byName.TryGetValue(name, out var t)) return t;
        if (clashes.TryGetValue(name, out var list))
        {
            error = $"component name \"{name}\" is ambiguous: write one of {string.Join(", ", list.Select(x => x.FullName))}";
            return null;
        }
        error = $"unknown component \"{name}\"" + DidYouMean.For(name, byName.Keys.Where(k => !k.Contains('.')));
        return null;
    }

    static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
