using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>Where the race stands; the display's panels and the minimap follow it.</summary>
public enum RaceState
{
    StartingGrid = 0,
    Racing = 1,
    Paused = 2,
    Complete = 3,
    KnockedOut = 4,
    Replay = 5,
    TournamentRace = 6,
    Settings = 7,
}

/// <summary>Which way the racers' lap clocks run.</summary>
public enum TimerType
{
    CountUp = 0,
    CountDown = 1,
}

/// <summary>
/// One race in a track scene: its settings and rules, the racers in it, their ranking, where the race
/// stands, and the parts of the scene it talks to (display, cameras, sounds, recorder). The scene builder
/// makes it and hands it to every race component; the racers get it when they are spawned. Others hear
/// what happens through its events.
/// </summary>
public sealed class RaceSession
{
    private readonly List<Statistics> _racers = new();
    private bool _setUp;

    public RaceSession(RaceSettings settings)
    {
        Settings = settings;
        Rules = RaceRules.For(settings.RaceType);
    }

    public RaceSettings Settings { get; private set; }
    public RaceRules Rules { get; private set; }
    public RaceType RaceType => Settings.RaceType;

    /// <summary>The race type's set-up has run: laps, grid size and clock are fixed.</summary>
    public bool IsSetUp => _setUp;

    /// <summary>Laps to ride, once the race type's set-up has run.</summary>
    public int Laps { get; private set; }

    /// <summary>Racers on the grid, the player included, once the race type's set-up has run.</summary>
    public int GridSize { get; private set; }

    public TimerType Timer { get; private set; } = TimerType.CountUp;
    public RaceState State { get; private set; } = RaceState.StartingGrid;

    /// <summary>"GO!" has been given: the clocks run.</summary>
    public bool Started { get; private set; }

    /// <summary>The player has finished; pause is refused from then on.</summary>
    public bool PlayerFinished { get; private set; }

    /// <summary>Every racer spawned into the race, in the order they came.</summary>
    public IReadOnlyList<Statistics> Racers => _racers;

    /// <summary>The player's racer, once the race has put its bike in; a respawned or replaced bike takes its place.</summary>
    public Statistics? Player { get; private set; }

    /// <summary>The player's racer has been put in: on the grid, or again when its bike is respawned or replaced.</summary>
    public event Action<Statistics>? PlayerJoined;

    /// <summary>The race manager that runs the grid, the countdown, pause and the race end.</summary>
    public RaceManager? Referee { get; internal set; }

    /// <summary>The ranking of the racers still in; null until the rank manager is handed the session.</summary>
    public RankManager? Ranking { get; internal set; }

    /// <summary>Racers still in the race.</summary>
    public int RacersStillIn => Ranking?.RacersStillIn ?? 0;

    public IRaceDisplay? Display { get; set; }
    public IRaceCameras? Cameras { get; set; }
    public IRaceSounds? Sounds { get; set; }
    public IRaceRecorder? Recorder { get; set; }
    public IAdBanners? Banners { get; set; }

    /// <summary>The track scene's shared parts, filled in by the scene builders; every racer put in gets them.</summary>
    public TrackParts Parts { get; } = new();

    public event Action<RaceState>? StateChanged;

    /// <summary>The player has closed the race's settings: what they changed is to be taken up.</summary>
    public event Action? SettingsClosed;

    /// <summary>A racer has crossed the line at a lap's end (its lap count already moved on).</summary>
    public event Action<Statistics>? LapCompleted;

    /// <summary>A racer has passed a time checkpoint or a speed trap that counts in this race.</summary>
    public event Action<Statistics, CheckpointType>? CheckpointPassed;
    public event Action<Statistics>? Finished;

    /// <summary>A racer is out: knocked out in a lap-knockout race, timed out in a checkpoint race.</summary>
    public event Action<Statistics>? KnockedOut;

    /// <summary>A racer is out of an elimination race.</summary>
    public event Action<Statistics>? Eliminated;

    /// <summary>A racer has been put back on the route (its bike stopped and placed at a route node).</summary>
    public event Action<SceneObject>? Respawned;

    /// <summary>Changes what race is run, until the race type's set-up has been done on the first frame.</summary>
    public void Configure(RaceSettings settings)
    {
        if (_setUp) throw new InvalidOperationException("The race is already set up.");
        Settings = settings;
        Rules = RaceRules.For(settings.RaceType);
    }

    /// <summary>Fixes laps, grid size and clock from the settings and the rules; the race manager does this before it fills the grid.</summary>
    internal void SetUp(int laps, int gridSize, TimerType timer)
    {
        _setUp = true;
        Laps = laps;
        GridSize = gridSize;
        Timer = timer;
    }

    /// <summary>Hands this race to a racer just spawned (or copied) into the scene.</summary>
    public void Enter(Kerb.Engine.Scenes.SceneObject racer)
    {
        Parts.HandTo(racer);
        var stats = racer.Get<Statistics>();
        racer.Get<ProgressTracker>()?.Join(this);
        if (stats == null) return;
        stats.Join(this);
        if (!_racers.Contains(stats)) _racers.Add(stats);
        if (racer.Tag != PlayerTag) return;
        Player = stats;
        PlayerJoined?.Invoke(stats);
    }

    /// <summary>The tag the player's bike carries.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tells <paramref name="follower"/> the player's racer now if it is already in, and whenever it joins again.</summary>
    public void FollowPlayer(Action<Statistics> follower)
    {
        PlayerJoined += follower;
        if (Player != null) follower(Player);
    }

    /// <summary>A racer taken out of the scene (a ghost replaced, a scene unloaded) leaves the race.</summary>
    internal void Leave(Statistics racer)
    {
        _racers.Remove(racer);
        if (Player == racer) Player = null;
    }

    internal void SwitchState(RaceState state, bool tell = true)
    {
        State = state;
        if (tell) StateChanged?.Invoke(state);
    }

    internal void MarkStarted() => Started = true;
    internal void MarkPlayerFinished() => PlayerFinished = true;

    internal void OnLapCompleted(Statistics racer) => LapCompleted?.Invoke(racer);
    internal void OnCheckpointPassed(Statistics racer, CheckpointType type) => CheckpointPassed?.Invoke(racer, type);
    internal void OnFinished(Statistics racer) => Finished?.Invoke(racer);
    internal void OnRespawned(SceneObject racer) => Respawned?.Invoke(racer);
    internal void OnSettingsClosed() => SettingsClosed?.Invoke();

    internal void OnOut(Statistics racer)
    {
        if (Rules.Eliminates) Eliminated?.Invoke(racer);
        else KnockedOut?.Invoke(racer);
    }
}
