using Kerb.Game.Race;
using Kerb.Game.Vehicle;
namespace Kerb.Game.Control;

// The bend plan every rider slows for, and riding a bike with tyre brakes (one whose IRacingBike.Handling says how it turns
// and brakes): its brake is squeezed and its steering aims for a turn rate (see BikeRiding).
public sealed partial class OpponentControl
{
    /// <summary>Metres ahead of the rider that its bend plan is read: slowing takes a moment to start.</summary>
    private const float BendLookAhead = 5f;

    [NonSerialized] private BendSpeeds? _bends;
    [NonSerialized] private ProgressTracker? _progress;

    /// <summary>The racer's bike brakes on its tyres and steers for a turn rate.</summary>
    private bool RidesOwnEngine => _bike?.Handling != null;

    /// <summary>The sideways grip the bend plan is made for, m/s²: the settings' grip at the rider's pace.</summary>
    private float _bendGrip;

    /// <summary>Sets the pace; the bend plan is made again when next needed, at that share of the bend speeds.</summary>
    private void SetPace(float pace)
    {
        Pace = pace;
        // A bend's speed goes with the square root of the grip it is taken at.
        _bendGrip = _settings.BendGrip * pace * pace;
        _bends = null;
    }

    /// <summary>The bend plan's speed a little ahead of the rider, km/h; no limit without a route.</summary>
    private float BendSpeedAhead()
    {
        _progress ??= Get<ProgressTracker>();
        var circuit = _progress?.Circuit;
        if (circuit?.Distances == null || !(_bendGrip > 0f)) return float.MaxValue;
        _bends ??= BendSpeeds.For(circuit, _bendGrip, PlannedDeceleration);
        return _bends.At(_progress!.ProgressDistance + BendLookAhead) * IRacingBike.Kmh;
    }

    // The plan brakes a little under what the rider brakes at, so that it is in time.
    private static readonly Func<float, float> PlannedDeceleration = sideways => BikeRiding.Deceleration(sideways, BikeRiding.PlanningDeceleration);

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
