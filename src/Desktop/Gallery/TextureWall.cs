/*
 * Lays texture ids out row by row as tiles in a centred grid on one page's panel. GalleryScene
 * cuts the id list into runs of PerPage and calls Build once for each; Build itself does not check
 * the count.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>A page of texture tiles: each picture fitted into its cell with its aspect kept, on a plate, its id below.</summary>
internal static class TextureWall
{
    public const int Columns = 10;
    public const int Rows = 6;
    public const int PerPage = Columns * Rows;
    private const float CellWidth = 122f;
    private const float CellHeight = 102f;
    private const float Picture = 76f;

    public static void Build(SceneObject panel, IReadOnlyList<string> ids)
    {
        var grid = GalleryUi.Place(panel, "Tiles", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(Columns * CellWidth, Rows * CellHeight), new Vector2(0f, -14f));
        for (int i = 0; i < ids.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var cell = GalleryUi.Place(grid, ids[i], new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(CellWidth - 6f, CellHeight - 6f),
                new Vector2(col * CellWidth + 3f, -row * CellHeight - 3f));
            GalleryUi.Plain(cell, GalleryUi.Plate);
            var tex = Assets.Shared.Texture(ids[i]);
            // Scales the longer side to 76, enlarging small textures too: 256 by 64 becomes 76 by
            // 19. The minimum of 2 below keeps very thin ones visible, as 512 by 4 would be only
            // 0.6 high.
            float k = Picture / MathF.Max(tex.Width, tex.Height);
            var size = new Vector2(MathF.Max(2f, tex.Width * k), MathF.Max(2f, tex.Height * k));
            // The centre pivot sits in the middle of the 76-unit picture area, so wide, low
            // pictures are centred in it.
            var frame = GalleryUi.Place(cell, "Picture", new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), size, new Vector2(0f, -6f - Picture / 2f));
            var img = frame.AddComponent<UiRawImage>();
            img.Texture = tex;
            img.BlocksPointer = false;
            var caption = GalleryUi.Place(cell, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(CellWidth - 8f, 16f), new Vector2(0f, 2f));
            GalleryUi.Label(caption, ids[i]["texture:".Length..], 12f, TextAlign.Center, GalleryUi.Text);
        }
    }
}
