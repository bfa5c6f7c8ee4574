using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>The paint and rims each bike wears as the store holds them: what the showroom shows and the race rides.</summary>
public sealed class StoredFinishes(CustomizationShelf<BikePaint> paints, CustomizationShelf<BikeRims> rims, Func<string, BikeDefinition?>? findBike = null) : IPlayerFinish
{
    /// <summary>For the race: the catalogue's paints and rims, and its bikes found by resource name.</summary>
    public static StoredFinishes For(CatalogueListings listings) =>
        new(CustomizationShelf<BikePaint>.Paints(listings.Paints), CustomizationShelf<BikeRims>.Rims(listings.Rims),
            name => listings.Vehicles.FirstOrDefault(v => v.Bike.ResourceName == name)?.Bike);

    public BikeFinish Applied(BikeDefinition bike, PreferenceStore store, Log log) => new(
        paints.LookOn(paints.AppliedIndex(store, bike.DisplayName, log), bike.Look),
        rims.LookOn(rims.AppliedIndex(store, bike.DisplayName, log), bike.Look));

    public BikeFinish? Applied(string resourceName, PreferenceStore store, Log log) =>
        findBike?.Invoke(resourceName) is { } bike ? Applied(bike, store, log) : null;
}
