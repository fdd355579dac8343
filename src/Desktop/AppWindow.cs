using Raylib_cs;

namespace Desktop;

/// <summary>
/// The native window: titled "Outpost Strike", resizable, vsync and a frame-rate cap, F11 or
/// Alt+Enter to switch borderless fullscreen. Escape never closes it (raylib's default exit key
/// is cleared; the game's own exit flow handles Escape). Closing the window ends the loop cleanly.
/// </summary>
internal sealed class AppWindow : IDisposable
{
    public const string Title = "Outpost Strike";

    public AppWindow(Options o)
    {
        NativeHeap.Tune();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display? try --headless)");
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(o.FpsCap);
        if (o.Fullscreen) ToggleFullscreen();
    }

    /// <summary>The game's icon on the window (made by code like everything else).</summary>
    private static unsafe void SetIcon()
    {
        var icon = Engine.Content.Assets.Shared.Texture("game_icon");
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Handles the window's own keys (fullscreen); call once per frame.</summary>
    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The video settings: size, windowed / borderless / fullscreen, vsync and the frame cap.</summary>
    public static void ApplyVideo(Settings.GameSettings s, bool size = true, bool mode = true, bool vsync = true, bool cap = true)
    {
        if (mode)
        {
            bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            bool fullscreen = Raylib.IsWindowFullscreen();
            if (fullscreen && s.windowMode != Settings.WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            if (borderless && s.windowMode != Settings.WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            if (s.windowMode == Settings.WindowMode.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (s.windowMode == Settings.WindowMode.Fullscreen && !Raylib.IsWindowFullscreen())
            {
                Raylib.SetWindowSize((int)s.resolution.X, (int)s.resolution.Y);
                Raylib.ToggleFullscreen();
            }
        }
        if (size && s.windowMode == Settings.WindowMode.Windowed) Raylib.SetWindowSize((int)s.resolution.X, (int)s.resolution.Y);
        if (vsync) SetVSync(s.vsync);
        if (cap) Raylib.SetTargetFPS(s.frameCap);
    }

    public void Dispose() => Raylib.CloseWindow();
}
