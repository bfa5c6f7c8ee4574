/*
 * Covers replays from the command line and from the results screen: saving a race, playing it
 * back, refusing files that cannot be read or shown, and putting recorded racers on the grid. The
 * first two tests go through Launcher.Run and judge exit code and text. The other two build a
 * headless host and step the engine by hand, because they look inside the scene. There the order
 * matters: register the game's content, prepare the replay or shelf, then load the scene.
 * Everything is written to a temporary folder that Dispose deletes.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Replay;

namespace Kerb.Game.Tests.Startup;

/// <summary>Replays saved and watched from the command line.</summary>
public sealed class ReplayLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-replay-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Bikes the game has, handed to the recording fixture so that its replays can be shown. Left
    /// out, the fixture names bikes such as 'Bike0', which the game lacks and refuses.
    /// </summary>
    private static readonly string[] TutorialBikes = ["Bolt", "Rival Cobalt", "Rival Lime"];

    /// <summary>
    /// Drops the standard output for tests that judge only the code and the errors. The pattern
    /// matches whatever tuple RunTelling returns, so the default branch is there just to complete
    /// the expression.
    /// </summary>
    private (int Code, string Err) Run(IEnumerable<string> args) => RunTelling(args) is var (code, _, err) ? (code, err) : default;

    private (int Code, string Out, string Err) RunTelling(IEnumerable<string> args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(args.Concat(new[] { "--prefs", Prefs }).ToArray(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_race_saved_with_save_replay_is_played_through_by_replay()
    {
        // The folder "saved" does not exist yet, so loading the file afterwards also shows that
        // the launch created the folder.
        string path = Path.Combine(_dir, "saved", "tutorial" + ReplayFile.Extension);

        var (code, _, err) = RunTelling(new[] { "--headless", "--scene", "Tutorial", "--laps", "1", "--opponents", "2", "--autopilot",
            "--save-replay", path, "--fixed-frame-time", "0.05", "--max-seconds", "600", "--seed", "3" });

        Assert.True(code == 0, err);
        var saved = ReplayFile.Load(path);
        // One player and two opponents make the three racers.
        Assert.Equal(("Tutorial", 3), (saved.TrackScene, saved.Racers.Count));
        Assert.Single(saved.Racers, r => r.Racer.IsPlayer);
        // Steps times seconds per step is the recorded length; at 0.02 s a step, for example, 500
        // steps would be 10 s. The bound catches a recording that stopped soon after the start.
        Assert.True(saved.Frames * saved.StepSeconds > 10f, $"only {saved.Frames} steps were saved");

        // The time limit is far beyond the length of the race, so the run is expected to end
        // because the replay has played out, which the message below confirms.
        var (played, said, playErr) = RunTelling(new[] { "--headless", "--replay", path, "--fixed-frame-time", "0.05", "--max-seconds", "100000" });

        Assert.True(played == 0, playErr);
        Assert.Contains($"Played the replay {path} through: {saved.Frames} steps of 3 racers on Tutorial.", said);
        // The race was kept in the library beside the preferences as well; watching it kept nothing more.
        var kept = Assert.Single(new ReplayLibrary(Path.Combine(_dir, ReplayLibrary.FolderName)).Recent(10));
        Assert.Equal(saved.Frames, ReplayFile.Load(kept.Path).Frames);
    }

    /// <summary>
    /// Writes a recording into the test folder and returns its path, so a call can stand directly
    /// where a path is wanted.
    /// </summary>
    private string Saved(string name, RaceRecording recording)
    {
        string path = Path.Combine(_dir, name + ReplayFile.Extension);
        ReplayFile.Save(path, recording);
        return path;
    }

    /// <summary>
    /// The words in capitals are placeholders that the test swaps for real paths, in the arguments
    /// and in the expected message alike. Messages are compared as prefixes, so a case may stop
    /// where the remaining wording is not its concern.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "--replay|GARBAGE", "The replay GARBAGE cannot be read: it is not a Kerb replay." },
        { "--replay|CUT", "The replay CUT cannot be read: it ends early (the file is cut short)." },
        { "--replay|MISSING", "The replay MISSING cannot be opened: " },
        { "--replay|ELSEWHERE", "The replay ELSEWHERE cannot be shown: it is of a track this game does not have, 'Nowhere'." },
        { "--replay|STRANGERS", "The replay STRANGERS cannot be shown: Rider 0 ü rides a bike this game does not have, 'Bike0'." },
        { "--replay|GOOD|--laps|2", "--replay takes its track and race from the file; leave out --scene, --load-scene-at and the race options." },
        { "--replay|GOOD|--scene|Track # 2", "--replay takes its track and race from the file;" },
        { "--scene|Tutorial|--save-replay|UNDER_A_FILE", "--save-replay cannot write to UNDER_A_FILE: " },
        { "--scene|Tutorial|--save-replay|DIR", "--save-replay cannot write to DIR: it is a folder." },
        { "--scene|Tutorial|--save-replay|PREFS", "--save-replay cannot go to the file that keeps the preferences, PREFS." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_be_read_or_saved_is_refused_before_the_race_with_one_line(string args, string message)
    {
        // Must come before the table is used: CUT is made from this file's bytes. The extension
        // written out in the table has to equal ReplayFile.Extension, or GOOD would point at
        // nothing.
        Saved("good", Recordings.Circles(3, 50, "Tutorial", TutorialBikes));
        File.WriteAllText(Path.Combine(_dir, "taken"), "a file where a folder would be");
        var paths = new Dictionary<string, string>
        {
            ["GARBAGE"] = Path.Combine(_dir, "garbage.kerbreplay"),
            ["CUT"] = Path.Combine(_dir, "cut.kerbreplay"),
            ["MISSING"] = Path.Combine(_dir, "missing.kerbreplay"),
            ["ELSEWHERE"] = Saved("elsewhere", Recordings.Circles(2, 5, "Nowhere", TutorialBikes)),
            ["STRANGERS"] = Saved("strangers", Recordings.Circles(2, 5, "Tutorial")),
            ["GOOD"] = Path.Combine(_dir, "good.kerbreplay"),
            ["UNDER_A_FILE"] = Path.Combine(_dir, "taken", "race.kerbreplay"),
            ["DIR"] = _dir,
            ["PREFS"] = Prefs,
        };
        File.WriteAllText(paths["GARBAGE"], "Kerb replay, honest");
        // Keeps the first 40 bytes of a valid replay, so the file starts correctly and then ends
        // early, unlike GARBAGE, which is wrong from the start.
        File.WriteAllBytes(paths["CUT"], File.ReadAllBytes(paths["GOOD"])[..40]);
        // Plain text replacement, applied one key after another. A new key must not occur inside
        // another key, a path or the wording of a message, or that text would be replaced too.
        string Fill(string text) => paths.Aggregate(text, (t, p) => t.Replace(p.Key, p.Value));

        var (code, err) = Run(Fill(args).Split('|').Append("--headless"));

        Assert.Equal(Launcher.ExitUsage, code);
        Assert.StartsWith("kerb: " + Fill(message), err);
        Assert.Single(err.Trim().Split('\n'));
        // The test never creates the preference file itself, so its presence would mean the launch
        // had opened and written the store.
        Assert.False(File.Exists(Prefs), "the store was written before the race was checked");
    }

    [Fact]
    public void A_replay_puts_its_recorded_racers_on_the_grid_on_their_bikes_under_their_names()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, PrefsPath = Prefs });
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var recording = Recordings.Circles(3, 50, "Tutorial", TutorialBikes);
        var log = new Log();
        var heard = new LogCapture();
        log.AddSink(heard);
        // Open reads the file and checks it against the registered content; Show then arranges for
        // the track's next load to present it. Show therefore has to precede LoadSceneNow, and the
        // arrangement is used up by that one load, as the end of the test checks.
        var opened = ReplayOptions.Open(Saved("race", recording), content, log);
        ReplayLaunch.Show(engine, opened, quitWhenPlayed: false);

        var scene = engine.LoadSceneNow("Tutorial");
        for (int i = 0; i < 5; i++) engine.Tick(1f / 60f);

        var race = scene.FindFirst<RaceManager>()!;
        var session = race.Session;
        Assert.False(race.Records, "the race being shown would be recorded over the replay");
        // Compares name, bike and player flag in grid order, so racers swapped between places
        // would fail as well.
        Assert.Equal(recording.Racers.Select(r => r.Racer), session.Racers.Select(r => new RecordedRacer(r.RacerDetails.RacerName, r.Owner.Name, r.IsPlayer)));
        // Settings.Racers counts the whole grid, so three recorded racers minus one gives the 2
        // expected here.
        Assert.Equal((recording.RaceType, recording.Laps, 2), (session.Settings.RaceType, session.Settings.Laps, session.Settings.Racers - 1));
        // The fixture's fingerprint is not the tutorial's: the replay is still shown, with a word in the log.
        Assert.Single(heard.Texts(LogLevel.Warning), t => t.Contains("was recorded on another version of Tutorial"));

        // Well past where a race's countdown would have said "GO!": none ran, and no bike took input.
        for (int i = 0; i < 15 * 30; i++)
        {
            engine.Tick(1f / 30f);
            Assert.False(race.CountingDown, $"a countdown ran {i} frames into the replay");
        }
        Assert.Equal(RaceState.Replay, session.State);
        Assert.False(session.Started);
        Assert.All(session.Racers, r => Assert.False(r.Get<Kerb.Game.Vehicle.IRacingBike>()!.TakesInput));

        // Loaded again, the track is a race once more.
        var again = engine.LoadSceneNow("Tutorial").FindFirst<RaceManager>()!;
        engine.Tick(1f / 60f);
        Assert.False(again.ShowsRecording);
    }

    [Fact]
    public void A_kept_replay_chosen_from_the_results_opens_on_its_track_and_one_that_cannot_be_shown_says_why()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, PrefsPath = Prefs });
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        var library = new ReplayLibrary(Path.Combine(_dir, ReplayLibrary.FolderName));
        string good = library.Keep(Recordings.Circles(3, 50, "Tutorial", TutorialBikes));
        string strangers = library.Keep(Recordings.Circles(2, 5, "Tutorial"));
        var shelf = new ReplayShelf(library, content, engine);
        // Comes before the scene is loaded, so that the results list built with the race finds the
        // shelf.
        ReplayLaunch.OfferOn(engine, shelf);

        var results = engine.LoadSceneNow("Track # 1");
        engine.Tick(1f / 60f);
        // The launch handed the kept replays to the race's results, which offer them.
        var list = results.FindFirst<Kerb.Game.Hud.ReplayList>()!;
        Assert.True(Hierarchy.Descendants(list.Owner.Transform).Single(t => t.Owner.Name == "Replays").Owner.ActiveSelf);
        // Both kept replays are listed, including the one whose bikes are unknown: whether a
        // replay can be shown is decided when it is chosen.
        Assert.Equal(("Tutorial", 2), (shelf.TrackName("Tutorial"), shelf.Recent(5).Count));

        // Watch returns the reason as text when it refuses and null when it accepts. The tick that
        // follows gives a wrongly started track change a chance to show before the scene is
        // compared.
        Assert.Equal("Rider 0 ü rides a bike this game does not have, 'Bike0'", shelf.Watch(strangers));
        engine.Tick(1f / 60f);
        Assert.Same(results, engine.ActiveScene);

        Assert.Null(shelf.Watch(good));
        // The track is built over several frames, more of them on a busy machine.
        for (int i = 0; i < 600 && engine.ActiveScene.FindFirst<RaceManager>()?.Session.State != RaceState.Replay; i++) engine.Tick(1f / 60f);
        // The wait above gives up after 600 ticks. Until the new scene has a race manager, its
        // null state also counts as not yet replaying.
        var race = engine.ActiveScene.FindFirst<RaceManager>()!;
        Assert.Equal(("Tutorial", RaceState.Replay), (engine.ActiveScene.Name, race.Session.State));
        Assert.True(race.ShowsRecording);
    }
}
