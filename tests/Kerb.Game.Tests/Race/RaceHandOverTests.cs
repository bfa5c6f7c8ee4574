/*
 * Checks how a race choice is merged with what the preference store already holds. For a setting,
 * Write takes the picked value, else a stored one that a race can use, else the default. Stores
 * and choices are given as short texts: Pairs splits them, Choice builds a RaceChoice, and
 * StoredKeys reads the result back as one string to compare.
 */
using System.Globalization;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RaceHandOverTests
{
    /// <summary>
    /// A stored vehicle outside this list, such as "Rival Cobalt", gives way to Badger.
    /// </summary>
    private static readonly RaceHandOver HandOver = new(new[] { "Badger", "Bolt" });

    /// <summary>
    /// StoredKeys follows this order and skips absent keys, so expected texts must list theirs the
    /// same way.
    /// </summary>
    private static readonly string[] Keys = { "RaceType", "Laps", "Opponents", "AiDifficulty", "PlayerVehicle", "PlayerName" };

    /// <summary>The hand-over keys the store holds, as "Key=Value;..." in the order the menus write them.</summary>
    public static string StoredKeys(PreferenceStore store) =>
        string.Join(";", Keys.Where(store.HasKey).Select(k => $"{k}={(k is "Laps" or "Opponents" ? store.GetInt(k).ToString(CultureInfo.InvariantCulture) : store.GetString(k))}"));

    // Stores and choices as "Key=Value;...": a value that reads as a whole number is stored as one.
    [Theory]
    [InlineData("", "",
        "RaceType=Circuit;Laps=3;Opponents=3;AiDifficulty=Medium;PlayerVehicle=Badger")]
    [InlineData("RaceType=Drift;Laps=5;Opponents=0;AiDifficulty=Hard;PlayerVehicle=Bolt;PlayerName=Ann", "Laps=2",
        "RaceType=Drift;Laps=2;Opponents=0;AiDifficulty=Hard;PlayerVehicle=Bolt;PlayerName=Ann")]
    [InlineData("RaceType=Sprint;Laps=many;Opponents=-1;AiDifficulty=medium;PlayerVehicle=Rival Cobalt", "",
        "RaceType=Circuit;Laps=3;Opponents=3;AiDifficulty=Medium;PlayerVehicle=Badger")]
    [InlineData("Laps=0;PlayerName=Ann", "RaceType=TimeTrial;Opponents=11;AiDifficulty=Easy;PlayerVehicle=Bolt;PlayerName=",
        "RaceType=TimeTrial;Laps=3;Opponents=11;AiDifficulty=Easy;PlayerVehicle=Bolt;PlayerName=")]
    public void Picked_values_are_stored_and_the_rest_keep_what_a_race_can_use_or_take_the_default(string before, string picked, string after)
    {
        var log = new Log();
        var store = new PreferenceStore(log);
        foreach (var (key, value) in Pairs(before))
        {
            // "many" goes in as a string, giving Laps a value of the wrong type, while -1 and 0 go
            // in as numbers that are out of range.
            if (int.TryParse(value, CultureInfo.InvariantCulture, out int n)) store.SetInt(key, n);
            else store.SetString(key, value);
        }

        HandOver.Write(store, Choice(picked), log);

        Assert.Equal(after, StoredKeys(store));
    }

    /// <summary>
    /// Dropping empty entries makes an empty text yield no pairs; otherwise kv[1] would fail.
    /// "PlayerName=" still yields an empty value, which counts as picked and replaces Ann.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> Pairs(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).Select(kv => (kv[0], kv[1]));

    private static RaceChoice Choice(string text)
    {
        var c = new RaceChoice();
        foreach (var (key, value) in Pairs(text))
        {
            c = key switch
            {
                "RaceType" => c with { RaceType = Enum.Parse<RaceType>(value) },
                "Laps" => c with { Laps = int.Parse(value, CultureInfo.InvariantCulture) },
                "Opponents" => c with { Opponents = int.Parse(value, CultureInfo.InvariantCulture) },
                "AiDifficulty" => c with { AiDifficulty = Enum.Parse<AiDifficulty>(value) },
                "PlayerVehicle" => c with { PlayerVehicle = value },
                _ => c with { PlayerName = value },
            };
        }
        return c;
    }
}
