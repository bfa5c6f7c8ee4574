namespace Kerb.Game.Race.Rules;

/// <summary>
/// A time trial: the player alone, from a flying start (the clock starts when the bike first crosses the
/// line), lap after lap with no end, chasing its best lap. No grid, no replay, and the music waits for the start.
/// </summary>
public sealed class TimeTrialRules : RaceRules
{
    public override RaceType Type => RaceType.TimeTrial;
    public override RaceReadout Readout => RaceReadout.EndlessLaps;
    public override int GridSize(int asked) => 1;
    public override bool UsesStartingGrid => false;
    public override bool Recorded => false;
    public override bool CountsDown => false;
    public override bool EndlessLaps => true;

    /// <summary>Without a countdown the music cannot begin before it: it begins with the clock.</summary>
    public override MusicStart MusicStart(MusicStart asked) => asked == Race.MusicStart.BeforeCountdown ? Race.MusicStart.AfterCountdown : asked;

    /// <summary>Never over by itself: once the player has ridden the race's laps its results stand.</summary>
    public override bool PlayerRaceOver(Statistics player, int laps) => base.PlayerRaceOver(player, laps) || player.Lap > laps;
}
