using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.TestScenes;

namespace Kerb.Bench.Rendering;

/// <summary>
/// Frame time in a real 1280 x 720 window: 200 lit meshes, 12 translucent ones, 500 particles, a panel of widgets, the sun
/// with its shadows, sky and fog, at the high quality level without vertical sync. Needs a display;
/// without one it says so and gives no figures.
/// </summary>
public sealed class RenderFrameBenchmark : IBenchmark
{
    public string Name => "render";

    private const int Width = 1280, Height = 720;
    /// <summary>
    /// The simulated step handed to each tick, whatever the tick really took, so the scene advances
    /// equally on fast and slow machines.
    /// </summary>
    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"render: skipped: {problem}.");
            yield break;
        }

        using var host = BenchHosts.Window(Width, Height);
        var engine = host.Engine;
        var backend = host.WindowBackend!;
        var renderer = host.Renderer;
        engine.Scenes.Register("Render Bench", Build);
        engine.LoadSceneNow("Render Bench");

        for (int i = 0; i < 120; i++) engine.Tick(Frame); // warm up: shaders, uploads, the particle system filling

        const int frames = 300;
        var times = new double[frames];
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Tick(Frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Array.Sort(times);
        double alloc = Measure.AllocatedBytesPerCall(120, () => engine.Tick(Frame));

        yield return new Figure("render.frame_ms", times[frames / 2], "ms");
        yield return new Figure("render.fps", frames / total, "fps");
        yield return new Figure("render.alloc_bytes_per_frame", alloc, "bytes");
        foreach (var figure in Measure.DrawnInLastFrame("render", renderer, backend)) yield return figure;
    }

    private static void Build(Scene scene)
    {
        scene.CreateObject("Sky").Add<Sky>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Angles.Euler(40f, 30f, 0f);
        sun.Add<Light>().Shadows = LightShadows.Hard;

        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -22f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        camera.Add<Camera>().FieldOfView = 60f;

        var ground = scene.CreateObject("Ground").Add<MeshRenderer>();
        ground.Mesh = MeshShapes.Plane(400f, 400f, 8, 20f);
        ground.Material = new Material(Shaders.Lit) { Colour = new Colour(0.45f, 0.52f, 0.42f) };
        ground.CastShadows = false;

        // 200 lit meshes in a field in front of the camera: boxes, spheres and cylinders, each its own paint.
        Mesh[] shapes = { MeshShapes.Box(1.2f), MeshShapes.Sphere(0.7f), MeshShapes.Cylinder(0.5f, 1.6f) };
        for (int i = 0; i < 200; i++)
        {
            // Twenty columns by ten rows: i = 47 gives x = 7, z = 2, placed at (-5.5, 0.8, 6).
            int x = i % 20, z = i / 20;
            var o = scene.CreateObject("Lit " + i);
            o.Transform.Position = new Vector3((x - 9.5f) * 2.2f, 0.8f, z * 3f);
            o.Transform.Rotation = Angles.Euler(0f, i * 17f, 0f);
            var r = o.Add<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            // A new material per object, though the meshes are shared; the colours themselves
            // repeat after 7 × 5 × 3 = 105 objects.
            r.Material = new Material(Shaders.Lit) { Colour = new Colour(0.3f + (i % 7) * 0.1f, 0.4f + (i % 5) * 0.1f, 0.8f - (i % 3) * 0.2f) };
        }

        var glassMesh = MeshShapes.Box(1.6f);
        for (int i = 0; i < 12; i++)
        {
            var o = scene.CreateObject("Glass " + i);
            // The row stands between the camera at z = -22 and the lit field starting at z = 0, so
            // the glass blends over meshes behind it.
            o.Transform.Position = new Vector3((i - 5.5f) * 2.6f, 1.2f, -4f);
            var r = o.Add<MeshRenderer>();
            r.Mesh = glassMesh;
            r.Material = new Material(Shaders.Translucent) { Colour = new Colour(0.9f, 0.3f, 0.2f, 0.4f) };
            r.CastShadows = false;
        }

        // Kept at 500 live particles: 250 a second living two seconds.
        var sparks = scene.CreateObject("Particles");
        sparks.Transform.Position = new Vector3(0f, 0.5f, 2f);
        sparks.Transform.Rotation = Angles.Euler(-90f, 0f, 0f);
        var emitter = sparks.Add<ParticleEmitter>();
        // Equals Rate × Lifetime; change the three together, or the cap and the steady count part
        // ways.
        emitter.MaxParticles = 500;
        emitter.Rate = 250f;
        emitter.Lifetime = 2f;
        emitter.Variation = 0f;
        emitter.Speed = 4f;
        emitter.SpreadAngle = 35f;
        emitter.Gravity = new Vector3(0f, -2f, 0f);
        emitter.StartSize = 0.4f;
        emitter.EndSize = 0.1f;
        emitter.StartColour = new Colour(1f, 0.7f, 0.3f, 0.9f);
        emitter.EndColour = new Colour(1f, 0.2f, 0.1f, 0f);

        // The render test scene's panel of widgets, drawn over the view every frame.
        RenderTestScene.AddPanel(scene);
    }
}
