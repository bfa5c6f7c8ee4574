using System.Runtime.InteropServices;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Tunes the C library's allocator for the software graphics driver. That driver allocates a buffer
/// for the transformed vertices of every draw and frees it straight after; left alone, glibc hands
/// buffers of a big mesh back to the system at once, so every draw of every frame paid for fresh
/// zeroed pages (a third of the drawing thread's time on the twelve-bike grid). Keeping freed memory
/// in the process makes those buffers plain reuse.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    // Blocks below this come from the heap and are reused; glibc takes at most 32 MiB here.
    private const int ReusedBlockLimit = 32 << 20;

    // Free memory the heap may keep before it gives some back.
    private const int KeptFreeMemory = 256 << 20;

    private static bool _tuned;

    /// <summary>Applies the tuning once; does nothing outside glibc.</summary>
    public static void KeepFreedMemory()
    {
        if (_tuned || !OperatingSystem.IsLinux()) return;
        _tuned = true;
        try
        {
            mallopt(MmapThreshold, ReusedBlockLimit);
            mallopt(TrimThreshold, KeptFreeMemory);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such knobs; drawing works the same, only slower.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
