using Kerb.Game.Race;

namespace Kerb.Game.Control;

/// <summary>
/// A computer rider's tuning, handed in when its bike is built (a bike file's "ai" section sets some of
/// it). Speeds are in km/h, distances in metres and angles in degrees. The difficulty presets replace
/// the throttle and nitro habits and scale the pace (see <see cref="DifficultyPreset"/>);
/// <see cref="AiDifficulty.Custom"/> keeps them as they are here.
/// </summary>
[Serializable]
public sealed record OpponentSettings
{
    public AiDifficulty Difficulty { get; init; } = AiDifficulty.Medium;

    /// <summary>How hard the throttle and the brake answer a gap to the speed goal, per km/h.</summary>
    public float AccelerationSensitivity { get; init; } = 1f;
    public float BrakeSensitivity { get; init; } = 1f;

    /// <summary>The share of the throttle a slow noise takes away, and that noise's rate.</summary>
    public float AccelerationWander { get; init; } = 0.1f;
    public float AccelerationFluctuationRate { get; init; } = 0.5f;

    /// <summary>Steer per degree of aim.</summary>
    public float SteerSensitivity { get; init; } = 0.01f;

    /// <summary>How far to either side of the route the aim point wanders, and the wander's rate.</summary>
    public float MaxWanderDistance { get; init; } = 3f;
    public float WanderRate { get; init; } = 0.1f;

    /// <summary>
    /// The share of the top speed kept when the route ahead turns by <see cref="CautionAngle"/> or more, or
    /// the bike yaws as fast (<see cref="CautionAmount"/> degrees of caution per rad/s of yaw).
    /// </summary>
    public float CautionSpeed { get; init; } = 0.3f;
    public float CautionAngle { get; init; } = 45f;
    public float CautionAmount { get; init; } = 30f;

    /// <summary>
    /// The sideways acceleration (m/s²) the rider plans to take the route's bends at, which sets how fast
    /// it goes into them (at its <see cref="Pace"/>: the bend speeds scale with it).
    /// </summary>
    public float BendGrip { get; init; } = 5.5f;

    /// <summary>
    /// The share of the bike's top speed and of the bend plan's speeds the rider aims for at medium
    /// difficulty. The rival bikes set it below 1: they pull far harder than the player's starting bike,
    /// and their riders' laps get no quicker for taking bends closer to the plan's full grip.
    /// </summary>
    public float Pace { get; init; } = 1f;

    /// <summary>The odds that a nitro trigger fires the boost.</summary>
    public float NitroProbability { get; init; } = 0.5f;

    /// <summary>Each rider draws its own wander and throttle-noise rates when it starts.</summary>
    public bool RandomBehaviour { get; init; } = true;

    /// <summary>How far above the bike's origin the sensor rays start.</summary>
    public float SensorHeight { get; init; }

    /// <summary>The speed goal in a brake zone that names none, and after the racer is knocked out.</summary>
    public float BrakeSpeed { get; init; } = 50f;
}
