using System.Numerics;

namespace Engine.Content.Models;

/// <summary>The box around a model's meshes in the model's own frame, in metres (pivots without a mesh add nothing).</summary>
public static class ModelBounds
{
    /// <summary>Min and max corners; both zero for a model without meshes.</summary>
    public static (Vector3 Min, Vector3 Max) Of(ModelPart root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Visit(root, Matrix4x4.Identity, ref min, ref max);
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    private static void Visit(ModelPart part, Matrix4x4 parent, ref Vector3 min, ref Vector3 max)
    {
        var local = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
        var m = local * parent;
        if (part.Mesh is { } id)
        {
            var (lo, hi) = Assets.Shared.Mesh(id).Bounds();
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        foreach (var child in part.Children) Visit(child, m, ref min, ref max);
    }
}
