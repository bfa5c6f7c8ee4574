using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Bench.Effects;

/// <summary>
/// The skid marks: the cost and the allocation of a frame in which 12 bikes slide round circles fast
/// enough that both their tyres lay a section every frame (so the ring wraps every couple of seconds),
/// and the same scene without the marks, for the engine's own share.
/// </summary>
public sealed class SkidMarksBenchmark : IBenchmark
{
    public string Name => "effects.skid";

    private const float Frame = 1f / 60f;
    private const int Bikes = 12;

    /// <summary>Two tyre tracks half a metre apart round a circle, 70 m/s: a section from each every frame.</summary>
    private sealed class SlidingBike : Component
    {
        public ISkidMarks? Marks;
        public float Radius, Angle;
        private int _left = -1, _right = -1;

        protected override void OnFrame()
        {
            Angle += 70f / Radius * Time.DeltaTime;
            var along = new Vector3(MathF.Sin(Angle), 0f, MathF.Cos(Angle));
            if (Marks == null) return;
            _left = Marks.AddSkidMark(along * (Radius - 0.25f), Vector3.UnitY, 0.5f, _left);
            _right = Marks.AddSkidMark(along * (Radius + 0.25f), Vector3.UnitY, 0.5f, _right);
        }
    }

    public IEnumerable<Figure> Run()
    {
        using (var engine = Scene(withMarks: true))
        {
            for (int i = 0; i < 600; i++) engine.Tick(Frame);
            yield return new Figure("effects.skid_us", Measure.MedianMicroseconds(2000, () => engine.Tick(Frame)), $"us ({Bikes} bikes, both tyres marking)");
            yield return new Figure("effects.skid_alloc_bytes_per_frame", Measure.AllocatedBytesPerCall(6000, () => engine.Tick(Frame)), "bytes");
        }
        using (var engine = Scene(withMarks: false))
        {
            for (int i = 0; i < 600; i++) engine.Tick(Frame);
            yield return new Figure("effects.skid_us.without_marks", Measure.MedianMicroseconds(2000, () => engine.Tick(Frame)), "us");
        }
    }

    private static GameEngine Scene(bool withMarks)
    {
        var engine = BenchHosts.Headless().Engine;
        engine.Scenes.Register("Skid Marks", scene =>
        {
            var marks = withMarks ? SkidMarks.AddTo(scene.CreateObject("Skid Marks")) : null;
            for (int k = 0; k < Bikes; k++)
            {
                var bike = scene.CreateObject("Bike " + k).Add<SlidingBike>();
                bike.Marks = marks;
                bike.Radius = 40f + 4f * k;
                bike.Angle = k;
            }
        });
        engine.LoadSceneNow("Skid Marks");
        return engine;
    }
}
