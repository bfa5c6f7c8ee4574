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
        RaceRecording recording;
        try
        {
            recording = ReplayFile.Load(path);
        }
        catch (ReplayFileException ex)
        {
            throw new UsageException(ex.Message);
        }
        string Refused(string problem) => $"The replay {path} cannot be shown: {problem}.";

        var track = content.Tracks.Find(recording.TrackScene) ?? throw new UsageException(Refused($"it is of a track this game does not have, '{recording.TrackScene}'"));
        int racers = recording.Racers.Count;
        if (racers == 0 || racers > track.Grid.Slots)
            throw new UsageException(Refused($"it has {racers} racers, and {track.SceneName} takes 1 to {track.Grid.Slots}"));
        if (recording.Racers.Count(r => r.Racer.IsPlayer) != 1) throw new UsageException(Refused("it does not have one player"));
        if (recording.Racers.FirstOrDefault(r => content.Bikes.Find(r.Racer.Bike) == null) is { } stranger)
            throw new UsageException(Refused($"{stranger.Racer.Name} rides a bike this game does not have, '{stranger.Racer.Bike}'"));
        if (recording.TrackFingerprint != TrackFingerprint.Of(track))
            log.Warning($"The replay {path} was recorded on another version of {track.SceneName}; it is shown on this one.");
        return recording;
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
