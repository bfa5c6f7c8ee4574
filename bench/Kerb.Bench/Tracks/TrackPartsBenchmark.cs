using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Content;

namespace Kerb.Bench.Tracks;

/// <summary>
/// Where a track frame goes: the heaviest track (or the one named by KERB_BENCH_TRACK), from the grid and
/// mid-lap, timed whole and then with one part of the world left out at a time (the ground, the road and
/// its edges, the trackside scenery, the distant hills, the sun's shadows, the fog) and with nothing but
/// the sky. What a part costs is the whole frame's time less the frame without it. KERB_BENCH_PARTS (say
/// "all,no_ground") times only those. Needs a display.
/// </summary>
public sealed class TrackPartsBenchmark : IBenchmark
{
    public string Name => "trackparts";

    public IEnumerable<Figure> Run()
    {
        if (!Kerb.Engine.Backends.Raylib.RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine("trackparts: skipped, " + problem);
            yield break;
        }
        var library = TrackLibrary.Load(TrackLibrary.DefaultFolder);
        string name = Environment.GetEnvironmentVariable("KERB_BENCH_TRACK") is { Length: > 0 } wanted ? wanted : "Track # 11";
        var track = library.Tracks.First(t => t.SceneName == name);
        var only = Environment.GetEnvironmentVariable("KERB_BENCH_PARTS")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var views = new TrackViews();
        foreach (var view in new[] { "grid", "lap" })
        {
            var camera = views.Load(track);
            if (view == "lap") TrackViews.ChaseHalfwayRound(camera, track);
            var renderers = camera.Scene.FindAll<MeshRenderer>();
            views.Time(warmUp: 150, frames: 10); // past the driver's first compiles and the runtime's recompiles
            foreach (var (part, leftOut) in Parts())
            {
                if (only is { Length: > 0 } && !only.Contains(part)) continue;
                var off = renderers.Where(r => r.Enabled && leftOut(r)).ToList();
                foreach (var r in off) r.Enabled = false;
                var sky = camera.Scene.FindFirst<Sky>()!;
                bool fog = sky.Fog;
                if (part == "no_fog") sky.Fog = false;
                if (part == "no_shadows") views.Renderer.Quality.Level = RenderQuality.Medium;

                var time = views.Time();
                yield return new Figure($"trackparts.{view}.{part}", time.Ms, $"ms ({views.Drawn()}; {time.Cpu})");

                foreach (var r in off) r.Enabled = true;
                sky.Fog = fog;
                views.Renderer.Quality.Level = RenderQuality.High;
            }
        }
    }

    private static IEnumerable<(string Part, Func<MeshRenderer, bool> LeftOut)> Parts()
    {
        yield return ("all", _ => false);
        yield return ("no_ground", IsGround);
        yield return ("no_road", r => Under(r, "World") && !IsGround(r) && r.Owner.Layer != RaceCameraRig.SceneryLayer);
        yield return ("no_scenery", r => r.Owner.Layer == RaceCameraRig.SceneryLayer && !IsHills(r));
        yield return ("no_hills", IsHills);
        yield return ("no_shadows", _ => false);
        yield return ("no_fog", _ => false);
        yield return ("sky_only", _ => true);
        yield return ("all_again", _ => false); // the same as the first, or the machine changed meanwhile
    }

    private static bool IsGround(MeshRenderer r) => Under(r, "Terrain");
    private static bool IsHills(MeshRenderer r) => r.Owner.Name.StartsWith("far hills", StringComparison.Ordinal);

    private static bool Under(MeshRenderer r, string name)
    {
        for (Transform? t = r.Transform; t != null; t = t.Parent)
            if (t.Owner.Name == name) return true;
        return false;
    }
}
