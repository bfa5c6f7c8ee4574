using Kerb.Engine.Logging;
using Kerb.Game;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb;

/// <summary>The replay asked for on the command line, read and checked against the game's tracks and bikes.</summary>
public static class ReplayOptions
{
    /// <summary>Reads the replay at <paramref name="path"/>; throws <see cref="UsageException"/> for one this game cannot show.</summary>
    public static RaceRecording Open(string path, GameContent content, Log log)
    {
        try
        {
            return ShowableReplay.Load(path, content, log);
        }
        catch (ReplayFileException ex)
        {
            throw new UsageException(ex.Message);
        }
    }

    /// <summary>The race the recording was, to hand to its track as a menu would: its type, laps and riders.</summary>
    public static RaceChoice RaceOf(RaceRecording recording, GameContent content)
    {
        string playerBike = recording.Racers.First(r => r.Racer.IsPlayer).Racer.Bike;
        return new RaceChoice
        {
            RaceType = recording.RaceType,
            Laps = Math.Clamp(recording.Laps, RaceHandOver.FewestLaps, RaceHandOver.MostLaps),
            Opponents = recording.Racers.Count - 1,
            PlayerVehicle = content.HandOver.PlayerVehicles.Contains(playerBike) ? playerBike : null,
        };
    }
}
