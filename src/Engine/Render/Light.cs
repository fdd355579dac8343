using Engine.Core;
using Engine.Mathx;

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
    private float _intensity = 1f;
    private float _range = 10f;

    /// <summary>Refuses a value that is not a finite number (logged once).</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            if (Finite.Check(value, Owner, "Light intensity")) _intensity = value;
        }
    }

    public float Range
    {
        get => _range;
        set
        {
            if (Finite.Check(value, Owner, "Light range")) _range = value;
        }
    }
    /// <summary>Layers this light falls on (bit n = layer n), whichever camera draws them.</summary>
    public LayerMask CullingMask = LayerMask.Everything;

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Lights.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Lights.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Lights.Remove(this);
}
