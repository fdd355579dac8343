using Engine.Core;
using Engine.Render;

namespace Engine.Content.Models;

/// <summary>
/// Turns a <see cref="ModelPart"/> tree into scene objects: one object per part with the part's
/// name and local pose, and a mesh renderer with its own material where the part has a mesh.
/// Works under a scene object or inside a template (the copies then carry the parts).
/// Parts sharing a colour and texture share one material, so static batching can merge them.
/// </summary>
public static class ModelBuilder
{
    /// <summary>Builds the tree under <paramref name="parent"/>; <paramref name="layer"/> (or the parent's) goes on every object.</summary>
    public static SceneObject Build(ModelPart part, SceneObject parent, int? layer = null, Assets? assets = null)
    {
        assets ??= Assets.Shared;
        var materials = new Dictionary<(System.Numerics.Vector4, string?, bool), Material>();
        return Make(part, parent, layer ?? parent.Layer, assets, materials);
    }

    /// <summary>Builds the tree as a new top-level object of a scene.</summary>
    public static SceneObject Build(ModelPart part, Scene scene, int layer = 0, Assets? assets = null)
    {
        assets ??= Assets.Shared;
        var materials = new Dictionary<(System.Numerics.Vector4, string?, bool), Material>();
        var root = scene.CreateObject(part.Name);
        root.Layer = layer;
        Fill(root, part, assets, materials);
        foreach (var child in part.Children) Make(child, root, layer, assets, materials);
        return root;
    }

    private static SceneObject Make(ModelPart part, SceneObject parent, int layer, Assets assets,
                                    Dictionary<(System.Numerics.Vector4, string?, bool), Material> materials)
    {
        var o = parent.IsTemplate ? Template.Create(part.Name, parent) : parent.Scene!.CreateObject(part.Name, parent.Transform);
        o.Layer = layer;
        Fill(o, part, assets, materials);
        foreach (var child in part.Children) Make(child, o, layer, assets, materials);
        return o;
    }

    private static void Fill(SceneObject o, ModelPart part, Assets assets, Dictionary<(System.Numerics.Vector4, string?, bool), Material> materials)
    {
        o.Transform.LocalPosition = part.Position;
        o.Transform.LocalRotation = part.Rotation;
        o.Transform.LocalScale = part.Scale;
        if (part.Mesh is not { } meshId) return;
        var key = (part.Colour, part.Texture, part.Glow);
        if (!materials.TryGetValue(key, out var material))
        {
            var c = part.Colour;
            material = new Material
            {
                Name = part.Texture ?? part.Name,
                Color = new Color(c.X, c.Y, c.Z, c.W),
                Texture = part.Texture is { } tex ? assets.Texture(tex) : null,
                Unlit = part.Glow,
                Blend = part.Glow ? BlendMode.Additive : BlendMode.Opaque,
            };
            materials[key] = material;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = assets.Mesh(meshId);
        r.SharedMaterial = material;
    }
}

/// <summary>
/// Level-data form of a generated model: at creation it builds <see cref="model"/>'s parts as
/// children of this object (unless they are already there, e.g. copied from a built template).
/// </summary>
public sealed class ModelView : Component
{
    public ModelPart? model;

    protected internal override void OnCreate()
    {
        if (model == null) return;
        foreach (var part in model.Children)
            if (Transform.Find(part.Name) == null) ModelBuilder.Build(part, Owner);
    }
}
