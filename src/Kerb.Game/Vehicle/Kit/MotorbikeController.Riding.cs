using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Kit;

// The physics step: drive, brake and steer, then the speed limit, the wheel meshes, downforce and lean.
// Ride and the braking decisions see the local velocity of the step before, and the speed as the
// last frame measured it.
public sealed partial class MotorbikeController
{
    /// <summary>Below this forward speed (m/s) the bike counts as not moving forwards.</summary>
    private const float ForwardCreep = 0.01f;

    /// <summary>The constant pull of a closed throttle, newtons.</summary>
    private const float EngineBraking = 250f;

    /// <summary>The least brake input that lights the brake lamp.</summary>
    public const float BrakeLightInput = 0.1f;

    /// <summary>A roll (degrees) this small counts as upright.</summary>
    private const float UprightTolerance = 0.01f;

    /// <summary>Top speed in reverse, in the bike's unit.</summary>
    private const float ReverseSpeedLimit = 10f;

    protected override void OnPhysicsStep()
    {
        if (_rigid == null) return;
        Ride();
        SpeedLimiter();
        WheelAllignment();
        ApplyDownforce();
        LeanChassis();
        _velocityDir = CalculateVelocityDirection();
    }

    public void Ride()
    {
        if (!_takesInput || _rigid == null || _parts.FrontWheelCollider == null || _parts.RearWheelCollider == null) return;

        _offRoadShare = OffRoad.ReadGround(_surfaces, _parts.FrontWheelCollider, _parts.RearWheelCollider);
        if (_currentSpeed <= OffRoad.Limit(_speedLimit, _offRoadShare))
            _parts.RearWheelCollider.MotorTorque = _tuning.EngineTorque * (_reversing ? -_brake : _throttle);
        else if (_offRoadShare < 1f)
            _parts.RearWheelCollider.MotorTorque = 0f;

        // The steer limit falls from the full angle at rest towards half of it at three times the top speed.
        float t = _topSpeed > 0f ? Math.Clamp(_currentSpeed / (_topSpeed * 3f), 0f, 1f) : 0f;
        _currentSteerAngle = _tuning.MaxSteerAngle + (_tuning.MaxSteerAngle * 0.5f - _tuning.MaxSteerAngle) * t;
        _parts.FrontWheelCollider.SteerAngle = Math.Clamp(_steer * _currentSteerAngle, -_tuning.MaxSteerAngle, _tuning.MaxSteerAngle);

        Brake();
        SteerHelper();
        Traction();

        // Brake held without forward motion: ride backwards, slowly.
        if (_brake > 0f && _velocityDir.Z <= ForwardCreep)
        {
            _reversing = true;
            _speedLimit = ReverseSpeedLimit;
        }
        else
        {
            _reversing = false;
            _speedLimit = _topSpeed;
        }

        float groundLimit = OffRoad.Limit(_speedLimit, _offRoadShare);
        if (groundLimit > _currentSpeed && _throttle > 0f) _rigid.AddForce(Transform.Forward * _tuning.ThrottleForce);
        OffRoad.Slow(_rigid, _offRoadShare, _currentSpeed, groundLimit);

        if (_tuning.EnableSlipstream) Slipstream();
        if (_tuning.EnableNitro) Nitro();
    }

    private void Brake()
    {
        if (_rigid == null || _parts.FrontWheelCollider == null || _parts.RearWheelCollider == null) return;
        if (!_reversing && _brake > 0f)
        {
            _rigid.AddForce(-Transform.Forward * _tuning.BrakeForce);
            _parts.RearWheelCollider.BrakeTorque = _tuning.BrakeTorque * _brake;
            _parts.RearWheelCollider.MotorTorque = 0f;
        }
        else
        {
            _parts.RearWheelCollider.BrakeTorque = 0f;
            _parts.FrontWheelCollider.BrakeTorque = 0f;
        }

        if (_throttle == 0f && _brake == 0f && _rigid.Velocity.Length() > 1f)
            _rigid.AddForce(Transform.Forward * (_velocityDir.Z >= ForwardCreep ? -EngineBraking : EngineBraking));

        // The lamp lights for a real squeeze of the brake, not for a rider's tiny corrections around a speed.
        _parts.BrakeLights?.SetActive(_brake >= BrakeLightInput);
    }

    private void SpeedLimiter()
    {
        if (_rigid == null || _currentSpeed <= _speedLimit) return;
        var v = _rigid.Velocity;
        float length = v.Length();
        if (length > 0f) _rigid.Velocity = v / length * (_speedLimit / UnitFactor);
        if (_parts.RearWheelCollider != null) _parts.RearWheelCollider.MotorTorque = 0f;
    }

    /// <summary>
    /// Turns the velocity with part of each change of heading, while both wheels are down: off the road
    /// only the ground's share of that part, so a bike on loose ground slides wide.
    /// </summary>
    private void SteerHelper()
    {
        if (_rigid == null) return;
        foreach (var wheel in _wheelColliders)
            if (wheel.GroundHit.Normal == Vector3.Zero) return;

        float yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(_currentRotation - yaw) < 10f)
        {
            var turn = Angles.AngleAxis((yaw - _currentRotation) * _tuning.SteerHelper * _offRoadShare, Vector3.UnitY);
            _rigid.Velocity = Vector3.Transform(_rigid.Velocity, turn);
        }
        _currentRotation = yaw;
    }

    private void Traction()
    {
        if (_parts.RearWheelCollider == null) return;
        var curve = _parts.RearWheelCollider.SidewaysFriction;
        curve.Stiffness = _tuning.Traction + 1f;
        _parts.RearWheelCollider.SidewaysFriction = curve;
    }

    /// <summary>A pull from the racer ahead, within reach of the ray and above 40 with the throttle open.</summary>
    private void Slipstream()
    {
        // Speed and throttle first: they are cheap, and without them the cast would change nothing.
        if (_rigid == null || _world == null || _currentSpeed <= 40f || _throttle <= 0f) return;
        var origin = Transform.Position + Vector3.UnitY * _tuning.SlipstreamRayHeight;
        if (!_world.RayCast(origin, Transform.Forward, out var hit, _tuning.SlipstreamRayLength)) return;
        if (hit.Collider.Layer == _ignoreCollisionLayer || !hit.Root.Has<Statistics>()) return;
        _rigid.AddForce(Transform.Forward * _tuning.SlipstreamStrength, ForceKind.Acceleration);
    }

    /// <summary>Burns the tank with request, fuel and throttle; refills it only while no request is held.</summary>
    private void Nitro()
    {
        if (_rigid == null) return;
        float dt = Time.DeltaTime;
        float fade = Math.Clamp(2f * dt, 0f, 1f);
        if (_nitroAsked && _nitroLeft > 0f && _throttle > 0f)
        {
            _topSpeed = _nitroTopSpeed;
            _nitroLeft = MathF.Max(0f, _nitroLeft - _tuning.NitroDepletionRate * dt);
            _rigid.AddForce(Transform.Forward * _tuning.NitroStrength, ForceKind.Acceleration);
            if (_parts.NitroAudio != null)
            {
                if (!_parts.NitroAudio.IsPlaying) _parts.NitroAudio.Play();
                _parts.NitroAudio.Volume += (1f - _parts.NitroAudio.Volume) * fade;
                _parts.NitroAudio.Pitch += (1.5f - _parts.NitroAudio.Pitch) * fade;
            }
            foreach (var flame in _nitroFlames) flame.Emit(1);
            return;
        }

        if (_parts.NitroAudio != null)
        {
            _parts.NitroAudio.Volume += (0f - _parts.NitroAudio.Volume) * fade;
            _parts.NitroAudio.Pitch += (1f - _parts.NitroAudio.Pitch) * fade;
        }
        _topSpeed = _tuning.TopSpeed;
        if (!_nitroAsked && _tuning.NitroRegenerationRate > 0f)
            _nitroLeft = MathF.Min(1f, _nitroLeft + _tuning.NitroRegenerationRate * dt);
    }

    private void ApplyDownforce()
    {
        if (_rigid == null) return;
        _rigid.AddForce(-Transform.Up * (_tuning.Downforce * _rigid.Velocity.Length()));
    }

    /// <summary>Leans the visible chassis with the yaw rate and holds the body itself upright.</summary>
    private void LeanChassis()
    {
        if (_parts.Chassis == null || _rigid == null) return;
        if (_replay?.PlayingBack == true || Get<IRecordingPlayback>()?.PlayingBack == true) return;

        var v = Transform.InverseTransformDirection(_rigid.Velocity);
        var w = Transform.InverseTransformDirection(_rigid.AngularVelocity);
        float target = (v.Z > 0f ? -w.Y : w.Y) * _tuning.LeanAmount;
        _lean += (target - _lean) * Math.Clamp(Time.DeltaTime * _tuning.LeanDamping, 0f, 1f);
        _lean = Math.Clamp(_lean, -_tuning.MaxLeanAngle, _tuning.MaxLeanAngle);

        var c = _parts.Chassis.Transform;
        c.LocalRotation = Angles.Euler(0f, c.LocalEulerAngles.Y, _lean);
        // Putting the body back upright moves it in the physics world too: only when it has rolled.
        var e = Transform.EulerAngles;
        if (MathF.Abs(Angles.Wrap180(e.Z)) > UprightTolerance) Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
        _rigid.CentreOfMass = _tuning.CentreOfMass;
    }
}
