namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Hands the driver what has been drawn so far (glFlush). A software renderer rasterises only what it
/// has been handed, and otherwise gets the whole view at once when the frame is shown; handed a part
/// now and then, its threads shade the first objects while the drawing thread still sends the rest.
/// Where the library does not export the function, submitting does nothing and the frame is simply
/// handed over whole.
/// </summary>
internal static unsafe class GpuSubmit
{
    private static readonly GlFunction Flush = new("glad_glFlush");

    public static void Now()
    {
        var flush = (delegate* unmanaged<void>)Flush.Pointer;
        if (flush != null) flush();
    }
}
