using Kerb.Game.Race.Rules;

namespace Kerb.Game.Race;

/// <summary>
/// What makes one race type its own: how it is set up, which way its clocks run, what it ranks on, when a
/// racer is out and how the race ends. Each race type's rules are one class in Race/Rules; the race
/// manager, the racers' records and the ranking ask these instead of looking at the race type.
/// </summary>
public abstract class RaceRules
{
    public static RaceRules For(RaceType type) => type switch
    {
        RaceType.LapKnockout => new LapKnockoutRules(),
        RaceType.TimeTrial => new TimeTrialRules(),
        RaceType.SpeedTrap => new SpeedTrapRules(),
        RaceType.Checkpoints => new CheckpointRules(),
        RaceType.Elimination => new EliminationRules(),
        RaceType.Drift => new DriftRules(),
        _ => new CircuitRules(),
    };

    public abstract RaceType Type { get; }

    /// <summary>Racers on the grid, the player included, out of the number asked for.</summary>
    public virtual int GridSize(int asked) => asked;

    /// <summary>Laps to ride, out of the number asked for, for a grid of <paramref name="gridSize"/>.</summary>
    public virtual int Laps(int asked, int gridSize) => asked;

    public virtual TimerType Timer(RaceManager race) => TimerType.CountUp;

    /// <summary>The race starts on the starting grid, if the scene asks for one.</summary>
    public virtual bool UsesStartingGrid => true;

    /// <summary>The race is recorded for the replay, if the scene asks for one.</summary>
    public virtual bool Recorded => true;

    /// <summary>The race starts from a standing start with a countdown (else the player's bike starts it).</summary>
    public virtual bool CountsDown => true;

    /// <summary>The lap clock at the start; null leaves it as it is.</summary>
    public virtual float? StartClock(RaceManager race) => null;

    /// <summary>When the music begins, out of when the scene asks for it.</summary>
    public virtual MusicStart MusicStart(MusicStart asked) => asked;

    /// <summary>Laps go on for ever: the race never ends by itself.</summary>
    public virtual bool EndlessLaps => false;

    /// <summary>The kind of route marker that counts in this race, if any.</summary>
    public virtual CheckpointType? Counts => null;

    /// <summary>The racers are ranked on their summed trap speeds instead of how much of the race they have done.</summary>
    public virtual bool RanksOnSpeed => false;

    /// <summary>The racers are scored on drift points and graded against the scene's marks, not ranked against each other.</summary>
    public virtual bool ScoresDrift => false;

    /// <summary>What the heads-up display shows of the player's race.</summary>
    public virtual RaceReadout Readout => RaceReadout.Laps;

    /// <summary>The position written into a racer in place <paramref name="place"/> of the ranking.</summary>
    public virtual int Position(RaceManager race, Statistics racer, int place) => place;

    /// <summary>A racer out of this race is eliminated (rather than knocked out or timed out).</summary>
    public virtual bool Eliminates => false;

    /// <summary>What the display says when a racer is out: the fail title and reason for the player, the suffix to its name for anyone.</summary>
    public virtual (string Title, string Reason, string Suffix) OutTexts => ("TIMED OUT", "You ran out of time.", " timed out.");

    /// <summary>The player's race is over, and its results stand.</summary>
    public virtual bool PlayerRaceOver(Statistics player, int laps) => player.FinishedRace || player.KnockedOut;

    /// <summary>Once, when the race is set up on its first frame.</summary>
    public virtual void OnSetUp(RaceManager race) { }

    /// <summary>Every frame, once the race is set up.</summary>
    public virtual void OnFrame(RaceManager race, float frameDelta) { }

    /// <summary>At "GO!", with every racer released.</summary>
    public virtual void OnStart(IReadOnlyList<Statistics> racers) { }

    /// <summary>A racer's count-down lap clock has run out.</summary>
    public virtual void OnClockRanOut(RaceManager race, Statistics racer) { }

    /// <summary>A racer still in has just started a new lap.</summary>
    public virtual void OnLapCompleted(RaceManager race, Statistics racer) { }
}

/// <summary>What the heads-up display shows of the player's race, beside its speed and standings.</summary>
public enum RaceReadout
{
    /// <summary>Position, lap of laps, and the lap clock.</summary>
    Laps,

    /// <summary>Position, the lap with no end to it, and the lap clock.</summary>
    EndlessLaps,

    /// <summary>Position, checkpoints passed of all in the race, and the time left on the lap clock.</summary>
    Checkpoints,

    /// <summary>Position, lap of laps, and the time to the next elimination.</summary>
    EliminationClock,

    /// <summary>No position: lap of laps, the lap clock, and the drift points.</summary>
    DriftPoints,
}
