using System.Numerics;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Content;

/// <summary>Who rides a bike template: the player (tagged "Player") or a computer rider.</summary>
public enum BikeRole
{
    Player,
    Opponent,
}

/// <summary>
/// The bike's frame in metres and kilograms, measured from the point under its middle on the ground
/// (z forward). Everything the template builder places comes from these.
/// </summary>
public sealed record BikeFrame(
    float Mass,
    float Wheelbase,
    float WheelRadius,
    float SuspensionTravel,
    Vector3 CentreOfMass,
    float SeatHeight,
    float BarHeight)
{
    /// <summary>The wheel centres along the bike, front and rear.</summary>
    public float FrontAxleZ => Wheelbase / 2f;
    public float RearAxleZ => -Wheelbase / 2f;

    /// <summary>Where the wheel casts start: the spring rests near the middle of its travel there.</summary>
    public float WheelMountHeight => WheelRadius + SuspensionTravel * 0.5f;
}

/// <summary>What a controller kind read from a bike file, ready to put on a template.</summary>
public interface IControllerSettings
{
    /// <summary>The controller's component name as the file gives it ("MotorbikeController").</summary>
    string Kind { get; }

    /// <summary>Adds the controller (and whatever it needs beside the shared frame) to a template.</summary>
    void Fit(BikeRig rig);
}

/// <summary>One bike file, checked: its names, role, frame, controller, riders and look.</summary>
public sealed class BikeDefinition
{
    public required string FileName { get; init; }

    /// <summary>The template's name under "PlayerVehicles/", as stored in "PlayerVehicle".</summary>
    public required string ResourceName { get; init; }
    public required string DisplayName { get; init; }
    public required BikeRole Role { get; init; }
    public required BikeFrame Frame { get; init; }
    public required IControllerSettings Controller { get; init; }

    /// <summary>Player control and the computer rider the template carries.</summary>
    public required RiderSettings Riders { get; init; }

    /// <summary>The paint of the frame and tank, as red, green, blue in 0..1 (the look builds on it).</summary>
    public required Vector3 Colour { get; init; }

    /// <summary>The parts, paints, rims and rider the template is dressed in.</summary>
    public required BikeLook Look { get; init; }
}
