using Kerb.Game;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb;

/// <summary>The race asked for on the command line, checked against the game's tracks and bikes.</summary>
public static class RaceOptions
{
    /// <summary>
    /// The race to hand to <paramref name="sceneName"/>, or null when the scene is not a track. A plain
    /// start races the default race under what was asked; a track named with --scene or --load-scene-at
    /// keeps what the store holds where the command line says nothing. Throws <see cref="UsageException"/> for a race the scene cannot run.
    /// </summary>
    public static RaceChoice? Resolve(LaunchOptions options, GameContent content, string sceneName, string prefsPath)
    {
        var track = content.Tracks.Find(sceneName);
        if (track == null)
        {
            if (!options.AsksForARace) return null;
            throw new UsageException($"The race options need a track scene, and '{sceneName}' is not one. Tracks: {string.Join(", ", TrackScenes.InOrder(content.Tracks).Select(t => t.SceneName))}.");
        }

        var choice = options.Race;
        if (choice.PlayerVehicle != null)
        {
            var bikes = content.HandOver.PlayerVehicles;
            if (bikes.Count == 0) throw new UsageException("--vehicle has no player bike to pick from: no player bike file could be read.");
            choice = choice with { PlayerVehicle = CommandLine.Choose("--vehicle", choice.PlayerVehicle, bikes) };
        }
        int most = RaceHandOver.MostOpponents(track);
        if (choice.Opponents > most)
            throw new UsageException($"--opponents takes a whole number from 0 to {most} on {track.SceneName} (a grid of {track.Grid.Slots}), not '{choice.Opponents}'.");
        if (options.ResultsPath != null && SameFile(options.ResultsPath, prefsPath))
            throw new UsageException($"--results cannot go to the preference file {prefsPath}.");
        if (options.SaveReplayPath is { } replay)
        {
            if (SameFile(replay, prefsPath) || (options.ResultsPath != null && SameFile(replay, options.ResultsPath)))
                throw new UsageException($"--save-replay cannot go to the file that {(SameFile(replay, prefsPath) ? "keeps the preferences" : "--results writes")}, {replay}.");
            if (ReplaySaveFile.ProblemWriting(replay) is { } problem) throw new UsageException($"--save-replay cannot write to {replay}: {problem}.");
        }

        return options.RaceScene == null ? choice.Over(content.HandOver.Default) : choice;
    }

    private static bool SameFile(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
