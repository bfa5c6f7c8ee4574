using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Control;

/// <summary>How one rider's race went.</summary>
public sealed record RiderResult(string Name, bool Finished, int Rank, float TotalTime, float BestLap, float LongestStandstill, int Respawns);

/// <summary>How a whole race went: the riders in finishing order (finishers first).</summary>
public sealed record RaceResult(string Track, AiDifficulty Difficulty, IReadOnlyList<RiderResult> Riders, float SimulatedSeconds, double WallSeconds)
{
    public bool AllFinished => Riders.All(r => r.Finished);
    public float MeanRespawns => (float)Riders.Average(r => r.Respawns);
    public float MeanBestLap => Riders.Average(r => r.BestLap);
    public float WinningTime => Riders.Where(r => r.Finished).Min(r => r.TotalTime);

    public override string ToString() =>
        $"{Track} {Difficulty} ({SimulatedSeconds:0} s in {WallSeconds:0.0} s): " + string.Join(", ", Riders.Select(r => $"{r.Rank}. {r.Name} {r.TotalTime:0.0}s best {r.BestLap:0.00} still {r.LongestStandstill:0.0} respawns {r.Respawns}{(r.Finished ? "" : " DNF")}"));
}

/// <summary>
/// Runs a whole race without a window: every rider, the player's bike included, is handed to the AI
/// once the grid is filled, and the race is stepped one physics step per frame until everybody has
/// finished. It watches each rider for standstills and for respawns (a jump along the ground).
/// </summary>
public static class HeadlessRace
{
    public const float Frame = 0.02f;

    /// <summary>A headless engine with the game's modules and every shipped bike registered.</summary>
    public static GameEngine Engine(int seed)
    {
        var engine = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = seed }).Engine;
        engine.Log.AddSink(new LogCapture());
        BikeDefinitions.Library.Register(engine);
        return engine;
    }

    public static RaceResult Run(GameEngine engine, string scene, AiDifficulty difficulty, float timeLimit)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        engine.LoadSceneNow(scene);
        var race = engine.ActiveScene.FindFirst<RaceManager>() ?? throw new InvalidOperationException($"{scene} has no race manager.");
        // The player's controls, for a scene built without them.
        if (engine.ActiveScene.FindFirst<InputManager>() == null) RaceControls.Build(engine.ActiveScene, race.Session.Parts);
        race.Session.Configure(race.Session.Settings with { Difficulty = difficulty });
        // The grid fills on the race manager's first frame.
        engine.Tick(Frame);
        var racers = engine.ActiveScene.FindAll<Statistics>();
        foreach (var r in racers) r.AIMode();

        var watch = racers.Select(r => new Watch(r)).ToList();
        double end = engine.Clock.TimeExact + timeLimit;
        while (!racers.All(r => r.FinishedRace) && engine.Clock.TimeExact < end)
        {
            engine.Tick(Frame);
            foreach (var w in watch) w.Frame(race.Session.Started, Frame);
        }

        var riders = watch
            .Select(w => w.Result())
            .OrderBy(r => r.Finished ? 0 : 1).ThenBy(r => r.Finished ? r.TotalTime : 0f)
            .ToList();
        return new RaceResult(scene, difficulty, riders, (float)engine.Clock.TimeExact, wall.Elapsed.TotalSeconds);
    }

    /// <summary>Watches one rider: its longest standstill in the race and how often it was put back on the route.</summary>
    private sealed class Watch(Statistics racer)
    {
        private Vector3 _last = racer.Transform.Position;
        private float _still;
        private float _longestStill;
        private int _respawns;

        public void Frame(bool racing, float dt)
        {
            var now = racer.Transform.Position;
            float moved = Vector3.Distance(now, _last);
            _last = now;
            if (!racing || racer.FinishedRace) return;
            // No bike covers 8 m in a frame: that is a respawn.
            if (moved > 8f) _respawns++;
            if (moved / dt < 1f) _longestStill = MathF.Max(_longestStill, _still += dt);
            else _still = 0f;
        }

        public RiderResult Result() => new(racer.RacerDetails.RacerName, racer.FinishedRace, racer.Rank, racer.TotalTimeCounter, racer.BestLapCounter, _longestStill, _respawns);
    }
}

/// <summary>The shipped bike files, read once for all tests.</summary>
public static class BikeDefinitions
{
    public static readonly BikeLibrary Library = BikeLibrary.Load(BikeLibrary.DefaultFolder);
}
