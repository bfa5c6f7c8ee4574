using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Tarmac;

namespace Kerb.Bench.Bikes;

/// <summary>
/// Twelve shipped kit bikes, all ridden by their computer riders, racing round a 1 km ring on flat
/// asphalt with the sound mixed: the cost of a frame that runs one physics step, and how much faster
/// than real time the race runs headless.
/// </summary>
public sealed class BikeRaceBenchmark : IBenchmark
{
    public string Name => "bikes";

    public IEnumerable<Figure> Run()
    {
        using var race = RingRace.Start();
        race.Ride(60f); // settle: the JIT's later tiers, the grid getting away, first contacts
        double us = Measure.MedianMicroseconds(500, () => race.Engine.Tick(race.Engine.Clock.FixedDeltaTime));
        yield return new Figure("bikes.physics_step_us", us, "us");
    }
}

/// <summary>The headless race of <see cref="BikeRaceBenchmark"/>: simulated seconds per wall second.</summary>
public sealed class RaceSpeedBenchmark : IBenchmark
{
    public string Name => "race.sim";

    public IEnumerable<Figure> Run()
    {
        using var race = RingRace.Start();
        race.Ride(60f);
        const float Seconds = 120f;
        var clock = Stopwatch.StartNew();
        race.Ride(Seconds);
        double wall = clock.Elapsed.TotalSeconds;
        if (race.Leader() < 2) throw new InvalidOperationException("The riders never completed a lap.");
        yield return new Figure("race.sim_speed", Seconds / wall, "x");
    }
}

/// <summary>A 12-racer race of shipped bikes round a ring of 200 nodes on a flat plane, every racer on its computer rider.</summary>
internal sealed class RingRace : IDisposable
{
    private const int Nodes = 200;
    private const float Radius = 160f;
    private const float Frame = 1f / 60f;

    private RingRace(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    public static RingRace Start()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 5 });
        engine.AddModule(new PhysicsModule());
        engine.AddModule(new AudioModule(new NullAudioOutput()));
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder);
        if (bikes.Problems.Count > 0) throw new InvalidOperationException(string.Join("\n", bikes.Problems));
        bikes.Register(engine);
        engine.Resources.RegisterText("RacerNames", string.Join('\n', Enumerable.Range(1, 20).Select(i => "Rider " + i)));
        engine.Scenes.Register("Ring", scene => Build(scene, engine, bikes));
        engine.LoadSceneNow("Ring");
        var race = new RingRace(engine);
        var clock = Stopwatch.StartNew();
        while (RaceManager.instance?.raceStarted != true && clock.Elapsed.TotalSeconds < 30) engine.Tick(Frame);
        if (RaceManager.instance?.raceStarted != true) throw new InvalidOperationException("The benchmark race never started.");
        // The player's bike goes to its computer rider, as at the end of a race.
        foreach (var racer in engine.ActiveScene.FindAll<Statistics>())
            if (racer.IsPlayer) racer.AIMode();
        return race;
    }

    private static void Build(Scene scene, GameEngine engine, BikeLibrary bikes)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, -Radius);
        var plane = ground.Add<BoxCollider>();
        plane.Size = new Vector3(3f * Radius, 1f, 3f * Radius);
        plane.Material = new PhysicsMaterial("Asphalt", 1f);

        var managers = scene.CreateObject("Race Manager");
        var race = managers.Add<RaceManager>();
        managers.Add<RankManager>();

        var route = scene.CreateObject("Route");
        var circuit = route.Add<WaypointCircuit>();
        var nodes = new Transform[Nodes];
        for (int k = 0; k < Nodes; k++)
        {
            float a = k * MathF.Tau / Nodes;
            var node = route.CreateChild("Node " + k.ToString("000"));
            node.Transform.Position = new Vector3(Radius * MathF.Sin(a), 0f, Radius * MathF.Cos(a) - Radius);
            nodes[k] = node.Transform;
        }
        circuit.waypointList.items = nodes;
        race.pathContainer = route.Transform;

        // Two abreast behind node 0, which the route leaves along +x.
        var grid = scene.CreateObject("Grid");
        for (int k = 0; k < 12; k++)
        {
            var slot = grid.CreateChild("Slot " + k);
            slot.Transform.SetPositionAndRotation(new Vector3(-4f - 4f * (k / 2), 0f, k % 2 == 0 ? 1.5f : -1.5f), Angles.LookRotation(Vector3.UnitX));
        }
        race.spawnpointContainer = grid.Transform;

        var line = scene.CreateObject("Finish Line");
        line.Tag = "FinishLine";
        line.Transform.Position = new Vector3(0f, 1f, 0f);
        var lineBox = line.Add<BoxCollider>();
        lineBox.Size = new Vector3(1f, 3f, 14f);
        lineBox.IsTrigger = true;

        race.playerCar = engine.Resources.LoadTemplate(BikeLibrary.TemplatePath(bikes.Find("Hornet")!));
        foreach (var rival in bikes.OpponentBikes) race.opponentCars.Add(engine.Resources.LoadTemplate(BikeLibrary.TemplatePath(rival))!);
        race.totalRacers = 12;
        race.totalLaps = 50;
        race.countdownDelay = 0f;
        race.countdownFrom = 0;
        race.aiDifficulty = AiDifficulty.Hard;
    }

    /// <summary>Runs the race for <paramref name="seconds"/> of game time in 60 Hz frames.</summary>
    public void Ride(float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>The lap the leading racer is on.</summary>
    public int Leader() => Engine.ActiveScene.FindAll<Statistics>().Max(s => s.lap);

    public void Dispose() => Engine.Dispose();
}
