namespace Engine.Render;

/// <summary>
/// Draws <see cref="Mesh"/> at the object's transform. <see cref="Static"/> pieces (level geometry
/// that never moves) sharing a material and layer are merged into one mesh by the renderer, so a
/// level costs a handful of draw calls; a static piece that moves anyway is re-merged.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshData? Mesh;
    public bool Static;

    private protected override void Register(RenderWorld world) => world.Meshes.Add(this);

    private protected override void Unregister(RenderWorld world) => world.Meshes.Remove(this);
}
