using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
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

    /// <summary>Why <paramref name="path"/> could not take a replay; null when it can.</summary>
    public static string? ProblemWriting(string path) => WritablePath.Check(path, throughTemporaryFile: true) switch
    {
        null => null,
        { Kind: WriteObstacleKind.IsFolder } => "it is a folder",
        { Kind: WriteObstacleKind.TemporaryFolderInTheWay } o => $"the folder {o.Path} is in the way",
        { Kind: WriteObstacleKind.FileWhereFolderGoes } o => $"{o.Path} is a file, not a folder",
        { Kind: WriteObstacleKind.NoFolder } => "no folder of it exists",
        { } o => o.Detail.TrimEnd('.'),
    };
}

/// <summary>What a launch asks of the race scenes it loads for replays: save the race's, or show a recorded one.</summary>
public static class ReplayLaunch
{
    /// <summary>Saves the replay of each race the launch loads to <paramref name="file"/> the moment the player's race ends.</summary>
    public static void SaveTo(GameEngine engine, ReplaySaveFile file) => WhenRecorded(engine, file.Save);

    /// <summary>Keeps the replay of every race in <paramref name="library"/> once the player's race ends, saved in the background.</summary>
    public static void KeepIn(GameEngine engine, ReplayLibrary library) => WhenRecorded(engine, library.KeepInBackground);

    /// <summary>The results of every race the launch loads offer the replays on <paramref name="shelf"/> to watch.</summary>
    public static void OfferOn(GameEngine engine, IReplayShelf shelf)
    {
        engine.SceneLoaded += scene => scene.FindFirst<Hud.ReplayList>()?.Offer(shelf);
    }

    private static void WhenRecorded(GameEngine engine, Action<RaceRecording> take)
    {
        engine.SceneLoaded += scene =>
        {
            if (scene.FindFirst<ReplayManager>() is { } replay) replay.RecordingStopped += take;
        };
    }

    /// <summary>
    /// Shows <paramref name="recording"/> on its track the next time that is loaded: the race is the
    /// recorded one (its type, laps and racers, put on the grid as recorded, never started nor recorded
    /// over), and it plays once they are there; with <paramref name="quitWhenPlayed"/>, the run ends once it
    /// has played through. Later loads of the track are races again.
    /// </summary>
    public static ReplayShowing Show(GameEngine engine, RaceRecording recording, bool quitWhenPlayed)
    {
        var showing = new ReplayShowing(recording, quitWhenPlayed);
        var racers = recording.Racers.Select(r => r.Racer).ToList();
        void Stage(Scene scene)
        {
            if (scene.Name != recording.TrackScene || scene.FindFirst<RaceManager>() is not { } race) return;
            engine.SceneLoaded -= Stage;
            race.ShowRecorded(racers);
            var session = race.Session;
            session.Configure(session.Settings with { RaceType = recording.RaceType, Laps = recording.Laps, Racers = racers.Count });
            if (scene.FindFirst<ReplayManager>() is { } replay)
                scene.CreateObject("Replay Show").Add<ReplayShow>().Configure(session, replay, showing);
        }
        engine.SceneLoaded += Stage;
        return showing;
    }
}

/// <summary>A recording a run shows, and how showing it went.</summary>
public sealed class ReplayShowing(RaceRecording recording, bool quitWhenPlayed)
{
    public RaceRecording Recording { get; } = recording;

    /// <summary>The run ends once the replay has played through (a headless run has nothing else to show).</summary>
    public bool QuitWhenPlayed { get; } = quitWhenPlayed;

    public bool PlayedThrough { get; internal set; }

    /// <summary>Why it could not be played; null when it could.</summary>
    public string? Problem { get; internal set; }
}

/// <summary>Starts a recording playing once its racers are on the grid, and tells when it has played through (come round to its start again).</summary>
public sealed class ReplayShow : Component
{
    private RaceSession? _session;
    private ReplayManager? _replay;
    private ReplayShowing? _showing;
    private bool _started;
    private int _lastFrame;

    public void Configure(RaceSession session, ReplayManager replay, ReplayShowing showing)
    {
        _session = session;
        _replay = replay;
        _showing = showing;
    }

    protected override void OnFrame()
    {
        if (_session == null || _replay == null || _showing == null || _showing.PlayedThrough || _showing.Problem != null) return;
        if (!_started)
        {
            if (_session.Racers.Count < _showing.Recording.Racers.Count) return;
            _started = true;
            _replay.Play(_showing.Recording);
            if (_replay.State == ReplayState.Playing) return;
            _showing.Problem = "the race would not play it (see the log)";
        }
        else
        {
            int frame = _replay.CurrentFrame;
            _showing.PlayedThrough = frame < _lastFrame;
            _lastFrame = frame;
        }
        if (_showing.QuitWhenPlayed && (_showing.PlayedThrough || _showing.Problem != null)) Engine.Quit();
    }
}
