using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Bench.Bikes;

/// <summary>
/// Twelve shipped BikeControl bikes (each of them in turn) at full throttle and a little steer, circling
/// on flat asphalt with their sounds mixed: the cost of a frame that runs one physics step, and what it
/// allocates once every bike is rolling.
/// </summary>
public sealed class BikeControlBenchmark : IBenchmark
{
    private const int Bikes = 12;

    public string Name => "bikes.control";

    public IEnumerable<Figure> Run()
    {
        using var host = BenchHosts.Headless(seed: 7);
        var engine = host.Engine;
        var library = BikeLibrary.Load(BikeLibrary.DefaultFolder);
        var kinds = library.Bikes.Where(b => b.Controller is BikeControlSettings).ToList();
        if (kinds.Count == 0) throw new InvalidOperationException("No bike file carries a BikeControl.");
        library.Register(engine);
        engine.Scenes.Register("Flat", scene => Build(scene, engine, kinds));
        engine.LoadSceneNow("Flat");

        float step = engine.Clock.FixedDeltaTime;
        for (int i = 0; i < 60 * 50; i++) engine.Tick(step); // a minute: up to speed, every wheel's dust made
        double us = Measure.MedianMicroseconds(500, () => engine.Tick(step));
        double bytes = Measure.AllocatedBytesPerCall(500, () => engine.Tick(step));
        yield return new Figure("bikes.control_step_us", us, "us");
        yield return new Figure("bikes.control_alloc_bytes", bytes, "bytes");
    }

    private static void Build(Scene scene, GameEngine engine, List<BikeDefinition> kinds)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var plane = ground.Add<BoxCollider>();
        plane.Size = new Vector3(4000f, 1f, 4000f);
        plane.Material = new PhysicsMaterial("Asphalt", 1f);

        for (int k = 0; k < Bikes; k++)
        {
            var template = engine.Resources.LoadTemplate(BikeLibrary.TemplatePath(kinds[k % kinds.Count]))!;
            IRacingBike bike = scene.Instantiate(template, new Vector3(60f * (k % 4), 0f, 60f * (k / 4)), Quaternion.Identity).Get<BikeControl>()!;
            bike.TakesInput = true;
            bike.Throttle = 1f;
            bike.Steer = 0.3f;
        }
    }
}
