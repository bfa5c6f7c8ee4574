using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>
/// Records every racer at every physics step of the race and, once the player's race is over, plays the
/// recording back on the same bodies: normal, fast, paused, backwards, looping at the end, and scrubbed
/// to any step. The playback controls are in ReplayManager.Playback.cs.
/// </summary>
public sealed partial class ReplayManager : Component, IRaceRecorder, IRecordingPlayback, IReplayControls
{
    /// <summary>Steps each racer's lists start with room for (a minute at the usual step); they double beyond.</summary>
    private const int FirstCapacity = 3000;

    private RaceSession? _session;
    private TrackDefinition? _track;
    private readonly List<ReplayRacer> _racers = new();
    private readonly List<Statistics> _bound = new();
    private ReplayState _state = ReplayState.None;
    private int _totalFrames;

    /// <summary>Adds the replay to a track scene and makes it the race's recorder.</summary>
    public static ReplayManager Add(Scene scene, RaceSession session, TrackDefinition track)
    {
        var replay = scene.CreateObject("Replay").Add<ReplayManager>();
        replay._session = session;
        replay._track = track;
        session.Recorder = replay;
        return replay;
    }

    /// <summary>The race's recording: null until recording starts, complete once it has stopped.</summary>
    public RaceRecording? Recording { get; private set; }

    /// <summary>The player's race has ended and the recording is complete: save it now.</summary>
    public event Action<RaceRecording>? RecordingStopped;

    public ReplayState State => _state;
    public bool PlayingBack => _state == ReplayState.Playing;
    public int TotalFrames => _totalFrames;
    public IReadOnlyList<Statistics> RecordedRacers => _bound;
    public IReadOnlyList<RecordedRacer> Racers => _recordedRacers;
    private readonly List<RecordedRacer> _recordedRacers = new();

    private RaceSession Session => _session ?? throw new InvalidOperationException("The replay was never handed its race.");
    private TrackDefinition Track => _track ?? throw new InvalidOperationException("The replay was never handed its track.");

    public void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers)
    {
        var recording = new RaceRecording
        {
            TrackScene = Track.SceneName,
            TrackFingerprint = TrackFingerprint.Of(Track),
            RaceType = Session.RaceType,
            Laps = Session.Laps,
            StepSeconds = Time.FixedDeltaTime,
        };
        foreach (var racer in racers)
        {
            var (who, leans) = ReplayRacer.Describe(racer);
            recording.Racers.Add(new RacerRecording(who, leans, FirstCapacity));
        }
        Bind(racers, recording);
        _totalFrames = 0;
        _state = ReplayState.Recording;
    }

    public void StopRecording()
    {
        if (_state != ReplayState.Recording || Recording == null) return;
        _state = ReplayState.None;
        _totalFrames = Recording.Frames;
        RecordingStopped?.Invoke(Recording);
    }

    /// <summary>
    /// Plays a recording loaded from a file on this scene's racers, matched by order (they were spawned
    /// from its racers), and starts at once. A recording for another number of racers, or with no step, is refused.
    /// </summary>
    public void Play(RaceRecording recording)
    {
        var racers = Session.Racers;
        if (recording.Racers.Count != racers.Count)
        {
            Log.Error($"The replay has {recording.Racers.Count} racers and this race {racers.Count}: it cannot be played here.");
            return;
        }
        if (recording.Frames <= 0 || recording.Racers.Exists(r => r.States.Count != recording.Frames))
        {
            Log.Error("The replay has no recorded step to play, or its racers' steps do not line up.");
            return;
        }
        _state = ReplayState.None;
        Bind(racers, recording);
        _totalFrames = recording.Frames;
        _currentFrame = 0;
        ViewReplay();
    }

    /// <summary>Binds racer k to the recording's racer k, resolving each racer's parts once.</summary>
    private void Bind(IReadOnlyList<Statistics> racers, RaceRecording recording)
    {
        Recording = recording;
        _racers.Clear();
        _bound.Clear();
        _recordedRacers.Clear();
        for (int k = 0; k < racers.Count; k++)
        {
            _racers.Add(new ReplayRacer(racers[k], recording.Racers[k]));
            _bound.Add(racers[k]);
            _recordedRacers.Add(recording.Racers[k].Racer);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_state == ReplayState.Recording) RecordStep();
        else if (_state == ReplayState.Playing) Playback();
    }

    /// <summary>Appends one step to every racer's recording (the benchmark calls it directly).</summary>
    internal void RecordStep()
    {
        foreach (var racer in _racers) racer.Record();
    }
}
