using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Something drawn with a material. Switching <see cref="Component.Enabled"/> off hides it.
/// <see cref="SharedMaterial"/> may be shared by many renderers (static batching merges those);
/// reading <see cref="Material"/> gives this renderer its own copy on first use, so changing it
/// (a bullet mark fading out) touches no other renderer.
/// </summary>
public abstract class Renderer : Component, IRegistered
{
    private Material _material = new();
    private bool _ownsMaterial;

    int IRegistered.RegistrySlot { get; set; } = -1;

    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material instance (copied from the shared one on first access).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
    }

    protected internal override void OnEnable() => Register(RenderWorld.Of(Runtime));

    protected internal override void OnDisable() => Unregister(RenderWorld.Of(Runtime));

    protected internal override void OnDestroy() => Unregister(RenderWorld.Of(Runtime));

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
