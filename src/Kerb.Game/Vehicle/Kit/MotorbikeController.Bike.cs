using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Kit;

// The kit bike as every rider, display and camera sees a bike.
public sealed partial class MotorbikeController : IRacingBike, ILeaningChassis
{
    [NonSerialized] private bool _handbrake;

    float IRacingBike.Throttle { get => _throttle; set => _throttle = value; }
    float IRacingBike.Brake { get => _brake; set => _brake = value; }
    float IRacingBike.Steer { get => _steer; set => _steer = value; }

    /// <summary>The kit bike has no handbrake: the request is kept and changes nothing.</summary>
    bool IRacingBike.Handbrake { get => _handbrake; set => _handbrake = value; }

    bool IRacingBike.Boost { get => _nitroAsked; set => _nitroAsked = value; }
    bool IRacingBike.TakesInput { get => _takesInput; set => _takesInput = value; }
    /// <summary>The speed as last measured, in km/h.</summary>
    float IRacingBike.SpeedKmh => _currentSpeed / UnitFactor * IRacingBike.Kmh;
    float IRacingBike.TopSpeedKmh => _topSpeed / UnitFactor * IRacingBike.Kmh;
    int IRacingBike.Gear => _currentGear;
    float IRacingBike.BoostLeft => Math.Clamp(_nitroLeft, 0f, 1f);
    bool IRacingBike.Boosting => _tuning.EnableNitro && _nitroAsked && _nitroLeft > 0f && _throttle > 0f;
    bool IRacingBike.Grounded => _wheelColliders.Exists(w => w.IsGrounded);
    bool IRacingBike.BrakeLights => _brake >= BrakeLightInput;
    Transform IRacingBike.CameraAnchor => Transform;
    ITyreHandling? IRacingBike.Handling => null;
    Transform? ILeaningChassis.Chassis => _parts.Chassis?.Transform;
}
