using System.Numerics;
using Kerb.Bench.Race;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Look;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Bench.Effects;

/// <summary>
/// The effects on the bikes together, in the race benchmark's 12-racer race: each racer lays skid marks
/// with both tyres along its line and poses a rider of the range from its speed and a swinging lean, and
/// the 11 rivals carry name tags turned to a chase camera. The race runs without physics, whose own
/// frames allocate a little now and then, so that the bytes a frame allocates are the race's logic
/// (none) and the effects'. The effects' share of the median frame is the frame with them less without.
/// </summary>
public sealed class EffectsFrameBenchmark : IBenchmark
{
    public string Name => "effects.frame";

    private const float Frame = 1f / 60f;

    /// <summary>Lays a racer's two tyre tracks and poses its rider from how fast it moves.</summary>
    private sealed class BikeEffects : Component
    {
        public ISkidMarks? Marks;
        public BikeRider? Rider;
        private int _left = -1, _right = -1;
        private Vector3 _last;
        private float _phase;

        protected override void OnFrame()
        {
            float dt = Time.DeltaTime;
            var at = Transform.Position;
            float speedKmh = dt > 0f ? Vector3.Distance(at, _last) / dt * 3.6f : 0f;
            _last = at;
            _phase += dt;
            var halfTrack = Transform.Right * 0.25f;
            if (Marks != null)
            {
                _left = Marks.AddSkidMark(at - halfTrack, Vector3.UnitY, 0.5f, _left);
                _right = Marks.AddSkidMark(at + halfTrack, Vector3.UnitY, 0.5f, _right);
            }
            Rider?.Ride(new RiderReading(speedKmh, 40f * MathF.Sin(_phase * 0.7f), MathF.Sin(_phase * 1.3f), Grounded: true), dt);
        }
    }

    public IEnumerable<Figure> Run()
    {
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder).Bikes;
        RaceSession? session = null;
        SkidMarks? marks = null;
        using var engine = RaceBenchmark.StartRace(withPhysics: false, dress: (scene, race) =>
        {
            session = race;
            RacerNameTag.Register(scene.Engine);
            marks = SkidMarks.AddTo(scene.CreateObject("Skid Marks"));
            var camera = scene.CreateObject("Chase Camera").Add<Camera>();
            var cameras = scene.CreateObject("Cameras").Add<CameraManager>();
            cameras.Configure(null, camera, null, null);
            cameras.Follow(race);
            race.FollowPlayer(player => camera.Transform.SetParent(player.Transform, keepWorld: false));
        });
        var race = session ?? throw new InvalidOperationException("The race was never dressed.");
        race.Cameras!.ActivatePlayerCamera();

        var scene = engine.ActiveScene;
        var tagTemplate = engine.Resources.LoadTemplate(RacerNameTag.Path)!;
        var tags = new List<SceneObject>();
        var effects = new List<BikeEffects>();
        for (int i = 0; i < race.Racers.Count; i++)
        {
            var racer = race.Racers[i];
            if (!racer.IsPlayer)
            {
                var tag = scene.Instantiate(tagTemplate);
                tag.Get<RacerName>()!.Follow(racer);
                tags.Add(tag);
            }
            var driver = racer.Owner.Add<BikeEffects>();
            driver.Marks = marks;
            driver.Rider = RiderOn(engine, bikes[i % bikes.Count], i);
            effects.Add(driver);
        }
        if (tags.Count != 11 || effects.Count != 12) throw new InvalidOperationException($"{tags.Count} tags and {effects.Count} bikes, not 11 and 12.");

        void Tick() => engine.Tick(Frame);
        void EffectsOn(bool on)
        {
            foreach (var tag in tags) tag.SetActive(on);
            foreach (var driver in effects) driver.Enabled = on;
            marks!.Enabled = on;
        }
        // Settle: the JIT, first ranks, the tags' texts grown to their longest, the marks' ring wrapped.
        var headBefore = effects[0].Rider!.Joints.Head;
        for (int i = 0; i < 3000; i++) Tick();
        if (effects[0].Rider!.Joints.Head == headBefore) throw new InvalidOperationException("The riders were never posed.");
        if (marks!.NextSlot == 0) throw new InvalidOperationException("No skid mark was laid.");

        double bytes = Measure.AllocatedBytesPerCall(6000, Tick);
        double with = Measure.MedianMicroseconds(2000, Tick);
        EffectsOn(false);
        double without = Measure.MedianMicroseconds(2000, Tick);
        EffectsOn(true);
        double again = Measure.MedianMicroseconds(2000, Tick);

        yield return new Figure("effects.frame_us", Math.Max(0, (with + again) / 2 - without), "us (12 bikes: skid marks, rider pose, 11 name tags)");
        yield return new Figure("effects.frame_alloc_bytes_per_frame", bytes, "bytes");
    }

    /// <summary>
    /// A dressed bike of the range standing by for its rider: the bike's own parts are switched off (the
    /// racer is what moves), so the frame holds only the rider's posing.
    /// </summary>
    private static BikeRider RiderOn(Kerb.Engine.GameEngine engine, BikeDefinition bike, int index)
    {
        string path = "Effects/" + index;
        engine.Resources.RegisterTemplate(path, store => BikeLibrary.BuildTemplate(store, bike));
        var root = engine.ActiveScene.Instantiate(engine.Resources.LoadTemplate(path)!);
        root.Transform.Position = new Vector3(500f + 5f * index, 0f, 500f);
        foreach (var part in root.GetAllInChildren<Component>(includeInactive: true)) part.Enabled = false;
        return root.Get<BikeRider>()!;
    }
}
