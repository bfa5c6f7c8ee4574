using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Bike;

// The bike as every rider, display and camera sees a bike: the inputs its rider writes, read at the
// next physics step, and its readings in km/h.
public sealed partial class BikeControl : IRacingBike, ITyreHandling
{
    [NonSerialized] private float _throttleInput;
    [NonSerialized] private float _brakeInput;
    [NonSerialized] private float _steerInput;
    [NonSerialized] private bool _handbrakeInput;
    [NonSerialized] private bool _boostInput;

    float IRacingBike.Throttle { get => _throttleInput; set => _throttleInput = Math.Clamp(value, 0f, 1f); }
    float IRacingBike.Brake { get => _brakeInput; set => _brakeInput = Math.Clamp(value, 0f, 1f); }
    float IRacingBike.Steer { get => _steerInput; set => _steerInput = Math.Clamp(value, -1f, 1f); }
    bool IRacingBike.Handbrake { get => _handbrakeInput; set => _handbrakeInput = value; }
    bool IRacingBike.Boost { get => _boostInput; set => _boostInput = value; }
    /// <summary>The rider's gear change, taken with a manual gearbox while the bike takes input.</summary>
    void IRacingBike.ShiftUp()
    {
        if (TakesGearRequests) ShiftUp();
    }

    void IRacingBike.ShiftDown()
    {
        if (TakesGearRequests) ShiftDown();
    }

    private bool TakesGearRequests => _takesInput && !_tuning.AutomaticGear;

    bool IRacingBike.TakesInput { get => _takesInput; set => _takesInput = value; }

    /// <summary>The bike's display unit is m/s × <see cref="DisplayUnit"/>; this is the true km/h.</summary>
    float IRacingBike.SpeedKmh => ToKmh(_speed);
    float IRacingBike.TopSpeedKmh => ToKmh(_tuning.LimitForwardSpeed);
    int IRacingBike.Gear => _currentGear;
    float IRacingBike.BoostLeft => Math.Clamp(_boostTank / 100f, 0f, 1f);
    bool IRacingBike.BrakeLights => BrakeLightsLit;
    Transform IRacingBike.CameraAnchor => Transform;
    ITyreHandling? IRacingBike.Handling => this;

    /// <summary>
    /// The brake share that gives <paramref name="deceleration"/>: the force at the tyres, shared by the
    /// braked wheels, against the brake power.
    /// </summary>
    float ITyreHandling.BrakeFor(float deceleration) =>
        BrakeShare(deceleration, (_rigidbody is { } body ? body : Get<RigidBody>())?.Mass ?? 0f, _tuning.WheelRadius, _wheels.Length, _tuning.BrakePower);

    /// <summary>The share of the brake power (0..1) that slows a bike of <paramref name="mass"/> at <paramref name="deceleration"/>.</summary>
    public static float BrakeShare(float deceleration, float mass, float wheelRadius, int wheels, float brakePower)
    {
        if (deceleration <= 0f) return 0f;
        if (!(brakePower > 0f) || wheels <= 0) return 1f;
        return Math.Clamp(deceleration * mass * wheelRadius / (wheels * brakePower), 0f, 1f);
    }

    /// <summary>A speed in the bike's display unit in km/h.</summary>
    public static float ToKmh(float displaySpeed) => displaySpeed / DisplayUnit * IRacingBike.Kmh;

    /// <summary>A speed in km/h in the bike's display unit.</summary>
    public static float FromKmh(float kmh) => kmh / IRacingBike.Kmh * DisplayUnit;
}
