using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>
/// How a track scene stages its race for the race manager: where the route, the grid, the checkpoints and
/// the flying start are, the bikes and pointers to spawn, the countdown, the race types' clocks and
/// marks, the rewards, and the scene's choices. Built with the scene and handed to
/// <see cref="RaceManager.Configure(RaceSceneSettings)"/>.
/// </summary>
public sealed record RaceSceneSettings
{
    public RaceManager.PlayerSpawnPosition PlayerSpawnPosition { get; init; } = RaceManager.PlayerSpawnPosition.Randomized;
    public RaceManager.AISpawnType AISpawnType { get; init; } = RaceManager.AISpawnType.Randomized;

    /// <summary>The player's grid slot (1 is pole) when its spawn position is selected.</summary>
    public int PlayerStartRank { get; init; } = 4;

    /// <summary>The first count shown before "GO!"; 0 shows none.</summary>
    public int CountdownFrom { get; init; } = 3;

    /// <summary>Seconds from the racing state to the first count: a moment to take in the track, no more.</summary>
    public float CountdownDelay { get; init; } = 1f;

    /// <summary>The lap clock a checkpoint race starts from.</summary>
    public float InitialCheckpointTime { get; init; } = 10f;

    /// <summary>The clock of a drift race with a time limit.</summary>
    public float DriftTimeLimit { get; init; } = 60f;

    /// <summary>Seconds between eliminations.</summary>
    public float EliminationTime { get; init; } = 30f;

    public float GoldDriftPoints { get; init; } = 10000f;
    public float SilverDriftPoints { get; init; } = 5000f;
    public float BronzeDriftPoints { get; init; } = 1000f;

    /// <summary>The route nodes, in route order, below this.</summary>
    public Transform? PathContainer { get; init; }

    /// <summary>The grid slots, pole first, below this.</summary>
    public Transform? SpawnpointContainer { get; init; }

    /// <summary>The checkpoints and speed traps below this.</summary>
    public Transform? CheckpointContainer { get; init; }

    /// <summary>Where the player starts a flying start.</summary>
    public Transform? TimeTrialStartPoint { get; init; }

    /// <summary>The scene's player bike, used unless the race settings name one.</summary>
    public SceneObject? PlayerCar { get; init; }

    public SceneObject? PlayerPointer { get; init; }
    public SceneObject? OpponentPointer { get; init; }

    /// <summary>The name tag hung over every opponent while <see cref="ShowRacerNames"/> is set.</summary>
    public SceneObject? RacerNameTag { get; init; }

    /// <summary>The arrow over the player's bike that points the way.</summary>
    public SceneObject? WaypointArrow { get; init; }
    public IReadOnlyList<SceneObject> OpponentCars { get; init; } = [];

    /// <summary>What each finishing position pays, first place first.</summary>
    public IReadOnlyList<RaceRewards> RaceRewards { get; init; } = [];

    /// <summary>A racer over the line rides on under the AI.</summary>
    public bool ContinueAfterFinish { get; init; } = true;

    public bool ShowRacerPointers { get; init; } = true;
    public bool ShowRacerNames { get; init; } = true;
    public bool ShowRaceInfoMessages { get; init; } = true;

    /// <summary>A racer going the wrong way is put back on the route, as one on its side is.</summary>
    public bool ForceWrongwayRespawn { get; init; }

    /// <summary>Opponent bikes may be drawn more than once.</summary>
    public bool AllowDuplicateRacers { get; init; }

    public bool AssignAiRacerNames { get; init; } = true;
    public bool AssignPlayerName { get; init; } = true;
    public bool EnableGhostVehicle { get; init; } = true;
    public bool EnableReplay { get; init; } = true;

    /// <summary>The replay plays by itself three seconds after the player's finish.</summary>
    public bool AutoStartReplay { get; init; }

    public bool ShowStartingGrid { get; init; }

    /// <summary>The bike rides itself up to the line of a flying start.</summary>
    public bool TimeTrialAutoDrive { get; init; } = true;

    /// <summary>A drift race runs against <see cref="DriftTimeLimit"/>.</summary>
    public bool TimeLimit { get; init; }
}

/// <summary>What one finishing position pays.</summary>
public sealed record RaceRewards
{
    public int Currency { get; init; }

    /// <summary>The preference key of the track this position unlocks; empty for none.</summary>
    public string TrackUnlock { get; init; } = "";
}
