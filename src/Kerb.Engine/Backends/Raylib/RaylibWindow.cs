using Kerb.Engine.Logging;
using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The game window: resizable, vertical sync on, titled "Kerb". Full screen is a borderless window
/// over the whole monitor, so switching is instant and the desktop's resolution never changes.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Kerb";

    private bool _open;

    private RaylibWindow() => _open = true;

    /// <summary>
    /// Whether a window could be opened at all; on Linux the display must be named (DISPLAY), since
    /// the library crashes instead of failing when it is not.
    /// </summary>
    public static bool DisplayAvailable(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        problem = "no display to open the game window on (DISPLAY is not set)";
        return false;
    }

    /// <summary>
    /// Opens the window. When the library cannot (no display, no OpenGL 3.3 driver) the process says
    /// why and exits with code 1, because the library would otherwise crash.
    /// </summary>
    public static RaylibWindow Open(int width, int height, Log log, bool verticalSync = true)
    {
        RaylibLog.Attach(log);
        NativeHeap.KeepFreedMemory();
        var flags = ConfigFlags.ResizableWindow;
        if (verticalSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RaylibLog.BeginOpening();
        try
        {
            RL.InitWindow(width, height, Title);
        }
        finally
        {
            RaylibLog.EndOpening();
        }
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("kerb: " + WindowFailure.Describe("the window did not open"));
            Environment.Exit(1);
        }
        RL.SetWindowMinSize(WindowSizeMemory.MinSide, WindowSizeMemory.MinSide / 2);
        // Escape belongs to the game's menus, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        string gl = Rlgl.GetVersion() switch { GlVersion.OpenGl33 => "3.3", GlVersion.OpenGl43 => "4.3", var other => other.ToString() };
        log.Info($"Window open at {RL.GetRenderWidth()} x {RL.GetRenderHeight()} (OpenGL {gl}).");
        return new RaylibWindow();
    }

    public bool CloseRequested => RL.WindowShouldClose();
    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();
    public bool FullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True on a frame in which the window changed size.</summary>
    public bool Resized => RL.IsWindowResized();

    public void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.CloseWindow();
    }
}
