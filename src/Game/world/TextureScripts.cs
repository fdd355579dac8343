using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.World;

/// <summary>Marks a terrain for the renderer's base map; it does nothing itself.</summary>
public sealed class QT_RenderBaseMap : Component
{
}

/// <summary>A conveyor belt or waterfall: the texture scrolls down by <see cref="Speed"/> lengths a second.</summary>
public sealed class AnimationScrollTexture : Component
{
    public float Speed = 0.25f;

    protected override void PhysicsTick()
    {
        if (GetComponent<Renderer>() is { } r) r.Material.TextureOffset = new Vector2(0f, -Time.Now * Speed);
    }
}

/// <summary>
/// A flipbook (fire, a monitor): shows one cell of a <see cref="uvX"/> by <see cref="uvY"/> sheet
/// after another at <see cref="fps"/>, left to right, top row first.
/// </summary>
public sealed class AnimationSpriteSheet : Component
{
    public int uvX = 4;
    public int uvY = 2;
    public float fps = 24f;

    protected override void FrameTick()
    {
        if (GetComponent<Renderer>() is not { } r) return;
        var (offset, size) = Cell(Time.Now, uvX, uvY, fps);
        var m = r.Material;
        m.TextureOffset = offset;
        m.TextureScale = size;
    }

    /// <summary>The texture offset and scale of the cell shown at game time <paramref name="now"/>.</summary>
    public static (Vector2 Offset, Vector2 Size) Cell(float now, int uvX, int uvY, float fps)
    {
        var size = new Vector2(1f / uvX, 1f / uvY);
        int index = (int)(now * fps) % (uvX * uvY);
        var offset = new Vector2(size.X * (index % uvX), 1f - size.Y - size.Y * (index / uvX));
        return (offset, size);
    }
}
