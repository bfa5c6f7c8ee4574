using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>
/// Reads what the menu chose (bike, name, laps, opponents, difficulty, race type) from the store into
/// the race manager before the race is set up. A missing key keeps the scene's value.
/// </summary>
public sealed class DataLoader : Component
{
    /// <summary>Where the bike templates are registered.</summary>
    public string ResourceFolder = "PlayerVehicles/";

    private static readonly string[] RaceTypeNames = Enum.GetNames<RaceManager.RaceType>();

    public void LoadRacePreferences()
    {
        var race = RaceManager.instance;
        if (race == null) return;

        if (Store.HasKey("PlayerVehicle"))
        {
            string bike = Store.GetString("PlayerVehicle");
            Log.Info("Loading Player Vehicle : " + bike);
            race.playerCar = FindBikeTemplate(bike);
        }

        if (Store.HasKey("PlayerName"))
        {
            string name = Store.GetString("PlayerName");
            if (name.Length > 0)
            {
                Log.Info("Loading Player Name : " + name);
                race.playerName = name;
            }
        }

        if (Store.HasKey("Laps"))
        {
            int laps = Store.GetInt("Laps");
            Log.Info("Loading Laps : " + laps);
            race.totalLaps = laps;
        }

        if (Store.HasKey("Opponents"))
        {
            int racers = Store.GetInt("Opponents") + 1;
            Log.Info("Loading Racers : " + racers);
            race.totalRacers = racers;
        }

        if (Store.HasKey("AiDifficulty"))
        {
            AiDifficulty? level = Store.GetString("AiDifficulty") switch
            {
                "Easy" => AiDifficulty.Easy,
                "Medium" => AiDifficulty.Medium,
                "Hard" => AiDifficulty.Hard,
                _ => null,
            };
            if (level != null)
            {
                Log.Info("Loading AI Difficulty : " + level.Value);
                race.aiDifficulty = level.Value;
            }
        }

        if (Store.HasKey("RaceType"))
        {
            string type = Store.GetString("RaceType");
            if (type.Length == 0) Log.Info("Race type was not loaded");
            else if (Array.IndexOf(RaceTypeNames, type) >= 0)
            {
                Log.Info("Loading Race Type : " + type);
                race._raceType = Enum.Parse<RaceManager.RaceType>(type);
            }
        }
    }

    /// <summary>
    /// The bike template the stored name picks. The name only ever selects one of the templates registered
    /// in <see cref="ResourceFolder"/>: anything with a path separator or a parent step selects none.
    /// </summary>
    private SceneObject? FindBikeTemplate(string bike)
    {
        bool plainName = bike.Length > 0 && bike.IndexOfAny(['/', '\\']) < 0 && bike != "." && bike != "..";
        var template = plainName ? Engine.Resources.LoadTemplate(ResourceFolder + bike) : null;
        if (template == null) Log.Warning($"No bike named \"{bike}\" is registered under {ResourceFolder}.");
        return template;
    }
}
