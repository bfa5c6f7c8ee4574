using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

// The groups of widgets the race display writes. Every member is optional: an unassigned one is skipped.

/// <summary>One row of a racer table: the grid, the standings or the results.</summary>
[Serializable]
public sealed class RacerInfoUI
{
    /// <summary>Its object's parent is the row itself, which the standings show and hide.</summary>
    public Label? position;
    public Label? name;
    public Label? vehicleName;
    public Label? bestLapTime;
    public Label? totalTime;

    public SceneObject? Row => position?.Owner.Transform.Parent?.Owner;
}

/// <summary>The labels of the race panel.</summary>
[Serializable]
public sealed class RacingUI
{
    public Label? rank;
    public Label? lap;
    public Label? currentLapTime;
    public Label? previousLapTime;
    public Label? bestLapTime;
    public Label? totalTime;
    public Label? countdown;
    public Label? raceInfo;
    public Label? finishedText;
    public List<RacerInfoUI> inRaceStandings = new();
    public Colour playerColor = new(0f, 1f, 0f, 1f);
    public Colour normalColor = new(1f, 1f, 1f, 1f);
    public Label? wrongwayText;
    public Image? wrongwayImage;
}

/// <summary>The drift race's points, multiplier, status line and medal targets.</summary>
[Serializable]
public sealed class DriftingUI
{
    public SceneObject? driftPanel;
    public Label? totalDriftPoints;
    public Label? currentDriftPoints;
    public Label? driftMultiplier;
    public Label? driftStatus;
    public Label? goldPoints;
    public Label? silverPoints;
    public Label? bronzePoints;
}

/// <summary>The speedometer, the gear, the nitro bar, and the bike's own 3D dashboard texts.</summary>
[Serializable]
public sealed class VehicleUI
{
    public Label? currentSpeed;
    public Label? currentGear;
    public Image? nitroBar;
    public TextMesh? speedText3D;
    public TextMesh? gearText3D;
    public string speedUnit = "";
    public WidgetRect? needle;
    public float minNeedleAngle = -20f;
    public float maxNeedleAngle = 220f;
    public float rotationMultiplier = 0.85f;
    public float needleRotation;
}

/// <summary>The drift race's results: points, time, best and longest drift, and the medals.</summary>
[Serializable]
public sealed class DriftResults
{
    public Label? totalPoints;
    public Label? driftRaceTime;
    public Label? bestDrift;
    public Label? longestDrift;
    public Image? gold;
    public Image? silver;
    public Image? bronze;
}

/// <summary>What the race paid, on the race complete panel.</summary>
[Serializable]
public sealed class Rewards
{
    public Label? rewardCurrency;
    public Label? position;
    public Label? rewardTrack;
}
