using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Race;

namespace Kerb.Harness;

/// <summary>Checks on a preference file a run has left: whole, readable, and nothing of the player's lost.</summary>
public static class StoredFile
{
    public static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A file as the game writes it: the privacy question answered and, unless null, the JSON currency to lose.</summary>
    public static string Baseline(string? currency, string extraInts = "", string floats = "", string strings = "") =>
        $$"""{ "ints": { "PrivacyPolicySet": 1, "tutorial": 1{{(currency == null ? "" : $", \"{PlayerData.CurrencyKey}\": {currency}")}}{{extraInts}} }, "floats": { {{floats}} }, "strings": { {{strings}} } }""";

    /// <summary>Null when the file reads back whole and holds at least <paramref name="leastCurrency"/>.</summary>
    public static string? Problem(string path, int leastCurrency)
    {
        if (!File.Exists(path)) return "the preference file is gone";
        string folder = Path.GetDirectoryName(path)!;
        int movedAside = Directory.GetFiles(folder, "*.corrupt-*").Length;
        var store = new PreferenceStore(new Log(), path);
        if (Directory.GetFiles(folder, "*.corrupt-*").Length > movedAside) return "the game left a damaged preference file";
        int currency = store.GetInt(PlayerData.CurrencyKey, int.MinValue);
        if (currency < leastCurrency) return $"currency is {currency}, below the {leastCurrency} there was";
        return null;
    }
}
