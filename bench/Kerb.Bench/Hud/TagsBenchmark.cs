using Kerb.Bench.Race;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Bench.Hud;

/// <summary>
/// Name tags on the 11 rivals of the race benchmark's 12-racer race (whose frames allocate nothing of
/// their own), with a chase camera on show so every tag turns to it and checks it is in sight: the bytes
/// a frame allocates in steady state, and the tags' share of the median frame (with them, less without).
/// </summary>
public sealed class TagsBenchmark : IBenchmark
{
    public string Name => "effects.tags";

    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        RaceSession? session = null;
        using var engine = RaceBenchmark.StartRace(withPhysics: true, dress: (scene, race) =>
        {
            session = race;
            RacerNameTag.Register(scene.Engine);
            var camera = scene.CreateObject("Chase Camera").Add<Camera>();
            var cameras = scene.CreateObject("Cameras").Add<CameraManager>();
            cameras.Configure(null, camera, null, null);
            cameras.Follow(race);
            race.FollowPlayer(player => camera.Transform.SetParent(player.Transform, keepWorld: false));
        });
        var race = session ?? throw new InvalidOperationException("The race was never dressed.");
        race.Cameras!.ActivatePlayerCamera();
        var template = engine.Resources.LoadTemplate(RacerNameTag.Path)!;
        var tags = new List<SceneObject>();
        foreach (var racer in race.Racers.Where(r => !r.IsPlayer))
        {
            var tag = engine.ActiveScene.Instantiate(template);
            tag.Get<RacerName>()!.Follow(racer);
            tags.Add(tag);
        }
        if (tags.Count != 11) throw new InvalidOperationException($"{tags.Count} tags, not 11.");

        void Tick() => engine.Tick(Frame);
        void ShowTags(bool on)
        {
            foreach (var tag in tags) tag.SetActive(on);
        }
        // Settle: the JIT, first ranks, every tag's texts grown to their longest.
        for (int i = 0; i < 3000; i++) Tick();

        double bytes = Measure.AllocatedBytesPerCall(6000, Tick);
        double with = Measure.MedianMicroseconds(2000, Tick);
        ShowTags(false);
        double without = Measure.MedianMicroseconds(2000, Tick);
        ShowTags(true);
        double again = Measure.MedianMicroseconds(2000, Tick);

        yield return new Figure("effects.tags_alloc_bytes_per_frame", bytes, "bytes");
        yield return new Figure("effects.tags_us", Math.Max(0, (with + again) / 2 - without), "us");
    }
}
