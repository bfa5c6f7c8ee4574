namespace Kerb.Game.Race.Rules;

/// <summary>
/// A drift race: the player alone, scored on drift points and graded gold, silver or bronze against the
/// scene's marks; with a time limit the clock counts down and the race ends when it runs out.
/// </summary>
public sealed class DriftRules : RaceRules
{
    public override RaceType Type => RaceType.Drift;
    public override bool ScoresDrift => true;
    public override RaceReadout Readout => RaceReadout.DriftPoints;
    public override int GridSize(int asked) => 1;
    public override bool UsesStartingGrid => false;
    public override TimerType Timer(RaceManager race) => race.SceneSettings.TimeLimit ? TimerType.CountDown : TimerType.CountUp;
    public override float? StartClock(RaceManager race) => race.SceneSettings.TimeLimit ? race.SceneSettings.DriftTimeLimit : null;

    /// <summary>1 for gold, 2 silver, 3 bronze, 4 for none.</summary>
    public override int Position(RaceManager race, Statistics racer, int place)
    {
        float points = racer.Get<IDriftScore>()?.TotalDriftPoints ?? 0f;
        if (points >= race.SceneSettings.GoldDriftPoints) return 1;
        if (points >= race.SceneSettings.SilverDriftPoints) return 2;
        if (points >= race.SceneSettings.BronzeDriftPoints) return 3;
        return 4;
    }

    public override void OnClockRanOut(RaceManager race, Statistics racer)
    {
        if (!racer.KnockedOut && !racer.FinishedRace) racer.FinishRace();
    }
}
