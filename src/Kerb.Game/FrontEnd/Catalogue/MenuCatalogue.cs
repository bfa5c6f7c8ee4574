using System.Globalization;
using Kerb.Engine.Storage;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Catalogue;

/// <summary>A bike of the showroom. Its display name is also the key its ownership is stored under.</summary>
public sealed class MenuVehicle(VehicleListing listing)
{
    public BikeDefinition Bike { get; } = listing.Bike;
    public string Name => Bike.DisplayName;

    /// <summary>Handed to the race as "PlayerVehicle".</summary>
    public string ResourceName => Bike.ResourceName;
    public int Price { get; } = listing.Price;
    public bool UnlockedFromStart { get; } = listing.UnlockedFromStart;
    public VehicleStatistics Statistics { get; } = listing.Statistics;

    /// <summary>Owned by the player, as the last unlock check found it.</summary>
    public bool Unlocked { get; internal set; }
}

/// <summary>
/// A track of the career list. Its race starts as the track file sets it up; free mode changes it here,
/// in memory only, and the next menu scene starts from the file again.
/// </summary>
public sealed class MenuTrack
{
    public const string NoBestTime = "--:--:--";

    internal MenuTrack(TrackListing listing, int index)
    {
        Definition = listing.Track;
        Price = listing.Price;
        UnlockedFromStart = listing.UnlockedFromStart;
        RaceType = Definition.Race.RaceType;
        AiDifficulty = Definition.Race.AiDifficulty;
        Laps = Definition.Race.Laps;
        AiCount = Definition.Race.Racers - 1;
        Reward = Definition.Rewards.Count > 0 ? Definition.Rewards[0].Currency : 0;
        BestTimeKey = "BestTime" + SceneName;
        // Counted from 0, the index names the track before this one as players count.
        LockText = "Unlocks after Completing Track No. " + index.ToString(CultureInfo.InvariantCulture) + " at 1st Place";
    }

    public TrackDefinition Definition { get; }

    /// <summary>The track's name on screen; also the key its unlock is stored under.</summary>
    public string Name => Definition.DisplayName;
    public string SceneName => Definition.SceneName;
    public string TrackLength => Definition.LengthText;
    public int Price { get; }
    public bool UnlockedFromStart { get; }
    public bool Unlocked { get; internal set; }

    public RaceType RaceType { get; set; }
    public AiDifficulty AiDifficulty { get; set; }
    public int Laps { get; set; }

    /// <summary>Computer riders.</summary>
    public int AiCount { get; set; }

    /// <summary>What first place pays.</summary>
    public int Reward { get; }

    public string LockText { get; }
    public string BestTimeKey { get; }

    /// <summary>The best lap the race stored for this track, or dashes before there is one.</summary>
    public string BestTime(PreferenceStore store) => store.HasKey(BestTimeKey) ? store.GetString(BestTimeKey) : NoBestTime;
}

/// <summary>The bikes and tracks the menu offers, and which of them the player owns.</summary>
public sealed class MenuCatalogue
{
    public MenuCatalogue(CatalogueListings listings)
    {
        Vehicles = listings.Vehicles.Select(v => new MenuVehicle(v)).ToList();
        Tracks = listings.Tracks.Select((t, i) => new MenuTrack(t, i)).ToList();
        Paints = CustomizationShelf<BikePaint>.Paints(listings.Paints);
        Rims = CustomizationShelf<BikeRims>.Rims(listings.Rims);
    }

    public IReadOnlyList<MenuVehicle> Vehicles { get; }
    public IReadOnlyList<MenuTrack> Tracks { get; }
    public CustomizationShelf<BikePaint> Paints { get; }
    public CustomizationShelf<BikeRims> Rims { get; }

    /// <summary>
    /// What is owned from the start is stored as owned; then everything is owned exactly when its name's
    /// key holds 1. So ownership, once stored, is never lost.
    /// </summary>
    public void CheckForUnlockedVehiclesAndTracks(PreferenceStore store)
    {
        foreach (var vehicle in Vehicles) vehicle.Unlocked = CheckOwned(store, vehicle.Name, vehicle.UnlockedFromStart);
        foreach (var track in Tracks) track.Unlocked = CheckOwned(store, track.Name, track.UnlockedFromStart);
    }

    private static bool CheckOwned(PreferenceStore store, string key, bool fromStart)
    {
        if (fromStart) store.SetInt(key, 1);
        return store.GetInt(key) == 1;
    }
}
