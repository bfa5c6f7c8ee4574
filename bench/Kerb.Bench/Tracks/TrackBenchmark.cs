using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;

namespace Kerb.Bench.Tracks;

/// <summary>
/// How long each track takes to build (median of three, headless with physics) and how many triangles
/// it holds; then, with a display, every track's median frame time in a 1280 x 720 window, seen from its
/// grid and from a chase view halfway round the lap. <c>tracks.frame_ms</c> is the slowest grid view,
/// <c>tracks.lap_frame_ms</c> the slowest mid-lap one.
/// </summary>
public sealed class TrackBenchmark : IBenchmark
{
    public string Name => "tracks";

    public IEnumerable<Figure> Run()
    {
        var library = TrackLibrary.Load(TrackLibrary.DefaultFolder);
        double worst = 0;
        foreach (var track in library.Tracks)
        {
            var times = new double[3];
            long triangles = 0;
            for (int i = 0; i < times.Length; i++)
            {
                using var host = BenchHosts.Headless();
                var engine = host.Engine;
                TrackScenes.Register(engine);
                long start = Stopwatch.GetTimestamp();
                var scene = engine.LoadSceneNow(track.SceneName);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                triangles = scene.FindAll<MeshRenderer>().Sum(r => (long)(r.Mesh?.Indices.Length ?? 0) / 3);
            }
            Array.Sort(times);
            yield return new Figure($"tracks.build_ms.{Key(track)}", times[1], "ms");
            yield return new Figure($"tracks.triangles.{Key(track)}", triangles, "triangles");
            worst = Math.Max(worst, times[1]);
        }
        yield return new Figure("tracks.build_ms", worst, "ms (slowest track)");

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("tracks: window frame time skipped, " + problem);
            yield break;
        }
        foreach (var figure in WindowFrames(library)) yield return figure;
    }

    private static IEnumerable<Figure> WindowFrames(TrackLibrary library)
    {
        using var views = new TrackViews();
        var slowestGrid = (Ms: 0.0, Track: "");
        var slowestLap = (Ms: 0.0, Track: "");
        foreach (var track in library.Tracks)
        {
            var camera = views.Load(track);
            var grid = views.Time(warmUp: 150); // past the driver's first compiles and the runtime's recompiles
            yield return new Figure($"tracks.frame_ms.{Key(track)}", grid.Ms, $"ms (grid, {views.Drawn()}, {grid.Cpu})");

            TrackViews.ChaseHalfwayRound(camera, track);
            var lap = views.Time();
            yield return new Figure($"tracks.lap_frame_ms.{Key(track)}", lap.Ms, $"ms (chase view mid-lap, {views.Drawn()}, {lap.Cpu})");

            if (grid.Ms > slowestGrid.Ms) slowestGrid = (grid.Ms, track.SceneName);
            if (lap.Ms > slowestLap.Ms) slowestLap = (lap.Ms, track.SceneName);
        }
        yield return new Figure("tracks.frame_ms", slowestGrid.Ms, $"ms (slowest from the grid: {slowestGrid.Track})");
        yield return new Figure("tracks.lap_frame_ms", slowestLap.Ms, $"ms (slowest mid-lap: {slowestLap.Track})");
        yield return new Figure("tracks.state_changes", views.Backend.StateChangesLastFrame, "changes (last view)");
    }

    private static string Key(TrackDefinition track) => TrackViews.Key(track);
}
