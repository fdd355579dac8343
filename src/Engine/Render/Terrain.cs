using System.Numerics;
using Engine.Content.Meshes;
using Engine.Core;
using Engine.Physics;

namespace Engine.Render;

/// <summary>
/// Heightmap ground: a seeded <see cref="HeightField"/> (or one set in code) drawn by a
/// <see cref="MeshRenderer"/> and walked on through a <see cref="MeshCollider"/>, both on this
/// object and built at creation. <see cref="SampleHeight"/> answers the ground height under any
/// world point without a ray. Moving the terrain (a world shift) needs nothing more: queries and
/// the height query follow its transform at once. After editing <see cref="Field"/>'s heights,
/// call <see cref="Refresh"/> to rebuild the surface and the collider.
/// </summary>
public sealed class Terrain : Component
{
    public int seed = 1;
    /// <summary>Side of the square, metres, centred on the object.</summary>
    public float size = 100f;
    public float maxHeight = 8f;
    /// <summary>Grid points per side (2..256).</summary>
    public int resolution = 64;
    /// <summary>Width of a level valley floor along the local Z axis, metres; 0 makes rolling hills instead.</summary>
    public float valleyWidth;
    /// <summary>How far the valley's banks climb from the floor to the hills, metres.</summary>
    public float valleyBank = 30f;
    /// <summary>The ground's material (shared; "material:NAME" in level data).</summary>
    public Material? material;
    /// <summary>Whether it gets a collider (off for distant scenery).</summary>
    public bool collide = true;

    private HeightField? _field;
    private bool _heightsChanged;

    /// <summary>The heights (made from the fields above at first use unless set in code).</summary>
    public HeightField Field
    {
        get => _field ??= valleyWidth > 0f
            ? HeightField.Valley(seed, size, maxHeight, Math.Clamp(resolution, 2, 256), valleyWidth, valleyBank)
            : new HeightField(seed, size, maxHeight, Math.Clamp(resolution, 2, 256));
        set
        {
            _field = value;
            _heightsChanged = true;
        }
    }

    /// <summary>The first active, enabled terrain of the scene, or null.</summary>
    public static Terrain? Active(Runtime runtime) => runtime.FindComponent<Terrain>();

    /// <summary>World height of the ground under a world point (the edge height outside the square).</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return Transform.TransformPoint(new Vector3(local.X, Field.HeightAt(local.X, local.Z), local.Z)).Y;
    }

    /// <summary>Whether a world point lies over the square.</summary>
    public bool Covers(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        float half = Field.Size / 2;
        return MathF.Abs(local.X) <= half && MathF.Abs(local.Z) <= half;
    }

    /// <summary>Rebuilds the surface and the collider when the heights changed since the last build; otherwise nothing.</summary>
    public void Refresh()
    {
        if (!_heightsChanged) return;
        _heightsChanged = false;
        var mesh = Field.ToMesh();
        var renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Static = true;
        if (material is not null) renderer.SharedMaterial = material;
        var collider = Owner.GetComponent<MeshCollider>();
        if (collide)
        {
            collider ??= Owner.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
        }
        else if (collider is not null) collider.Enabled = false;
    }

    /// <summary>Tells the terrain its heights were edited in place; <see cref="Refresh"/> rebuilds.</summary>
    public void MarkHeightsChanged() => _heightsChanged = true;

    protected internal override void OnCreate()
    {
        _heightsChanged = true;
        Refresh();
    }
}
