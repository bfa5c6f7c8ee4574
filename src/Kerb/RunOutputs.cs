using Kerb.Engine;
using Kerb.Game;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb;

/// <summary>
/// What a run keeps and writes besides the preferences: the results file, a replay saved where the
/// command line says, the ghosts and the kept replays beside the preference file, and a replay being
/// shown. Equipped before the first scene loads; once the run ends it says what could not be written.
/// </summary>
internal sealed class RunOutputs
{
    private readonly LaunchOptions _options;
    private readonly ResultsFile? _results;
    private readonly ReplaySaveFile? _savedReplay;
    private readonly ReplayLibrary _replays;
    private readonly ReplayShowing? _showing;
    private readonly RaceRecording? _replay;

    private RunOutputs(LaunchOptions options, ResultsFile? results, ReplaySaveFile? savedReplay, ReplayLibrary replays, ReplayShowing? showing, RaceRecording? replay)
    {
        _options = options;
        _results = results;
        _savedReplay = savedReplay;
        _replays = replays;
        _showing = showing;
        _replay = replay;
    }

    public static RunOutputs Equip(GameEngine engine, GameContent content, LaunchOptions options, string prefsPath, RaceRecording? replay)
    {
        string keptBeside = Path.GetDirectoryName(prefsPath)!;
        var savedReplay = options.SaveReplayPath == null ? null : new ReplaySaveFile(Path.GetFullPath(options.SaveReplayPath));
        // Headless, the run quits once everything asked of the race is written.
        var results = options.ResultsPath == null ? null : new ResultsFile(Path.GetFullPath(options.ResultsPath), quitWhenWritten: options.Headless && savedReplay == null);
        RaceLaunch.Equip(engine, content.Tracks, options.Autopilot, results);
        // Ghosts live beside the preference file, so a run with its own --prefs keeps its own ghosts.
        RaceLaunch.KeepGhosts(engine, content.Tracks, new GhostLibrary(keptBeside, engine.Log));
        // Every race's replay is kept beside them too, the newest few.
        var replays = ReplayLibrary.In(keptBeside, engine.Log);
        ReplayLaunch.KeepIn(engine, replays);
        ReplayLaunch.OfferOn(engine, new ReplayShelf(replays, content, engine));
        if (savedReplay != null)
        {
            ReplayLaunch.SaveTo(engine, savedReplay);
            if (options.Headless) engine.AddModule(new QuitWhenWritten(() => savedReplay.Saved && results?.Written != false));
        }
        var showing = replay == null ? null : ReplayLaunch.Show(engine, replay, quitWhenPlayed: options.Headless);
        return new RunOutputs(options, results, savedReplay, replays, showing, replay);
    }

    /// <summary>Waits for the kept replay to be written, then reports what failed: the run's exit code, or <paramref name="code"/> when all is well.</summary>
    public int Finish(int code, TextWriter output, TextWriter errors)
    {
        _replays.FinishKeeping();
        if (_results?.Problem != null)
        {
            errors.WriteLine($"kerb: could not write the results to {_results.Path}: {_results.Problem}");
            return Launcher.ExitFailure;
        }
        if (_showing?.Problem != null)
        {
            errors.WriteLine($"kerb: could not play the replay {_options.ReplayPath}: {_showing.Problem}");
            return Launcher.ExitFailure;
        }
        if (_showing?.PlayedThrough == true)
            output.WriteLine($"Played the replay {_options.ReplayPath} through: {_replay!.Frames} steps of {_replay.Racers.Count} racers on {_replay.TrackScene}.");
        if (_savedReplay?.Problem != null)
        {
            errors.WriteLine($"kerb: could not save the replay to {_savedReplay.Path}: {_savedReplay.Problem}");
            return Launcher.ExitFailure;
        }
        return code;
    }
}
