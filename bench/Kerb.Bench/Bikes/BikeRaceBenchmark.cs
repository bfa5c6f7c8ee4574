using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Physics;
using Kerb.Game.Content;
using Kerb.Game.TestScenes;
using Tarmac;

namespace Kerb.Bench.Bikes;

/// <summary>
/// Twelve kit bikes ridden by computer riders round the race oval, headless with the devices a headless
/// run has: the cost of a frame that runs one physics step, what it allocates, and how many simulated
/// seconds a wall-clock second buys at the launcher's headless frame time.
/// </summary>
public sealed class BikeRaceBenchmark : IBenchmark
{
    public string Name => "bikes";

    public IEnumerable<Figure> Run()
    {
        using var engine = StartRace();
        // One frame of 0.02 s runs exactly one physics step.
        for (int i = 0; i < 500; i++) engine.Tick(0.02f);
        yield return new Figure("bikes.physics_step_us", Measure.MedianMicroseconds(1500, () => engine.Tick(0.02f)), "us");
        yield return new Figure("bikes.alloc_bytes_per_step", Measure.AllocatedBytesPerCall(1500, () => engine.Tick(0.02f)), "bytes");
        Check(engine);
    }

    /// <summary>A race of twelve bikes under way: the grid filled, every rider handed to the AI, past "GO!".</summary>
    internal static GameEngine StartRace()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 7 });
        HeadlessDevices.Install(engine);
        engine.AddModule(new PhysicsModule());
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder);
        bikes.Register(engine);
        RaceOval.Register(engine, bikes, riders: 12, laps: 1000);
        engine.LoadSceneNow(RaceOval.SceneName);
        engine.Tick(1f / 60f);
        foreach (var racer in engine.ActiveScene.FindAll<Statistics>()) racer.AIMode();
        var clock = Stopwatch.StartNew();
        while (RaceManager.instance?.raceStarted != true && clock.Elapsed.TotalSeconds < 60) engine.Tick(1f / 60f);
        if (RaceManager.instance?.raceStarted != true) throw new InvalidOperationException("The benchmark race never started.");
        return engine;
    }

    /// <summary>The figures mean nothing unless the bikes were really racing.</summary>
    internal static void Check(GameEngine engine)
    {
        var racers = engine.ActiveScene.FindAll<Statistics>();
        if (racers.Count != 12) throw new InvalidOperationException($"{racers.Count} racers instead of 12.");
        if (racers.Any(r => r.lap < 2)) throw new InvalidOperationException("A rider never completed a lap while measuring.");
    }
}

/// <summary>Simulated seconds per wall-clock second of the same twelve-bike race, frames of 1/60 s.</summary>
public sealed class RaceSpeedBenchmark : IBenchmark
{
    public string Name => "race.sim";

    public IEnumerable<Figure> Run()
    {
        using var engine = BikeRaceBenchmark.StartRace();
        const float frame = 1f / 60f;
        for (int i = 0; i < 1800; i++) engine.Tick(frame);
        double start = engine.Clock.TimeExact;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < 60 * 120; i++) engine.Tick(frame);
        double simulated = engine.Clock.TimeExact - start;
        BikeRaceBenchmark.Check(engine);
        yield return new Figure("race.sim_speed", simulated / wall.Elapsed.TotalSeconds, "x");
    }
}
