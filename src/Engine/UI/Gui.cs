using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>A rectangle in pixels or canvas units: x, y of its top-left corner, width, height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;
}

/// <summary>One texture stretched into a pixel rectangle by the GUI pass.</summary>
public readonly record struct GuiCommand(Rect Rect, TextureData Texture, Color Color);

/// <summary>
/// The immediate GUI pass. Components draw in <c>OnGui</c> in screen pixels, y down; the
/// commands are kept for the frame so the program can draw them and tests can read them.
/// </summary>
public sealed class Gui
{
    private readonly List<GuiCommand> _commands = new(64);

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>This frame's draws, in the order they were made.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Tint applied to the following draws, as immediate GUIs have.</summary>
    public Color Color { get; set; } = Color.White;

    internal void Begin(int width, int height)
    {
        _commands.Clear();
        ScreenWidth = width;
        ScreenHeight = height;
        Color = Color.White;
    }

    public void DrawTexture(Rect rect, TextureData texture) => _commands.Add(new GuiCommand(rect, texture, Color));

    public void DrawTexture(Rect rect, TextureData texture, Color color) => _commands.Add(new GuiCommand(rect, texture, color));
}
