using System.Numerics;

namespace Engine.Content.Models;

/// <summary>
/// One node of a generated articulated model: a name the animation clips and ragdoll address,
/// a local pose relative to its parent, and optionally a mesh (an asset id such as
/// "mesh:box 0.1 0.2 0.1", resolved through <see cref="Assets"/>) drawn in a material colour.
/// The level loader turns each node into a scene object with the same name and pose.
/// </summary>
public sealed class ModelPart
{
    public ModelPart(string name) => Name = name;

    public string Name { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Mesh asset id, or null for a pure pivot.</summary>
    public string? Mesh { get; set; }
    /// <summary>Material colour (RGBA 0..1).</summary>
    public Vector4 Colour { get; set; } = Vector4.One;
    /// <summary>Texture asset id for the material, or null for plain colour.</summary>
    public string? Texture { get; set; }
    /// <summary>Drawn unlit and additive (muzzle flashes): light, not a surface.</summary>
    public bool Glow { get; set; }
    public List<ModelPart> Children { get; } = new();

    public ModelPart Add(ModelPart child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names ("Hips/Spine/Chest"); null if absent.</summary>
    public ModelPart? Find(string path)
    {
        var node = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            ModelPart? next = null;
            foreach (var c in node.Children)
                if (c.Name == name) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>This part and every descendant, depth first, parents before children.</summary>
    public IEnumerable<ModelPart> All()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var p in c.All())
                yield return p;
    }

    /// <summary>The path of every descendant relative to this part, parents first.</summary>
    public IEnumerable<(string Path, ModelPart Part)> Paths()
    {
        foreach (var c in Children)
        {
            yield return (c.Name, c);
            foreach (var (p, part) in c.Paths())
                yield return (c.Name + "/" + p, part);
        }
    }
}
