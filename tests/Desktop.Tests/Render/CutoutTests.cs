using Desktop.Tests.Window;

namespace Desktop.Tests.Render;

/// <summary>An opaque surface whose texture has holes (the leaves), drawn in the real window in front of a wall.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CutoutTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly SceneShot _shot = new("os-cutout-");

    public CutoutTests(DisplayFixture display) => _display = display;

    public void Dispose() => _shot.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACutOutSurface_ShowsTheWallBehindItsHoles_NotTheBackground(bool unlit)
    {
        if (_display.Require() is not { } display) return;
        // A blue background, a red wall 8 m away and a leafy card 4 m away filling the middle of
        // the view. The card is drawn first (nearest first), before the wall behind it.
        var pic = _shot.Take(display, $$"""
            {
              "settings": { "ambientLight": [1, 1, 1] },
              "objects": [
                { "name": "Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -4] },
                  "components": [ { "type": "Camera", "Clear": "Color", "Background": [0, 0, 1] } ] },
                { "name": "Card", "components": [ { "type": "MeshRenderer", "Mesh": "mesh:box 3 3 0.01",
                  "SharedMaterial": { "Texture": "texture:leaves", "Unlit": {{(unlit ? "true" : "false")}} } } ] },
                { "name": "Wall", "transform": { "position": [0, 0, 4] }, "components": [ { "type": "MeshRenderer", "Mesh": "mesh:box 20 20 0.1",
                  "SharedMaterial": { "Color": [1, 0, 0], "Unlit": true } } ] },
              ],
            }
            """);
        int wall = 0, leaves = 0, background = 0, n = 0;
        for (int y = 130; y < 230; y += 2)
            for (int x = 270; x < 370; x += 2)
            {
                var (r, g, b) = pic.At(x, y);
                n++;
                if (b > 120 && r < 60) background++;
                else if (r > 150 && g < 60 && b < 60) wall++;
                else if (g > r && g > b) leaves++;
            }
        Assert.True(background == 0, $"{background} of {n} pixels in the card show the background");
        Assert.True(wall > n / 5 && leaves > n / 5, $"{wall} wall and {leaves} leaf pixels of {n}");
    }
}
