using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Render;

// Stand-in until the UI drawing lands: draws the GUI pass's texture commands (pixels, y down).
internal static class GuiPassFallback
{
    public static void Draw(Runtime runtime, GpuTextures textures)
    {
        foreach (var c in runtime.Gui.Commands)
        {
            var tex = textures.Get(c.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
                new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Vector2.Zero, 0f, SceneRenderer.ToRl(c.Color));
        }
    }
}
