using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Catalogue;

/// <summary>How a bike does on the showroom's four bars, each 0 to 1.</summary>
public readonly record struct VehicleStatistics(float Speed, float Acceleration, float Handling, float Braking);

/// <summary>A player bike as the catalogue file offers it.</summary>
public sealed record VehicleListing(BikeDefinition Bike, int Price, bool UnlockedFromStart, VehicleStatistics Statistics);

/// <summary>A track as the catalogue file offers it.</summary>
public sealed record TrackListing(TrackDefinition Track, int Price, bool UnlockedFromStart);

/// <summary>A paint the shop sells; the same colours fit every bike.</summary>
public sealed record PaintListing(int Id, int Price, BikePaint Paint);

/// <summary>A set of rims the shop sells; they fit every bike.</summary>
public sealed record RimListing(int Id, int Price, BikeRims Rims);

public sealed record CatalogueListings(IReadOnlyList<VehicleListing> Vehicles, IReadOnlyList<TrackListing> Tracks)
{
    public IReadOnlyList<PaintListing> Paints { get; init; } = [];
    public IReadOnlyList<RimListing> Rims { get; init; } = [];
}

/// <summary>
/// Reads and checks the catalogue file: the bikes and tracks the menu offers, in the order it shows
/// them, with their prices, what a new player owns and the bikes' statistics. Bikes are named by their
/// resource name and tracks by their scene name, so a typo is caught here rather than in the menu.
/// Paints and rims follow, each with an id of 1 or more (0 is the bike's own factory finish, which
/// every bike has free and which the file does not list).
/// </summary>
public static class CatalogueFile
{
    public const string FileName = "catalogue.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    private static readonly string[] Fields = { "vehicles", "tracks", "paints", "rims" };
    private static readonly string[] VehicleFields = { "bike", "price", "unlocked", "speed", "acceleration", "handling", "braking" };
    private static readonly string[] TrackFields = { "track", "price", "unlocked" };
    private static readonly string[] PaintFields = { "name", "id", "price", "main", "accent" };
    private static readonly string[] RimFields = { "name", "id", "price", "kind", "colour", "spokes" };

    /// <summary>The file's problems, one line each naming the file and field; none when it can be used.</summary>
    public static List<string> Problems(string path, TrackLibrary tracks, BikeLibrary bikes)
    {
        try
        {
            ReadFile(path, tracks, bikes);
            return [];
        }
        catch (DataFileException ex)
        {
            return [ex.Message];
        }
    }

    public static CatalogueListings ReadFile(string path, TrackLibrary tracks, BikeLibrary bikes)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            throw new DataFileException(Path.GetFileName(path), "", $"could not be read ({ex.Message})");
        }
        return Read(Path.GetFileName(path), text, tracks, bikes);
    }

    public static CatalogueListings Read(string fileName, string text, TrackLibrary tracks, BikeLibrary bikes)
    {
        var root = DataObject.Parse(fileName, text);
        RefuseUnknown(root, Fields, "a catalogue field");

        var vehicles = new List<VehicleListing>();
        foreach (var entry in Entries(root, "vehicles"))
        {
            RefuseUnknown(entry, VehicleFields, "a vehicle field");
            string name = entry.String("bike");
            var bike = bikes.Find(name);
            if (bike == null || bike.Role != BikeRole.Player)
                throw entry.Fail("bike", $"\"{name}\" names no player bike; the player bikes are {string.Join(", ", bikes.PlayerBikes.Select(b => b.ResourceName))}");
            if (vehicles.Any(v => v.Bike == bike)) throw entry.Fail("bike", $"\"{name}\" is listed twice");
            var statistics = new VehicleStatistics(Statistic(entry, "speed"), Statistic(entry, "acceleration"), Statistic(entry, "handling"), Statistic(entry, "braking"));
            vehicles.Add(new VehicleListing(bike, Price(entry), entry.Bool("unlocked", false), statistics));
        }

        var listed = new List<TrackListing>();
        foreach (var entry in Entries(root, "tracks"))
        {
            RefuseUnknown(entry, TrackFields, "a track field");
            string name = entry.String("track");
            var track = tracks.Find(name)
                ?? throw entry.Fail("track", $"\"{name}\" names no track; the tracks are {string.Join(", ", tracks.Tracks.Select(t => t.SceneName))}");
            if (listed.Any(t => t.Track == track)) throw entry.Fail("track", $"\"{name}\" is listed twice");
            listed.Add(new TrackListing(track, Price(entry), entry.Bool("unlocked", false)));
        }

        // A new player must have something to ride and somewhere to ride it.
        if (!vehicles.Any(v => v.UnlockedFromStart)) throw root.Fail("vehicles", "none is unlocked, so a new player has no bike to race");
        if (!listed.Any(t => t.UnlockedFromStart)) throw root.Fail("tracks", "none is unlocked, so a new player has no track to race on");
        return new CatalogueListings(vehicles, listed)
        {
            Paints = Items(root, "paints", PaintFields, "a paint field", (entry, id, price) =>
            {
                if (!entry.Has("main")) throw entry.Fail("main", "is missing: a paint needs its main colour");
                var paint = BikeLookReader.ReadPaint(entry, default);
                return (paint.Name, new PaintListing(id, price, paint));
            }),
            Rims = Items(root, "rims", RimFields, "a rim field", (entry, id, price) =>
            {
                var rims = BikeLookReader.ReadRim(entry);
                return (rims.Name, new RimListing(id, price, rims));
            }),
        };
    }

    /// <summary>The paints or the rims, each read by <paramref name="read"/>, no two sharing a name or an id.</summary>
    private static List<T> Items<T>(DataObject root, string name, string[] fields, string what, Func<DataObject, int, int, (string Name, T Item)> read)
    {
        var items = new List<T>();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { CustomizeItem.FactoryName };
        var ids = new HashSet<int>();
        foreach (var entry in root.Objects(name, optional: true))
        {
            RefuseUnknown(entry, fields, what);
            // Id 0 is the factory finish's.
            int id = entry.Integer("id", 1, int.MaxValue);
            if (!ids.Add(id)) throw entry.Fail("id", $"{id} is listed twice");
            var (itemName, item) = read(entry, id, Price(entry));
            if (!names.Add(itemName)) throw entry.Fail("name", $"\"{itemName}\" is taken (by another entry, or by the factory finish every bike has)");
            items.Add(item);
        }
        return items;
    }

    private static List<DataObject> Entries(DataObject root, string name)
    {
        var entries = root.Objects(name);
        if (entries.Count == 0) throw root.Fail(name, "must list at least one");
        return entries;
    }

    private static int Price(DataObject entry) => entry.Integer("price", 0, 10_000_000);

    private static float Statistic(DataObject entry, string name) => entry.Number(name, 0f, 1f);

    private static void RefuseUnknown(DataObject obj, string[] fields, string what)
    {
        foreach (var name in obj.FieldNames())
            if (Array.IndexOf(fields, name) < 0) throw obj.Fail(name, $"is not {what} (a typo?)");
    }
}
