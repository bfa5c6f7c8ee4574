using Kerb.Game.Race;
using Kerb.Game.Vehicle.Bike;
namespace Kerb.Game.Control;

// Riding a bike with its own engine and gearbox (BikeControl): its speed goal comes from the bends
// ahead on the route, its brake is squeezed and its steering aims for a turn rate (see BikeRiding).
public sealed partial class OpponentControl
{
    /// <summary>Metres ahead of the rider that its bend plan is read: slowing takes a moment to start.</summary>
    private const float BendLookAhead = 5f;

    [NonSerialized] private BendSpeeds? _bends;
    [NonSerialized] private ProgressTracker? _progress;

    /// <summary>The racer rides a bike with its own engine rather than the kit's.</summary>
    private bool RidesOwnEngine => bike_controller == null && bikeControl != null;

    /// <summary>Brake zones and the knocked-out speed are in km/h, the kit bikes' unit; the other bike counts in its own.</summary>
    private float BrakeSpeedInBikeUnit => RidesOwnEngine ? BikeRiding.FromKmh(brakeSpeed) : brakeSpeed;

    /// <summary>Sets the bend grip; the bend plan is made again when next needed.</summary>
    public void SetBendGrip(float grip)
    {
        bendGrip = grip;
        _bends = null;
    }

    /// <summary>The bend plan's speed a little ahead of the rider, in the bike's unit; no limit without a route.</summary>
    private float BendSpeedAhead()
    {
        _progress ??= Get<ProgressTracker>();
        var circuit = _progress?.circuit;
        if (circuit?.distances == null || !(bendGrip > 0f)) return float.MaxValue;
        _bends ??= BendSpeeds.For(circuit, bendGrip, PlannedDeceleration);
        return _bends.At(_progress!.progressDistance + BendLookAhead) * BikeControl.DisplayUnit;
    }

    // The plan brakes a little under what the rider brakes at, so that it is in time.
    private static readonly Func<float, float> PlannedDeceleration = sideways => BikeRiding.Deceleration(sideways, BikeRiding.PlanningDeceleration);

    /// <summary>The brake share for a braking demand of 0..1, eased while the bike turns.</summary>
    private float SqueezeBrake(float braking)
    {
        var bike = bikeControl!;
        float speed = bike.speed / BikeControl.DisplayUnit;
        float deceleration = braking * BikeRiding.Deceleration(YawRate * speed);
        return BikeControl.BrakeShare(deceleration, _body?.Mass ?? 0f, bike.bikeWheels.setting.Radius, bike.wheels.Length, bike.bikeSetting.brakePower);
    }

    /// <summary>The bike's turn rate about its own up axis, rad/s, positive to the right.</summary>
    private float YawRate => _body == null ? 0f : System.Numerics.Vector3.Dot(_body.AngularVelocity, Transform.Up);

    /// <summary>
    /// The steer towards this step's aim point. The side sensors' push counts twice, as it does on the kit
    /// bikes, taken as the angle that much steer stands for.
    /// </summary>
    private float SteerOwnEngine()
    {
        var bike = bikeControl!;
        float push = steerSensitivity > 0f ? 2f * avoidanceSteer / steerSensitivity : 0f;
        return BikeRiding.Steer(targetAngle + push, steerVector.Length(), bike.speed / BikeControl.DisplayUnit, YawRate, bike.Wheelbase, bike.FullLock);
    }
}
