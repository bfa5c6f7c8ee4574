using Kerb.Game.FrontEnd.Catalogue;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The bike and the track the menu has on show.</summary>
public sealed class MenuSelection(MenuCatalogue catalogue)
{
    public MenuCatalogue Catalogue { get; } = catalogue;

    public int VehicleIndex { get; set; }

    /// <summary>The bike shown before the last arrow, whose turn the next one takes over.</summary>
    public int PrevVehicleIndex { get; set; }

    public int TrackIndex { get; set; }

    public MenuVehicle Vehicle => Catalogue.Vehicles[VehicleIndex];
    public MenuTrack Track => Catalogue.Tracks[TrackIndex];
}
