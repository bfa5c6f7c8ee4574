using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Hands the driver what has been drawn so far (glFlush). A software renderer rasterises only what it
/// has been handed, and otherwise gets the whole view at once when the frame is shown; handed a part
/// now and then, its threads shade the first objects while the drawing thread still sends the rest.
/// The library loads the GL functions itself, so the pointer is read from its loader; where that is
/// not exported, submitting does nothing and the frame is simply handed over whole. The pointer is read
/// from the loader's slot at every call: each window that opens loads the GL functions afresh, and the
/// one of a closed window may point into a library that has since gone.
/// </summary>
internal static unsafe class GpuSubmit
{
    private static IntPtr* _slot;
    private static bool _looked;

    public static void Now()
    {
        if (!_looked) Find();
        if (_slot == null) return;
        var flush = (delegate* unmanaged<void>)*_slot;
        if (flush != null) flush();
    }

    private static void Find()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot)) return;
        _slot = (IntPtr*)slot;
    }
}
