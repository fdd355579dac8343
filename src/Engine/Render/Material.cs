using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>How a surface mixes with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; alpha below 1 still blends when the colour is translucent.</summary>
    Opaque,
    /// <summary>Alpha blended, drawn after opaque surfaces, no depth write.</summary>
    Alpha,
    /// <summary>Added onto the picture (flashes, sparks), no depth write.</summary>
    Additive,
}

/// <summary>
/// Surface look of a renderer: base colour, an optional texture with offset and scale, and a tint
/// ("_TintColor" in level data) that multiplies the colour. Renderers may share one material;
/// <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public string Name = "material";
    public Color Color = Color.White;
    public TextureData? Texture;
    public Vector2 TextureOffset = Vector2.Zero;
    public Vector2 TextureScale = Vector2.One;
    public Color Tint = Color.White;
    /// <summary>Skip lighting (flashes, sky, particles); fog still applies.</summary>
    public bool Unlit;
    public BlendMode Blend = BlendMode.Opaque;

    /// <summary>The colour that reaches the shader; a channel that is not a finite number reads 0.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color * Tint;
            return new Color(Safe(c.R), Safe(c.G), Safe(c.B), Safe(c.A));
        }
    }

    private static float Safe(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Drawn in the blended pass: an explicit blend mode or a translucent colour.</summary>
    public bool IsTranslucent => Blend != BlendMode.Opaque || FinalColor.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>A named colour property as level data and game code address it.</summary>
    public Color GetColor(string property) => property switch
    {
        "_Color" or "Color" => Color,
        "_TintColor" or "Tint" => Tint,
        _ => throw new ArgumentException($"material {Name} has no colour property '{property}'", nameof(property)),
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color" or "Color": Color = value; break;
            case "_TintColor" or "Tint": Tint = value; break;
            default: throw new ArgumentException($"material {Name} has no colour property '{property}'", nameof(property));
        }
    }
}
