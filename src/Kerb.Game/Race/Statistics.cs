using System.Globalization;
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Race;

/// <summary>Who rides a racer and on what.</summary>
[Serializable]
public sealed record RacerDetails
{
    public string RacerName { get; init; } = "";
    public string VehicleName { get; init; } = "";
}

/// <summary>
/// One racer's race record and referee: route nodes and laps, the lap and total clocks, checkpoints and
/// speed traps, the finish or time-out, wrong way, the bike on its side, off the world or stuck, best laps and the player's
/// track record, and the switch between player and AI control.
/// </summary>
public sealed class Statistics : Component
{
    /// <summary>How near the look-ahead target must come to a route node for the node to count as passed.</summary>
    public const float DefaultRegisterDistance = 10f;

    public RacerDetails RacerDetails { get; private set; } = new();

    /// <summary>The place in the race, 1 the leader; 0 until the ranking first writes it.</summary>
    public int Rank { get; private set; }

    public int Lap { get; private set; }

    /// <summary>How many time checkpoints the racer has passed in the race.</summary>
    public int TimeCheckpointsPassed { get; private set; }

    /// <summary>The lap clock as race time text, as of the last frame.</summary>
    public string CurrentLapTime => _currentLapTime.Text;
    public string PreviousLapTime { get; private set; } = "";

    /// <summary>The total clock as race time text, as of the last frame.</summary>
    public string TotalRaceTime => _totalRaceTime.Text;
    public string BestLapTime { get; private set; } = "";

    /// <summary>The lap clock: counting up, or the time left in races that count down.</summary>
    public float LapTimeCounter => (float)_lapClock;
    public float TotalTimeCounter => (float)_totalClock;
    public float PreviousLapCounter { get; private set; }
    public float BestLapCounter { get; private set; }

    /// <summary>The last route node passed, where the racer is put back when it is stuck.</summary>
    public Transform? LastPassedNode { get; private set; }

    /// <summary>The look-ahead point on the route the racer heads for.</summary>
    public Transform? Target { get; private set; }

    public bool FinishedRace { get; private set; }
    public bool KnockedOut { get; private set; }
    public bool GoingWrongway { get; private set; }

    /// <summary>The sum of the racer's speed trap speeds, in whole km/h.</summary>
    public float SpeedRecord { get; private set; }

    private float _registerDistance = DefaultRegisterDistance;
    private float _wrongwayTimer;
    [NonSerialized] private int _stepsUndoneSeen;
    [NonSerialized] private readonly LostRacerWatch _lost = new();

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
    public float LapDuration => (float)_lapDuration;

    // The clocks count in double precision: a float adding a frame's time to a total of an hour or more
    // loses part of every frame, and a long race's clock would run seconds, even minutes, short.
    private double _lapClock;
    private double _totalClock;
    private double _lapDuration;

    [NonSerialized] private string? _bestTimeKey;
    [NonSerialized] private string? _bestTimeFloatKey;
    private readonly ClockText _currentLapTime = new();
    private readonly ClockText _totalRaceTime = new();

    private RaceSession? _session;

    public bool IsPlayer => Owner.Tag == RaceSession.PlayerTag;

    /// <summary>The race this racer rides in; null until it is spawned into one.</summary>
    public RaceSession? Session => _session;

    /// <summary>Hands the racer the race it is spawned into.</summary>
    public void Join(RaceSession session) => _session = session;

    /// <summary>Names the racer and its bike, and how near a route node counts as passing it, while the bike is built.</summary>
    public void Configure(RacerDetails details, float registerDistance = DefaultRegisterDistance)
    {
        RacerDetails = details;
        _registerDistance = registerDistance;
    }

    /// <summary>Gives the racer the name it races under.</summary>
    public void Rename(string racerName) => RacerDetails = RacerDetails with { RacerName = racerName };

    /// <summary>Points the racer at its look-ahead point on the route.</summary>
    public void SetTarget(Transform target) => Target = target;

    internal void SetRank(int rank) => Rank = rank;

    internal void KnockOut() => KnockedOut = true;

    /// <summary>Counts the racer as over the line without the finish's own announcements.</summary>
    internal void MarkFinished() => FinishedRace = true;

    internal void AddTrapSpeed(float kmh) => SpeedRecord += kmh;

    /// <summary>For tests: sets the lap clock.</summary>
    internal void SetLapClock(double seconds) => _lapClock = seconds;

    /// <summary>For tests: sets the total clock.</summary>
    internal void SetTotalClock(double seconds) => _totalClock = seconds;

    /// <summary>For tests: as if the racer had been riding against the route for this long.</summary>
    internal void SetWrongwayTime(float seconds) => _wrongwayTimer = seconds;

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
        LastPassedNode = _route.Count > 0 ? _route[0] : null;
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
        Lap = 1;
        var rules = race.Session.Rules;
        if (rules.StartClock(race) is float clock) _lapClock = clock;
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
        CheckBodyPutBack(race);
        CheckIfLost(race);
    }

    /// <summary>Counts the next route node as passed once the look-ahead target comes within reach of it.</summary>
    public void GetPath()
    {
        if (_route.Count == 0 || Target == null) return;
        int a = NextNode;
        if (Reached(Target.InverseTransformPoint(_route[a].Position)))
        {
            NextNode++;
            _passedNodes[a] = true;
            LastPassedNode = a == 0 ? _route[^1] : _route[a - 1];
        }
        PassedAllNodes = _passedNodes[^1];
        if (NextNode >= _route.Count) NextNode = 0;
    }

    /// <summary>
    /// A node counts as passed once the look-ahead target comes within reach of it, or once the target has
    /// gone by it close alongside: a racer whose target starts already past the first node's reach (on pole,
    /// just behind a line that does not lie where the route begins) must not ride a lap uncounted.
    /// </summary>
    private bool Reached(Vector3 nodeFromTarget)
    {
        float distance = nodeFromTarget.Length();
        return distance <= _registerDistance || (nodeFromTarget.Z < 0f && distance <= 2f * _registerDistance);
    }

    private void CalculateRaceTimes(RaceManager race)
    {
        if (race.Session.Started && !KnockedOut && !FinishedRace)
        {
            double dt = Time.DeltaTime;
            _lapDuration += dt;
            if (race.Session.Timer == TimerType.CountUp)
            {
                _lapClock += dt;
            }
            else
            {
                _lapClock -= dt;
                if (_lapClock <= 0) race.Session.Rules.OnClockRanOut(race, this);
            }
            _totalClock += dt;
        }
        _currentLapTime.Set(LapTimeCounter);
        _totalRaceTime.Set(TotalTimeCounter);
    }

    /// <summary>Wrong way: pointing roughly against the route for a second while moving.</summary>
    public void CheckForWrongway()
    {
        GoingWrongway = _wrongwayTimer >= 1f;
        if (Target == null) return;
        float d = MathF.Abs(Target.EulerAngles.Y - Transform.EulerAngles.Y);
        if (d >= 120f && d <= 230f && BodySpeed() >= 5f) _wrongwayTimer += Time.DeltaTime;
        else _wrongwayTimer = 0f;
    }

    private float BodySpeed() => RacerBody.Speed(Owner);

    /// <summary>Puts the bike back on the route after five seconds on its side (or, if asked, going the wrong way).</summary>
    private void CheckForRespawn(RaceManager race)
    {
        if (FinishedRace && KnockedOut) return;
        // Angles read back from a rotation carry float noise (a bike set to 80 degrees reads 80.00001).
        float roll = MathF.Round(Transform.LocalEulerAngles.Z, 3);
        bool stuck = (roll > 80f && roll < 280f) || (race.SceneSettings.ForceWrongwayRespawn && GoingWrongway);
        if (!stuck)
        {
            ReviveTimer = 0f;
            return;
        }
        ReviveTimer += Time.DeltaTime;
        if (ReviveTimer >= 5f)
        {
            if (LastPassedNode != null) race.RespawnRacer(Transform, LastPassedNode, 0.1f);
            ReviveTimer = 0f;
        }
    }

    /// <summary>
    /// A physics step the bike did not survive (its values no longer finite numbers) has already put its
    /// body back at rest where that step began; the racer goes back on the route from its last node.
    /// </summary>
    private void CheckBodyPutBack(RaceManager race)
    {
        int undone = RacerBody.StepsUndone(Owner);
        if (undone == _stepsUndoneSeen) return;
        _stepsUndoneSeen = undone;
        Log.Warning($"{RacerDetails.RacerName}: the bike's physics broke down; it is put back on the route.");
        if (LastPassedNode != null) race.RespawnRacer(Transform, LastPassedNode, 0.1f);
    }

    /// <summary>
    /// A racer off the ground, fallen through it or stuck in one spot while still racing goes back on
    /// the route from its last node, or it would fall or sit there for the rest of the race.
    /// </summary>
    private void CheckIfLost(RaceManager race)
    {
        var session = race.Session;
        if (!session.Started || FinishedRace || KnockedOut || LastPassedNode == null)
        {
            _lost.Reset(Transform.Position);
            return;
        }
        if (!_lost.IsLost(Transform.Position, session.Parts.Ground, Time.DeltaTime)) return;
        Log.Info($"{RacerDetails.RacerName} left the track or got stuck; put back on the route.");
        race.RespawnRacer(Transform, LastPassedNode, 0.1f);
        _lost.Reset(LastPassedNode.Position);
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
        if (FinishedRace || KnockedOut) return;
        var race = Race;
        if (race == null) return;
        var session = race.Session;

        PreviousLapTime = CurrentLapTime;
        PreviousLapCounter = LapTimeCounter;
        _previousLapDuration = LapDuration;
        CheckForBestTime();
        for (int k = 0; k < _passedNodes.Count; k++) _passedNodes[k] = false;
        for (int k = 0; k < _passedCheckpoints.Count; k++) _passedCheckpoints[k] = false;
        Lap++;

        if (!_endlessLaps)
        {
            if (Lap == session.Laps && race.SceneSettings.ShowRaceInfoMessages && IsPlayer)
                session.Display?.ShowRaceInfo("Final Lap!", 2f, RaceLinks.White);
            if (Lap > session.Laps && !KnockedOut && !FinishedRace) FinishRace();
        }
        if (session.Timer != TimerType.CountDown) _lapClock = 0;
        _lapDuration = 0;

        session.OnLapCompleted(this);
        session.Rules.OnLapCompleted(race, this);
    }

    public void FinishRace()
    {
        if (FinishedRace) return;
        FinishedRace = true;
        var race = Race;
        if (race == null) return;
        race.Session.OnFinished(this);
        if (IsPlayer) race.EndRace(this);
        if (race.SceneSettings.ContinueAfterFinish) AIMode();
        else race.DisableRacerInput(Owner);
    }

    public void RegisterCheckpoint(CheckpointType type, float timeAdd)
    {
        if (FinishedRace || KnockedOut) return;
        var race = Race;
        if (race == null) return;
        var session = race.Session;

        if (type == CheckpointType.TimeCheckpoint)
        {
            TimeCheckpointsPassed++;
            _lapClock += timeAdd;
            session.OnCheckpointPassed(this, type);
            if (!IsPlayer) return;
            if (race.SceneSettings.ShowRaceInfoMessages)
                session.Display?.ShowRaceInfo("+ " + RaceManager.FormatTime(timeAdd), 1f, RaceLinks.White);
            return;
        }

        if (session.Rules.Counts != CheckpointType.Speedtrap) return;
        // Every bike's trap speed in one unit, whole km/h, so the sums compare.
        var trapped = Owner.Get<IRacingBike>();
        int speed = trapped == null ? 0 : SpeedShown.Whole(trapped.SpeedKmh);
        AddTrapSpeed(speed);
        session.OnCheckpointPassed(this, type);
        if (!IsPlayer) return;
        if (race.SceneSettings.ShowRaceInfoMessages)
            session.Display?.ShowRaceInfo("+ " + speed.ToString(CultureInfo.InvariantCulture) + " " + SpeedShown.Unit, 1f, RaceLinks.White);
    }

    /// <summary>At a lap end: keeps the best lap, refreshes the ghost, and for the player the track record.</summary>
    public void CheckForBestTime()
    {
        var race = Race;
        if (race == null) return;

        float lapTime = _previousLapDuration;
        if (BestLapCounter == 0f)
        {
            BestLapCounter = lapTime;
            BestLapTime = RaceManager.FormatTime(BestLapCounter);
            GhostVehicleLogic(true, false);
        }
        else if (BestLapCounter > lapTime)
        {
            BestLapCounter = lapTime;
            BestLapTime = RaceManager.FormatTime(BestLapCounter);
            GhostVehicleLogic(false, true);
        }
        else if (BestLapCounter < lapTime)
        {
            GhostVehicleLogic(false, false);
        }

        if (!IsPlayer) return;
        // The track record is kept per track scene: "BestTime" and "BestTimeFloat" joined with its name.
        _bestTimeKey ??= "BestTime" + Scene.Name;
        _bestTimeFloatKey ??= "BestTimeFloat" + Scene.Name;
        // A stored record that is no lap time (missing, not a number, zero or below) counts as none, so it never blocks a real one.
        float record = Store.GetFloat(_bestTimeFloatKey, float.NaN);
        if (!(record > 0f)) StoreTrackRecord(race, MathF.Abs(lapTime));
        else if (record > lapTime) StoreTrackRecord(race, lapTime);
    }

    private void StoreTrackRecord(RaceManager race, float lapTime)
    {
        Store.SetString(_bestTimeKey!, RaceManager.FormatTime(lapTime));
        Store.SetFloat(_bestTimeFloatKey!, lapTime);
        if (race.SceneSettings.ShowRaceInfoMessages) race.Session.Display?.ShowRaceInfo("New best time!", 2f, RaceLinks.White);
    }

    /// <summary>At the flying start: a best lap kept from an earlier session rides from the first lap on.</summary>
    public void RideKeptGhost()
    {
        if (Owner.Get<IGhostVehicle>() is { HasKeptLap: true }) GhostVehicleLogic(false, false);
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
