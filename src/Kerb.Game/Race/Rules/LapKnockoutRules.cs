namespace Kerb.Game.Race.Rules;

/// <summary>
/// A lap-knockout race: one lap fewer than the racers, and whenever the second-last racer still in starts
/// a new lap the last one is knocked out.
/// </summary>
public sealed class LapKnockoutRules : RaceRules
{
    public override RaceType Type => RaceType.LapKnockout;
    public override int GridSize(int asked) => Math.Max(asked, 2);
    public override int Laps(int asked, int gridSize) => gridSize - 1;
    public override (string Title, string Reason, string Suffix) OutTexts => ("KNOCKED OUT", "You were knocked out of the race.", " knocked out.");

    public override void OnLapCompleted(RaceManager race, Statistics racer)
    {
        if (racer.Rank != race.Session.RacersStillIn - 1) return;
        var last = race.GetLastPlace();
        if (last != null) race.KnockoutRacer(last);
    }
}
