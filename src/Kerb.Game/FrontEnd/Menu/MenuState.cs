namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The main menu's screens. The numbers are the menu's own and are kept as they are.</summary>
public enum MenuState
{
    /// <summary>Not entered by the menu's flow; looks like the showroom.</summary>
    Main = 0,

    /// <summary>The showroom: the home screen.</summary>
    VehicleSelect = 1,

    /// <summary>The career's track list.</summary>
    TrackSelect = 2,

    /// <summary>Paint and rims.</summary>
    Customize = 3,
    Settings = 4,

    /// <summary>While a race scene loads.</summary>
    Loading = 5,

    /// <summary>A start screen that nothing enters.</summary>
    Start = 6,
    RaceModeSelect = 7,

    /// <summary>Name and avatar entry.</summary>
    PlayerName = 8,
    TrackSelectFree = 9,
    RaceTypeSelectFree = 10,

    /// <summary>Free mode's laps, opponents and difficulty.</summary>
    RaceConfiguration = 11,
    TournamentSelect = 12,

    /// <summary>The race's bindings, opened from the settings.</summary>
    Controls = 13,
}
