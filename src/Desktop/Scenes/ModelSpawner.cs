/*
 * Turns a tree of model parts into scene objects by recursion, parent before children, and can
 * switch off the muzzle flash of a model built that way.
 */
using Engine.Content;
using Engine.Content.Models;
using Engine.Core;
using Engine.Render;

namespace Desktop.Scenes;

/// <summary>Builds scene objects from a generated model tree: one object per part, meshes drawn in the part's colour.</summary>
internal static class ModelSpawner
{
    public static SceneObject Spawn(Scene scene, ModelPart part, Transform? parent, int layer)
    {
        var o = scene.CreateObject(part.Name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = part.Position;
        o.Transform.LocalRotation = part.Rotation;
        o.Transform.LocalScale = part.Scale;
        if (part.Mesh is { } meshId)
        {
            // A part without a mesh skips this and becomes a bare node that still positions its
            // children.
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Assets.Shared.Mesh(meshId);
            var c = part.Colour;
            r.SharedMaterial = new Material
            {
                Name = part.Name,
                Color = new Color(c.X, c.Y, c.Z, c.W),
                Texture = part.Texture is { } tex ? Assets.Shared.Texture(tex) : null,
            };
        }
        // Children hang from this object's transform, so their poses stay relative to it.
        foreach (var child in part.Children) Spawn(scene, child, o.Transform, layer);
        return o;
    }

    /// <summary>A viewmodel's flash shows only while firing.</summary>
    public static void HideMuzzleFlash(SceneObject viewmodel)
    {
        // Looks up the nested names one step at a time; if a step or the renderer is missing,
        // nothing happens.
        if (viewmodel.Transform.Find("Rig")?.Find("Muzzle")?.Find("MuzzleFlash")?.Owner.GetComponent<MeshRenderer>() is { } flash)
            flash.Enabled = false;
    }
}
