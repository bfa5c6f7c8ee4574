using Kerb;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Engine.Interface;
using Kerb.Engine.Storage;
using Kerb.Game;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Race;
using Kerb.Game.Replay;

return Launcher.Run(args, Console.Out, Console.Error);

namespace Kerb
{
    /// <summary>Turns a command line into a running game: the window, or a headless run on null devices.</summary>
    public static class Launcher
    {
        public const int ExitOk = 0;
        public const int ExitFailure = 1;
        public const int ExitUsage = 2;

        public static int Run(string[] args, TextWriter output, TextWriter errors)
        {
            LaunchOptions options;
            try
            {
                options = CommandLine.Parse(args);
                if (!options.Help && !options.CheckContent) CheckBeforeOpening(options);
            }
            catch (UsageException ex)
            {
                errors.WriteLine("kerb: " + ex.Message);
                return ExitUsage;
            }
            if (options.Help)
            {
                output.WriteLine(CommandLine.HelpText());
                return ExitOk;
            }
            if (options.CheckContent) return CheckContent(output);

            string dataFolder = DataPaths.UserDataFolder();
            string prefsPath = DataPaths.PrefsFile(options.PrefsPath);
            // A run without a window is a tool run: a preference file it can never save is refused before
            // any race can earn what would be lost. The window tells the player instead, once it is open.
            string? saveProblem = PreferenceFile.CheckWritable(prefsPath);
            if (saveProblem != null && options.Headless)
            {
                errors.WriteLine($"kerb: the preferences cannot be saved: {saveProblem}.");
                return ExitUsage;
            }
            using var host = new GameHost(options.ToHostOptions(new EngineOptions
            {
                Seed = options.Seed,
                PrefsPath = prefsPath,
                LogToConsole = true,
                LogFilePath = Path.Combine(dataFolder, "kerb.log"),
            }));
            var engine = host.Engine;
            var content = GameSetup.Register(engine, options.Overview ? Kerb.Game.Content.Build.TrackView.Overview : Kerb.Game.Content.Build.TrackView.Grid);

            if (options.ListScenes)
            {
                foreach (var name in engine.Scenes.Names) output.WriteLine(name);
                return ExitOk;
            }

            RaceRecording? replay = null;
            try
            {
                if (options.ReplayPath != null) replay = ReplayOptions.Open(options.ReplayPath, content, engine.Log);
            }
            catch (UsageException ex)
            {
                errors.WriteLine("kerb: " + ex.Message);
                return ExitUsage;
            }

            // A race asked for without a scene is raced on the default track, as before there was a front end.
            string sceneName = replay?.TrackScene ?? options.Scene ?? (options.AsksForARace ? RaceHandOver.DefaultTrack : GameSetup.StartScene);
            foreach (var name in new[] { sceneName, options.LoadSceneAt?.Scene })
            {
                if (name == null || engine.Scenes.Find(name) != null) continue;
                errors.WriteLine($"kerb: unknown scene '{name}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
                return ExitUsage;
            }
            if (options.Headless && options.ScreenshotPath != null)
            {
                errors.WriteLine("kerb: --screenshot needs the window; leave out --headless.");
                return ExitUsage;
            }
            RaceChoice? race;
            try
            {
                race = replay != null ? ReplayOptions.RaceOf(replay, content) : RaceOptions.Resolve(options, content, options.RaceScene ?? sceneName, prefsPath);
            }
            catch (UsageException ex)
            {
                errors.WriteLine("kerb: " + ex.Message);
                return ExitUsage;
            }
            if (!options.Headless && !RaylibWindow.DisplayAvailable(out string problem))
            {
                errors.WriteLine($"kerb: {problem}. Run with --headless to play without a window.");
                return ExitFailure;
            }

            try
            {
                LaunchDevices.Apply(host.Start(), options);
            }
            catch (UsageException ex)
            {
                errors.WriteLine("kerb: " + ex.Message);
                return ExitUsage;
            }
            if (!options.Headless && (saveProblem ?? engine.Store.SaveProblem) is { } unsaved) TellProgressWillNotBeSaved(engine, unsaved);
            // Everything is checked: now the race is handed to the track, as the menu would hand it.
            if (race != null) content.HandOver.Write(engine.Store, race, engine.Log);
            var savedReplay = options.SaveReplayPath == null ? null : new ReplaySaveFile(Path.GetFullPath(options.SaveReplayPath));
            // Headless, the run quits once everything asked of the race is written.
            var results = options.ResultsPath == null ? null : new ResultsFile(Path.GetFullPath(options.ResultsPath), quitWhenWritten: options.Headless && savedReplay == null);
            RaceLaunch.Equip(engine, content.Tracks, options.Autopilot, results);
            // Ghosts live beside the preference file, so a run with its own --prefs keeps its own ghosts.
            RaceLaunch.KeepGhosts(engine, content.Tracks, new GhostLibrary(Path.GetDirectoryName(prefsPath)!, engine.Log));
            // Every race's replay is kept beside them too, the newest few.
            var replays = ReplayLibrary.In(Path.GetDirectoryName(prefsPath)!, engine.Log);
            ReplayLaunch.KeepIn(engine, replays);
            ReplayLaunch.OfferOn(engine, new ReplayShelf(replays, content, engine));
            if (savedReplay != null)
            {
                ReplayLaunch.SaveTo(engine, savedReplay);
                if (options.Headless) engine.AddModule(new QuitWhenWritten(() => savedReplay.Saved && results?.Written != false));
            }
            var showing = replay == null ? null : ReplayLaunch.Show(engine, replay, quitWhenPlayed: options.Headless);

            engine.LoadSceneNow(sceneName);
            if (options.LoadSceneAt is var (later, at)) engine.AddModule(new TimedSceneLoad(later, at, options.ReportFirstFrame ? output : null));
            if (options.ReportFirstFrame) engine.AddModule(new FirstFrameReport(output, options.LoadSceneAt?.Scene));
            int code = ExitOk;
            if (options.Headless) host.Run(options.MaxSeconds);
            else code = WindowRunner.Run(host, options, errors);
            replays.FinishKeeping();
            if (results?.Problem != null)
            {
                errors.WriteLine($"kerb: could not write the results to {results.Path}: {results.Problem}");
                return ExitFailure;
            }
            if (showing?.Problem != null)
            {
                errors.WriteLine($"kerb: could not play the replay {options.ReplayPath}: {showing.Problem}");
                return ExitFailure;
            }
            if (showing?.PlayedThrough == true)
                output.WriteLine($"Played the replay {options.ReplayPath} through: {replay!.Frames} steps of {replay.Racers.Count} racers on {replay.TrackScene}.");
            if (savedReplay?.Problem != null)
            {
                errors.WriteLine($"kerb: could not save the replay to {savedReplay.Path}: {savedReplay.Problem}");
                return ExitFailure;
            }
            return code;
        }

        /// <summary>Says plainly, once, over the window, that nothing the player earns will be kept, and why.</summary>
        private static void TellProgressWillNotBeSaved(GameEngine engine, string problem)
        {
            engine.Log.Warning($"Progress will not be saved: {problem}.");
            ScreenNotice.Show(engine, "PROGRESS WILL NOT BE SAVED", $"The game cannot save: {problem}.", "Money and unlocks earned now are lost when the game closes.");
        }

        /// <summary>What can be checked before the engine exists; the rest is checked before the store is first read.</summary>
        private static void CheckBeforeOpening(LaunchOptions options)
        {
            OutputPaths.Check(options);
            LaunchDevices.Check(options);
        }

        private static int CheckContent(TextWriter output)
        {
            var problems = ContentCheck.Run(TrackLibrary.DefaultFolder, BikeLibrary.DefaultFolder, CatalogueFile.DefaultPath);
            foreach (var problem in problems) output.WriteLine(problem);
            output.WriteLine(problems.Count == 0 ? "The content is all well." : $"{problems.Count} content problem{(problems.Count == 1 ? "" : "s")}.");
            return problems.Count == 0 ? ExitOk : ExitUsage;
        }
    }
}
