/*
 * Draws its shapes as tinted stretches of a single white texel, placed from the screen size on
 * each GUI call, so a resized window needs no extra handling.
 */
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Desktop.Scenes;

/// <summary>The sample scenes' HUD, drawn in the GUI pass: a crosshair and a health bar.</summary>
public sealed class ShowroomHud : Component
{
    private static readonly TextureData White = new("hud-white", 1, 1, [255, 255, 255, 255]);

    protected override void OnGui(Gui gui)
    {
        float cx = gui.ScreenWidth / 2f, cy = gui.ScreenHeight / 2f;
        var arm = new Color(1f, 1f, 1f, 0.85f);
        // Each arm is 9 pixels long and starts 5 pixels from the centre, leaving the middle open.
        gui.DrawTexture(new Rect(cx - 14, cy - 1, 9, 2), White, arm);
        gui.DrawTexture(new Rect(cx + 5, cy - 1, 9, 2), White, arm);
        gui.DrawTexture(new Rect(cx - 1, cy - 14, 2, 9), White, arm);
        gui.DrawTexture(new Rect(cx - 1, cy + 5, 2, 9), White, arm);
        float h = gui.ScreenHeight;
        gui.DrawTexture(new Rect(24, h - 40, 204, 18), White, new Color(0f, 0f, 0f, 0.55f));
        // Inset 2 pixels inside the backing. The width is a constant 150 of the 200 available and
        // reads no health value.
        gui.DrawTexture(new Rect(26, h - 38, 150, 14), White, new Color(0.3f, 0.85f, 0.35f, 0.95f));
    }
}
