using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// Clears only the depth buffer, so a later camera (the weapon) draws over what is already on
/// screen without being hidden by it. rlgl only clears colour and depth together, so this calls
/// OpenGL's glClear (present in every GL library since 1.0) on the context raylib made current.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static bool Available => GlClear != null;

    public static void Run()
    {
        Rlgl.DrawRenderBatchActive();
        // glClear respects the depth write mask, so make sure writes are on.
        Rlgl.EnableDepthMask();
        if (GlClear != null) GlClear(DepthBufferBit);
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
