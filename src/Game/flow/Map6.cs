using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Game.Flow;

/// <summary>The sixth map page's picture, chosen at random.</summary>
public sealed class Map6 : Component
{
    public TextureData[] mainImage = Array.Empty<TextureData>();
    public UiImage? image;

    protected override void OnCreate()
    {
        if (image is not null && mainImage.Length > 0)
            image.Sprite = mainImage[Runtime.Random.Range(0, mainImage.Length - 1)];
    }
}

/// <summary>Marks the level-select screen's root.</summary>
public sealed class LevelSellect : Component
{
}

/// <summary>Marks the loading screen's picture.</summary>
public sealed class LoadingImage : Component
{
}
