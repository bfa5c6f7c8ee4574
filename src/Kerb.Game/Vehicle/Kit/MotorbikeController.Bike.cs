using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Kit;

// The kit bike as every rider, display and camera sees a bike.
public sealed partial class MotorbikeController : IRacingBike
{
    /// <summary>Metres per second to km/h.</summary>
    private const float Kmh = 3.6f;

    [NonSerialized] private bool _handbrake;

    float IRacingBike.Throttle { get => motorInput; set => motorInput = value; }
    float IRacingBike.Brake { get => brakeInput; set => brakeInput = value; }
    float IRacingBike.Steer { get => steerInput; set => steerInput = value; }

    /// <summary>The kit bike has no handbrake: the request is kept and changes nothing.</summary>
    bool IRacingBike.Handbrake { get => _handbrake; set => _handbrake = value; }

    bool IRacingBike.Boost { get => usingNitro; set => usingNitro = value; }
    bool IRacingBike.TakesInput { get => controllable; set => controllable = value; }
    /// <summary>The speed as last measured, in km/h.</summary>
    float IRacingBike.SpeedKmh => currentSpeed / UnitFactor * Kmh;
    float IRacingBike.TopSpeedKmh => topSpeed / UnitFactor * Kmh;
    int IRacingBike.Gear => currentGear;
    float IRacingBike.BoostLeft => Math.Clamp(nitroCapacity, 0f, 1f);
    bool IRacingBike.Boosting => enableNitro && usingNitro && nitroCapacity > 0f && motorInput > 0f;
    bool IRacingBike.Grounded => _wheelcolliderList.Exists(w => w.IsGrounded);
    bool IRacingBike.BrakeLights => brakeInput >= BrakeLightInput;
    Transform IRacingBike.CameraAnchor => Transform;
    ITyreHandling? IRacingBike.Handling => null;
}
