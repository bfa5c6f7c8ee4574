namespace Kerb.Harness;

/// <summary>One way of trying to break the game: picks a trial at random and says what, if anything, did not hold.</summary>
public interface ITrialKind
{
    string Name { get; }

    /// <summary>What was tried, and what did not hold (null when everything did).</summary>
    (string Tried, string? Problem) TryOne(Random random, Workspace workspace);
}

/// <summary>A kind whose trials are values of their own, so a test can run chosen ones.</summary>
public abstract class TrialKind<TTrial> : ITrialKind where TTrial : notnull
{
    public abstract string Name { get; }

    public abstract TTrial Pick(Random random, Workspace workspace);

    /// <summary>Null when the game held.</summary>
    public abstract string? Check(TTrial trial, Workspace workspace);

    public (string Tried, string? Problem) TryOne(Random random, Workspace workspace)
    {
        var trial = Pick(random, workspace);
        return (trial.ToString()!, Check(trial, workspace));
    }
}
