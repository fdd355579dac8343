using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the C library's heap from shrinking and growing again every frame. The GL driver
/// (Mesa's software rasteriser in particular) allocates and frees large blocks each frame; with
/// glibc's adaptive thresholds those land on the main heap, whose top is handed back to the
/// system (trimmed) on free and taken again on the next frame: tens of thousands of brk calls a
/// second and a frame two to three times slower. Fixed thresholds keep such blocks in mmap and
/// the heap's top in place. Linux with glibc only; elsewhere, or if the call is missing, nothing
/// changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Sets the thresholds once, before the window and its GL context exist.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Blocks from 1 MiB up come straight from mmap; the heap keeps up to 64 MiB of free
            // top (and grows 16 MiB at a time) before giving memory back.
            Mallopt(MmapThreshold, 1 << 20);
            Mallopt(TrimThreshold, 64 << 20);
            Mallopt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt thresholds): its allocator does not trim this way.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
