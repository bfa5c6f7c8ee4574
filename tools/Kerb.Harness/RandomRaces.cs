namespace Kerb.Harness;

/// <summary>Random races of every type: each must end with sound results, and the same seed must give the same results.</summary>
public sealed class RandomRaces : TrialKind<RandomRaces.Trial>
{
    public static readonly string[] RaceTypes = ["Circuit", "LapKnockout", "TimeTrial", "SpeedTrap", "Checkpoints", "Elimination", "Drift"];
    private static readonly string[] Difficulties = ["Easy", "Medium", "Hard"];

    public sealed record Trial(RaceCase Race, bool RideTwice)
    {
        public override string ToString() => $"{Race}{(RideTwice ? " twice" : "")}";
    }

    public override string Name => "races";

    public override Trial Pick(Random random, Workspace workspace)
    {
        var tracks = workspace.RaceTracks();
        string type = RaceTypes[random.Next(RaceTypes.Length)];
        // A knockout or an elimination needs someone to knock out.
        int fewest = type is "LapKnockout" or "Elimination" ? 1 : 0;
        var race = new RaceCase(tracks[random.Next(tracks.Count)], type, random.Next(1, 3),
            random.Next(fewest, 6), Difficulties[random.Next(Difficulties.Length)], random.Next(1, 100_000));
        return new Trial(race, RideTwice: random.Next(4) == 0);
    }

    public override string? Check(Trial trial, Workspace workspace)
    {
        string folder = workspace.NewTrialFolder();
        var race = trial.Race;
        var (problem, first) = race.RideAndCheck(workspace, folder);
        if (problem != null || !trial.RideTwice) return problem;

        // A second run on fresh preferences, so nothing the first one stored can change it.
        var (_, second) = race.Ride(workspace, workspace.NewTrialFolder());
        return second != null && RaceCase.Repeatable(second) == RaceCase.Repeatable(first!) ? null : "the same seed gave different results";
    }
}
