using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>
/// The race scene's display. Every frame it refreshes the heads-up display from the player's record,
/// the race and the ranking (RaceUI.Hud.cs) and the player's bike (RaceUI.Vehicle.cs); the race state
/// switches its panels, and the race sends it the countdown, messages, reward texts and the end of the
/// race (RaceUI.Panels.cs, RaceUI.Results.cs); its buttons restart, leave and pause (RaceUI.Actions.cs).
/// It reads the race and never changes it, except through the race manager's pause. Every widget is
/// optional: an unassigned one is skipped. RaceDisplay builds the widgets and wires them in.
/// </summary>
public sealed partial class RaceUI : Component, IRaceDisplay, IPauseMenu
{
    private Statistics? _player;
    private IDriftReadout? _driftReadout;

    /// <summary>The player's record, once the display has found it.</summary>
    public Statistics? Player => _player;

    /// <summary>The results (or the tournament's step) are still to be shown once the race is over.</summary>
    public bool NextRace => _nextRace;
    private RaceWidgets _widgets = new();
    // The track fades in over 0.8 s: clear before the first count a second in, so "3" is seen over the
    // grid, not over black, and GO still comes four seconds after the track appears.
    private readonly float _fadeSpeed = 1.25f;
    private readonly bool _fadeOnStart = true;
    private readonly string _menuScene = MainMenuScene.Name;
    private CareerContinuation? _career;
    private ITournamentSteps? _tournament;
    private bool _nextRace = true;
    private readonly List<string> _raceInfos = new();

    /// <summary>Where every label's text is composed before it is shown.</summary>
    [NonSerialized] private readonly HudText _text = new();

    private RaceSession? _race;

    private IRaceAdverts? Adverts => _race?.Parts.Adverts;

    /// <summary>The widgets the display drives, as it was built with them.</summary>
    public RaceWidgets Widgets => _widgets;

    /// <summary>
    /// Shows <paramref name="race"/> on <paramref name="widgets"/>: the race sends its countdown, messages and
    /// results here, and the panels follow its state.
    /// </summary>
    public void Configure(RaceSession race, RaceWidgets widgets)
    {
        _race = race;
        _widgets = widgets;
        race.Display = this;
        race.StateChanged += _ => UpdateUIPanels();
        race.FollowPlayer(ShowRacer);
    }

    protected override void OnFirstFrame()
    {
        _tournament = Get<ITournamentSteps>();
        if (_fadeOnStart && _widgets.ScreenFade != null) Run(ScreenFadeOut(_fadeSpeed), nameof(ScreenFadeOut));
        ClearUI();
        ConfigureUiBasedOnRaceType();
        UpdateUIPanels();
        // The race may have filled its grid earlier in this frame: bring its standings rows back.
        RefreshInRaceStandings();
        _race?.Banners?.HideRectangleBanner();
        Adverts?.ShowAdaptiveBannerTop();
    }

    /// <summary>After every other frame hook, so the display shows the race as this frame left it.</summary>
    protected override void OnAfterFrame()
    {
        if (_player == null) return;
        UpdateUI();
        VehicleGUI();
    }

    /// <summary>The player's racer, from when the race puts it in; nothing is drawn until then.</summary>
    private void ShowRacer(Statistics racer)
    {
        _player = racer;
        FollowDrift(racer.Get<IDriftReadout>());
        FindVehicle(racer.Owner);
    }

    private void UpdateUI()
    {
        var race = _race;
        if (race == null || _player == null) return;
        switch (race.Rules.Readout)
        {
            case RaceReadout.EndlessLaps: TimeTrialUI(_player); break;
            case RaceReadout.Checkpoints: CheckpointRaceUI(_player, race); break;
            case RaceReadout.EliminationClock: EliminationRaceUI(_player, race); break;
            case RaceReadout.DriftPoints: DriftRaceUI(_player, race); break;
            default: DefaultUI(_player, race); break;
        }
        switch (race.State)
        {
            case RaceState.StartingGrid:
                ShowStartingGrid();
                break;
            case RaceState.Racing:
                ShowInRaceStandings();
                WrongwayUI();
                break;
            case RaceState.Complete:
            case RaceState.Replay:
            case RaceState.TournamentRace:
                EndOfRace(race);
                break;
        }
    }
}
