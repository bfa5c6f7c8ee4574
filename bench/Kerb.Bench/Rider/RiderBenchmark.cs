using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Bench.Rider;

/// <summary>
/// The riders' share of a race frame: twelve riders of the range, each taking his stance from a bike
/// that leans, steers and changes speed, posed by IK on his grips and pegs and his bones set.
/// </summary>
public sealed class RiderBenchmark : IBenchmark
{
    public string Name => "effects.rider";

    private const int Riders = 12;
    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder).Bikes;
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        engine.Scenes.Register("Grid", _ => { });
        var scene = engine.LoadSceneNow("Grid");
        var riders = new BikeRider[Riders];
        for (int i = 0; i < Riders; i++)
        {
            var bike = bikes[i % bikes.Count];
            string path = "Grid/" + i;
            engine.Resources.RegisterTemplate(path, store =>
            {
                var rig = BikeRig.Build(store, bike);
                bike.Controller.Fit(rig);
                BikeDresser.Dress(rig, bike.Look);
                return rig.Root;
            });
            riders[i] = scene.Instantiate(engine.Resources.LoadTemplate(path)!).Get<BikeRider>()!;
        }
        engine.Tick(Frame);

        int frame = 0;
        void PoseAll()
        {
            frame++;
            for (int i = 0; i < Riders; i++)
            {
                float phase = frame * 0.05f + i;
                riders[i].Ride(new RiderReading(60f + 60f * MathF.Sin(phase), 40f * MathF.Sin(phase * 0.7f), MathF.Sin(phase * 1.3f), Grounded: true), Frame);
            }
        }
        Measure.MedianMicroseconds(200, PoseAll); // warm up
        yield return new Figure("effects.rider_us", Measure.MedianMicroseconds(1000, PoseAll), "us");
        yield return new Figure("effects.rider_alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(600, PoseAll), "bytes");
    }
}
