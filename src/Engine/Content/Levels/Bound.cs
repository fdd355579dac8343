using System.Collections;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>Finds the built object for a planned one while values are made.</summary>
public interface IBuildMap
{
    SceneObject Object(PlanNode node);
    Component Component(PlanComponent component);
}

/// <summary>A checked field value, made into the real value once the objects exist.</summary>
public abstract class Bound
{
    public abstract object? Make(IBuildMap map);
}

/// <summary>A value that can be shared as is: numbers, text, vectors, colours, masks, enums, assets.</summary>
public sealed class ConstBound : Bound
{
    public ConstBound(object? value) => Value = value;
    public object? Value { get; }
    public override object? Make(IBuildMap map) => Value;
}

/// <summary>A generated asset, made (or taken from the asset cache) when the object is built.</summary>
public sealed class AssetBound : Bound
{
    readonly string id;
    readonly IAssetResolver assets;

    public AssetBound(string id, IAssetResolver assets)
    {
        this.id = id;
        this.assets = assets;
    }

    public override object? Make(IBuildMap map) => assets.Resolve(id);
}

public enum RefKind { Object, Transform, Component }

/// <summary>A reference to an object, its transform or one of its components, in the scene or in a template.</summary>
public sealed class RefBound : Bound
{
    public RefBound(PlanNode node, RefKind kind, PlanComponent? component)
    {
        Node = node;
        Kind = kind;
        Component = component;
    }

    public PlanNode Node { get; }
    public RefKind Kind { get; }
    public PlanComponent? Component { get; }

    public override object? Make(IBuildMap map) => Kind switch
    {
        RefKind.Object => map.Object(Node),
        RefKind.Transform => map.Object(Node).Transform,
        _ => map.Component(Component!),
    };
}

/// <summary>A list or array; each built object gets its own fresh instance.</summary>
public sealed class ListBound : Bound
{
    readonly Type element;
    readonly bool array;
    readonly Bound[] items;

    public ListBound(Type element, bool array, Bound[] items)
    {
        this.element = element;
        this.array = array;
        this.items = items;
    }

    public override object? Make(IBuildMap map)
    {
        if (array)
        {
            var a = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Make(map), i);
            return a;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), items.Length)!;
        foreach (var it in items) list.Add(it.Make(map));
        return list;
    }
}

/// <summary>A plain class or struct written as a JSON object (for example a list of sound-and-volume pairs).</summary>
public sealed class NestedBound : Bound
{
    readonly Type type;
    readonly (FieldSlot Member, Bound Value)[] members;

    public NestedBound(Type type, (FieldSlot, Bound)[] members)
    {
        this.type = type;
        this.members = members;
    }

    public override object? Make(IBuildMap map)
    {
        object target = Activator.CreateInstance(type)!;
        foreach (var (m, v) in members) m.Set(target, v.Make(map));
        return target;
    }
}

/// <summary>A public field or settable property that level data writes.</summary>
public sealed class FieldSlot
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public FieldSlot(MemberInfo member)
    {
        field = member as FieldInfo;
        property = member as PropertyInfo;
        if (field is null && property is null) throw new ArgumentException("a field or a property is needed", nameof(member));
        Name = member.Name;
        Type = field?.FieldType ?? property!.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);
}

/// <summary>The writable members of a type, found once per type: components through the core's table, plain data types directly.</summary>
public static class FieldSlots
{
    static readonly Dictionary<Type, Dictionary<string, FieldSlot>> cache = new();

    public static FieldSlot? Find(Type type, string name)
    {
        Dictionary<string, FieldSlot> all;
        lock (cache)
            if (!cache.TryGetValue(type, out all!))
                cache[type] = all = Scan(type);
        return all.GetValueOrDefault(name);
    }

    static Dictionary<string, FieldSlot> Scan(Type type)
    {
        var map = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        if (typeof(Component).IsAssignableFrom(type))
        {
            foreach (var m in ComponentMembers.Of(type)) map[m.Name] = new FieldSlot(m.Member);
            return map;
        }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly) map[f.Name] = new FieldSlot(f);
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.CanRead && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) map[p.Name] = new FieldSlot(p);
        return map;
    }
}
