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
        if (!controllable || _rigid == null || frontWheelCollider == null || rearWheelCollider == null) return;

        if (currentSpeed <= speedLimit)
            rearWheelCollider.MotorTorque = engineTorque * (reversing ? -brakeInput : motorInput);

        // The steer limit falls from the full angle at rest towards half of it at three times the top speed.
        float t = topSpeed > 0f ? Math.Clamp(currentSpeed / (topSpeed * 3f), 0f, 1f) : 0f;
        currentSteerAngle = maxSteerAngle + (maxSteerAngle * 0.5f - maxSteerAngle) * t;
        frontWheelCollider.SteerAngle = Math.Clamp(steerInput * currentSteerAngle, -maxSteerAngle, maxSteerAngle);

        Brake();
        SteerHelper();
        Traction();

        // Brake held without forward motion: ride backwards, slowly.
        if (brakeInput > 0f && _velocityDir.Z <= ForwardCreep)
        {
            reversing = true;
            speedLimit = ReverseSpeedLimit;
        }
        else
        {
            reversing = false;
            speedLimit = topSpeed;
        }

        if (speedLimit > currentSpeed && motorInput > 0f) _rigid.AddForce(Transform.Forward * boost);

        if (enableSlipstream) Slipstream();
        if (enableNitro) Nitro();
    }

    public void Brake()
    {
        if (_rigid == null || frontWheelCollider == null || rearWheelCollider == null) return;
        if (!reversing && brakeInput > 0f)
        {
            _rigid.AddForce(-Transform.Forward * brakeForce);
            rearWheelCollider.BrakeTorque = brakeTorque * brakeInput;
            rearWheelCollider.MotorTorque = 0f;
        }
        else
        {
            rearWheelCollider.BrakeTorque = 0f;
            frontWheelCollider.BrakeTorque = 0f;
        }

        if (motorInput == 0f && brakeInput == 0f && _rigid.Velocity.Length() > 1f)
            _rigid.AddForce(Transform.Forward * (_velocityDir.Z >= ForwardCreep ? -EngineBraking : EngineBraking));

        // The lamp lights for a real squeeze of the brake, not for a rider's tiny corrections around a speed.
        brakelightGroup?.SetActive(brakeInput >= BrakeLightInput);
    }

    public void SpeedLimiter()
    {
        if (_rigid == null || currentSpeed <= speedLimit) return;
        var v = _rigid.Velocity;
        float length = v.Length();
        if (length > 0f) _rigid.Velocity = v / length * (speedLimit / UnitFactor);
        if (rearWheelCollider != null) rearWheelCollider.MotorTorque = 0f;
    }

    /// <summary>Turns the velocity with part of each change of heading, while both wheels are down.</summary>
    public void SteerHelper()
    {
        if (_rigid == null) return;
        foreach (var wheel in _wheelcolliderList)
            if (wheel.GroundHit.Normal == Vector3.Zero) return;

        float yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(_currentRotation - yaw) < 10f)
        {
            var turn = Angles.AngleAxis((yaw - _currentRotation) * steerHelper, Vector3.UnitY);
            _rigid.Velocity = Vector3.Transform(_rigid.Velocity, turn);
        }
        _currentRotation = yaw;
    }

    public void Traction()
    {
        if (rearWheelCollider == null) return;
        var curve = rearWheelCollider.SidewaysFriction;
        curve.Stiffness = traction + 1f;
        rearWheelCollider.SidewaysFriction = curve;
    }

    /// <summary>A pull from the racer ahead, within reach of the ray and above 40 with the throttle open.</summary>
    public void Slipstream()
    {
        // Speed and throttle first: they are cheap, and without them the cast would change nothing.
        if (_rigid == null || _world == null || currentSpeed <= 40f || motorInput <= 0f) return;
        var origin = Transform.Position + Vector3.UnitY * slipstreamRayHeight;
        if (!_world.RayCast(origin, Transform.Forward, out var hit, slipstreamRayLength)) return;
        if (hit.Collider.Layer == _ignoreCollisionLayer || !hit.Root.Has<Statistics>()) return;
        _rigid.AddForce(Transform.Forward * slipstreamStrength, ForceKind.Acceleration);
    }

    /// <summary>Burns the tank with request, fuel and throttle; refills it only while no request is held.</summary>
    public void Nitro()
    {
        if (_rigid == null) return;
        float dt = Time.DeltaTime;
        float fade = Math.Clamp(2f * dt, 0f, 1f);
        if (usingNitro && nitroCapacity > 0f && motorInput > 0f)
        {
            topSpeed = _nitroTopSpeed;
            nitroCapacity = MathF.Max(0f, nitroCapacity - nitroDepletionRate * dt);
            _rigid.AddForce(Transform.Forward * nitroStrength, ForceKind.Acceleration);
            if (nitroAudioSource != null)
            {
                if (!nitroAudioSource.IsPlaying) nitroAudioSource.Play();
                nitroAudioSource.Volume += (1f - nitroAudioSource.Volume) * fade;
                nitroAudioSource.Pitch += (1.5f - nitroAudioSource.Pitch) * fade;
            }
            foreach (var flame in _nitroFlames) flame.Emit(1);
            return;
        }

        if (nitroAudioSource != null)
        {
            nitroAudioSource.Volume += (0f - nitroAudioSource.Volume) * fade;
            nitroAudioSource.Pitch += (1f - nitroAudioSource.Pitch) * fade;
        }
        topSpeed = _topspeedCache;
        if (!usingNitro && nitroRegenerationRate > 0f)
            nitroCapacity = MathF.Min(1f, nitroCapacity + nitroRegenerationRate * dt);
    }

    public void ApplyDownforce()
    {
        if (_rigid == null) return;
        _rigid.AddForce(-Transform.Up * (downforce * _rigid.Velocity.Length()));
    }

    /// <summary>Leans the visible chassis with the yaw rate and holds the body itself upright.</summary>
    public void LeanChassis()
    {
        if (chassis == null || _rigid == null) return;
        if (_replay?.PlayingBack == true || Get<IRecordingPlayback>()?.PlayingBack == true) return;

        var v = Transform.InverseTransformDirection(_rigid.Velocity);
        var w = Transform.InverseTransformDirection(_rigid.AngularVelocity);
        float target = (v.Z > 0f ? -w.Y : w.Y) * leanAmount;
        lean += (target - lean) * Math.Clamp(Time.DeltaTime * leanDamping, 0f, 1f);
        lean = Math.Clamp(lean, -maxLeanAngle, maxLeanAngle);

        var c = chassis.Transform;
        c.LocalRotation = Angles.Euler(0f, c.LocalEulerAngles.Y, lean);
        // Putting the body back upright moves it in the physics world too: only when it has rolled.
        var e = Transform.EulerAngles;
        if (MathF.Abs(Angles.Wrap180(e.Z)) > UprightTolerance) Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
        _rigid.CentreOfMass = centerOfMass;
    }
}
