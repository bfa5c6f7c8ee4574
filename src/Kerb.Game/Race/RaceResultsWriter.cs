using System.Diagnostics;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;

namespace Kerb.Game.Race;

/// <summary>Where a run's race results go, and how writing them went.</summary>
public sealed class ResultsFile(string path, bool quitWhenWritten)
{
    public string Path { get; } = path;

    /// <summary>The run ends once the results are out (a headless run has nothing else to show).</summary>
    public bool QuitWhenWritten { get; } = quitWhenWritten;

    public bool Written { get; private set; }

    /// <summary>Why the last write failed; null when it did not.</summary>
    public string? Problem { get; private set; }

    public void Write(RaceResults results)
    {
        try
        {
            AtomicFile.WriteAllText(Path, results.ToJson());
            Written = true;
            Problem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
        }
    }
}

/// <summary>
/// Writes the results file at the moment the player's race ends: finished, knocked out, eliminated or
/// timed out. A time trial never ends by itself, so there it is once the player has ridden the race's laps.
/// </summary>
public sealed class RaceResultsWriter : Component
{
    private ResultsFile? _file;
    private RaceSession? _session;
    private bool _due;

    /// <summary>The track's name as the player knows it.</summary>
    private string _trackName = "";

    private long _wallStart;
    private bool _done;

    protected override void OnCreated() => _wallStart = Stopwatch.GetTimestamp();

    /// <summary>Hands the writer the race whose results it writes, the file and the track's name: it listens for the player's race to end.</summary>
    public void Configure(RaceSession session, ResultsFile file, string trackName)
    {
        _session = session;
        _file = file;
        _trackName = trackName;
        session.Finished += Heard;
        session.KnockedOut += Heard;
        session.Eliminated += Heard;
        session.LapCompleted += Heard;
    }

    private void Heard(Statistics racer)
    {
        if (racer.IsPlayer && _session != null && _session.Rules.PlayerRaceOver(racer, _session.Laps)) _due = true;
    }

    protected override void OnFrame()
    {
        var race = _session;
        if (_done || !_due || _file == null || race == null) return;

        _done = true;
        var results = RaceResults.Take(race, race.Racers, Scene.Name, _trackName, Time.TimeSinceSceneLoad, Stopwatch.GetElapsedTime(_wallStart).TotalSeconds);
        _file.Write(results);
        if (_file.Written) Log.Info("Race results saved to " + _file.Path);
        else Log.Error($"Could not write the race results to {_file.Path}: {_file.Problem}");
        if (_file.QuitWhenWritten) Engine.Quit();
    }
}
