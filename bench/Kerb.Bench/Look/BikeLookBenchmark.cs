using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Bench.Look;

/// <summary>
/// What the bikes' look costs: dressing one template (done once per bike when its template is first
/// built), and a frame in a real 1280 x 720 window of a full grid of twelve dressed bikes seen from the
/// chase camera behind the last of them, with the sun's shadows and the sky. The frame figures need a
/// display; without one they are skipped, saying so.
/// </summary>
public sealed class BikeLookBenchmark : IBenchmark
{
    public string Name => "look";

    private const int Width = 1280, Height = 720, Grid = 12;
    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder).Bikes;
        yield return new Figure("look.dress_ms", DressMilliseconds(bikes), "ms");

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"look: the grid's frame is not measured: {problem}.");
            yield break;
        }
        using var engine = new GameEngine(new EngineOptions { Headless = false });
        var backend = new RaylibRenderBackend(RaylibWindow.Open(Width, Height, engine.Log, verticalSync: false), engine.Log);
        var renderer = engine.AddModule(new RenderModule(backend));
        engine.Scenes.Register("Grid", scene => BuildGrid(scene, bikes));
        engine.LoadSceneNow("Grid");
        // Warm up first: shaders compiled, meshes uploaded.
        Measure.MedianMicroseconds(60, () => engine.Tick(Frame));
        yield return new Figure("look.grid_frame_ms", Measure.MedianMicroseconds(200, () => engine.Tick(Frame)) / 1000.0, "ms");
        yield return new Figure("look.grid_alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(60, () => engine.Tick(Frame)), "bytes");
        foreach (var figure in Measure.DrawnInLastFrame("look.grid", renderer, backend)) yield return figure;
    }

    /// <summary>The median time to dress a bike's frame, over the range.</summary>
    private static double DressMilliseconds(IReadOnlyList<BikeDefinition> bikes)
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        var times = new List<double>();
        for (int round = 0; round < 5; round++)
            foreach (var bike in bikes)
            {
                engine.Resources.RegisterTemplate("Bench", store =>
                {
                    var rig = BikeRig.Build(store, bike);
                    long t = Stopwatch.GetTimestamp();
                    BikeDresser.Dress(rig, bike.Look);
                    times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    return rig.Root;
                });
                engine.Resources.LoadTemplate("Bench");
            }
        return Measure.Median(times);
    }

    private static void BuildGrid(Scene scene, IReadOnlyList<BikeDefinition> bikes)
    {
        scene.CreateObject("Sky").Add<Sky>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Angles.Euler(50f, -30f, 0f);
        sun.Add<Light>().Shadows = LightShadows.Hard;
        var ground = scene.CreateObject("Ground").Add<MeshRenderer>();
        ground.Mesh = MeshShapes.Plane(400f, 400f, 8);
        ground.Material = new Material(Shaders.Lit) { Colour = new Colour(0.4f, 0.4f, 0.42f) };
        ground.CastShadows = false;

        // Two columns, staggered, 8 m between rows: a starting grid.
        for (int i = 0; i < Grid; i++)
        {
            var bike = bikes[i % bikes.Count];
            string path = "Grid/" + i;
            scene.Engine.Resources.RegisterTemplate(path, store =>
            {
                var rig = BikeRig.Build(store, bike);
                BikeDresser.Dress(rig, bike.Look);
                return rig.Root;
            });
            var at = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0f, -(i / 2) * 8f - (i % 2) * 4f);
            scene.Instantiate(scene.Engine.Resources.LoadTemplate(path)!, at, Quaternion.Identity);
        }
        var camera = scene.CreateObject("Chase Camera");
        camera.Transform.Position = new Vector3(1.5f, 1.8f, -(Grid / 2 - 1) * 8f - 4f - 5f);
        camera.Transform.LookAt(new Vector3(1.5f, 0.9f, -(Grid / 2 - 1) * 8f - 4f + 1.5f));
        camera.Add<Camera>().FieldOfView = 60f;
    }
}
