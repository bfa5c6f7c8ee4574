using Kerb;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Engine.Interface;
using Kerb.Engine.Storage;
using Kerb.Game;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Catalogue;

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
            try
            {
                return Launch(args, output, errors);
            }
            catch (UsageException ex)
            {
                errors.WriteLine("kerb: " + ex.Message);
                return ExitUsage;
            }
        }

        /// <summary>
        /// Checks the command line, opens the engine, plans the run and equips what it writes, then runs it.
        /// A usage problem anywhere before the first scene loads ends the run with <see cref="ExitUsage"/>.
        /// </summary>
        private static int Launch(string[] args, TextWriter output, TextWriter errors)
        {
            var options = CommandLine.Parse(args);
            if (options.Help)
            {
                output.WriteLine(CommandLine.HelpText());
                return ExitOk;
            }
            if (options.CheckContent) return CheckContent(output);
            CheckBeforeOpening(options);

            string prefsPath = DataPaths.PrefsFile(options.PrefsPath);
            // A run without a window is a tool run: a preference file it can never save is refused before
            // any race can earn what would be lost. The window tells the player instead, once it is open.
            string? saveProblem = PreferenceFile.CheckWritable(prefsPath);
            if (saveProblem != null && options.Headless) throw new UsageException($"the preferences cannot be saved: {saveProblem}.");
            using var host = new GameHost(options.ToHostOptions(new EngineOptions
            {
                Seed = options.Seed,
                PrefsPath = prefsPath,
                LogToConsole = true,
                LogFilePath = Path.Combine(DataPaths.UserDataFolder(), "kerb.log"),
            }));
            var engine = host.Engine;
            var content = GameSetup.Register(engine, options.Overview ? Kerb.Game.Content.Build.TrackView.Overview : Kerb.Game.Content.Build.TrackView.Grid);
            if (options.ListScenes)
            {
                foreach (var name in engine.Scenes.Names) output.WriteLine(name);
                return ExitOk;
            }

            var plan = LaunchPlan.Make(options, engine, content, prefsPath);
            if (!options.Headless && !RaylibWindow.DisplayAvailable(out string problem))
            {
                errors.WriteLine($"kerb: {problem}. Run with --headless to play without a window.");
                return ExitFailure;
            }
            LaunchDevices.Apply(host.Start(), options);
            if (!options.Headless && (saveProblem ?? engine.Store.SaveProblem) is { } unsaved) TellProgressWillNotBeSaved(engine, unsaved);
            // Everything is checked: now the race is handed to the track, as the menu would hand it.
            if (plan.Race != null) content.HandOver.Write(engine.Store, plan.Race, engine.Log);
            var outputs = RunOutputs.Equip(engine, content, options, prefsPath, plan.Replay);

            engine.LoadSceneNow(plan.Scene);
            if (options.LoadSceneAt is var (later, at)) engine.AddModule(new TimedSceneLoad(later, at, options.ReportFirstFrame ? output : null));
            if (options.ReportFirstFrame) engine.AddModule(new FirstFrameReport(output, options.LoadSceneAt?.Scene));
            int code = ExitOk;
            if (options.Headless) host.Run(options.MaxSeconds);
            else code = WindowRunner.Run(host, options, errors);
            return outputs.Finish(code, output, errors);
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
