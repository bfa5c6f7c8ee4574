using System.Globalization;
using System.Text.Json;
using Kerb.Engine.Backends.Raylib;

namespace Kerb.Bench.Race;

/// <summary>
/// The game as a player or a script runs it: the Release executable started as a process of its own,
/// with every module it has, racing from the grid. <c>race.sim_speed</c> is simulated seconds per wall
/// second of a 12-racer 3-lap headless race on "Track # 1" as its results file reports it (from the
/// scene's start to the finish), <c>race.process_sim_speed</c> the same over the process's whole life.
/// <c>race.peak_mb</c> is the process's peak resident memory and <c>race.start_ms</c> the time from
/// launch to the end of the first race frame (the game prints that moment with --report-first-frame).
/// With a display the window's peak and start are measured too, over a few seconds of racing.
/// Each figure is the median of three runs.
/// </summary>
public sealed class GameRunBenchmark : IBenchmark
{
    public string Name => "race.game";

    private const int Runs = 3;
    private const string Track = "Track # 1";

    /// <summary>Window runs race this long in game time: the countdown and the first seconds of racing.</summary>
    private const string WindowSeconds = "12";

    public IEnumerable<Figure> Run()
    {
        var executable = GameProcess.Build();
        using var scratch = new ScratchFolder();

        var headless = Enumerable.Range(0, Runs).Select(i => RaceHeadless(executable, scratch, seed: 1 + i)).ToList();
        double simulated = headless[0].SimulatedSeconds;
        yield return new Figure("race.sim_speed", Measure.Median(headless.Select(r => r.SimulatedSeconds / r.RaceWallSeconds)), $"x ({simulated:0} s raced, the results file's own wall time)");
        yield return new Figure("race.process_sim_speed", Measure.Median(headless.Select(r => r.SimulatedSeconds / r.Process.WallSeconds)), "x (launch to exit)");
        yield return new Figure("race.peak_mb", Measure.Median(headless.Select(r => r.Process.PeakMegabytes)), "MB (headless)");
        yield return new Figure("race.start_ms", Measure.Median(headless.Select(r => r.Process.FirstFrameMs)), "ms (headless, launch to first race frame)");

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"race.game: window figures skipped: {problem}.");
            yield break;
        }
        var window = Enumerable.Range(0, Runs).Select(i => executable.Run(scratch, RaceArguments(seed: 1 + i, "--window-size", "1280x720", "--max-seconds", WindowSeconds))).ToList();
        yield return new Figure("race.peak_mb_window", Measure.Median(window.Select(r => r.PeakMegabytes)), $"MB (window, {WindowSeconds} s of game time)");
        yield return new Figure("race.start_ms_window", Measure.Median(window.Select(r => r.FirstFrameMs)), "ms (window, launch to first race frame)");
    }

    private sealed record HeadlessRace(GameProcess.Outcome Process, double SimulatedSeconds, double RaceWallSeconds);

    private static HeadlessRace RaceHeadless(GameProcess executable, ScratchFolder scratch, int seed)
    {
        string results = scratch.File($"results-{seed}.json");
        var outcome = executable.Run(scratch, RaceArguments(seed, "--headless", "--laps", "3", "--results", results));
        using var json = JsonDocument.Parse(File.ReadAllText(results));
        var root = json.RootElement;
        return new HeadlessRace(outcome, root.GetProperty("simulatedSeconds").GetDouble(), root.GetProperty("wallSeconds").GetDouble());
    }

    private static string[] RaceArguments(int seed, params string[] more) =>
        new[] { "--scene", Track, "--opponents", "11", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report-first-frame" }
            .Concat(more).ToArray();
}
