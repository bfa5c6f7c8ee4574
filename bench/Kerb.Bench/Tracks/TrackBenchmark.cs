using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;

namespace Kerb.Bench.Tracks;

/// <summary>
/// How long each track takes to build (median of three, headless with physics), how many triangles it
/// draws, and, with a display, the median frame time of the heaviest track seen from its grid in a
/// 1280 x 720 window.
/// </summary>
public sealed class TrackBenchmark : IBenchmark
{
    public string Name => "tracks";

    public IEnumerable<Figure> Run()
    {
        var library = TrackLibrary.Load(TrackLibrary.DefaultFolder);
        string heaviest = "";
        long most = 0;
        double worst = 0;
        foreach (var track in library.Tracks)
        {
            var times = new double[3];
            long triangles = 0;
            for (int i = 0; i < times.Length; i++)
            {
                using var engine = new GameEngine(new EngineOptions { Headless = true });
                engine.AddModule(new PhysicsModule());
                TrackScenes.Register(engine);
                long start = Stopwatch.GetTimestamp();
                var scene = engine.LoadSceneNow(track.SceneName);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                triangles = scene.FindAll<MeshRenderer>().Sum(r => (long)(r.Mesh?.Indices.Length ?? 0) / 3);
            }
            Array.Sort(times);
            string key = track.SceneName.Replace("Track # ", "track", StringComparison.Ordinal).ToLowerInvariant();
            yield return new Figure($"tracks.build_ms.{key}", times[1], "ms");
            yield return new Figure($"tracks.triangles.{key}", triangles, "triangles");
            worst = Math.Max(worst, times[1]);
            if (triangles > most) (most, heaviest) = (triangles, track.SceneName);
        }
        yield return new Figure("tracks.build_ms", worst, "ms (slowest track)");

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("tracks: window frame time skipped, " + problem);
            yield break;
        }
        foreach (var figure in WindowFrame(heaviest)) yield return figure;
    }

    private static IEnumerable<Figure> WindowFrame(string sceneName)
    {
        using var engine = new GameEngine(new EngineOptions { Headless = false });
        var window = RaylibWindow.Open(1280, 720, engine.Log, verticalSync: false);
        engine.AddModule(new PhysicsModule());
        var backend = new RaylibRenderBackend(window, engine.Log);
        var renderer = engine.AddModule(new RenderModule(backend));
        TrackScenes.Register(engine);
        engine.LoadSceneNow(sceneName);
        const float frame = 1f / 60f;
        for (int i = 0; i < 60; i++) engine.Tick(frame);
        var times = new double[240];
        for (int i = 0; i < times.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Tick(frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        yield return new Figure("tracks.frame_ms", times[times.Length / 2], $"ms ({sceneName})");
        foreach (var figure in Measure.DrawnInLastFrame("tracks", renderer, backend)) yield return figure;
    }
}
