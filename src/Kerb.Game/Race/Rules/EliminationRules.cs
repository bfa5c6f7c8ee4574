namespace Kerb.Game.Race.Rules;

/// <summary>
/// An elimination race: every elimination period the last racer still in is out; the player left alone
/// has won.
/// </summary>
public sealed class EliminationRules : RaceRules
{
    private readonly List<Statistics> _stillIn = new();
    private float _period;

    public override RaceType Type => RaceType.Elimination;
    public override RaceReadout Readout => RaceReadout.EliminationClock;
    public override int GridSize(int asked) => Math.Max(asked, 2);
    public override TimerType Timer(RaceManager race) => TimerType.CountDown;
    public override bool Eliminates => true;
    public override float? StartClock(RaceManager race) => race.SceneSettings.EliminationTime;
    public override (string Title, string Reason, string Suffix) OutTexts => ("ELIMINATED", "You were eliminated from the race.", " eliminated.");

    /// <summary>Seconds to the next elimination.</summary>
    public float TimeLeft { get; private set; }

    public override void OnSetUp(RaceManager race)
    {
        _period = race.SceneSettings.EliminationTime;
        TimeLeft = _period;
    }

    public override void OnStart(IReadOnlyList<Statistics> racers) => _stillIn.AddRange(racers);

    /// <summary>The elimination clock: when it empties the last racer still in drops out, and it starts again.</summary>
    public override void OnFrame(RaceManager race, float frameDelta)
    {
        if (!race.Session.Started || race.Session.State == RaceState.Complete) return;
        TimeLeft -= frameDelta;
        if (TimeLeft > 0f) return;

        TimeLeft = _period;
        if (race.Session.RacersStillIn > 1)
        {
            var last = race.GetLastPlace();
            if (last != null) race.KnockoutRacer(last);
        }
        DropEliminated();
    }

    /// <summary>Drops the eliminated racers from the list; the player alone in it has won.</summary>
    private void DropEliminated()
    {
        // Removing while walking forward would skip the racer after each one removed.
        _stillIn.RemoveAll(racer => racer.KnockedOut);
        if (_stillIn.Count == 1 && _stillIn[0].IsPlayer) _stillIn[0].FinishRace();
    }
}
