/*
 * Builds scene-less object trees one node at a time, and destroys a subtree immediately by
 * unlinking its top and flagging every node and component.
 */
namespace Engine.Core;

/// <summary>
/// Templates are object trees outside any scene. They never run; scenes spawn copies of them.
/// </summary>
public static class Template
{
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, null);
        if (parent is not null)
        {
            if (!parent.IsTemplate) throw new InvalidOperationException($"{parent.Path} is not a template");
            // The new object keeps its default local pose, so it sits at the parent's origin.
            o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        return o;
    }

    internal static void DestroyTemplate(SceneObject o)
    {
        // Only the top leaves a child list; descendants stay linked, so Mark can enumerate
        // Children unchanged.
        o.Transform.Parent?.RemoveChildForDestroy(o.Transform);
        Mark(o);

        static void Mark(SceneObject x)
        {
            x.IsDestroyed = true;
            foreach (var c in x.Components) c.Destroyed = true;
            foreach (var child in x.Transform.Children) Mark(child.Owner);
        }
    }
}
