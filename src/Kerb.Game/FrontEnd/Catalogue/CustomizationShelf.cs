using System.Globalization;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Catalogue;

/// <summary>The keys one kind of customisation is stored under, and the word its log lines use for it.</summary>
public sealed record CustomizationKeys(string Owned, string Current, string Word)
{
    public static readonly CustomizationKeys Paints = new("BodyColor", "CurrentBodyColor", "color");
    public static readonly CustomizationKeys Rims = new("VehicleRim", "CurrentRim", "rim");

    /// <summary>Holds 1 once the item is owned for that bike.</summary>
    public string OwnedKey(int id, string vehicle) => Owned + id.ToString(CultureInfo.InvariantCulture) + vehicle;

    /// <summary>Holds the index of the item that bike wears.</summary>
    public string CurrentKey(string vehicle) => Current + vehicle;

    public string Misconfigured(int index) =>
        $"You haven't properly configured {Word} customizations for this vehicle! Ensure you have assigned a material for your vehicle and the index [{index.ToString(CultureInfo.InvariantCulture)}] of this customization exists or isn't null.";
}

/// <summary>
/// One kind of customisation: the factory finish and then the catalogue's items, in the order the shop
/// shows them, with what the store says each bike owns and wears. Bikes go by their display names.
/// </summary>
public sealed class CustomizationShelf<T> where T : class
{
    private readonly CustomizationKeys _keys;
    private readonly Func<BikeLook, T> _factory;

    public CustomizationShelf(IEnumerable<CustomizeItem<T>> items, CustomizationKeys keys, Func<BikeLook, T> factory)
    {
        Items = [new CustomizeItem<T>(CustomizeItem.FactoryName, CustomizeItem.FactoryId, 0, null), .. items];
        _keys = keys;
        _factory = factory;
    }

    public IReadOnlyList<CustomizeItem<T>> Items { get; }
    public CustomizationKeys Keys => _keys;

    public static CustomizationShelf<BikePaint> Paints(IEnumerable<PaintListing> listings) =>
        new(listings.Select(p => new CustomizeItem<BikePaint>(p.Paint.Name, p.Id, p.Price, p.Paint)), CustomizationKeys.Paints, look => look.Paint(0));

    public static CustomizationShelf<BikeRims> Rims(IEnumerable<RimListing> listings) =>
        new(listings.Select(r => new CustomizeItem<BikeRims>(r.Rims.Name, r.Id, r.Price, r.Rims)), CustomizationKeys.Rims, look => look.Rim(0));

    public bool Owns(PreferenceStore store, string vehicle, CustomizeItem<T> item) =>
        item.Factory || store.GetInt(_keys.OwnedKey(item.Id, vehicle)) == 1;

    /// <summary>Marks each item owned or not for <paramref name="vehicle"/>.</summary>
    public void CheckOwned(PreferenceStore store, string vehicle)
    {
        foreach (var item in Items) item.Unlocked = Owns(store, vehicle, item);
    }

    /// <summary>
    /// The index of the item <paramref name="vehicle"/> wears: the factory finish when none is stored, and
    /// also (with a line in the log) when the stored index is one the catalogue no longer has.
    /// </summary>
    public int AppliedIndex(PreferenceStore store, string vehicle, Log log)
    {
        string key = _keys.CurrentKey(vehicle);
        if (!store.HasKey(key)) return 0;
        int index = store.GetInt(key);
        if ((uint)index < (uint)Items.Count) return index;
        log.Warning(_keys.Misconfigured(index));
        return 0;
    }

    /// <summary>What item <paramref name="index"/> looks like on a bike of <paramref name="look"/>.</summary>
    public T LookOn(int index, BikeLook look) => Items[index].Look ?? _factory(look);

    /// <summary>Item <paramref name="index"/> becomes owned by <paramref name="vehicle"/> and what it wears.</summary>
    public void Apply(PreferenceStore store, string vehicle, int index)
    {
        var item = Items[index];
        item.Unlocked = true;
        string owned = _keys.OwnedKey(item.Id, vehicle);
        if (store.GetInt(owned) != 1) store.SetInt(owned, 1);
        store.SetInt(_keys.CurrentKey(vehicle), index);
    }
}
