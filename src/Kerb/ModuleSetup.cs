using Kerb.Engine;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;

namespace Kerb;

/// <summary>What the window run needs to keep hold of after the modules are in place.</summary>
public sealed record WindowSession(RaylibWindow Window, RaylibRenderBackend Backend);

/// <summary>
/// Gives an engine all of its modules in frame order: devices first (so the interface reads this
/// frame's input), then the interface, physics and the renderer. Headless, the same modules run on
/// null devices.
/// </summary>
public static class ModuleSetup
{
    /// <summary>Adds every module; opens the window unless headless. Throws <see cref="UsageException"/> for a bad input script or WAV path.</summary>
    /// <param name="verticalSync">wait for the display between frames (the benchmark times frames without it)</param>
    public static WindowSession? Install(GameEngine engine, LaunchOptions options, bool verticalSync = true)
    {
        WindowSession? session = null;
        if (!options.Headless)
        {
            var sizes = new WindowSizeMemory(engine.Store);
            var (width, height) = sizes.SizeToOpen(options.WindowSize);
            var window = RaylibWindow.Open(width, height, engine.Log, verticalSync);
            session = new WindowSession(window, new RaylibRenderBackend(window, engine.Log, sizes));
        }

        var (input, _) = DeviceSetup.Install(engine, options);
        var ui = engine.AddModule(new InterfaceModule(options.Headless ? null : new RaylibPainter(engine.Log)));
        ui.InputSource = new InterfaceInputFeed(input);
        engine.AddModule(new PhysicsModule());
        engine.AddModule(new RenderModule(session != null ? session.Backend : new HeadlessRenderBackend()));
        return session;
    }
}
