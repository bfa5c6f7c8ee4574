using System.Diagnostics;
using Kerb.Engine;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Bench.Bikes;

/// <summary>
/// Twelve shipped kit bikes, all ridden by their computer riders, racing on the first track with the
/// sound mixed: the cost of a frame that runs one physics step, and how much faster than real time the
/// race runs headless.
/// </summary>
public sealed class BikeRaceBenchmark : IBenchmark
{
    public string Name => "bikes";

    public IEnumerable<Figure> Run()
    {
        using var race = BenchRace.Start();
        race.Ride(60f); // settle: the JIT's later tiers, the grid getting away, first contacts
        double us = Measure.MedianMicroseconds(500, () => race.Engine.Tick(race.Engine.Clock.FixedDeltaTime));
        yield return new Figure("bikes.physics_step_us", us, "us");
    }
}

/// <summary>
/// The headless race of <see cref="BikeRaceBenchmark"/>, in this process, without the game's drawing,
/// interface and input and after a minute's settling: simulated seconds per wall second of the bikes
/// and the race alone. The game's own figure is <c>race.sim_speed</c>.
/// </summary>
public sealed class SettledRaceSpeedBenchmark : IBenchmark
{
    public string Name => "bikes.settled";

    public IEnumerable<Figure> Run()
    {
        using var race = BenchRace.Start();
        race.Ride(60f);
        const float Seconds = 120f;
        var clock = Stopwatch.StartNew();
        race.Ride(Seconds);
        double wall = clock.Elapsed.TotalSeconds;
        if (race.Leader() < 2) throw new InvalidOperationException("The riders never completed a lap.");
        yield return new Figure("bikes.settled_sim_speed", Seconds / wall, "x (in process, settled)");
    }
}

/// <summary>A 12-racer circuit race of shipped bikes on a track scene of the game, every racer on its computer rider.</summary>
internal sealed class BenchRace : IDisposable
{
    public const string Track = "Track # 1";
    private const float Frame = 1f / 60f;

    private BenchRace(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    public static BenchRace Start()
    {
        var engine = BenchHosts.Headless(seed: 5).Engine;
        var bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder);
        if (bikes.Problems.Count > 0) throw new InvalidOperationException(string.Join("\n", bikes.Problems));
        bikes.Register(engine);
        TrackScenes.Register(engine);
        engine.Resources.RegisterText("RacerNames", string.Join('\n', Enumerable.Range(1, 20).Select(i => "Rider " + i)));
        // What the menu would store for a long free race against eleven hard riders.
        engine.Store.SetString("PlayerVehicle", "Hornet");
        engine.Store.SetString("RaceType", "Circuit");
        engine.Store.SetString("AiDifficulty", "Hard");
        engine.Store.SetInt("Opponents", 11);
        engine.Store.SetInt("Laps", 50);
        engine.LoadSceneNow(Track);
        var race = new BenchRace(engine);
        var clock = Stopwatch.StartNew();
        var session = engine.ActiveScene.FindFirst<RaceManager>()!.Session;
        while (!session.Started && clock.Elapsed.TotalSeconds < 60) engine.Tick(Frame);
        if (!session.Started) throw new InvalidOperationException("The benchmark race never started.");
        int racers = engine.ActiveScene.FindAll<Statistics>().Count;
        if (racers != 12) throw new InvalidOperationException($"The benchmark race has {racers} racers, not 12.");
        // The player's bike goes to its computer rider, as at the end of a race.
        foreach (var racer in engine.ActiveScene.FindAll<Statistics>())
            if (racer.IsPlayer) racer.AIMode();
        return race;
    }

    /// <summary>Runs the race for <paramref name="seconds"/> of game time in 60 Hz frames.</summary>
    public void Ride(float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>The lap the leading racer is on.</summary>
    public int Leader() => Engine.ActiveScene.FindAll<Statistics>().Max(s => s.Lap);

    public void Dispose() => Engine.Dispose();
}
