using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

// The groups of widgets the race display writes, built with the display. Every member is optional: an
// unassigned one is skipped.

/// <summary>One row of a racer table: the grid, the standings or the results.</summary>
public sealed record RacerInfoUI
{
    /// <summary>Its object's parent is the row itself, which the standings show and hide.</summary>
    public Label? Position { get; init; }
    public Label? Name { get; init; }
    public Label? VehicleName { get; init; }
    public Label? BestLapTime { get; init; }
    public Label? TotalTime { get; init; }

    public SceneObject? Row => Position?.Owner.Transform.Parent?.Owner;
}

/// <summary>The labels of the race panel.</summary>
public sealed record RacingUI
{
    public Label? Rank { get; init; }
    public Label? Lap { get; init; }
    public Label? CurrentLapTime { get; init; }
    public Label? PreviousLapTime { get; init; }
    public Label? BestLapTime { get; init; }
    public Label? TotalTime { get; init; }
    public Label? Countdown { get; init; }
    public Label? RaceInfo { get; init; }
    public Label? FinishedText { get; init; }
    public IReadOnlyList<RacerInfoUI> InRaceStandings { get; init; } = [];
    public Colour PlayerColor { get; init; } = new(0f, 1f, 0f, 1f);
    public Colour NormalColor { get; init; } = new(1f, 1f, 1f, 1f);
    public Label? WrongwayText { get; init; }
    public Image? WrongwayImage { get; init; }
}

/// <summary>The drift race's points, multiplier, status line and medal targets.</summary>
public sealed record DriftingUI
{
    public SceneObject? DriftPanel { get; init; }
    public Label? TotalDriftPoints { get; init; }
    public Label? CurrentDriftPoints { get; init; }
    public Label? DriftMultiplier { get; init; }
    public Label? DriftStatus { get; init; }
    public Label? GoldPoints { get; init; }
    public Label? SilverPoints { get; init; }
    public Label? BronzePoints { get; init; }
}

/// <summary>The speedometer, the gear and the nitro bar, and how the needle swings.</summary>
public sealed record VehicleUI
{
    public Label? CurrentSpeed { get; init; }
    public Label? CurrentGear { get; init; }
    public Image? NitroBar { get; init; }
    public WidgetRect? Needle { get; init; }
    public float MinNeedleAngle { get; init; } = -20f;
    public float MaxNeedleAngle { get; init; } = 220f;
    public float RotationMultiplier { get; init; } = 0.85f;
}

/// <summary>The drift race's results: points, time, best and longest drift, and the medals.</summary>
public sealed record DriftResults
{
    public Label? TotalPoints { get; init; }
    public Label? DriftRaceTime { get; init; }
    public Label? BestDrift { get; init; }
    public Label? LongestDrift { get; init; }
    public Image? Gold { get; init; }
    public Image? Silver { get; init; }
    public Image? Bronze { get; init; }
}

/// <summary>What the race paid, on the race complete panel.</summary>
public sealed record Rewards
{
    public Label? RewardCurrency { get; init; }
    public Label? Position { get; init; }
    public Label? RewardTrack { get; init; }
}

/// <summary>Every widget the race display drives: its panels, the groups above, the start lights and the tournament's widgets.</summary>
public sealed record RaceWidgets
{
    public SceneObject? StartingGridPanel { get; init; }
    public IReadOnlyList<RacerInfoUI> StartingGrid { get; init; } = [];
    public SceneObject? RacePanel { get; init; }
    public SceneObject? PausePanel { get; init; }

    /// <summary>The pause menu's RESUME and SETTINGS: where it starts, and where it comes back to from the settings.</summary>
    public Button? PauseResume { get; init; }
    public Button? PauseSettings { get; init; }
    public SceneObject? SettingsPanel { get; init; }
    public RacingUI RacingUI { get; init; } = new();
    public DriftingUI DriftUI { get; init; } = new();
    public VehicleUI VehicleUI { get; init; } = new();
    public SceneObject? FailRacePanel { get; init; }
    public Label? FailTitle { get; init; }
    public Label? FailReason { get; init; }

    /// <summary>The fail panel's restart button, hidden when a tournament is lost.</summary>
    public SceneObject? FailRestart { get; init; }

    public SceneObject? RaceCompletePanel { get; init; }
    public SceneObject? RaceResultsPanel { get; init; }
    public SceneObject? DriftResultsPanel { get; init; }
    public IReadOnlyList<RacerInfoUI> RaceResults { get; init; } = [];
    public DriftResults DriftResults { get; init; } = new();
    public Rewards RewardTexts { get; init; } = new();
    public SceneObject? ReplayPanel { get; init; }
    public Image? ScreenFade { get; init; }
    public SceneObject? RankingPanel { get; init; }
    public SceneObject? TournamentWinPanel { get; init; }
    public SceneObject? NextButton { get; init; }
    public Label? WinReward { get; init; }
    public Image? Trophy { get; init; }
    public IReadOnlyList<Sprite> Trophies { get; init; } = [];
    public Image? CountdownLight { get; init; }
    public IReadOnlyList<Sprite> Lights { get; init; } = [];
}
