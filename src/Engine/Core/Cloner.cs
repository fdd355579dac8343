/*
 * Builds a copy of an object tree in two passes. CopyTree walks the source from the root down,
 * creates every object and blank component, and records each source-to-copy pair in two
 * dictionaries. Only then does CopyMembers fill in member values, sending each through Remap,
 * which looks references up in those dictionaries. The passes must stay apart, because a member
 * may point to an object or component later in the tree. Registration with the runtime comes last.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Copies an object tree into a scene. Level-data members (public fields and properties) are
/// copied; references to objects, transforms or components inside the source tree are remapped
/// into the copy; lists and arrays are copied so the copy never shares them with the template.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject source, Scene scene)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var root = CopyTree(source, null, scene, objects, components);
        foreach (var (src, dst) in components) CopyMembers(src, dst, objects, components);
        // Register after every member is in place so systems see a complete copy.
        foreach (var dst in components.Values) scene.Runtime.Register(dst);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Scene scene,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var dst = new SceneObject(src.Name, null)
        {
            Tag = src.Tag,
        };
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        if (parent is not null) dst.Transform.AttachForClone(parent.Transform);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        objects[src] = dst;
        // The type needs a public parameterless constructor, which runs before Owner is set. A
        // destroyed component gets no dictionary entry, so a reference to it keeps pointing at the
        // source.
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Owner = dst;
            copy.Info = c.Info;
            // Bypasses the Enabled setter, which would notify the runtime while the copy's members
            // are still blank.
            copy.EnabledRaw = c.Enabled;
            dst.AttachSilently(copy);
            components[c] = copy;
        }
        scene.Adopt(dst);
        dst.RefreshActiveFromParent();
        foreach (var child in src.Transform.Children)
            if (!child.Owner.IsDestroyed) CopyTree(child.Owner, dst, scene, objects, components);
        return dst;
    }

    private static void CopyMembers(Component src, Component dst, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        // Base-class members come first, and property setters run their code on a copy that is not
        // yet registered.
        foreach (var m in src.Info.Members)
        {
            var value = m.Get(src);
            m.Set(dst, Remap(value, m.Type, objects, components));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return objects.TryGetValue(o, out var no) ? no : o;
            // Transforms have no dictionary of their own, so they are found through their owner.
            case Transform t:
                return objects.TryGetValue(t.Owner, out var nt) ? nt.Transform : t;
            case Component c:
                return components.TryGetValue(c, out var nc) ? nc : c;
            case Array a:
            {
                // Keeps the exact element type so the copy fits the same member; elements are
                // remapped recursively, which also copies nested lists.
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i), typeof(object), objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, typeof(object), objects, components));
                return copy;
            }
            // Anything else passes unchanged, so a dictionary or a type derived from List is
            // shared with the source.
            default:
                return value;
        }
    }
}
