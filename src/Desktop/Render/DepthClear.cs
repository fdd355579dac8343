using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Screen clears through OpenGL's glClear (present in every GL library since 1.0) on the context
/// raylib made current: <see cref="Run"/> clears only depth, so a later camera (the weapon) draws
/// over what is already on screen without being hidden by it (rlgl only clears colour and depth
/// together); <see cref="WithColor"/> clears everything to a colour. Both clear the stencil
/// too, which nothing draws with: the window's depth buffer shares each pixel's 32 bits with the
/// stencil, and software GL clears depth alone by reading and masking every pixel, but depth
/// and stencil together with plain stores, several times faster.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400, ColorBufferBit = 0x00004000;
    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static bool Available => GlClear != null;

    public static void Run()
    {
        Rlgl.DrawRenderBatchActive();
        // glClear respects the depth write mask, so make sure writes are on.
        Rlgl.EnableDepthMask();
        if (GlClear != null) GlClear(DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Clears colour (to <paramref name="color"/>), depth and stencil; raylib's own clear where glClear is missing.</summary>
    public static void WithColor(Color color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        }
        return null;
    }
}
