using System.Globalization;
using System.Text.Json.Nodes;

namespace Kerb.Harness;

/// <summary>A headless race on the autopilot; an option left null is not given, so the stored one is used.</summary>
public sealed record RaceCase(string Scene, string? RaceType, int? Laps, int? Opponents, string? Difficulty, int Seed, string? Vehicle = null)
{
    /// <summary>Game seconds within which any race of this size has ended: a slow racer, and a knockout's extra laps.</summary>
    public double BoundSeconds => 300 + 400.0 * Math.Max(Laps ?? 1, (Opponents ?? 3) + 1);

    /// <summary>How many racers the results must list: a time trial and a drift are ridden alone.</summary>
    public int? Racers => RaceType is "TimeTrial" or "Drift" ? 1 : Opponents + 1;

    public IEnumerable<string> Arguments(string prefs, string results)
    {
        var args = new List<string> { "--headless", "--scene", Scene, "--autopilot", "--prefs", prefs, "--results", results,
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--fixed-frame-time", "0.05",
            "--max-seconds", BoundSeconds.ToString(CultureInfo.InvariantCulture) };
        void Add(string option, object? value)
        {
            if (value != null) args.AddRange([option, Convert.ToString(value, CultureInfo.InvariantCulture)!]);
        }
        Add("--race-type", RaceType);
        Add("--laps", Laps);
        Add("--opponents", Opponents);
        Add("--difficulty", Difficulty);
        Add("--vehicle", Vehicle);
        return args;
    }

    /// <summary>Runs the race in <paramref name="folder"/>: the run's result, and the results file's text when one was written.</summary>
    public (RunResult Run, string? Results) Ride(Workspace workspace, string folder, string? prefs = null)
    {
        string results = Path.Combine(folder, "results.json");
        File.Delete(results);
        var run = workspace.Runner.Run(Arguments(prefs ?? Path.Combine(folder, "prefs.json"), results));
        return (run, File.Exists(results) ? File.ReadAllText(results) : null);
    }

    /// <summary>Rides the race and checks it ended cleanly with sound results: what did not hold (null when all did), and the results.</summary>
    public (string? Problem, string? Results) RideAndCheck(Workspace workspace, string folder, string? prefs = null)
    {
        var (run, results) = Ride(workspace, folder, prefs);
        string? problem = run.ExitProblem(0)
            ?? (results == null ? $"wrote no results within {BoundSeconds} s of game time" : ResultsCheck.Problem(results, Racers, BoundSeconds));
        return (problem, results);
    }

    /// <summary>The results as they must come out again for the same seed: all but the wall time.</summary>
    public static string Repeatable(string results)
    {
        var root = JsonNode.Parse(results)!.AsObject();
        root.Remove("wallSeconds");
        return root.ToJsonString();
    }
}
