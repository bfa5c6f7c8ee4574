using Kerb.Game.Race;
using Kerb.Game.Vehicle;
namespace Kerb.Game.Control;

// How fast the rider dares to go: its pace (a share of the bike's speed), the plan of the route's bends that every rider slows
// for, and the way into a brake zone.
public sealed partial class OpponentControl
{
    /// <summary>Metres ahead of the rider that its bend plan is read: slowing takes a moment to start.</summary>
    private const float BendLookAhead = 5f;

    [NonSerialized] private BendSpeeds? _bends;
    [NonSerialized] private ProgressTracker? _progress;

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

    /// <summary>The speed limit on the way into the brake zone the rider is in, km/h.</summary>
    private float _zoneSpeed;

    /// <summary>
    /// The speed limit in a brake zone: the rider slows to the zone's speed at its braking rate rather
    /// than all at once, since a zone starts well before the bend it is for.
    /// </summary>
    private float EaseIntoBrakeZone()
    {
        _zoneSpeed = MathF.Max(_brakeSpeed, _zoneSpeed - BikeRiding.BrakingDeceleration * IRacingBike.Kmh * Time.FixedDeltaTime);
        return MathF.Min(BikeTopSpeed, _zoneSpeed);
    }
}
