using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle;

/// <summary>
/// What everything outside a bike needs of it, whichever controller rides it: the rider's inputs
/// (written by player control, the computer rider or the autopilot), whether it takes them, and what it
/// reports back to the display, the cameras, the sound and the race. Speeds are in km/h on every bike.
/// </summary>
public interface IRacingBike
{
    /// <summary>Metres per second to km/h.</summary>
    const float Kmh = 3.6f;

    /// <summary>0..1.</summary>
    float Throttle { get; set; }

    /// <summary>0..1: the share of the brakes; held at a standstill the bike backs off.</summary>
    float Brake { get; set; }

    /// <summary>-1..1, positive to the right.</summary>
    float Steer { get; set; }

    /// <summary>Locks the rear wheel into a slide (a bike without one ignores it).</summary>
    bool Handbrake { get; set; }

    /// <summary>The boost (nitro) is asked for; it runs while the tank and the bike allow it.</summary>
    bool Boost { get; set; }

    /// <summary>Asks for the next gear up; a bike that changes gear by itself (as most do), or that takes no input now, ignores it.</summary>
    void ShiftUp() { }

    /// <summary>Asks for the next gear down; a bike that changes gear by itself (as most do), or that takes no input now, ignores it.</summary>
    void ShiftDown() { }

    /// <summary>The bike takes its inputs and drives only while set: the race opens it at the start and closes it at the finish.</summary>
    bool TakesInput { get; set; }

    /// <summary>The speed over the ground, km/h.</summary>
    float SpeedKmh { get; }

    /// <summary>How fast the bike can go now, km/h (with the boost burning, faster on a bike whose boost raises it).</summary>
    float TopSpeedKmh { get; }

    int Gear { get; }

    /// <summary>What is left in the boost tank, 0..1.</summary>
    float BoostLeft { get; }

    /// <summary>The boost is burning now.</summary>
    bool Boosting { get; }

    /// <summary>At least one wheel is on the ground.</summary>
    bool Grounded { get; }

    /// <summary>The brake lamps are lit.</summary>
    bool BrakeLights { get; }

    /// <summary>What the follow cameras trail and look at.</summary>
    Transform CameraAnchor { get; }

    /// <summary>
    /// For a bike whose brakes act on the tyres and whose steering must be aimed at a turn rate: what a
    /// rider needs to ride it so; null for a bike that takes its throttle, brake and steer as they come.
    /// </summary>
    ITyreHandling? Handling { get; }
}

/// <summary>How a bike with tyre brakes turns and brakes, for a rider that steers for a turn rate and squeezes its brake.</summary>
public interface ITyreHandling
{
    /// <summary>Metres between the two wheels' contact patches.</summary>
    float Wheelbase { get; }

    /// <summary>How far full steer turns the front wheel at the present speed, degrees.</summary>
    float FullLock { get; }

    /// <summary>The <see cref="IRacingBike.Brake"/> (0..1) that slows the bike at <paramref name="deceleration"/> m/s².</summary>
    float BrakeFor(float deceleration);
}
