namespace Kerb.Game.Race.Rules;

/// <summary>A speed-trap race: the laps of a circuit race, ranked on the speeds summed over the speed traps.</summary>
public sealed class SpeedTrapRules : RaceRules
{
    public override RaceType Type => RaceType.SpeedTrap;
    public override CheckpointType? Counts => CheckpointType.Speedtrap;
    public override bool RanksOnSpeed => true;
}
