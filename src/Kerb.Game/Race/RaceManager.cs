using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>
/// The referee of one race in a track scene: its configuration, the set-up per race type, the grid,
/// the countdown, the race state every other race component follows, pause, the elimination clock,
/// the end of the race and its rewards. Spawning lives in RaceManager.Spawning.cs, the race end in
/// RaceManager.RaceEnd.cs.
/// </summary>
public sealed partial class RaceManager : Component
{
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

    public enum PlayerSpawnPosition
    {
        Randomized = 0,
        Selected = 1,
    }

    public enum TimerType
    {
        CountUp = 0,
        CountDown = 1,
    }

    public enum AISpawnType
    {
        Randomized = 0,
        Order = 1,
    }

    /// <summary>The race manager of the running track scene. One engine runs on one thread, so tests that run
    /// engines side by side each see their own.</summary>
    [ThreadStatic] public static RaceManager? instance;

    public AiDifficulty aiDifficulty = AiDifficulty.Custom;
    public RaceType _raceType = RaceType.Circuit;
    public RaceState _raceState = RaceState.StartingGrid;
    public PlayerSpawnPosition _playerSpawnPosition = PlayerSpawnPosition.Randomized;
    public AISpawnType _aiSpawnType = AISpawnType.Randomized;
    public TimerType timerType = TimerType.CountUp;
    public int totalLaps = 3;
    public int totalRacers = 4;
    public int playerStartRank = 4;
    public int countdownFrom = 3;
    public int currentCountdownTime;
    public float countdownDelay = 3f;
    public float countdownTimer = 1f;
    public float initialCheckpointTime = 10f;
    public float driftTimeLimit = 60f;
    public float eliminationTime = 30f;
    public float eliminationCounter;
    public float ghostAlpha = 0.3f;
    public float goldDriftPoints = 10000f;
    public float silverDriftPoints = 5000f;
    public float bronzeDriftPoints = 1000f;
    public Transform? pathContainer;
    public Transform? spawnpointContainer;
    public Transform? checkpointContainer;
    public Transform? timeTrialStartPoint;
    public SceneObject? playerCar;
    public SceneObject? playerPointer;
    public SceneObject? opponentPointer;
    public SceneObject? racerName;
    public SceneObject? activeGhostCar;
    public List<SceneObject> opponentCars = new();
    public List<Transform> spawnpoints = new();
    public List<RaceRewards> raceRewards = new();
    public List<string> opponentNamesList = new();
    public List<Statistics> eliminationList = new();
    public string? opponentNames;
    public StringReader? nameReader;
    public string playerName = "You";
    public bool startCountdown;
    public bool continueAfterFinish = true;
    public bool showRacerNames = true;
    public bool showRacerPointers = true;
    public bool showRaceInfoMessages = true;
    public bool forceWrongwayRespawn;
    public bool raceStarted;
    public bool raceCompleted;
    public bool loadRacePreferences;
    public bool allowDuplicateRacers;
    public bool assignAiRacerNames = true;
    public bool assignPlayerName = true;
    public bool enableGhostVehicle = true;
    public bool useGhostMaterial;
    public bool enableReplay = true;
    public bool autoStartReplay;
    public bool showStartingGrid;
    public bool timeTrialAutoDrive = true;
    public bool timeLimit;

    protected override void OnCreated()
    {
        instance = this;
        if (!loadRacePreferences) return;
        var loader = Scene.FindFirst<DataLoader>(includeInactive: true);
        if (loader == null)
        {
            Log.Warning("Add a DataLoader component to your scene to load race preferences!");
            return;
        }
        loader.LoadRacePreferences();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        ApplyRaceTypeSettings();
        ConfigureNodes();
        SpawnRacers();
    }

    /// <summary>Adjusts the configuration to the race type before the grid is filled.</summary>
    private void ApplyRaceTypeSettings()
    {
        switch (_raceType)
        {
            case RaceType.Circuit:
                timerType = TimerType.CountUp;
                break;
            case RaceType.LapKnockout:
                timerType = TimerType.CountUp;
                totalRacers = Math.Max(totalRacers, 2);
                totalLaps = totalRacers - 1;
                break;
            case RaceType.TimeTrial:
                showStartingGrid = false;
                enableReplay = false;
                timerType = TimerType.CountUp;
                totalRacers = 1;
                var sounds = RaceLinks.Sounds(Scene);
                if (sounds != null && sounds.MusicStart == MusicStart.BeforeCountdown) sounds.MusicStart = MusicStart.AfterCountdown;
                break;
            case RaceType.SpeedTrap:
                break;
            case RaceType.Checkpoints:
                timerType = TimerType.CountDown;
                break;
            case RaceType.Elimination:
                timerType = TimerType.CountDown;
                totalRacers = Math.Max(totalRacers, 2);
                eliminationCounter = eliminationTime;
                break;
            case RaceType.Drift:
                showStartingGrid = false;
                totalRacers = 1;
                timerType = timeLimit ? TimerType.CountDown : TimerType.CountUp;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (_raceType == RaceType.Elimination) CalculateEliminationTime();
    }

    /// <summary>The last step of spawning: wait on the starting grid, or count down unless a tournament holds the start.</summary>
    private void DecideRaceStart()
    {
        if (showStartingGrid)
        {
            RaceLinks.Cameras(Scene)?.ActivateStartingGridCamera();
            return;
        }
        if (Store.GetInt("Tournament") == 0) Run(Countdown(countdownDelay), nameof(Countdown));
    }

    public void SwitchRaceState(RaceState state)
    {
        _raceState = state;
        RaceLinks.Display(Scene)?.UpdateUIPanels();
    }

    /// <summary>
    /// The start countdown: the racing state, a pause of <paramref name="delay"/> seconds, then one count
    /// each time the countdown clock (running at 0.45 of game speed) empties, then "GO!".
    /// </summary>
    public IEnumerator<Wait> Countdown(float delay)
    {
        if (_raceType == RaceType.TimeTrial) yield break;

        SwitchRaceState(RaceState.Racing);
        RaceLinks.Cameras(Scene)?.ActivatePlayerCamera();
        var sounds = RaceLinks.Sounds(Scene);
        if (sounds != null && sounds.MusicStart == MusicStart.BeforeCountdown) sounds.StartMusic();

        yield return Wait.ForSeconds(delay);

        startCountdown = true;
        currentCountdownTime = countdownFrom + 1;
        while (true)
        {
            yield return Wait.Frame;
            if (!startCountdown) continue;

            int before = currentCountdownTime;
            countdownTimer -= 0.45f * Time.FrameDeltaTime;
            if (before <= 0)
            {
                startCountdown = false;
                var display = RaceLinks.Display(Scene);
                display?.SetCountDownText("GO!");
                display?.HideStartLight();
                RaceLinks.Sounds(Scene)?.PlayDefaultSound(RaceSound.StartRace);
                StartRace();
                yield return Wait.ForSeconds(1);
                RaceLinks.Display(Scene)?.SetCountDownText("");
                yield return Wait.Frame;
                yield break;
            }
            if (countdownTimer < 0.01f)
            {
                countdownTimer = 1f;
                currentCountdownTime--;
                if (before > 1) ShowCount(before);
            }
        }
    }

    /// <summary>Shows the count that follows <paramref name="before"/>, with its start light and beep.</summary>
    private void ShowCount(int before)
    {
        var display = RaceLinks.Display(Scene);
        if (display != null)
        {
            if (before is >= 2 and <= 4) display.ShowStartLight(4 - before);
            display.SetCountDownText(currentCountdownTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        RaceLinks.Sounds(Scene)?.PlayDefaultSound(RaceSound.Countdown);
    }

    /// <summary>"GO!": releases every bike, starts the recording and the race clocks.</summary>
    public void StartRace()
    {
        var racers = Scene.FindAll<Statistics>();
        foreach (var racer in racers)
        {
            var kit = racer.Get<IKitBikeDrive>();
            if (kit != null) kit.Controllable = true;
            var bike = racer.Get<IBikeDrive>();
            if (bike != null) bike.ActiveControl = true;
            if (_raceType == RaceType.Elimination) eliminationList.Add(racer);
        }
        if (enableReplay) Owner.Get<IRaceRecorder>()?.GetRacersAndStartRecording(racers);
        var sounds = RaceLinks.Sounds(Scene);
        if (sounds != null && sounds.MusicStart == MusicStart.AfterCountdown) sounds.StartMusic();
        raceStarted = true;
    }

    /// <summary>Toggles pause; refused on the starting grid and once the player's race is over.</summary>
    public void PauseRace()
    {
        if (raceCompleted || _raceState == RaceState.StartingGrid) return;
        if (_raceState == RaceState.Paused)
        {
            SwitchRaceState(RaceState.Racing);
            Time.TimeScale = 1f;
            RaceLinks.Banners(Scene)?.HideRectangleBanner();
            RaceLinks.Sounds(Scene)?.SetVolume();
        }
        else
        {
            SwitchRaceState(RaceState.Paused);
            RaceLinks.Banners(Scene)?.ShowRectangleBannerBottomLeft();
            Time.TimeScale = 0f;
            // Silence everything while paused; the sound manager puts the player's volume back on resume.
            var audio = Engine.Module<AudioModule>();
            if (audio != null) audio.Volume = 0f;
        }
    }

    /// <summary>Turns every route node to look at the next one, the last at the first, so respawned bikes face along the route.</summary>
    public void ConfigureNodes()
    {
        if (pathContainer == null) return;
        var nodes = Hierarchy.Descendants(pathContainer);
        for (int k = 0; k < nodes.Count; k++)
            nodes[k].LookAt(nodes[(k + 1) % nodes.Count].Position, Vector3.UnitY);
    }
}

/// <summary>What one finishing position pays.</summary>
[Serializable]
public sealed class RaceRewards
{
    public int currency;
    public string vehicleUnlock = "";

    /// <summary>The preference key of the track this position unlocks; empty for none.</summary>
    public string trackUnlock = "";
}
