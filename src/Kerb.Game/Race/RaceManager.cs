using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Replay;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Race;

/// <summary>
/// The referee of one race in a track scene: its configuration, the set-up per race type, the grid,
/// the countdown, the race state every other race component follows, pause, the elimination clock,
/// the end of the race and its rewards. Spawning lives in RaceManager.Spawning.cs, the race end in
/// RaceManager.RaceEnd.cs.
/// </summary>
public sealed partial class RaceManager : Component
{
    public enum PlayerSpawnPosition
    {
        Randomized = 0,
        Selected = 1,
    }

    public enum AISpawnType
    {
        Randomized = 0,
        Order = 1,
    }

    /// <summary>Where the registered player bikes live: a bike the settings name is "PlayerVehicles/" followed by it.</summary>
    public const string PlayerVehicleFolder = "PlayerVehicles/";

    private RaceSession? _session;
    private RaceSceneSettings _scene = new();
    private readonly List<Transform> _spawnpoints = new();
    private readonly List<SceneObject> _opponentPool = new();
    private SceneObject? _playerBike;
    private IPlayerFinish? _finishes;
    private BikeFinish? _playerFinish;
    private bool _startingGrid;
    private bool _recorded;
    private bool _duplicates;
    private AISpawnType _spawnOrder;
    private readonly List<string> _opponentNames = new();
    private int _currentCountdownTime;
    private bool _startCountdown;
    private bool _settled;
    private IReadOnlyList<RecordedRacer>? _plannedRacers;
    private bool _tournamentRace;

    /// <summary>The race this manager referees; handed in when the scene is built.</summary>
    public RaceSession Session => _session ?? throw new InvalidOperationException("The race manager has not been handed its race.");

    /// <summary>The bike the player rides: the settings' bike if they name one, else the scene's.</summary>
    public SceneObject? PlayerBike => _playerBike;

    /// <summary>The race waits on the starting grid (the scene asks for it, and the race type has one).</summary>
    public bool UsesStartingGrid => _startingGrid;

    /// <summary>The race belongs to a running tournament: the tournament starts it and pays for it.</summary>
    public bool TournamentRace => _tournamentRace;

    /// <summary>The race is recorded for the replay (the scene asks for it, the race type allows it, and it is not a recorded race shown).</summary>
    public bool Records => _recorded;

    /// <summary>The race is a recorded one being shown: its replay moves the bikes, and it never starts.</summary>
    public bool ShowsRecording => _plannedRacers != null;

    /// <summary>Opponent bikes not yet used up by the grid, and how they were drawn.</summary>
    public IReadOnlyList<SceneObject> OpponentsLeft => _opponentPool;
    public bool DuplicatesAllowed => _duplicates;
    public AISpawnType SpawnOrder => _spawnOrder;

    /// <summary>The time-trial ghost now on the track, if any.</summary>
    public SceneObject? ActiveGhost { get; private set; }

    /// <summary>The count on show during the countdown.</summary>
    public int CurrentCountdownTime => _currentCountdownTime;

    /// <summary>The counts are running down to "GO!".</summary>
    public bool CountingDown => _startCountdown;

    /// <summary>Names still in the pool for the computer riders.</summary>
    public int NamesLeft => _opponentNames.Count;

    /// <summary>How the scene stages the race: its containers, bikes, countdown, clocks, rewards and choices.</summary>
    public RaceSceneSettings SceneSettings => _scene;

    /// <summary>Hands the manager its race, before the scene comes alive; the settings' bike, if they name one, replaces the scene's.</summary>
    public void Configure(RaceSession session)
    {
        _session = session;
        session.Referee = this;
    }

    /// <summary>
    /// Stages a recorded race for its replay: exactly these racers on the grid instead of drawn ones, slot
    /// by slot in this order, each on its bike under its name, and held there for the replay to move. A
    /// shown race has no starting grid, no countdown and no "GO!" (its bikes never take input), and is not
    /// recorded over the replay. Only while the scene is built.
    /// </summary>
    public void ShowRecorded(IReadOnlyList<RecordedRacer> racers)
    {
        if (_settled)
        {
            Log.Error("The race manager's racers can only be handed in while the scene is built.");
            return;
        }
        _plannedRacers = racers;
    }

    /// <summary>Hands the manager the paint and rims the player chose in the shop, which the player's bike wears.</summary>
    public void Configure(IPlayerFinish finishes) => _finishes = finishes;

    /// <summary>Hands the manager how the scene stages the race; the scene's builders may hand it again until the scene comes alive.</summary>
    public void Configure(RaceSceneSettings scene)
    {
        if (_settled)
        {
            Log.Error("The race manager's scene settings can only be handed in while the scene is built.");
            return;
        }
        _scene = scene;
    }

    protected override void OnFirstFrame()
    {
        if (_session == null)
        {
            Log.Error("The race manager was never handed its race.");
            Enabled = false;
            return;
        }
        ApplySettings();
        ConfigureNodes();
        SpawnRacers();
    }

    /// <summary>Takes the settings and the race type's rules before the grid is filled.</summary>
    private void ApplySettings()
    {
        _settled = true;
        var session = Session;
        var settings = session.Settings;
        var rules = session.Rules;
        _playerBike = settings.PlayerVehicle != null ? FindBikeTemplate(settings.PlayerVehicle) : _scene.PlayerCar;
        _playerFinish = settings.PlayerVehicle != null && _playerBike != null ? _finishes?.Applied(settings.PlayerVehicle, Store, Log) : null;
        _startingGrid = !ShowsRecording && _scene.ShowStartingGrid && rules.UsesStartingGrid;
        _recorded = !ShowsRecording && _scene.EnableReplay && rules.Recorded;
        _tournamentRace = TournamentKeys.TakeForRace(Store, Log);
        if (session.Sounds is { } sounds) sounds.MusicStart = rules.MusicStart(sounds.MusicStart);
        int grid = rules.GridSize(settings.Racers);
        session.SetUp(rules.Laps(settings.Laps, grid), grid, rules.Timer(this));
        rules.OnSetUp(this);
    }

    /// <summary>
    /// The bike template a settings name picks. The name only ever selects one of the templates registered
    /// under <see cref="PlayerVehicleFolder"/>: anything with a path separator or a parent step selects none.
    /// </summary>
    private SceneObject? FindBikeTemplate(string bike)
    {
        bool plainName = bike.Length > 0 && bike.IndexOfAny(['/', '\\']) < 0 && bike != "." && bike != "..";
        var template = plainName ? Engine.Resources.LoadTemplate(PlayerVehicleFolder + bike) : null;
        if (template == null) Log.Warning($"No bike named \"{bike}\" is registered under {PlayerVehicleFolder}.");
        return template;
    }

    protected override void OnFrame()
    {
        if (_session != null) Session.Rules.OnFrame(this, Time.FrameDeltaTime);
    }

    /// <summary>The last step of spawning: wait on the starting grid, or count down unless a tournament holds the start or the race is a replay's.</summary>
    private void DecideRaceStart()
    {
        if (ShowsRecording) return;
        if (_startingGrid)
        {
            Session.Cameras?.ActivateStartingGridCamera();
            return;
        }
        if (!_tournamentRace) Run(Countdown(_scene.CountdownDelay), nameof(Countdown));
    }

    public void SwitchRaceState(RaceState state) => Session.SwitchState(state);

    /// <summary>
    /// The start countdown: the racing state, a pause of <paramref name="delay"/> seconds, then the counts
    /// from the scene's first one down to 1, one a second in game time (a pause holds them), then "GO!".
    /// </summary>
    public IEnumerator<Wait> Countdown(float delay)
    {
        if (!Session.Rules.CountsDown) yield break;

        SwitchRaceState(RaceState.Racing);
        Session.Cameras?.ActivatePlayerCamera();
        var sounds = Session.Sounds;
        if (sounds != null && sounds.MusicStart == MusicStart.BeforeCountdown) sounds.StartMusic();

        yield return Wait.ForSeconds(delay);

        _startCountdown = true;
        for (int count = _scene.CountdownFrom; count > 0; count--)
        {
            _currentCountdownTime = count;
            ShowCount(count);
            yield return Wait.ForSeconds(1);
        }
        _currentCountdownTime = 0;
        _startCountdown = false;

        var display = Session.Display;
        display?.SetCountDownText("GO!");
        display?.HideStartLight();
        Session.Sounds?.PlayDefaultSound(RaceSound.StartRace);
        StartRace();
        yield return Wait.ForSeconds(1);
        Session.Display?.SetCountDownText("");
    }

    /// <summary>Shows <paramref name="count"/> with its beep; the last three counts light the start lights one by one.</summary>
    private void ShowCount(int count)
    {
        var display = Session.Display;
        if (display != null)
        {
            if (count is >= 1 and <= 3) display.ShowStartLight(3 - count);
            display.SetCountDownText(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Session.Sounds?.PlayDefaultSound(RaceSound.Countdown);
    }

    /// <summary>"GO!": releases every bike, starts the recording and the race clocks.</summary>
    public void StartRace()
    {
        var racers = Scene.FindAll<Statistics>();
        foreach (var racer in racers)
        {
            var bike = racer.Get<IRacingBike>();
            if (bike != null) bike.TakesInput = true;
        }
        Session.Rules.OnStart(racers);
        if (_recorded) Session.Recorder?.GetRacersAndStartRecording(racers);
        var sounds = Session.Sounds;
        if (sounds != null && sounds.MusicStart == MusicStart.AfterCountdown) sounds.StartMusic();
        Session.MarkStarted();
    }

    /// <summary>Toggles pause; refused on the starting grid and once the player's race is over.</summary>
    public void PauseRace()
    {
        var session = Session;
        if (session.PlayerFinished || session.State == RaceState.StartingGrid) return;
        if (session.State == RaceState.Settings)
        {
            // The pause binding backs out of the settings to the pause menu, as their BACK does.
            CloseSettings();
            return;
        }
        if (session.State == RaceState.Paused)
        {
            SwitchRaceState(RaceState.Racing);
            Time.TimeScale = 1f;
            session.Banners?.HideRectangleBanner();
            session.Sounds?.SetVolume();
        }
        else
        {
            SwitchRaceState(RaceState.Paused);
            session.Banners?.ShowRectangleBannerBottomLeft();
            Time.TimeScale = 0f;
            // Silence everything while paused; the sound manager puts the player's volume back on resume.
            var audio = Engine.Module<AudioModule>();
            if (audio != null) audio.Volume = 0f;
        }
    }

    /// <summary>Opens the settings from the pause menu: time stays stopped and the listener silent while they are open.</summary>
    public void OpenSettings()
    {
        if (Session.State != RaceState.Paused) return;
        SwitchRaceState(RaceState.Settings);
        Time.TimeScale = 0f;
        var audio = Engine.Module<AudioModule>();
        if (audio != null) audio.Volume = 0f;
    }

    /// <summary>Closes the settings back to the pause menu they were opened from; whatever uses them takes them up again.</summary>
    public void CloseSettings()
    {
        if (Session.State != RaceState.Settings) return;
        SwitchRaceState(RaceState.Paused);
        Session.OnSettingsClosed();
    }

    /// <summary>Turns every route node to look at the next one, the last at the first, so respawned bikes face along the route.</summary>
    public void ConfigureNodes()
    {
        if (_scene.PathContainer == null) return;
        var nodes = Hierarchy.Descendants(_scene.PathContainer);
        for (int k = 0; k < nodes.Count; k++)
            nodes[k].LookAt(nodes[(k + 1) % nodes.Count].Position, Vector3.UnitY);
    }
}
