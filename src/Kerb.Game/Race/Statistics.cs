using System.Globalization;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Race;

/// <summary>Who rides a racer and on what.</summary>
[Serializable]
public sealed class RacerDetails
{
    public string racerName = "";
    public string vehicleName = "";
}

/// <summary>
/// One racer's race record and referee: route nodes and laps, the lap and total clocks, checkpoints and
/// speed traps, the finish or time-out, wrong way, the bike on its side, best laps and the player's
/// track record, and the switch between player and AI control.
/// </summary>
public sealed class Statistics : Component
{
    public RacerDetails racerDetails = new();
    public int rank;
    public int lap;
    public int checkpoint;

    /// <summary>The lap clock as race time text, as of the last frame.</summary>
    public string currentLapTime => _currentLapTime.Text;
    public string prevLapTime = "";

    /// <summary>The total clock as race time text, as of the last frame.</summary>
    public string totalRaceTime => _totalRaceTime.Text;
    public string bestLapTime = "";
    public float lapTimeCounter;
    public float totalTimeCounter;
    public float prevLapCounter;
    public float bestLapCounter;
    public float registerDistance = 10f;
    public float wrongwayTimer;
    public Transform? lastPassedNode;
    public Transform? target;
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public float speedRecord;

    private readonly List<Transform> _route = new();
    private readonly List<bool> _passedNodes = new();
    private readonly List<Transform> _checkpoints = new();
    private readonly List<bool> _passedCheckpoints = new();
    private float _previousLapDuration;
    private bool _endlessLaps;

    /// <summary>The route's nodes, in order.</summary>
    public IReadOnlyList<Transform> Route => _route;

    /// <summary>Which route nodes this lap has passed.</summary>
    public IReadOnlyList<bool> PassedNodes => _passedNodes;

    /// <summary>The route markers that count in this race, and which of them this lap has passed.</summary>
    public IReadOnlyList<Transform> Checkpoints => _checkpoints;
    public IReadOnlyList<bool> PassedCheckpoints => _passedCheckpoints;

    /// <summary>The route node the racer is heading for.</summary>
    public int NextNode { get; private set; }

    /// <summary>The lap's last node is passed: the next crossing of the line ends the lap.</summary>
    public bool PassedAllNodes { get; private set; }

    /// <summary>How long the bike has been stuck (on its side, or the wrong way when that respawns).</summary>
    public float ReviveTimer { get; private set; }

    /// <summary>How long the lap under way has lasted. The lap clock is the time left in races that count
    /// down, so best laps are measured with this instead; counting up, the two are the same number.</summary>
    public float LapDuration { get; private set; }

    [NonSerialized] private string? _bestTimeKey;
    [NonSerialized] private string? _bestTimeFloatKey;
    private readonly ClockText _currentLapTime = new();
    private readonly ClockText _totalRaceTime = new();

    private RaceSession? _session;

    public bool IsPlayer => Owner.Tag == "Player";

    /// <summary>The race this racer rides in; null until it is spawned into one.</summary>
    public RaceSession? Session => _session;

    /// <summary>Hands the racer the race it is spawned into.</summary>
    public void Join(RaceSession session) => _session = session;

    private RaceManager? Race => _session?.Referee;

    protected override void OnFirstFrame()
    {
        var race = Race;
        if (race == null)
        {
            Enabled = false;
            return;
        }
        FindPath(race);
        FindCheckpoints(race);
        Initialize(race);
    }

    protected override void OnDestroyed() => _session?.Leave(this);

    private void FindPath(RaceManager race)
    {
        if (race.SceneSettings.PathContainer == null) return;
        // A copy of a racer (the ghost) arrives with its original's lists: start them afresh.
        _route.Clear();
        _passedNodes.Clear();
        Hierarchy.AddDescendants(race.SceneSettings.PathContainer, _route);
        for (int k = 0; k < _route.Count; k++) _passedNodes.Add(false);
        lastPassedNode = _route.Count > 0 ? _route[0] : null;
    }

    private void FindCheckpoints(RaceManager race)
    {
        if (race.SceneSettings.CheckpointContainer == null) return;
        _checkpoints.Clear();
        _passedCheckpoints.Clear();
        var counting = race.Session.Rules.Counts;
        if (counting == null) return;
        foreach (var node in Hierarchy.Descendants(race.SceneSettings.CheckpointContainer))
        {
            var marker = node.Owner.Get<Checkpoint>();
            if (marker == null || marker.Type != counting) continue;
            _checkpoints.Add(node);
            _passedCheckpoints.Add(false);
        }
    }

    private void Initialize(RaceManager race)
    {
        lap = 1;
        var rules = race.Session.Rules;
        if (rules.StartClock(race) is float clock) lapTimeCounter = clock;
        _endlessLaps = rules.EndlessLaps;
    }

    protected override void OnFrame()
    {
        var race = Race;
        if (race == null) return;
        GetPath();
        CalculateRaceTimes(race);
        CheckForWrongway();
        CheckForRespawn(race);
    }

    /// <summary>Counts the next route node as passed once the look-ahead target comes within reach of it.</summary>
    public void GetPath()
    {
        if (_route.Count == 0 || target == null) return;
        int a = NextNode;
        if (target.InverseTransformPoint(_route[a].Position).Length() <= registerDistance)
        {
            NextNode++;
            _passedNodes[a] = true;
            lastPassedNode = a == 0 ? _route[^1] : _route[a - 1];
        }
        PassedAllNodes = _passedNodes[^1];
        if (NextNode >= _route.Count) NextNode = 0;
    }

    private void CalculateRaceTimes(RaceManager race)
    {
        if (race.Session.Started && !knockedOut && !finishedRace)
        {
            float dt = Time.DeltaTime;
            LapDuration += dt;
            if (race.Session.Timer == TimerType.CountUp)
            {
                lapTimeCounter += dt;
            }
            else
            {
                lapTimeCounter -= dt;
                if (lapTimeCounter <= 0f) race.Session.Rules.OnClockRanOut(race, this);
            }
            totalTimeCounter += dt;
        }
        _currentLapTime.Set(lapTimeCounter);
        _totalRaceTime.Set(totalTimeCounter);
    }

    /// <summary>Wrong way: pointing roughly against the route for a second while moving.</summary>
    public void CheckForWrongway()
    {
        goingWrongway = wrongwayTimer >= 1f;
        if (target == null) return;
        float d = MathF.Abs(target.EulerAngles.Y - Transform.EulerAngles.Y);
        if (d >= 120f && d <= 230f && BodySpeed() >= 5f) wrongwayTimer += Time.DeltaTime;
        else wrongwayTimer = 0f;
    }

    private float BodySpeed() => RacerBody.Speed(Owner);

    /// <summary>Puts the bike back on the route after five seconds on its side (or, if asked, going the wrong way).</summary>
    private void CheckForRespawn(RaceManager race)
    {
        if (finishedRace && knockedOut) return;
        // Angles read back from a rotation carry float noise (a bike set to 80 degrees reads 80.00001).
        float roll = MathF.Round(Transform.LocalEulerAngles.Z, 3);
        bool stuck = (roll > 80f && roll < 280f) || (race.SceneSettings.ForceWrongwayRespawn && goingWrongway);
        if (!stuck)
        {
            ReviveTimer = 0f;
            return;
        }
        ReviveTimer += Time.DeltaTime;
        if (ReviveTimer >= 5f)
        {
            if (lastPassedNode != null) race.RespawnRacer(Transform, lastPassedNode, 0.1f);
            ReviveTimer = 0f;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if ((other.Tag == "FinishLine" || other.Tag == "Finish") && PassedAllNodes)
        {
            // A bike meets the line with each of its colliders in the same step: the lap counts once.
            PassedAllNodes = false;
            NewLap();
        }
        var marker = other.Owner.Get<Checkpoint>();
        if (marker == null) return;
        for (int k = 0; k < _checkpoints.Count; k++)
        {
            if (_checkpoints[k] != other.Transform || _passedCheckpoints[k]) continue;
            _passedCheckpoints[k] = true;
            RegisterCheckpoint(marker.Type, marker.TimeToAdd);
        }
    }

    public void NewLap()
    {
        if (finishedRace || knockedOut) return;
        var race = Race;
        if (race == null) return;
        var session = race.Session;

        prevLapTime = currentLapTime;
        prevLapCounter = lapTimeCounter;
        _previousLapDuration = LapDuration;
        CheckForBestTime();
        for (int k = 0; k < _passedNodes.Count; k++) _passedNodes[k] = false;
        for (int k = 0; k < _passedCheckpoints.Count; k++) _passedCheckpoints[k] = false;
        lap++;

        if (!_endlessLaps)
        {
            if (lap == session.Laps && race.SceneSettings.ShowRaceInfoMessages && IsPlayer)
                session.Display?.ShowRaceInfo("Final Lap!", 2f, RaceLinks.White);
            if (lap > session.Laps && !knockedOut && !finishedRace) FinishRace();
        }
        if (session.Timer != TimerType.CountDown) lapTimeCounter = 0f;
        LapDuration = 0f;

        session.OnLapCompleted(this);
        session.Rules.OnLapCompleted(race, this);
    }

    public void FinishRace()
    {
        if (finishedRace) return;
        finishedRace = true;
        var race = Race;
        if (race == null) return;
        race.Session.OnFinished(this);
        if (IsPlayer) race.EndRace(this);
        if (race.SceneSettings.ContinueAfterFinish) AIMode();
        else race.DisableRacerInput(Owner);
    }

    public void RegisterCheckpoint(CheckpointType type, float timeAdd)
    {
        if (finishedRace || knockedOut) return;
        var race = Race;
        if (race == null) return;
        var session = race.Session;

        if (type == CheckpointType.TimeCheckpoint)
        {
            checkpoint++;
            lapTimeCounter += timeAdd;
            session.OnCheckpointPassed(this, type);
            if (!IsPlayer) return;
            if (race.SceneSettings.ShowRaceInfoMessages)
                session.Display?.ShowRaceInfo("+ " + RaceManager.FormatTime(timeAdd), 1f, RaceLinks.White);
            return;
        }

        if (session.Rules.Counts != CheckpointType.Speedtrap) return;
        // Every bike's trap speed in one unit, whole km/h, so the sums compare.
        var trapped = Owner.Get<IRacingBike>();
        float speed = trapped == null ? 0f : MathF.Round(trapped.SpeedKmh, MidpointRounding.ToEven);
        speedRecord += speed;
        session.OnCheckpointPassed(this, type);
        if (!IsPlayer) return;
        if (race.SceneSettings.ShowRaceInfoMessages)
            session.Display?.ShowRaceInfo("+ " + speed.ToString(CultureInfo.InvariantCulture) + "KM/H", 1f, RaceLinks.White);
    }

    /// <summary>At a lap end: keeps the best lap, refreshes the ghost, and for the player the track record.</summary>
    public void CheckForBestTime()
    {
        var race = Race;
        if (race == null) return;

        float lapTime = _previousLapDuration;
        if (bestLapCounter == 0f)
        {
            bestLapCounter = lapTime;
            bestLapTime = RaceManager.FormatTime(bestLapCounter);
            GhostVehicleLogic(true, false);
        }
        else if (bestLapCounter > lapTime)
        {
            bestLapCounter = lapTime;
            bestLapTime = RaceManager.FormatTime(bestLapCounter);
            GhostVehicleLogic(false, true);
        }
        else if (bestLapCounter < lapTime)
        {
            GhostVehicleLogic(false, false);
        }

        if (!IsPlayer) return;
        // The track record is kept per track scene: "BestTime" and "BestTimeFloat" joined with its name.
        _bestTimeKey ??= "BestTime" + Scene.Name;
        _bestTimeFloatKey ??= "BestTimeFloat" + Scene.Name;
        if (!Store.HasKey(_bestTimeFloatKey)) StoreTrackRecord(race, MathF.Abs(lapTime));
        if (Store.GetFloat(_bestTimeFloatKey) > lapTime) StoreTrackRecord(race, lapTime);
    }

    private void StoreTrackRecord(RaceManager race, float lapTime)
    {
        Store.SetString(_bestTimeKey!, RaceManager.FormatTime(lapTime));
        Store.SetFloat(_bestTimeFloatKey!, lapTime);
        if (race.SceneSettings.ShowRaceInfoMessages) race.Session.Display?.ShowRaceInfo("New best time!", 2f, RaceLinks.White);
    }

    /// <summary>After each lap the ghost replays the best lap so far, and recording starts again.</summary>
    public void GhostVehicleLogic(bool firstLap, bool beatLastLap)
    {
        var race = Race;
        var ghost = Owner.Get<IGhostVehicle>();
        if (race == null || !race.SceneSettings.EnableGhostVehicle || ghost == null) return;
        if (firstLap || beatLastLap) ghost.CacheValues();
        else ghost.UseCachedValues();
        race.CreateGhostVehicle(Owner);
        ghost.ClearValues();
    }

    /// <summary>Hands the bike to the computer rider, giving the racer one if it has none.</summary>
    public void AIMode()
    {
        var ai = Owner.Get<IOpponentDriver>();
        if (ai == null)
        {
            // A rider brought in mid-race rides like the field around it.
            ai = Owner.Add<OpponentControl>();
            if (_session != null) ai.SetDifficulty(_session.Settings.Difficulty);
        }
        ai.Enabled = true;
    }

    /// <summary>Hands the bike to the player.</summary>
    public void PlayerMode()
    {
        var ai = Owner.Get<IOpponentDriver>();
        if (ai != null) ai.Enabled = false;
    }
}

/// <summary>
/// A clock shown as race time text. The text is made when it is read, and again only after the time has
/// changed, so a clock that runs every frame costs nothing until something shows it.
/// </summary>
internal sealed class ClockText
{
    private float _time;
    private bool _hasTime;
    private float _textFor = float.NaN;
    private string _text = "";

    public void Set(float time)
    {
        _time = time;
        _hasTime = true;
    }

    public string Text
    {
        get
        {
            if (!_hasTime) return "";
            if (!_time.Equals(_textFor))
            {
                _text = RaceManager.FormatTime(_time);
                _textFor = _time;
            }
            return _text;
        }
    }
}
