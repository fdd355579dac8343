using Desktop.Tests.Window;

namespace Desktop.Tests.Render;

/// <summary>A world sign in both scripts, drawn in the real window from a content folder of its own.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SignTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly SceneShot _shot = new("os-sign-");

    public SignTests(DisplayFixture display) => _display = display;

    public void Dispose() => _shot.Dispose();

    [Theory]
    [InlineData("OUTPOST", -4)]
    [InlineData("前哨突击", -4)]
    [InlineData("OUTPOST", 4)]
    public void ASign_ShowsItsTextInTheWorld_ToACameraInFront_AndNothingFromBehind(string text, float cameraZ)
    {
        if (_display.Require() is not { } display) return;
        // A yellow sign on a black background; a camera 4 m in front of it (on its -Z side).
        var pic = _shot.Take(display, $$"""
            {
              "objects": [
                { "name": "Camera", "tag": "MainCamera", "transform": { "position": [0, 0, {{cameraZ}}], "rotation": [0, {{(cameraZ < 0 ? 0 : 180)}}, 0] },
                  "components": [ { "type": "Camera", "Clear": "Color", "Background": [0, 0, 0] } ] },
                { "name": "Sign", "components": [ { "type": "TextMesh", "Text": "{{text}}", "CharacterSize": 1, "Color": [1, 1, 0] } ] },
              ],
            }
            """);
        int yellowTop = 0, yellowBottom = 0, outside = 0;
        for (int y = 0; y < pic.Height; y += 2)
            for (int x = 0; x < pic.Width; x += 2)
            {
                var c = pic.At(x, y);
                bool yellow = c.R > 150 && c.G > 150 && c.B < 90;
                if (!yellow) continue;
                bool inBand = MathF.Abs(y - pic.Height / 2f) < pic.Height * 0.2f; // a 1 m line seen from 4 m
                if (!inBand) outside++;
                else if (y < pic.Height / 2) yellowTop++;
                else yellowBottom++;
            }
        if (cameraZ > 0)
        {
            Assert.True(yellowTop + yellowBottom + outside < 5, "the sign's back shows text");
            return;
        }
        Assert.True(yellowTop > 40 && yellowBottom > 40, $"hardly any text pixels ({yellowTop} + {yellowBottom})");
        Assert.True(outside < 20, $"{outside} text pixels outside the line's band");
    }
}
