namespace Kerb.Harness;

/// <summary>
/// The game killed outright (SIGKILL) at a random moment of a race, which saves as it starts and as it ends:
/// the preference file must read back whole with nothing of the player's lost, and the next start must run.
/// </summary>
public sealed class KillDuringSave : TrialKind<KillDuringSave.Trial>
{
    public const int Currency = 5000;

    public sealed record Trial(double KillAfterSeconds, string Scene, int Seed);

    public override string Name => "kill";

    public override Trial Pick(Random random, Workspace workspace)
    {
        var tracks = workspace.RaceTracks();
        // A one-lap race takes one to two seconds from the start of the process.
        return new Trial(Math.Round(0.3 + random.NextDouble() * 2.2, 2), tracks[random.Next(tracks.Count)], random.Next(1, 100_000));
    }

    public override string? Check(Trial trial, Workspace workspace)
    {
        string folder = workspace.NewTrialFolder();
        string prefs = Path.Combine(folder, "prefs.json");
        StoredFile.Write(prefs, StoredFile.Baseline(Currency.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var race = new RaceCase(trial.Scene, "Circuit", 1, 2, "Easy", trial.Seed);
        workspace.Runner.Run(race.Arguments(prefs, Path.Combine(folder, "results.json")), TimeSpan.FromSeconds(trial.KillAfterSeconds));
        if (StoredFile.Problem(prefs, Currency) is { } problem) return "after the kill: " + problem;

        var next = workspace.Runner.Run(["--headless", "--scene", "Empty", "--max-seconds", "0.1", "--prefs", prefs]);
        return next.ExitProblem(0) is { } startProblem ? "the next start: " + startProblem : StoredFile.Problem(prefs, Currency);
    }
}
