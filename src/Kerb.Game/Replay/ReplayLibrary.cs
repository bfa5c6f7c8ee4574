using System.Globalization;
using Kerb.Engine.Logging;

namespace Kerb.Game.Replay;

/// <summary>A replay kept in the library: its file, its track, when it was saved and how long the race lasted.</summary>
public sealed record ReplayEntry(string Path, string TrackScene, DateTime Saved, TimeSpan Length);

/// <summary>
/// The replays kept in the data folder's "replays/" folder: each race's replay can be kept there, and
/// only the newest <see cref="Kept"/> stay.
/// </summary>
public sealed class ReplayLibrary(string folder, Log? log = null)
{
    public const int Kept = 10;
    public const string FolderName = "replays";

    private readonly Log _log = log ?? new Log();
    private readonly List<Task> _saving = new();

    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The library in the data folder <paramref name="dataFolder"/>.</summary>
    public static ReplayLibrary In(string dataFolder, Log? log = null) => new(Path.Combine(dataFolder, FolderName), log);

    /// <summary>Saves the replay as the library's newest and lets the oldest beyond <see cref="Kept"/> go; returns its path.</summary>
    public string Keep(RaceRecording recording)
    {
        string path = FreeName(recording.TrackScene);
        ReplayFile.Save(path, recording);
        foreach (var old in Newest().Skip(Kept)) Forget(old);
        return path;
    }

    /// <summary>As <see cref="Keep"/>, but a replay that cannot be written is only logged: the race goes on without it. Returns its path, or null.</summary>
    public string? TryKeep(RaceRecording recording)
    {
        try
        {
            return Keep(recording);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The race's replay could not be kept in {Folder}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// As <see cref="TryKeep"/>, on a worker thread: packing a long race takes a tenth of a second or more,
    /// which would stall the frame in which the player crosses the line. A stopped recording is never
    /// changed again, so the worker can read it while the replay plays.
    /// </summary>
    public void KeepInBackground(RaceRecording recording)
    {
        lock (_saving)
        {
            _saving.RemoveAll(t => t.IsCompleted);
            _saving.Add(Task.Run(() => KeepOrReport(recording)));
        }
    }

    // Nothing thrown on the worker may go unseen or come back as a crash at exit.
    private void KeepOrReport(RaceRecording recording)
    {
        try
        {
            TryKeep(recording);
        }
        catch (Exception ex)
        {
            _log.Error($"The race's replay could not be kept in {Folder}: {ex}");
        }
    }

    /// <summary>Waits for the replays still being kept (at exit, so none is cut short).</summary>
    public void FinishKeeping()
    {
        Task[] pending;
        lock (_saving) pending = _saving.ToArray();
        Task.WaitAll(pending);
    }

    /// <summary>Up to <paramref name="count"/> replays, newest first; a file that cannot be read is left out, with a log line.</summary>
    public IReadOnlyList<ReplayEntry> Recent(int count)
    {
        var entries = new List<ReplayEntry>();
        foreach (var file in Newest())
        {
            if (entries.Count >= count) break;
            try
            {
                var header = ReplayFile.ReadHeader(file.FullName);
                entries.Add(new ReplayEntry(file.FullName, header.TrackScene, file.LastWriteTime, header.Length));
            }
            catch (ReplayFileException ex)
            {
                _log.Warning(ex.Message + " It is left out of the replays.");
            }
        }
        return entries;
    }

    private IEnumerable<FileInfo> Newest()
    {
        var folder = new DirectoryInfo(Folder);
        if (!folder.Exists) return [];
        return folder.EnumerateFiles("*" + ReplayFile.Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>A name that sorts by the moment it was saved and says the track, never one already taken.</summary>
    private string FreeName(string trackScene)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string track = string.Concat(trackScene.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? $"{stamp} {track}" : $"{stamp}-{n} {track}";
            string path = Path.Combine(Folder, name + ReplayFile.Extension);
            if (!File.Exists(path)) return path;
        }
    }

    private void Forget(FileInfo file)
    {
        try
        {
            file.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not remove the old replay {file.FullName}: {ex.Message}");
        }
    }
}
