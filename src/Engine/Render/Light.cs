using Engine.Core;

namespace Engine.Render;

public enum LightKind
{
    /// <summary>Sunlight along the object's forward axis; the brightest enabled one lights the scene.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source. Disable the component to switch it off.</summary>
public sealed class Light : Component, IRegistered
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
    /// <summary>Layers this light falls on (bit n = layer n), whichever camera draws them.</summary>
    public LayerMask CullingMask = LayerMask.Everything;

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Lights.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Lights.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Lights.Remove(this);
}
