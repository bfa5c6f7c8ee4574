using System.Globalization;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Content;

namespace Kerb.Game.Race;

/// <summary>The kinds of race. Stored, in track files and on the command line by these names.</summary>
public enum RaceType
{
    Circuit = 0,
    LapKnockout = 1,
    TimeTrial = 2,
    SpeedTrap = 3,
    Checkpoints = 4,
    Elimination = 5,
    Drift = 6,
}

/// <summary>How hard the computer riders drive. Custom keeps what each rider was built with; it is never stored.</summary>
public enum AiDifficulty
{
    Custom = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}

/// <summary>The names race types and difficulties are written with, wherever a race is chosen as text.</summary>
public static class RaceNames
{
    public static readonly IReadOnlyList<string> RaceTypes = Enum.GetNames<RaceType>();

    /// <summary>The difficulties a player can pick.</summary>
    public static readonly IReadOnlyList<string> Difficulties = [nameof(AiDifficulty.Easy), nameof(AiDifficulty.Medium), nameof(AiDifficulty.Hard)];

    /// <summary>The race type spelled exactly <paramref name="name"/>, or null.</summary>
    public static RaceType? ParseRaceType(string name) =>
        RaceTypes.Contains(name) ? Enum.Parse<RaceType>(name) : null;

    /// <summary>The pickable difficulty spelled exactly <paramref name="name"/>, or null.</summary>
    public static AiDifficulty? ParseDifficulty(string name) =>
        Difficulties.Contains(name) ? Enum.Parse<AiDifficulty>(name) : null;
}

/// <summary>
/// The race a track scene runs: its kind, laps, field, the computer riders' difficulty, the player's bike
/// and name. Made from the track file's race section, then overridden by what the menu or the command
/// line handed over in the store.
/// </summary>
public sealed record RaceSettings
{
    /// <summary>The longest race the grid will run; a longer lap count is cut to this.</summary>
    public const int MostLaps = 1000;
    public const string DefaultPlayerName = "You";

    public RaceType RaceType { get; init; } = RaceType.Circuit;
    public int Laps { get; init; } = 3;

    /// <summary>Racers on the grid, the player included.</summary>
    public int Racers { get; init; } = 4;
    public AiDifficulty Difficulty { get; init; } = AiDifficulty.Custom;

    /// <summary>A player bike's resource name; null keeps the scene's bike.</summary>
    public string? PlayerVehicle { get; init; }
    public string PlayerName { get; init; } = DefaultPlayerName;

    /// <summary>The race a track file sets up.</summary>
    public static RaceSettings From(Content.RaceSetup track) => new()
    {
        RaceType = track.RaceType,
        Laps = track.Laps,
        Racers = track.Racers,
        Difficulty = track.AiDifficulty,
    };

    /// <summary>
    /// These settings with the hand-over keys in <paramref name="store"/> ("RaceType", "Laps", "Opponents",
    /// "AiDifficulty", "PlayerVehicle", "PlayerName") read over them, each logged as it is taken. A missing
    /// key, an empty name and a race type or difficulty not spelled as one keep the value they would replace.
    /// The stored "Opponents" is held to 0 to <paramref name="mostOpponents"/>, the riders the track's grid
    /// has room for beside the player, as the command line holds it.
    /// </summary>
    public RaceSettings WithHandOver(PreferenceStore store, Log log, int mostOpponents)
    {
        var settings = this;
        if (store.HasKey("PlayerVehicle"))
        {
            string bike = store.GetString("PlayerVehicle");
            log.Info("Loading Player Vehicle : " + bike);
            settings = settings with { PlayerVehicle = bike };
        }
        if (store.HasKey("PlayerName"))
        {
            string name = store.GetString("PlayerName");
            if (name.Length > 0)
            {
                log.Info("Loading Player Name : " + name);
                settings = settings with { PlayerName = name };
            }
        }
        if (store.HasKey("Laps"))
        {
            int laps = store.GetInt("Laps");
            log.Info("Loading Laps : " + laps.ToString(CultureInfo.InvariantCulture));
            settings = settings with { Laps = laps };
        }
        if (store.HasKey("Opponents"))
        {
            int stored = store.GetInt("Opponents");
            int opponents = Math.Clamp(stored, 0, Math.Max(0, mostOpponents));
            if (opponents != stored)
                log.Warning($"The stored \"Opponents\" of {stored.ToString(CultureInfo.InvariantCulture)} does not fit the grid; the race takes {opponents.ToString(CultureInfo.InvariantCulture)}.");
            int racers = opponents + 1;
            log.Info("Loading Racers : " + racers.ToString(CultureInfo.InvariantCulture));
            settings = settings with { Racers = racers };
        }
        if (store.HasKey("AiDifficulty") && RaceNames.ParseDifficulty(store.GetString("AiDifficulty")) is { } level)
        {
            log.Info("Loading AI Difficulty : " + level);
            settings = settings with { Difficulty = level };
        }
        if (store.HasKey("RaceType"))
        {
            string type = store.GetString("RaceType");
            if (type.Length == 0) log.Info("Race type was not loaded");
            else if (RaceNames.ParseRaceType(type) is { } kind)
            {
                log.Info("Loading Race Type : " + type);
                settings = settings with { RaceType = kind };
            }
        }
        return settings;
    }
}
