using Kerb.Engine.Logging;

namespace Kerb.Game.Replay;

/// <summary>A replay file read and checked against the game's tracks and bikes, so that it can be shown.</summary>
public static class ShowableReplay
{
    /// <summary>Reads the replay at <paramref name="path"/>; throws <see cref="ReplayFileException"/> for one this game cannot show.</summary>
    public static RaceRecording Load(string path, GameContent content, Log log)
    {
        var recording = ReplayFile.Load(path);
        ReplayFileException Refused(string problem) => new($"The replay {path} cannot be shown: {problem}.", problem);

        var track = content.Tracks.Find(recording.TrackScene) ?? throw Refused($"it is of a track this game does not have, '{recording.TrackScene}'");
        int racers = recording.Racers.Count;
        if (racers == 0 || racers > track.Grid.Slots)
            throw Refused($"it has {racers} racers, and {track.SceneName} takes 1 to {track.Grid.Slots}");
        if (recording.Racers.Count(r => r.Racer.IsPlayer) != 1) throw Refused("it does not have one player");
        if (recording.Racers.FirstOrDefault(r => content.Bikes.Find(r.Racer.Bike) == null) is { } stranger)
            throw Refused($"{stranger.Racer.Name} rides a bike this game does not have, '{stranger.Racer.Bike}'");
        if (recording.TrackFingerprint != TrackFingerprint.Of(track))
            log.Warning($"The replay {path} was recorded on another version of {track.SceneName}; it is shown on this one.");
        return recording;
    }
}
