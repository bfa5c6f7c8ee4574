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

    public void LoadRacePreferences()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        var scene = new RaceSettings
        {
            RaceType = race._raceType,
            Laps = race.totalLaps,
            Racers = race.totalRacers,
            Difficulty = race.aiDifficulty,
            PlayerName = race.playerName,
        };
        var settings = scene.WithHandOver(Store, Log);
        if (settings.PlayerVehicle != null) race.playerCar = FindBikeTemplate(settings.PlayerVehicle);
        race.playerName = settings.PlayerName;
        race.totalLaps = settings.Laps;
        race.totalRacers = settings.Racers;
        race.aiDifficulty = settings.Difficulty;
        race._raceType = settings.RaceType;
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
