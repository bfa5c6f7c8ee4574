namespace Kerb.Game.Race.Rules;

/// <summary>A circuit race: the laps from a standing start, the first over the line after the last lap wins.</summary>
public sealed class CircuitRules : RaceRules
{
    public override RaceType Type => RaceType.Circuit;
}
