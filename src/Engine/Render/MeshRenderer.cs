namespace Engine.Render;

/// <summary>
/// Draws <see cref="Mesh"/> at the object's transform. <see cref="Static"/> pieces (level geometry
/// that never moves) sharing a material and layer are merged into one mesh by the renderer, so a
/// level costs a handful of draw calls; a static piece that moves anyway is re-merged.
/// Generated meshes are shared by every renderer that names them: edit vertices only through
/// <see cref="EditableMesh"/>, which gives this renderer its own copy first.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshData? Mesh;
    public bool Static;

    private MeshData? _own;

    /// <summary>
    /// This renderer's own copy of <see cref="Mesh"/>, made on the first call (and again if
    /// <see cref="Mesh"/> was set to another mesh since); edit it and call
    /// <see cref="MeshData.MarkChanged"/>, and no other user of the shared mesh changes. Null without a mesh.
    /// </summary>
    public MeshData? EditableMesh()
    {
        if (Mesh is null) return null;
        if (!ReferenceEquals(Mesh, _own)) _own = Mesh = Mesh.Copy();
        return _own;
    }

    private protected override void Register(RenderWorld world) => world.Meshes.Add(this);

    private protected override void Unregister(RenderWorld world) => world.Meshes.Remove(this);
}
