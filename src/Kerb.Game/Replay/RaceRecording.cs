using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>One physics step of one racer: where its body was, how it moved, and what its rider asked of it.</summary>
public readonly record struct VehicleState(
    Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity,
    float Throttle, float Brake, float Handbrake, float Steer);

/// <summary>Who a recorded racer was: enough to put the same rider on the same bike again.</summary>
/// <param name="Bike">the bike's resource name (its template is "PlayerVehicles/" followed by it, or an opponent bike's)</param>
public sealed record RecordedRacer(string Name, string Bike, bool IsPlayer);

/// <summary>
/// One racer's steps, index k being the same moment for every racer of the recording. Bikes with a
/// leaning chassis also keep its local rotation, step for step.
/// </summary>
public sealed class RacerRecording
{
    public RacerRecording(RecordedRacer racer, bool leaningChassis, int capacity = 0)
    {
        Racer = racer;
        States = new List<VehicleState>(capacity);
        ChassisLean = leaningChassis ? new List<Quaternion>(capacity) : null;
    }

    public RecordedRacer Racer { get; }
    public List<VehicleState> States { get; }

    /// <summary>The chassis' local rotation per step, or null for a bike without a leaning chassis.</summary>
    public List<Quaternion>? ChassisLean { get; }
}

/// <summary>What a race was: its track, its settings, and every racer's steps.</summary>
public sealed class RaceRecording
{
    public required string TrackScene { get; init; }

    /// <summary>Tells whether the track is still the one raced (a changed track file gives another).</summary>
    public required string TrackFingerprint { get; init; }

    public required RaceType RaceType { get; init; }
    public required int Laps { get; init; }

    /// <summary>Seconds between two steps (the physics step).</summary>
    public required float StepSeconds { get; init; }

    public List<RacerRecording> Racers { get; } = new();

    /// <summary>The steps recorded: every racer has this many.</summary>
    public int Frames => Racers.Count == 0 ? 0 : Racers[0].States.Count;
}
