namespace Engine.Render;

/// <summary>
/// A flat mark on a surface (bullet holes, scorch): a unit quad in the object's local XZ plane,
/// facing its up axis, sized by the transform's scale. All decals are drawn together from one
/// pooled quad buffer, each with its own material colour and alpha, so a wall full of marks is
/// still one draw call per texture.
/// </summary>
public sealed class Decal : Renderer
{
    private protected override void Register(RenderWorld world) => world.Decals.Add(this);

    private protected override void Unregister(RenderWorld world) => world.Decals.Remove(this);
}
