using System.Globalization;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Content;

namespace Kerb.Game.Race;

/// <summary>A race as a menu picks it. A value left null is not picked.</summary>
public sealed record RaceChoice
{
    public RaceType? RaceType { get; init; }
    public int? Laps { get; init; }

    /// <summary>Computer riders; the race has one racer more.</summary>
    public int? Opponents { get; init; }

    /// <summary>One of the difficulties a player can pick (<see cref="RaceNames.Difficulties"/>).</summary>
    public AiDifficulty? AiDifficulty { get; init; }

    /// <summary>A player bike's resource name (its template is "PlayerVehicles/" followed by it).</summary>
    public string? PlayerVehicle { get; init; }

    /// <summary>The player's name; empty races as "You".</summary>
    public string? PlayerName { get; init; }

    public bool PicksAnything => this != new RaceChoice();

    /// <summary>This choice, with what it leaves open taken from <paramref name="fallback"/>.</summary>
    public RaceChoice Over(RaceChoice fallback) => new()
    {
        RaceType = RaceType ?? fallback.RaceType,
        Laps = Laps ?? fallback.Laps,
        Opponents = Opponents ?? fallback.Opponents,
        AiDifficulty = AiDifficulty ?? fallback.AiDifficulty,
        PlayerVehicle = PlayerVehicle ?? fallback.PlayerVehicle,
        PlayerName = PlayerName ?? fallback.PlayerName,
    };
}

/// <summary>
/// Hands a race to the next track scene the way the menus do: as the race hand-over keys in the store,
/// which the track's data loader reads when its race is created.
/// </summary>
public sealed class RaceHandOver
{
    public const string DefaultTrack = "Track # 1";
    public const RaceType DefaultRaceType = RaceType.Circuit;
    public const int DefaultLaps = 3;
    public const int DefaultOpponents = 3;
    public const AiDifficulty DefaultDifficulty = AiDifficulty.Medium;
    public const int FewestLaps = 1;
    public const int MostLaps = RaceSettings.MostLaps;

    /// <param name="playerVehicles">the resource names of the player bikes, the first being the default</param>
    public RaceHandOver(IReadOnlyList<string> playerVehicles) => PlayerVehicles = playerVehicles;

    public IReadOnlyList<string> PlayerVehicles { get; }

    /// <summary>The race of a plain start: three laps of a circuit race against three riders at medium, on the first player bike.</summary>
    public RaceChoice Default => new()
    {
        RaceType = DefaultRaceType,
        Laps = DefaultLaps,
        Opponents = DefaultOpponents,
        AiDifficulty = DefaultDifficulty,
        PlayerVehicle = PlayerVehicles.Count > 0 ? PlayerVehicles[0] : null,
    };

    /// <summary>Every grid slot but the player's can take a computer rider.</summary>
    public static int MostOpponents(TrackDefinition track) => track.Grid.Slots - 1;

    /// <summary>
    /// Stores every value <paramref name="choice"/> picks. A key it leaves open keeps what the last race
    /// left there, or takes the default where the store holds nothing a race can use. The player's name
    /// is only ever written when picked.
    /// </summary>
    public void Write(PreferenceStore store, RaceChoice choice, Log log)
    {
        var fallback = Default;
        WriteText(store, log, "RaceType", choice.RaceType?.ToString(), fallback.RaceType?.ToString(), RaceNames.RaceTypes.Contains);
        WriteCount(store, log, "Laps", choice.Laps, fallback.Laps, n => n is >= FewestLaps and <= MostLaps);
        WriteCount(store, log, "Opponents", choice.Opponents, fallback.Opponents, n => n >= 0);
        WriteText(store, log, "AiDifficulty", choice.AiDifficulty?.ToString(), fallback.AiDifficulty?.ToString(), RaceNames.Difficulties.Contains);
        WriteText(store, log, "PlayerVehicle", choice.PlayerVehicle, fallback.PlayerVehicle, PlayerVehicles.Contains);
        if (choice.PlayerName != null) store.SetString("PlayerName", choice.PlayerName);
    }

    private static void WriteText(PreferenceStore store, Log log, string key, string? picked, string? fallback, Func<string, bool> usable)
    {
        if (picked != null)
        {
            store.SetString(key, picked);
            return;
        }
        if (usable(store.GetString(key)) || fallback == null) return;
        WarnIfStored(store, log, key, fallback);
        store.SetString(key, fallback);
    }

    private static void WriteCount(PreferenceStore store, Log log, string key, int? picked, int? fallback, Func<int, bool> usable)
    {
        if (picked != null)
        {
            store.SetInt(key, picked.Value);
            return;
        }
        // An entry of another kind reads as the marker, so it is unusable too.
        const int notACount = int.MinValue;
        if (usable(store.GetInt(key, notACount)) || fallback == null) return;
        WarnIfStored(store, log, key, fallback.Value.ToString(CultureInfo.InvariantCulture));
        store.SetInt(key, fallback.Value);
    }

    private static void WarnIfStored(PreferenceStore store, Log log, string key, string fallback)
    {
        if (store.HasKey(key)) log.Warning($"The stored \"{key}\" cannot be raced; the race takes {fallback} instead.");
    }
}
