using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Makes detached object trees (templates) from checked plans: objects, poses, components, then
/// every field value once all objects exist, so references between them resolve.
/// </summary>
public sealed class PlanBuilder : IBuildMap
{
    readonly Dictionary<PlanNode, SceneObject> objects = new();
    readonly Dictionary<PlanComponent, Component> components = new();
    readonly List<(PlanComponent Plan, Component Made)> order = new();
    readonly Func<PlanNode, SceneObject>? foreignObject;
    readonly Func<PlanComponent, Component>? foreignComponent;

    /// <param name="foreignObject">Finds objects of other plans (templates referred to by id).</param>
    public PlanBuilder(Func<PlanNode, SceneObject>? foreignObject = null, Func<PlanComponent, Component>? foreignComponent = null)
    {
        this.foreignObject = foreignObject;
        this.foreignComponent = foreignComponent;
    }

    /// <summary>Components made so far, in creation order (object order, then order on the object).</summary>
    public IEnumerable<Component> Made => order.Select(x => x.Made);

    /// <summary>Creates the tree of a plan node (no field values yet).</summary>
    public SceneObject CreateTree(PlanNode node, SceneObject? parent = null)
    {
        var o = Template.Create(node.Name, parent);
        o.Tag = node.Tag;
        o.Layer = node.Layer;
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        objects[node] = o;
        foreach (var pc in node.Components)
        {
            var c = o.AddComponent(pc.Type);
            if (!pc.Enabled) c.Enabled = false;
            components[pc] = c;
            order.Add((pc, c));
        }
        foreach (var child in node.Children) CreateTree(child, o);
        if (!node.Active) o.SetActive(false);
        return o;
    }

    /// <summary>Writes every planned field of every component made so far.</summary>
    public void WriteFields()
    {
        foreach (var (pc, c) in order)
            foreach (var f in pc.Fields)
                f.Member.Set(c, f.Value!.Make(this));
    }

    public bool TryGet(PlanNode node, out SceneObject o) => objects.TryGetValue(node, out o!);

    public bool TryGet(PlanComponent pc, out Component c) => components.TryGetValue(pc, out c!);

    public SceneObject Object(PlanNode node) =>
        objects.TryGetValue(node, out var o) ? o
        : foreignObject?.Invoke(node) ?? throw new InvalidOperationException($"'{node.Path}' was not built");

    public Component Component(PlanComponent pc) =>
        components.TryGetValue(pc, out var c) ? c
        : foreignComponent?.Invoke(pc) ?? throw new InvalidOperationException($"{pc.Type.Name} on '{pc.Owner.Path}' was not built");
}
