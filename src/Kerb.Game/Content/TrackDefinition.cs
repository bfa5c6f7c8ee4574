using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Content;

/// <summary>One route control point: where the centre of the road passes and how far it leans.</summary>
/// <param name="Bank">degrees the road surface tilts down toward its right-hand edge (into a right-hand bend)</param>
public readonly record struct ControlPoint(Vector3 Position, float Bank);

/// <summary>
/// The starting grid: two by two and staggered behind the finish line, pole on the left of the front
/// row and each right-hand slot half a row behind its neighbour.
/// </summary>
public sealed record GridLayout(int Slots, float Spacing, float Lateral, float FirstSlotDistance)
{
    /// <summary>How far along the route from the finish line a slot stands (negative: behind it).</summary>
    public float SlotAlong(int slot) => FirstSlotDistance - slot / 2 * Spacing - slot % 2 * Spacing * 0.5f;

    /// <summary>How far to the right of the centre line a slot stands (negative: to the left).</summary>
    public float SlotAcross(int slot) => slot % 2 == 0 ? -Lateral : Lateral;
}

public sealed record CheckpointMark(float Distance, float TimeToAdd);

public sealed record BrakeZoneMark(float Start, float End, float TargetSpeed);

public sealed record ZoneMark(float Start, float End);

/// <summary>A trackside camera: beside the route at a distance, on one side (1 right, -1 left), out and up by metres.</summary>
public sealed record CameraMark(float Distance, int Side, float Offset, float Height);

/// <param name="CheckpointStartTime">The clock a checkpoint race starts with: enough to reach the first time checkpoint from the back of the grid.</param>
public sealed record RaceSetup(RaceType RaceType, int Laps, int Racers, AiDifficulty AiDifficulty, float CheckpointStartTime);

public sealed record RewardMark(int Currency, string TrackUnlock);

/// <summary>A ground surface: a physics material (road, kerb, gravel) or a terrain texture layer (grass, sand).</summary>
public sealed record SurfaceSpec(string Name, string? Material, string? Layer, float Friction, bool OffRoad);

public sealed record SceneryPlan(int Trees, string TreeKind, int Rocks, int Grandstands, int Billboards, int TyreStacks, int Hills, int Buildings);

/// <summary>Everything a track file says about one circuit.</summary>
public sealed class TrackDefinition
{
    public required string FileName { get; init; }
    public required string SceneName { get; init; }
    public required string DisplayName { get; init; }
    public required string LengthText { get; init; }
    public required string Theme { get; init; }
    public required float RoadWidth { get; init; }
    public required int NodeCount { get; init; }
    public required float MaxKinkDegrees { get; init; }
    public required IReadOnlyList<ControlPoint> ControlPoints { get; init; }
    public required GridLayout Grid { get; init; }
    public required float FinishLine { get; init; }
    public required float TimeTrialStart { get; init; }
    public required IReadOnlyList<CheckpointMark> Checkpoints { get; init; }
    public required IReadOnlyList<float> SpeedTraps { get; init; }
    public required IReadOnlyList<BrakeZoneMark> BrakeZones { get; init; }
    public required IReadOnlyList<ZoneMark> NitroZones { get; init; }
    public required IReadOnlyList<ZoneMark> TurnZones { get; init; }
    public required IReadOnlyList<CameraMark> Cameras { get; init; }
    public required RaceSetup Race { get; init; }
    public required IReadOnlyList<RewardMark> Rewards { get; init; }
    public required IReadOnlyList<SurfaceSpec> Surfaces { get; init; }
    public required SceneryPlan Scenery { get; init; }
}
