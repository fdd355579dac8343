using System.Globalization;
using System.Text;
using Engine.Mathx;

namespace Engine.Content.Models;

/// <summary>
/// A generated model written as level-file object entries: one entry per part with its name and
/// local pose, and a mesh renderer with its own material where the part has a mesh. The level
/// planner reads these for an object's <c>"model"</c> key, so the parts exist in the plan and
/// references into them ("Mesh/Rig/Muzzle/MuzzleFlash") resolve like any other path.
/// </summary>
public static class ModelJson
{
    /// <summary>The children of <paramref name="root"/> as a JSON list of object entries (UTF-8), all on <paramref name="layer"/>.</summary>
    public static byte[] Children(ModelPart root, int layer = 0)
    {
        var sb = new StringBuilder();
        sb.Append('[');
        for (int i = 0; i < root.Children.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Write(root.Children[i], sb, layer);
        }
        sb.Append(']');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static void Write(ModelPart p, StringBuilder sb, int layer)
    {
        var e = Rotations.ToEuler(p.Rotation);
        sb.Append("{\"name\":\"").Append(p.Name).Append("\",\"layer\":").Append(layer.ToString(CultureInfo.InvariantCulture))
          .Append(",\"transform\":{\"position\":");
        Vec(sb, p.Position.X, p.Position.Y, p.Position.Z);
        sb.Append(",\"rotation\":");
        Vec(sb, e.X, e.Y, e.Z);
        sb.Append(",\"scale\":");
        Vec(sb, p.Scale.X, p.Scale.Y, p.Scale.Z);
        sb.Append('}');
        if (p.Mesh is { } mesh)
        {
            sb.Append(",\"components\":[{\"type\":\"MeshRenderer\",\"Mesh\":\"").Append(mesh).Append("\",\"SharedMaterial\":{\"Name\":\"")
              .Append(p.Texture ?? p.Name).Append("\",\"Color\":");
            Vec(sb, p.Colour.X, p.Colour.Y, p.Colour.Z, p.Colour.W);
            if (p.Texture is { } tex) sb.Append(",\"Texture\":\"").Append(tex).Append('"');
            if (p.Glow) sb.Append(",\"Unlit\":true,\"Blend\":\"Additive\"");
            sb.Append("}}]");
        }
        if (p.Children.Count > 0)
        {
            sb.Append(",\"children\":[");
            for (int i = 0; i < p.Children.Count; i++)
            {
                if (i > 0) sb.Append(',');
                Write(p.Children[i], sb, layer);
            }
            sb.Append(']');
        }
        sb.Append('}');
    }

    static void Vec(StringBuilder sb, params float[] v)
    {
        sb.Append('[');
        for (int i = 0; i < v.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(v[i].ToString("R", CultureInfo.InvariantCulture));
        }
        sb.Append(']');
    }
}
