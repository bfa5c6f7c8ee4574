/*
 * Exercises the preference store against real files, both through a running engine and on its own.
 * Setters change memory only; the file is written at a frame's end, on Flush, or when the engine
 * is disposed, and a failed write is tried again later. Tests therefore change values, step or
 * dispose the world, and open a second store on the same path to see what reached the disk. Others
 * prepare a damaged, locked or blocked path beforehand and check what is kept, what is logged and
 * what stays untouched.
 */
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_with_case_sensitive_keys_and_typed_defaults()
    {
        using (var world = new TestWorld(prefsPath: PrefsPath))
        {
            var store = world.Engine.Store;
            store.SetInt("Tutorial", 3);
            store.SetInt("tutorial", 2);
            store.SetFloat("BestTimeFloatTrack # 3", 75.25f);
            store.SetString("BestTimeTrack # 3", "01:15:25");
            store.SetString("PlayerName", "Zoë \"Z\" / ñ");
            // Five values are set by now, yet none has touched the disk.
            Assert.False(File.Exists(PrefsPath));
            world.Step(); // written by the end of the frame
            Assert.True(File.Exists(PrefsPath));
        }

        // The first world is already disposed, so everything read from here on comes from the
        // file.
        using var again = new TestWorld(prefsPath: PrefsPath);
        var s = again.Engine.Store;
        Assert.Equal(3, s.GetInt("Tutorial"));
        Assert.Equal(2, s.GetInt("tutorial"));
        Assert.Equal(75.25f, s.GetFloat("BestTimeFloatTrack # 3"));
        Assert.Equal("01:15:25", s.GetString("BestTimeTrack # 3"));
        Assert.Equal("Zoë \"Z\" / ñ", s.GetString("PlayerName"));
        Assert.False(s.HasKey("TUTORIAL"));

        // Missing keys and keys of another kind read as the default.
        Assert.Equal(0, s.GetInt("Currency"));
        Assert.Equal(0f, s.GetFloat("MasterVolume"));
        Assert.Equal("", s.GetString("RaceType"));
        Assert.Equal(1f, s.GetFloat("MasterVolume", 1f));
        // PlayerName exists, but as a string, so asking for an integer gives 0 instead of an
        // error.
        Assert.Equal(0, s.GetInt("PlayerName"));

        s.DeleteAll();
        Assert.Equal(0, s.Count);
        again.Step();
        // A separate store reads the file again, which shows that the deletion was saved and not
        // just applied in memory.
        Assert.Equal(0, new PreferenceStore(new Log(), PrefsPath).Count);
    }

    /// <summary>
    /// The cases go from broken syntax and a wrong root, through values of the wrong type and a
    /// fraction among the integers, to one key stored under two kinds. One bad entry condemns the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"Currency\": \"lots\"}}")]
    [InlineData("{\"ints\": {\"Currency\": 1.5}}")]
    [InlineData("{\"floats\": {\"MasterVolume\": true}}")]
    [InlineData("{\"ints\": {\"A\": 1}, \"strings\": {\"A\": \"x\"}}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var world = new TestWorld(prefsPath: PrefsPath);

        // The file has been moved before this test touches the store, so creating a TestWorld is
        // enough to have it read, unlike the bare engine in the next test.
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // the player's data is kept, not overwritten
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(0, world.Engine.Store.Count);
        Assert.Single(world.Log.Texts(LogLevel.Warning), t => t.Contains("damaged"));
    }

    [Fact]
    public void An_engine_reads_its_file_on_first_use_so_a_refused_start_leaves_a_damaged_one_in_place()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        using var engine = new GameEngine(new EngineOptions { Headless = true, PrefsPath = PrefsPath });
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));

        // Reading the Store property is the first use: it loads the file, finds the damage and
        // moves it aside.
        Assert.Equal(0, engine.Store.Count);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void The_warning_names_both_paths()
    {
        File.WriteAllText(PrefsPath, "{");
        var log = new Log();
        var capture = new LogCapture();
        // The sink has to be attached before the store is created, because the constructor reads
        // the file and logs the warning straight away.
        log.AddSink(capture);
        _ = new PreferenceStore(log, PrefsPath);
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Single();
        var warning = capture.Entries.Single(e => e.Level == LogLevel.Warning).Text;
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(aside, warning);
    }

    [Theory]
    [InlineData(false)] // written by a later frame's try
    [InlineData(true)]  // written as the game quits, before the next try is due
    public void A_failed_save_is_kept_and_written_once_the_folder_can_be_made_again_with_one_warning(bool atExit)
    {
        // The folder's parent is a file, so no one (root included) can make the folder until it goes.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "prefs.json");
        // Disposed by hand further down, since quitting is one of the two ways the pending value
        // gets written.
        var world = new TestWorld(prefsPath: path);
        world.Engine.Store.SetInt("Currency", 500); // a reward just before quitting
        // Long enough for several attempts to fail, while only a single warning may be logged.
        world.Step(3 * PreferenceStore.RetryEveryFrames);
        Assert.True(world.Engine.Store.IsDirty);
        Assert.Single(world.Log.Texts(LogLevel.Warning), t => t.StartsWith("Could not save preferences", StringComparison.Ordinal));

        File.Delete(blocker);
        // A full retry interval guarantees that at least one attempt falls after the blocker has
        // gone.
        if (!atExit) world.Step(PreferenceStore.RetryEveryFrames);
        // With atExit true no frame has run since the blocker went, so the change is still
        // pending; otherwise the retry has saved it.
        Assert.Equal(atExit, world.Engine.Store.IsDirty);
        world.Dispose();
        Assert.Equal(500, new PreferenceStore(new Log(), path).GetInt("Currency"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_replaced_and_changes_stay_in_memory()
    {
        const string saved = "{\"ints\": {\"Currency\": 90000}}";
        File.WriteAllText(PrefsPath, saved);
        // Held open with no sharing, the file cannot be read by anyone (root included) until it is let go.
        using (File.Open(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Created and disposed while the file is held, so reading, the retries and the last
            // save on exit all meet the lock.
            var world = new TestWorld(prefsPath: PrefsPath);
            var store = world.Engine.Store;
            Assert.NotNull(store.SaveProblem);
            Assert.Contains(PrefsPath, store.SaveProblem);
            Assert.Single(world.Log.Texts(LogLevel.Error), t => t.StartsWith("Could not read preferences", StringComparison.Ordinal));
            store.SetInt("Currency", 1000);
            // Two retry intervals would be enough for a write if the store still tried to make
            // one.
            world.Step(2 * PreferenceStore.RetryEveryFrames);
            Assert.Equal(1000, store.GetInt("Currency")); // the race goes on with the change in memory
            world.Dispose();
        }
        // The old 90000 is still there: the 1000 set in memory never replaced a value the store
        // had been unable to read.
        Assert.Equal(saved, File.ReadAllText(PrefsPath));
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir)); // nothing moved aside or left half-written
    }

    [Theory]
    [InlineData("3000000000", int.MaxValue)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("1e30", int.MaxValue)]
    [InlineData("42.0", 42)]
    public void A_whole_number_beyond_the_integer_range_is_clamped_not_thrown_away(string stored, int read)
    {
        // Tutorial sits beside the odd number to show that clamping one value leaves its
        // neighbours readable. 42.0 is accepted as whole and read as 42, while a true fraction
        // such as 1.5 makes the file count as damaged.
        File.WriteAllText(PrefsPath, $"{{\"ints\": {{\"Currency\": {stored}, \"Tutorial\": 3}}}}");
        var store = new PreferenceStore(new Log(), PrefsPath);
        Assert.Equal((read, 3), (store.GetInt("Currency"), store.GetInt("Tutorial")));
        // A clamped value is not a reason to stop saving, so no problem is reported.
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_is_ignored()
    {
        var log = new Log();
        var first = new PreferenceStore(log, PrefsPath);
        first.SetInt("Currency", 1250);
        // Writes at once, as no engine is running here to save at a frame's end.
        first.Flush();
        // A crash mid-write leaves a half-written temporary file beside the good one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"Curr");

        var reopened = new PreferenceStore(log, PrefsPath);
        // 1250 comes from the finished file; the cut-off temporary one is neither read nor treated
        // as damage.
        Assert.Equal(1250, reopened.GetInt("Currency"));
        reopened.SetInt("Currency", 1300);
        reopened.Flush();
        Assert.Equal(1300, new PreferenceStore(log, PrefsPath).GetInt("Currency"));
        Assert.False(File.Exists(PrefsPath + ".tmp")); // the next write replaced and renamed it
    }
}
