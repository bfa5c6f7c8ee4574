using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Drift;

/// <summary>
/// A racer's drift points in a drift race. Whichever controller rides the bike writes the drift flag
/// each frame; the drift counts while the flag is up, the bike is fast enough and it goes the right
/// way, and only while the race is on. The drift still running when the racer finishes is banked.
/// </summary>
public sealed class DriftScorer : Component, IDriftFlag, IDriftReadout
{
    /// <summary>Speed above which a drift counts: 10 mph.</summary>
    public const float MinDriftSpeedKmh = 16.09f;

    [NonSerialized] private readonly DriftScore _score = new();
    [NonSerialized] private Statistics? _racer;
    [NonSerialized] private IRacingBike? _bike;
    [NonSerialized] private RaceSession? _session;
    private bool _finalBanked;

    public bool Drifting { get; set; }

    public float TotalDriftPoints => _score.Total;
    public float CurrentDriftPoints => _score.Current;
    public int DriftMultiplier => _score.Multiplier;
    public float BestDrift => _score.Best;
    public float LongestDrift => _score.Longest;

    /// <summary>Seconds of the drift under way.</summary>
    public float CurrentDriftTime => _score.CurrentTime;

    public event Action<DriftEnd>? DriftEnded
    {
        add => _score.Ended += value;
        remove => _score.Ended -= value;
    }

    protected override void OnFirstFrame()
    {
        _racer = Get<Statistics>();
        _bike = Get<IRacingBike>();
        _session = _racer?.Session;
        if (_session != null) _session.Finished += OnFinished;
        if (Get<WallContact>() is { } walls) walls.Hit += hit => _score.Knock(Time.TimeSinceSceneLoad, hit.Speed);
    }

    protected override void OnDestroyed()
    {
        if (_session != null) _session.Finished -= OnFinished;
    }

    protected override void OnFrame()
    {
        if (_racer == null || _racer.Session is not { State: RaceState.Racing }) return;
        bool counts = Drifting && (_bike?.SpeedKmh ?? 0f) > MinDriftSpeedKmh && !_racer.GoingWrongway;
        _score.Step(Time.DeltaTime, counts);
    }

    protected override void OnCollided(Collision hit) => _score.Knock(Time.TimeSinceSceneLoad, hit.RelativeVelocity.Length());

    /// <summary>Banked the moment the racer finishes, before anyone reads the race's results.</summary>
    private void OnFinished(Statistics racer)
    {
        if (racer != _racer || _finalBanked || _score.Current <= 0f) return;
        _finalBanked = true;
        _score.Bank();
    }
}
