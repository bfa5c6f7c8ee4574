using Kerb.Game.Content;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// The names of the objects a dressed bike is drawn on, in one place. The frame's own objects (chassis,
/// bars, axles, wheels, lamps, rider) are named by <see cref="BikeRig"/>; the look adds the rest. Each
/// part's pivot is where it turns: the fork at the top of the steering head, the swing arm at its pivot
/// behind the engine, the grips at the middle of each grip and the pegs at the middle of each peg.
/// </summary>
public static class LookParts
{
    /// <summary>Frame, tank, bodywork, seat, engine and exhaust: one mesh on the chassis's body object.</summary>
    public const string Bodywork = BikeRig.BodyName;

    /// <summary>The bars and grips, on the object the controller turns with the steering.</summary>
    public const string Bars = BikeRig.HandlebarsName;

    public const string BrakeGlow = BikeRig.BrakeLightsName;
    public const string Rider = BikeRig.RiderName;

    /// <summary>Fork legs and clamps: pivot at the top of the steering head, hanging along −Y to the front axle.</summary>
    public const string Fork = "Fork";

    /// <summary>The fork's lower legs with the mudguard and brakes; kept at the front axle as the fork works.</summary>
    public const string ForkSliders = "Fork Sliders";

    /// <summary>Pivot behind the engine, trailing along −Z to the rear axle.</summary>
    public const string Swingarm = "Swingarm";

    /// <summary>Children of the bars: where the rider's hands hold on.</summary>
    public const string LeftGrip = "Left Grip";
    public const string RightGrip = "Right Grip";

    /// <summary>Children of the chassis: where the rider's feet rest.</summary>
    public const string LeftPeg = "Left Peg";
    public const string RightPeg = "Right Peg";
}
