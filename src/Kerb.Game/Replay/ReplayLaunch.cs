using Kerb.Engine;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>Where a run saves its race's replay, and how saving it went.</summary>
public sealed class ReplaySaveFile(string path)
{
    public string Path { get; } = path;

    public bool Saved { get; private set; }

    /// <summary>Why the last save failed; null when it did not.</summary>
    public string? Problem { get; private set; }

    public void Save(RaceRecording recording)
    {
        try
        {
            ReplayFile.Save(Path, recording);
            Saved = true;
            Problem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
        }
    }

    /// <summary>Why <paramref name="path"/> could not take a replay, found by making and removing a file beside it; null when it can.</summary>
    public static string? ProblemWriting(string path)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            using (new FileStream(full + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}

/// <summary>What a launch asks of the race scenes it loads for replays: save the race's, or show a recorded one.</summary>
public static class ReplayLaunch
{
    /// <summary>
    /// Shows <paramref name="recording"/> on its track: its racers are put on the grid as recorded, and the
    /// race being shown is not recorded over it.
    /// </summary>
    public static void Show(GameEngine engine, RaceRecording recording)
    {
        var racers = recording.Racers.Select(r => r.Racer).ToList();
        engine.SceneLoaded += scene =>
        {
            if (scene.Name != recording.TrackScene || scene.FindFirst<RaceManager>() is not { } race) return;
            race.SpawnFrom(racers);
            race.Configure(race.SceneSettings with { EnableReplay = false });
        };
    }
}
