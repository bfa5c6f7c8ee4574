/*
 * Checks the folder of kept replays: how many stay, in what order they are listed, and what
 * happens when one cannot be read or written. Each test makes a ReplayLibrary over a temporary
 * data folder, keeps small recordings from Recordings.Circles and compares what Recent lists with
 * the paths or scenes kept. Background keeping must be followed by FinishKeeping before anything
 * is asserted, since until then the files and log lines may not be there.
 */
using Kerb.Engine.Logging;
using Kerb.Game.Replay;

namespace Kerb.Game.Tests.Replay;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kerb-replays-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Keeping_replays_keeps_the_newest_ten_and_lists_them_newest_first()
    {
        var library = ReplayLibrary.In(_data);
        Assert.Empty(library.Recent(5));
        var kept = new List<string>();
        // The frame count and scene name differ for each replay, so an entry in the list can be
        // traced to the recording it came from.
        for (int i = 0; i < 12; i++) kept.Add(library.Keep(Recordings.Circles(racers: 1, frames: 50 + i, scene: $"Track # {i}")));

        Assert.All(kept, p => Assert.StartsWith(Path.Combine(_data, "replays") + Path.DirectorySeparatorChar, p));
        // Replays kept in quick succession must not take the same name, or one would overwrite
        // another.
        Assert.Equal(12, kept.Distinct().Count());
        // Twelve kept less the oldest two leaves numbers 11 down to 2. Where write times tie, the
        // ordinal name decides, so names must sort in the order of keeping.
        Assert.Equal(kept.Skip(2).Reverse(), Directory.GetFiles(Path.Combine(_data, "replays")).OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p, StringComparer.Ordinal));
        var recent = library.Recent(3);
        Assert.Equal(Enumerable.Reverse(kept[^3..]), recent.Select(e => e.Path));
        Assert.Equal(new[] { "Track # 11", "Track # 10", "Track # 9" }, recent.Select(e => e.TrackScene));
        // The newest was made with i = 11, so 50 + 11 = 61 frames of 0.02 s, or 1.22 s.
        Assert.Equal(61 * 0.02, recent[0].Length.TotalSeconds, 1e-3);
        Assert.True(Math.Abs((DateTime.Now - recent[0].Saved).TotalMinutes) < 5, $"saved at {recent[0].Saved}");
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_out_with_a_log_line()
    {
        var log = new Log();
        var lines = new LogCapture();
        log.AddSink(lines);
        var library = ReplayLibrary.In(_data, log);
        string good = library.Keep(Recordings.Circles(racers: 1, frames: 10));
        string bad = Path.Combine(library.Folder, "zz broken" + ReplayFile.Extension);
        File.WriteAllText(bad, "not a replay");
        // A write time a minute ahead makes the broken file the newest, so it stands in front of
        // the good one and must not end the listing.
        File.SetLastWriteTimeUtc(bad, DateTime.UtcNow.AddMinutes(1));

        Assert.Equal(new[] { good }, library.Recent(10).Select(e => e.Path));
        Assert.Contains($"The replay {bad} cannot be read: it is not a Kerb replay. It is left out of the replays.", lines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Replays_kept_in_the_background_are_all_there_once_keeping_is_finished_and_a_failure_is_logged()
    {
        var log = new Log();
        var lines = new LogCapture();
        log.AddSink(lines);
        var library = ReplayLibrary.In(_data, log);
        for (int i = 0; i < 3; i++) library.KeepInBackground(Recordings.Circles(racers: 2, frames: 400, scene: $"Track # {i}"));
        library.FinishKeeping();
        // Both sides are sorted because the test only asks that all three are there, not in which
        // order.
        Assert.Equal(new[] { "Track # 2", "Track # 1", "Track # 0" }.Order(), library.Recent(5).Select(e => e.TrackScene).Order());

        // A library whose folder is a file cannot keep anything: the worker says so and exit does not throw.
        string blocked = Path.Combine(_data, "blocked");
        File.WriteAllText(blocked, "");
        var nowhere = new ReplayLibrary(Path.Combine(blocked, "replays"), log);
        nowhere.KeepInBackground(Recordings.Circles(racers: 1, frames: 10));
        nowhere.FinishKeeping();
        // Looked for only after FinishKeeping, as the line comes from the background work.
        Assert.Contains(lines.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains("could not be kept", StringComparison.Ordinal));
    }
}
