using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Looks for a display before the window library starts: without one it fails to initialise and
/// the process dies inside the native code, so the program says what is wrong first.
/// </summary>
internal static class DisplayCheck
{
    public const string Hint = "--headless runs the game without a window";

    /// <summary>Null when a window can probably open, else the reason it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (string.IsNullOrEmpty(wayland) && !XServerAnswers(x!))
            return $"no display: the X server at DISPLAY={x} does not answer";
        return null;
    }

    /// <summary>
    /// Opens and closes an X connection (true when Xlib cannot be loaded: the window library decides
    /// then). Xlib stays loaded: the window library uses it next.
    /// </summary>
    private static bool XServerAnswers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return true;
        var connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(display);
        if (connection == IntPtr.Zero) return false;
        Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(connection);
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
