using Kerb.Game.Vehicle;
namespace Kerb.Game.Control;

// Riding a bike with tyre brakes (one whose IRacingBike.Handling says how it turns and brakes): its brake is squeezed and its
// steering aims for a turn rate (see BikeRiding).
public sealed partial class OpponentControl
{
    /// <summary>The racer's bike brakes on its tyres and steers for a turn rate.</summary>
    private bool RidesOwnEngine => _bike?.Handling != null;

    /// <summary>The brake share for a braking demand of 0..1, eased while the bike turns.</summary>
    private float SqueezeBrake(float braking, ITyreHandling handling)
    {
        float deceleration = braking * BikeRiding.Deceleration(YawRate * SpeedMs);
        return handling.BrakeFor(deceleration);
    }

    private float SpeedMs => _currentSpeed / IRacingBike.Kmh;

    /// <summary>The bike's turn rate about its own up axis, rad/s, positive to the right.</summary>
    private float YawRate => _body == null ? 0f : System.Numerics.Vector3.Dot(_body.AngularVelocity, Transform.Up);

    /// <summary>
    /// The steer towards this step's aim point. The side sensors' push counts twice, as it does on the kit
    /// bikes, taken as the angle that much steer stands for.
    /// </summary>
    private float SteerForTurn(ITyreHandling handling)
    {
        float push = _settings.SteerSensitivity > 0f ? 2f * AvoidanceSteer / _settings.SteerSensitivity : 0f;
        return BikeRiding.Steer(_targetAngle + push, _steerVector.Length(), SpeedMs, YawRate, handling.Wheelbase, handling.FullLock);
    }
}
