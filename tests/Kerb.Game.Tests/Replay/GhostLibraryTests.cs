/*
 * Checks that a time trial's best lap is written to disk, rides as the ghost in later sessions,
 * and is ignored when it does not fit the track or cannot be read. Session builds a time trial
 * with a GhostKeeper and runs it to the start; GhostWorld.RideLap then rides a lap at a given
 * speed. Sessions within a test share only the folder and the log capture, so a ghost reaches a
 * later session through its file.
 */
using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Replay;

/// <summary>Ghosts kept in the data folder and raced against in later time trials.</summary>
public sealed class GhostLibraryTests : IDisposable
{
    private const string Fingerprint = "SQUARE-1";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a folder of its
    /// own and finds no ghosts from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerb-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // A test that saves nothing may leave no folder, and Delete would throw on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a new library on each call, so nothing held in memory by an earlier one can stand in
    /// for the file.
    /// </summary>
    private GhostLibrary Library()
    {
        var log = new Log();
        log.AddSink(_log);
        return new GhostLibrary(_folder, log);
    }

    private string GhostPath => Library().PathFor(RaceWorld.Track, "TestBike");

    /// <summary>A time trial on the square whose ghosts are kept in this test's folder; the player is at the line.</summary>
    private RaceWorld Session(string fingerprint = Fingerprint, Action<Kerb.Engine.GameEngine>? beforeLoad = null)
    {
        var world = GhostWorld.TimeTrial(s =>
            s.Scene.CreateObject("Ghost Keeper").Add<GhostKeeper>().Configure(s.Session, Library(), RaceWorld.Track, fingerprint),
            beforeLoad);
        world.RunUntil(() => world.Session.Started, limit: 2f);
        return world;
    }

    [Fact]
    public void The_best_lap_is_kept_and_rides_from_the_first_lap_of_the_next_session_until_a_faster_lap_replaces_it()
    {
        Vector3 keptLap;
        using (var first = Session())
        {
            keptLap = GhostWorld.RideLap(first, 10f).Player;
            // The ghost is a replay of the one lap by the one player.
            var kept = ReplayFile.Load(GhostPath);
            Assert.Equal((RaceType.TimeTrial, 1, Fingerprint), (kept.RaceType, kept.Laps, kept.TrackFingerprint));
            Assert.True(Assert.Single(kept.Racers).Racer.IsPlayer);
            // A slower lap is not kept.
            var written = File.GetLastWriteTimeUtc(GhostPath);
            // 8 m/s is slower than the kept lap at 10 m/s, so an unchanged write time shows that
            // the file was left alone.
            GhostWorld.RideLap(first, 8f);
            Assert.Equal(written, File.GetLastWriteTimeUtc(GhostPath));
        }

        using var second = Session();
        // The kept lap rides from the start, and still after a first lap slower than it.
        GhostWorld.Near(keptLap, GhostWorld.RideLap(second, 8f).Ghost);
        long keptSize = new FileInfo(GhostPath).Length;
        // The faster lap can replace the ghost only once it is complete, so the old one still
        // rides beside it.
        GhostWorld.Near(keptLap, GhostWorld.RideLap(second, 12.5f).Ghost);

        // The 12.5 m/s lap beat it: that one rides now, and is the one kept (shorter, in fewer steps).
        Assert.NotEqual(keptLap, GhostWorld.RideLap(second, 10f).Ghost);
        Assert.True(new FileInfo(GhostPath).Length < keptSize);
        Assert.Empty(_log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_ghost_of_another_version_of_the_track_or_a_damaged_one_is_ignored_with_a_line_in_the_log()
    {
        using (var first = Session(fingerprint: "OLDER"))
            GhostWorld.RideLap(first, 10f);

        using (var changed = Session())
        {
            Assert.Null(GhostWorld.Ghost(changed));
            Assert.Contains(_log.Texts(LogLevel.Warning), t => t.Contains(GhostPath) && t.Contains("earlier version"));
        }

        var bytes = File.ReadAllBytes(GhostPath);
        // Half a file is reported as unreadable, while the plain text further down is reported as
        // not being a replay at all.
        File.WriteAllBytes(GhostPath, bytes[..(bytes.Length / 2)]);
        using (var damaged = Session())
        {
            Assert.Null(GhostWorld.Ghost(damaged));
            Assert.Contains(_log.Texts(LogLevel.Warning), t => t.Contains(GhostPath) && t.Contains("cannot be read"));
        }

        File.WriteAllText(GhostPath, "not a ghost");
        Assert.Null(Library().Find(RaceWorld.Track, Fingerprint, "TestBike"));
        Assert.Contains(_log.Texts(LogLevel.Warning), t => t.Contains(GhostPath) && t.Contains("not a Kerb replay"));
    }

    [Fact]
    public void With_GhostEnabled_at_0_a_time_trial_has_no_ghost_and_keeps_none()
    {
        // Set before the scene loads, so that the setting is in place when the keeper starts.
        using var world = Session(beforeLoad: e => e.Store.SetInt("GhostEnabled", 0));
        GhostWorld.RideLap(world, 10f);
        world.Step();
        Assert.Null(world.Race.ActiveGhost);
        Assert.False(File.Exists(GhostPath));
    }

    [Fact]
    public void Ghost_files_are_named_safely_and_apart_for_every_track_and_bike()
    {
        var library = Library();
        // Replacing the slash with a dash would make the first two paths equal, and also joining
        // track and bike with a dash would make the third equal to them. The last pair would climb
        // out of the folder if used as it stands.
        string[] paths = [library.PathFor("Track # 1", "a/b"), library.PathFor("Track # 1", "a-b"), library.PathFor("Track-#", "1-a/b"), library.PathFor("..", "..")];
        Assert.Equal(paths.Length, paths.Distinct().Count());
        Assert.All(paths, p => Assert.Equal(Path.Combine(_folder, GhostLibrary.FolderName), Path.GetDirectoryName(p)));
        Assert.All(paths, p => Assert.EndsWith(".ghost", p));
    }
}
