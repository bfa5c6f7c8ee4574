using Kerb.Engine.Hosting;

namespace Kerb;

/// <summary>Runs the game in its window, taking the screenshots the command line asked for.</summary>
public static class WindowRunner
{
    public static int Run(GameHost host, LaunchOptions options, TextWriter errors)
    {
        var engine = host.Engine;
        var backend = host.WindowBackend ?? throw new InvalidOperationException("The window runner needs a host with a window.");
        var shots = ScreenshotPlan(options);
        int nextShot = 0;
        while (host.Running)
        {
            if (options.MaxSeconds is float limit && engine.Clock.UnscaledTimeExact >= limit - 1e-6) break;
            float frame = host.NextFrameTime();

            // The picture shows the frame that reaches the asked-for moment of game time.
            if (nextShot < shots.Count && engine.Clock.UnscaledTimeExact + MathF.Min(frame, engine.Clock.MaxDeltaTime) >= shots[nextShot].At - 1e-6)
                backend.CaptureThisFrame(shots[nextShot].Path);
            engine.Tick(frame);

            if (backend.LastCapture is { } shot && nextShot < shots.Count && shot.Path == shots[nextShot].Path)
            {
                if (!shot.Written)
                {
                    errors.WriteLine($"kerb: could not write the screenshot {shot.Path}: {shot.Problem}.");
                    return Launcher.ExitFailure;
                }
                engine.Log.Info($"Screenshot saved to {shot.Path}");
                if (++nextShot == shots.Count) return Launcher.ExitOk;
            }
        }
        return Launcher.ExitOk;
    }

    /// <summary>Where each picture goes and when: one moment keeps the path as given, several number it.</summary>
    internal static List<(string Path, float At)> ScreenshotPlan(LaunchOptions options)
    {
        var plan = new List<(string, float)>();
        if (options.ScreenshotPath is not string path) return plan;
        var moments = options.ScreenshotMoments.Count > 0 ? options.ScreenshotMoments : [0f];
        if (moments.Count == 1) return [(path, moments[0])];
        string stem = path[..^4]; // the path ends in ".png"
        for (int i = 0; i < moments.Count; i++) plan.Add(($"{stem}-{i + 1}{path[^4..]}", moments[i]));
        return plan;
    }
}
