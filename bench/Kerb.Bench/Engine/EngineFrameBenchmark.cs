/*
 * Builds one headless scene of spinning objects and ticks it at a fixed 60 Hz frame length, first
 * to warm up, then for a median time and an allocation average. The setup and both measurements
 * finish before the first figure is yielded.
 */
using Kerb.Engine;
using Kerb.Engine.Scenes;

namespace Kerb.Bench.Engine;

/// <summary>A headless scene of 1000 components that each do a little work every frame and every physics step.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine";

    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        public float Travelled;

        protected override void OnFrame()
        {
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Speed * Time.DeltaTime * 0.0174533f);
        }

        protected override void OnPhysicsStep()
        {
            Travelled += Speed * Time.DeltaTime;
        }
    }

    public IEnumerable<Figure> Run()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        engine.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = scene.CreateObject("Spinner " + i);
                // The grid is 32 wide with integer division giving the row: object 33 lands at x
                // 1, z 1, and the last, 999, at x 7, z 31.
                o.Transform.LocalPosition = new System.Numerics.Vector3(i % 32, 0, i / 32);
                // Speeds cycle from 10 to 59, so neighbouring spinners turn by different amounts.
                o.Add<Spinner>().Speed = 10 + i % 50;
            }
        });
        engine.LoadSceneNow("Bench");
        const float frame = 1f / 60f;
        for (int i = 0; i < 600; i++) engine.Tick(frame); // warm up: JIT, first frames, list growth

        // The delegate is created before measuring starts, so its own allocation stays out of both
        // results.
        double frameUs = Measure.MedianMicroseconds(2000, () => engine.Tick(frame));
        double alloc = Measure.AllocatedBytesPerCall(2000, () => engine.Tick(frame));
        yield return new Figure("engine.frame_us", frameUs, "us");
        yield return new Figure("engine.alloc_bytes_per_frame", alloc, "bytes");
    }
}
