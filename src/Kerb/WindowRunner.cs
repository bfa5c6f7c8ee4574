using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Rendering;

namespace Kerb;

/// <summary>Runs the game in its window, each frame advancing by the real time it took.</summary>
public static class WindowRunner
{
    public static int Run(GameEngine engine, LaunchOptions options, string sceneName, TextWriter errors)
    {
        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            errors.WriteLine($"kerb: {problem}. Run with --headless to play without a window.");
            return Launcher.ExitFailure;
        }

        var sizes = new WindowSizeMemory(engine.Store);
        var (width, height) = sizes.SizeToOpen(options.WindowSize);
        var window = RaylibWindow.Open(width, height, engine.Log);
        var backend = new RaylibRenderBackend(window, engine.Log, sizes);
        engine.AddModule(new RenderModule(backend)); // the engine disposes it, and it closes the window
        engine.LoadSceneNow(sceneName);

        var clock = Stopwatch.StartNew();
        double last = 0;
        bool captureDue = options.ScreenshotPath != null;
        float captureAt = options.ScreenshotAt ?? 0f;
        while (!window.CloseRequested && !engine.QuitRequested)
        {
            if (options.MaxSeconds is float limit && engine.Clock.UnscaledTimeExact >= limit - 1e-6) break;
            double now = clock.Elapsed.TotalSeconds;
            float frame = (float)(now - last);
            last = now;

            // The picture shows the frame that reaches the asked-for moment of game time.
            if (captureDue && engine.Clock.UnscaledTimeExact + MathF.Min(frame, engine.Clock.MaxDeltaTime) >= captureAt - 1e-6)
            {
                backend.CaptureThisFrame(options.ScreenshotPath!);
                captureDue = false;
            }
            engine.Tick(frame);

            if (backend.LastCapture is { } shot)
            {
                if (shot.Written)
                {
                    engine.Log.Info($"Screenshot saved to {shot.Path}");
                    return Launcher.ExitOk;
                }
                errors.WriteLine($"kerb: could not write the screenshot {shot.Path}: {shot.Problem}.");
                return Launcher.ExitFailure;
            }
        }
        return Launcher.ExitOk;
    }
}
