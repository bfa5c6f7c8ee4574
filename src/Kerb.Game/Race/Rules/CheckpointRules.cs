namespace Kerb.Game.Race.Rules;

/// <summary>A checkpoint race: the lap clock counts down from the start time, each time checkpoint tops it up, and a racer whose clock runs out is out.</summary>
public sealed class CheckpointRules : RaceRules
{
    public override RaceType Type => RaceType.Checkpoints;
    public override RaceReadout Readout => RaceReadout.Checkpoints;
    public override TimerType Timer(RaceManager race) => TimerType.CountDown;
    public override CheckpointType? Counts => CheckpointType.TimeCheckpoint;
    public override float? StartClock(RaceManager race) => race.SceneSettings.InitialCheckpointTime;

    public override void OnClockRanOut(RaceManager race, Statistics racer) => race.KnockoutRacer(racer);
}
