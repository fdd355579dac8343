using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Render;

namespace Desktop.Gallery;

/// <summary>
/// Lays out up to <see cref="Slots"/> exhibits in a grid of pedestals (five by two, facing the
/// gallery camera): each is scaled to fit <see cref="FitSize"/>, stood on its pedestal's top and
/// turned slowly by a <see cref="Turntable"/>. The caption anchors are the pedestals' front edges.
/// </summary>
internal static class GalleryStage
{
    public const int Columns = 5;
    public const int Rows = 2;
    public const int Slots = Columns * Rows;
    public const float FitSize = 1.7f;
    private const float ColumnStep = 2.35f;
    private const float PedestalRadius = 0.6f;
    private const float PedestalHeight = 0.3f;
    private static readonly float[] RowTops = [1.55f, -1.45f];

    public static (SceneObject Root, Vector3[] Anchors) Build(Scene scene, string name, IReadOnlyList<Exhibit> exhibits, Material pedestal)
    {
        if (exhibits.Count > Slots) throw new ArgumentException($"a stage holds at most {Slots} exhibits, got {exhibits.Count}");
        var root = scene.CreateObject(name);
        var anchors = new Vector3[exhibits.Count];
        var pedestalMesh = Assets.Shared.Mesh($"mesh:cylinder {PedestalRadius} {PedestalHeight} 32");
        for (int i = 0; i < exhibits.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var top = new Vector3((col - (Columns - 1) / 2f) * ColumnStep, RowTops[row], 0f);
            var stand = scene.CreateObject($"Pedestal {i}", root.Transform);
            stand.Transform.LocalPosition = top - new Vector3(0f, PedestalHeight / 2f, 0f);
            var r = stand.AddComponent<MeshRenderer>();
            r.Mesh = pedestalMesh;
            r.SharedMaterial = pedestal;
            anchors[i] = top - new Vector3(0f, PedestalHeight, PedestalRadius);

            var turn = scene.CreateObject(exhibits[i].Caption, root.Transform);
            var fit = scene.CreateObject("Fit", turn.Transform);
            exhibits[i].Build(fit);
            var (min, max) = WorldBounds(fit);
            var extent = max - min;
            float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            float scale = exhibits[i].Scale ?? (largest > 1e-4f ? FitSize / largest : 1f);
            var centre = (min + max) / 2f;
            fit.Transform.LocalScale = new Vector3(scale);
            fit.Transform.LocalPosition = -new Vector3(centre.X, min.Y, centre.Z) * scale;
            turn.Transform.LocalPosition = top;
            var spin = turn.AddComponent<Turntable>();
            spin.Yaw = 30f + 17f * i;
        }
        return (root, anchors);
    }

    /// <summary>The box around every mesh under <paramref name="root"/>, in world space (call while the root sits at the origin).</summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var (lo, hi) = mesh.Bounds();
            var m = r.Transform.LocalToWorld;
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
