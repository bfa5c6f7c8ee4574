using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>How the menu leaves: the application quits, or a race scene loads.</summary>
public sealed record MenuExits(Action Quit, Action<string> LoadScene);

/// <summary>
/// The main menu's screens and the way between them: which screen shows, where Back leads, the mode keys
/// each way writes ("FreeMode", "Tournament", "RaceNo"), the showroom's and track list's arrows, and the
/// launch of a race with the race keys written for it. Every change is announced by <see cref="Changed"/>,
/// after which the screens refresh.
/// </summary>
public sealed class MenuStateMachine
{
    public const string NameKey = "Name";
    public const string TutorialKey = "Tutorial";
    public const string SelectedVehicleKey = "SelectedVehicle";

    /// <summary>"Tutorial" holds this once the player has started a race from the menu; the menu helps less from then on.</summary>
    public const int TutorialDone = 3;

    private readonly PreferenceStore _store;
    private readonly RaceHandOver _handOver;
    private readonly Log _log;
    private readonly MenuExits _exits;

    public MenuStateMachine(MenuCatalogue catalogue, PreferenceStore store, RaceHandOver handOver, Log log, MenuExits exits)
    {
        _store = store;
        _handOver = handOver;
        _log = log;
        _exits = exits;
        Selection = new MenuSelection(catalogue);
        Chooser = new FreeRaceChooser(Selection);
        Customizer = new VehicleCustomizer(catalogue, store, log);
    }

    public MenuState State { get; private set; }

    /// <summary>Where closing the settings returns to.</summary>
    public MenuState PreviousState { get; private set; }

    public MenuSelection Selection { get; }
    public FreeRaceChooser Chooser { get; }
    public VehicleCustomizer Customizer { get; }
    public MenuCatalogue Catalogue => Selection.Catalogue;

    /// <summary>After every change of screen or selection.</summary>
    public event Action? Changed;

    /// <summary>The showroom should show this bike, turned as the one before it was.</summary>
    public event Action<int>? VehicleShown;

    /// <summary>The arrows between bikes and between tracks show only on those screens, and only after the first race.</summary>
    public bool ArrowsShown => State is MenuState.VehicleSelect or MenuState.TrackSelect && _store.GetInt(TutorialKey) >= TutorialDone;

    /// <summary>
    /// The menu opens: the last chosen bike is selected, what the player owns is checked, and no mode is
    /// left over from the last race. The currency is loaded before this (its first start wipes the store).
    /// </summary>
    public void Enter()
    {
        int chosen = _store.GetInt(SelectedVehicleKey, -1);
        // A stored index the catalogue no longer has keeps the first bike.
        if (chosen >= 0 && chosen < Catalogue.Vehicles.Count) Selection.VehicleIndex = Selection.PrevVehicleIndex = chosen;
        Catalogue.CheckForUnlockedVehiclesAndTracks(_store);
        Customizer.LoadCustomizations();
        ClearModes();
        VehicleShown?.Invoke(Selection.VehicleIndex);
    }

    /// <summary>A player who has saved a name goes to the showroom, a new one to the name entry.</summary>
    public void OpenFirstScreen()
    {
        if (!_store.HasKey(NameKey)) _store.SetInt(NameKey, 0);
        GoTo(_store.GetInt(NameKey) != 0 ? MenuState.VehicleSelect : MenuState.PlayerName);
    }

    public void VehicleSelect() => GoTo(MenuState.VehicleSelect);

    public void RaceModeSelect()
    {
        ClearModes();
        GoTo(MenuState.RaceModeSelect);
    }

    public void TrackSelect() => GoTo(MenuState.TrackSelect);

    /// <summary>Paint and rims for the bike on show, which the player must own.</summary>
    public void Customize()
    {
        if (!Selection.Vehicle.Unlocked) return;
        Customizer.Open(Selection.VehicleIndex);
        GoTo(MenuState.Customize);
    }

    /// <summary>The previewed paint and rims become the bike's (once owned), and the showroom shows again.</summary>
    public void ApplyCustomizationChanges()
    {
        Customizer.ApplyCustomizationChanges();
        Back();
    }

    public void TrackSelectFree()
    {
        _store.SetInt("FreeMode", 1);
        GoTo(MenuState.TrackSelectFree);
    }

    public void TournamentSelect() => GoTo(MenuState.TournamentSelect);
    public void RaceTypeSelectFree() => GoTo(MenuState.RaceTypeSelectFree);
    public void RaceConfiguration() => GoTo(MenuState.RaceConfiguration);
    public void PlayerName() => GoTo(MenuState.PlayerName);

    /// <summary>Opens the settings over the current screen, or closes them back to it.</summary>
    public void Settings()
    {
        if (State == MenuState.Settings)
        {
            GoTo(PreviousState);
            return;
        }
        PreviousState = State;
        GoTo(MenuState.Settings);
    }

    /// <summary>The controls screen, from the settings; Back returns to them.</summary>
    public void Controls() => GoTo(MenuState.Controls);

    public void Back()
    {
        switch (State)
        {
            case MenuState.Controls:
                GoTo(MenuState.Settings);
                return;
            case MenuState.VehicleSelect or MenuState.Start:
                _exits.Quit();
                return;
            case MenuState.TrackSelect:
                GoTo(MenuState.RaceModeSelect);
                return;
            case MenuState.Settings:
                GoTo(PreviousState);
                return;
            case MenuState.RaceModeSelect:
                GoTo(MenuState.VehicleSelect);
                return;
            case MenuState.Customize:
                Customizer.RevertCustomizationChanges();
                GoTo(MenuState.VehicleSelect);
                return;
            case MenuState.TrackSelectFree:
                _store.SetInt("FreeMode", 0);
                GoTo(MenuState.RaceModeSelect);
                return;
            case MenuState.RaceTypeSelectFree:
                GoTo(MenuState.TrackSelectFree);
                return;
            case MenuState.RaceConfiguration:
                Chooser.Restore();
                GoTo(MenuState.RaceTypeSelectFree);
                return;
            case MenuState.TournamentSelect:
                _store.SetInt("Tournament", 0);
                GoTo(MenuState.RaceModeSelect);
                return;
            default:
                // The hidden screens, the loading and the name entry keep their own way out.
                Changed?.Invoke();
                return;
        }
    }

    public void NextArrow() => Step(1);
    public void PreviousArrow() => Step(-1);

    /// <summary>The bike on show becomes the one the player rides.</summary>
    public void ChooseVehicle() => _store.SetInt(SelectedVehicleKey, Selection.VehicleIndex);

    /// <summary>
    /// Races the current track on the selected bike: the race keys are written from the track's entry (its
    /// own race in the career, the player's choices in free mode) and the track's scene is asked for. A bike
    /// or track the player does not own is never raced.
    /// </summary>
    public void Play()
    {
        var vehicle = Selection.Vehicle;
        var track = Selection.Track;
        if (!vehicle.Unlocked || !track.Unlocked)
        {
            _log.Warning($"The menu cannot race {vehicle.Name} on {track.Name}: the player does not own {(vehicle.Unlocked ? track.Name : vehicle.Name)}.");
            return;
        }
        _store.SetInt(TutorialKey, TutorialDone);
        GoTo(MenuState.Loading);
        _handOver.Write(_store, new RaceChoice
        {
            PlayerVehicle = vehicle.ResourceName,
            RaceType = track.RaceType,
            AiDifficulty = track.AiDifficulty,
            Opponents = track.AiCount,
            Laps = track.Laps,
        }, _log);
        _exits.LoadScene(track.SceneName);
    }

    private void Step(int step)
    {
        if (State == MenuState.VehicleSelect)
        {
            Selection.PrevVehicleIndex = Selection.VehicleIndex;
            Selection.VehicleIndex = Wrap(Selection.VehicleIndex + step, Catalogue.Vehicles.Count);
            VehicleShown?.Invoke(Selection.VehicleIndex);
            Changed?.Invoke();
        }
        else if (State == MenuState.TrackSelect)
        {
            Selection.TrackIndex = Wrap(Selection.TrackIndex + step, Catalogue.Tracks.Count);
            Changed?.Invoke();
        }
    }

    private void ClearModes()
    {
        _store.SetInt("RaceNo", 0);
        _store.SetInt("FreeMode", 0);
        _store.SetInt("Tournament", 0);
    }

    private void GoTo(MenuState state)
    {
        State = state;
        Changed?.Invoke();
    }

    private static int Wrap(int index, int count) => (index % count + count) % count;
}
