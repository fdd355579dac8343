using System.Numerics;
using Engine.Content.Meshes;

namespace Engine.Render;

/// <summary>One merged piece of static geometry: every static renderer of one material and layer.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, int layer, MeshData mesh, int members)
    {
        Material = material;
        Layer = layer;
        Mesh = mesh;
        MemberCount = members;
    }

    public Material Material { get; }
    public int Layer { get; }
    /// <summary>The merged mesh in world space; a new object whenever the group changes.</summary>
    public MeshData Mesh { get; }
    public int MemberCount { get; }
}

/// <summary>
/// Merges enabled static <see cref="MeshRenderer"/>s that share a material (the same object), a
/// layer and a <see cref="CellSize"/> cell of the ground plane into one world-space mesh each. <see cref="Refresh"/> is cheap when nothing changed (one
/// pass over the renderers comparing a fingerprint of membership, poses and meshes); when a static
/// piece moves, switches off, changes mesh or material, only its groups are merged again.
/// </summary>
public sealed class StaticBatcher
{
    private readonly Registry<MeshRenderer> _renderers;
    /// <summary>Side of the square cells (metres, in X and Z) that split a level's batches, so the view can skip far parts and lights stay local.</summary>
    public const float CellSize = 24f;

    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly Dictionary<MeshData, (int Version, Vector3 Centre)> _centres = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<GroupKey> _stale = new();
    private readonly HashSet<Member> _compare = new();
    private long _fingerprint = long.MinValue;

    internal StaticBatcher(Registry<MeshRenderer> renderers) => _renderers = renderers;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Bumped whenever any batch was rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Drawn through a batch, so the per-object pass skips it.</summary>
    public static bool IsBatched(MeshRenderer r) => r.Static && r.Mesh is not null;

    public void Refresh()
    {
        long print = Fingerprint();
        if (print == _fingerprint) return;
        _fingerprint = print;

        foreach (var g in _groups.Values) g.Next.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!IsBatched(r)) continue;
            var m = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(LocalCentre(r.Mesh!), m);
            var key = new GroupKey(r.SharedMaterial, r.Owner.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group();
            g.Next.Add(new Member(r, r.Transform.Version, r.Mesh!, r.Mesh!.Version));
        }

        _stale.Clear();
        bool changed = false;
        foreach (var (key, g) in _groups)
        {
            if (g.Next.Count == 0)
            {
                _stale.Add(key);
                changed = true;
                continue;
            }
            if (g.Batch is not null && SameMembers(g.Current, g.Next)) continue;
            (g.Current, g.Next) = (g.Next, g.Current);
            g.Batch = new StaticBatch(key.Material, key.Layer, Merge(g.Current), g.Current.Count);
            changed = true;
        }
        foreach (var key in _stale) _groups.Remove(key);
        if (!changed) return;

        _batches.Clear();
        foreach (var g in _groups.Values) _batches.Add(g.Batch!);
        Version++;
    }

    private long Fingerprint()
    {
        long h = 17;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!IsBatched(r)) continue;
            h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);
            h = h * 31 + r.Transform.Version;
            h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.Mesh!);
            h = h * 31 + r.Mesh!.Version;
            h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.SharedMaterial);
            h = h * 31 + r.Owner.Layer;
        }
        return h;
    }

    private bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        // Registry order can change when others leave, so compare as sets.
        _compare.Clear();
        foreach (var m in a) _compare.Add(m);
        return _compare.SetEquals(b);
    }

    private static MeshData Merge(List<Member> members)
    {
        var pieces = new (MeshData, Matrix4x4)[members.Count];
        for (int i = 0; i < members.Count; i++) pieces[i] = (members[i].Mesh, members[i].Renderer.Transform.LocalToWorld);
        return MeshMerger.Merge(pieces);
    }

    private Vector3 LocalCentre(MeshData mesh)
    {
        if (_centres.TryGetValue(mesh, out var c) && c.Version == mesh.Version) return c.Centre;
        var (min, max) = mesh.Bounds();
        var centre = (min + max) * 0.5f;
        _centres[mesh] = (mesh.Version, centre);
        return centre;
    }

    private readonly record struct GroupKey(Material Material, int Layer, int CellX, int CellZ);

    private readonly record struct Member(MeshRenderer Renderer, int TransformVersion, MeshData Mesh, int MeshVersion);

    private sealed class Group
    {
        public List<Member> Current = new();
        public List<Member> Next = new();
        public StaticBatch? Batch;
    }
}
