using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// A GL function the library does not wrap, read from the slot its loader fills. The pointer is read
/// from the slot at every call: each window that opens loads the GL functions afresh, and the one of a
/// closed window may point into a library that has since gone.
/// </summary>
internal sealed unsafe class GlFunction(string export)
{
    private IntPtr* _slot;
    private bool _looked;

    /// <summary>The function now, or null where the library does not export its slot or no window has loaded it.</summary>
    public IntPtr Pointer
    {
        get
        {
            if (!_looked) Find();
            return _slot == null ? IntPtr.Zero : *_slot;
        }
    }

    private void Find()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library)) return;
        if (NativeLibrary.TryGetExport(library, export, out var slot)) _slot = (IntPtr*)slot;
    }
}
