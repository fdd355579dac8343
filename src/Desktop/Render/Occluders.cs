using System.Numerics;
using Engine.Render;

namespace Desktop.Render;

/// <summary>
/// The level's closed, opaque static boxes (walls, buildings, crates) as occluders, so moving
/// meshes wholly behind one are not drawn: from the fortress yard nine of eleven soldiers stand
/// behind the curtain wall, and the software driver pays for every one of their triangles.
/// The test is conservative. A box occluder is a static mesh renderer whose mesh is a closed box
/// (24 vertices, all at corners of its bounds, 12 triangles), not mirrored, with an opaque colour
/// and a texture without transparent texels, on a layer the camera sees. A target (the cube around
/// a mesh's bounding sphere) is hidden when, for each of the cube's corners, the line from the eye
/// enters that one box before the corner. The points whose line from the eye meets a convex box
/// form a convex set, so if it holds for the corners it holds for the whole cube. A box nearer the
/// eye than the near plane can reach in any direction of the view is not used (the plane would cut
/// its faces away), nor one the eye is inside. Glass and leaves (translucent or cut-out), triggers and colliders
/// without a mesh never hide anything.
/// </summary>
internal sealed class Occluders
{
    private readonly List<Box> _all = new();
    private readonly List<Box> _active = new();
    private readonly Dictionary<MeshRenderer, Box> _hints = new(ReferenceEqualityComparer.Instance);
    private int _batchVersion = -1;
    private const int MaxHints = 4096;

    /// <summary>Collects the boxes again when the static batches changed; then keeps those that currently draw opaque to this camera.</summary>
    public void Prepare(RenderWorld world, Camera cam, GpuTextures textures, in ViewVolume view)
    {
        if (world.Batches.Version != _batchVersion)
        {
            _batchVersion = world.Batches.Version;
            _all.Clear();
            _hints.Clear();
            for (int i = 0; i < world.Meshes.Count; i++)
            {
                var r = world.Meshes[i];
                if (!StaticBatcher.IsBatched(r) || !IsClosedBox(r.Mesh!)) continue;
                var m = r.Transform.LocalToWorld;
                if (m.GetDeterminant() <= 0f || !Matrix4x4.Invert(m, out var toLocal)) continue;
                var (min, max) = r.Mesh!.Bounds();
                _all.Add(new Box(r, m, toLocal, min, max));
            }
        }
        _active.Clear();
        var eye = view.Eye;
        foreach (var b in _all)
        {
            b.Active = false;
            var material = b.Renderer.SharedMaterial;
            if (!cam.Sees(b.Renderer.Owner.Layer) || material.IsTranslucent || !textures.IsOpaque(material.Texture)) continue;
            if (!b.UsableFrom(eye, view.NearReach)) continue;
            b.Active = true;
            _active.Add(b);
        }
    }

    /// <summary>True when one active box certainly hides the whole sphere from this view.</summary>
    public bool Hide(MeshRenderer r, Vector3 centre, float radius)
    {
        if (_active.Count == 0) return false;
        // The box that hid this renderer last frame usually still does.
        if (_hints.TryGetValue(r, out var hint) && hint.Active && Hides(hint, centre, radius)) return true;
        foreach (var b in _active)
        {
            if (b == hint || !Hides(b, centre, radius)) continue;
            if (_hints.Count >= MaxHints) _hints.Clear();
            _hints[r] = b;
            return true;
        }
        return false;
    }

    private static bool Hides(Box b, Vector3 centre, float radius)
    {
        // Quick refusal: the line to the centre must pass through the box.
        if (!Enters(b, Vector3.Transform(centre, b.ToLocal))) return false;
        for (int k = 0; k < 8; k++)
        {
            var corner = centre + new Vector3((k & 1) == 0 ? -radius : radius, (k & 2) == 0 ? -radius : radius, (k & 4) == 0 ? -radius : radius);
            if (!Enters(b, Vector3.Transform(corner, b.ToLocal))) return false;
        }
        return true;
    }

    /// <summary>Whether the segment from the box's eye point to <paramref name="to"/> (box space) enters the box before its end.</summary>
    private static bool Enters(Box b, Vector3 to)
    {
        var from = b.EyeLocal;
        var d = to - from;
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Axis(from, axis), dir = Axis(d, axis), lo = Axis(b.Min, axis), hi = Axis(b.Max, axis);
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / dir, t1 = (hi - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        // Strictly before the end, so a surface lying on the box's face is never hidden by it.
        return enter < 1f - 1e-4f && enter > 0f;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A closed box: 12 triangles over 24 vertices that all sit on corners of the bounds.</summary>
    internal static bool IsClosedBox(MeshData mesh)
    {
        if (mesh.Positions.Length != 24 || mesh.Indices.Length != 36) return false;
        var (min, max) = mesh.Bounds();
        if (min.X >= max.X || min.Y >= max.Y || min.Z >= max.Z) return false;
        Span<int> seen = stackalloc int[8];
        foreach (var p in mesh.Positions)
        {
            bool x = p.X == max.X, y = p.Y == max.Y, z = p.Z == max.Z;
            if ((!x && p.X != min.X) || (!y && p.Y != min.Y) || (!z && p.Z != min.Z)) return false;
            seen[(x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0)]++;
        }
        // Three faces meet at each corner, each with its own vertex.
        foreach (int n in seen) if (n != 3) return false;
        return true;
    }

    /// <summary>The test for one box on its own: its pose and local bounds, without the material and layer checks.</summary>
    internal static bool Hidden(in Matrix4x4 boxToWorld, Vector3 min, Vector3 max, Vector3 eye, float nearReach, Vector3 centre, float radius)
    {
        if (!Matrix4x4.Invert(boxToWorld, out var toLocal)) return false;
        var b = new Box(null!, boxToWorld, toLocal, min, max);
        return b.UsableFrom(eye, nearReach) && Hides(b, centre, radius);
    }

    private sealed class Box(MeshRenderer renderer, Matrix4x4 toWorld, Matrix4x4 toLocal, Vector3 min, Vector3 max)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Matrix4x4 ToWorld = toWorld, ToLocal = toLocal;
        public readonly Vector3 Min = min, Max = max;
        public Vector3 EyeLocal;
        public bool Active;

        /// <summary>
        /// Notes the eye in box space; false when the eye is inside the box or so near it that the
        /// near plane may cut its faces away (the view would then pass into it).
        /// </summary>
        public bool UsableFrom(Vector3 eye, float nearReach)
        {
            EyeLocal = Vector3.Transform(eye, ToLocal);
            var nearest = Vector3.Transform(Vector3.Clamp(EyeLocal, Min, Max), ToWorld);
            return Vector3.Distance(nearest, eye) > nearReach;
        }
    }
}
