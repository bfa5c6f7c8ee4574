using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;

namespace Kerb.Game.Vehicle.Bike;

// The physics step: input, gearbox, brakes and grip, boost, suspension visuals, engine and steering.
public sealed partial class BikeControl
{
    /// <summary>Brake torque that holds both wheels while the throttle is closed.</summary>
    private const float ClosedThrottleBrake = 3000f;

    /// <summary>Brake torque on the driven wheel past the gear's top speed.</summary>
    private const float OverSpeedBrake = 2000f;

    /// <summary>Metres per second the boost adds along the bike's forward axis in each wheel pass.</summary>
    private const float BoostPush = 0.15f;

    /// <summary>The revolutions the limiter cuts in at, and where it drops them to.</summary>
    private const float RevLimit = 5500f, RevLimitDrop = 5200f;

    private static readonly Vector3 AirborneCentre = new(0f, 0.2f, 0f);
    private static readonly Vector3 AirbornePush = new(0f, -10000f, 0f);

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        var s = _tuning;

        _speed = _rigidbody.Velocity.Length() * DisplayUnit;
        _rigidbody.RotationLocks = _crashed ? AxisLocks.None : AxisLocks.Z;
        var centre = _crashed ? Vector3.Zero : s.CentreOfMass;

        ReadInput();
        DimBrakeLights();
        if (s.AutomaticGear) ShiftAutomatically();

        if (_speed < 1f) _backward = true;
        if (_currentGear != 0) _backward = false;
        // Pulling back in reverse drives the bike backwards.
        else if (_backward && _speed < -10f * s.Gears[0]) _accel = -_accel;

        _wantedRpm = 0.9f * _wantedRpm + 550f * _accel;

        float revolutions = 0f;
        int driven = 0;
        bool anyOnGround = false;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            bool rear = i == 1;
            var c = w.Collider;
            if (w.Drive)
            {
                if (InNeutral) revolutions += 2f * s.IdleRpm * _accel;
                else if (_handbrake && _currentGear <= 1) revolutions += _accel * s.IdleRpm;
                else revolutions += c.Rpm;
                driven++;
            }

            c.Enabled = !_crashed;
            if (w.MeshCollider is { } meshCollider) meshCollider.Enabled = _crashed;

            BrakeAndGrip(w, rear);
            if (rear)
            {
                float stiffness = s.Stiffness / _slip;
                c.ForwardFriction = c.ForwardFriction with { Stiffness = stiffness };
                c.SidewaysFriction = c.SidewaysFriction with { Stiffness = stiffness };
            }

            Boost(dt);

            w.Spin = Angles.Wrap360(w.Spin + dt * c.Rpm * 6f);
            w.Mesh.LocalRotation = Angles.Euler(w.Spin, 0f, 0f);

            anyOnGround |= FollowGround(i, w, rear || _wheelie == 0f);
        }
        _grounded = anyOnGround;
        if (!_wheels[0].Collider.IsGrounded && !_wheels[1].Collider.IsGrounded)
        {
            centre = AirborneCentre;
            _rigidbody.AngularDrag = 1f;
            _rigidbody.AddForce(AirbornePush);
        }
        _rigidbody.CentreOfMass = centre;

        if (driven >= 2) revolutions /= driven;
        _motorRpm = 0.95f * _motorRpm + 0.05f * MathF.Abs(revolutions * s.Gears[_currentGear]);
        if (_motorRpm > RevLimit) _motorRpm = RevLimitDrop;
        int step = Math.Clamp((int)(_motorRpm / EfficiencyTableStep), 0, EfficiencyTable.Length - 1);
        float driveTorque = _engineTorque * s.Gears[_currentGear] * EfficiencyTable[step];

        _offRoadShare = _wheels.Length < 2 ? 1f : OffRoad.ReadGround(_surfaces, FrontWheel.Collider, RearWheel.Collider);
        if (_offRoadShare >= 1f && anyOnGround) _fastestOnRoad = MathF.Max(_fastestOnRoad, _speed);
        foreach (var w in _wheels)
            if (w.Drive) Drive(w.Collider, driveTorque);
        OffRoad.Slow(_rigidbody, _offRoadShare, _speed, OffRoad.Limit(RoadTopSpeed, _offRoadShare));

        float steerDivisor = SteerDivisor;
        foreach (var w in _wheels) w.Collider.SteerAngle = _steer * w.MaxSteer / steerDivisor;

        EngineSound();
    }

    /// <summary>Takes this step's inputs from what the rider wrote; a closed bike or a fallen rider takes none.</summary>
    private void ReadInput()
    {
        if (!_takesInput || _crashed)
        {
            _boostAsked = _handbrake = false;
            _steer = _accel = 0f;
            return;
        }
        // The brake comes in below zero and wins over the throttle.
        _accel = _brakeInput > 0f ? -_brakeInput : _throttleInput;
        _steer = _steerInput;
        _handbrake = _handbrakeInput;
        _boostAsked = _boostInput;
    }

    private void ShiftAutomatically()
    {
        var s = _tuning;
        if (_currentGear == 1 && _accel < 0f)
        {
            if (_speed < 1f) ShiftDown();
        }
        else if (_currentGear == 0 && _accel > 0f)
        {
            if (_speed < 5f) ShiftUp();
        }
        else if (_motorRpm > s.ShiftUpRpm && _accel > 0f && _speed > 10f && !_handbrake)
        {
            ShiftUp();
        }
        else if (_motorRpm < s.ShiftDownRpm && _currentGear >= 2)
        {
            ShiftDown();
        }
    }

    /// <summary>Brake torque and the rear grip divisor for one wheel: closed throttle, braking, or a handbrake slide.</summary>
    private void BrakeAndGrip(WheelComponent w, bool rear)
    {
        var c = w.Collider;
        if (!_handbrake && _accel >= 0f)
        {
            c.BrakeTorque = _accel == 0f ? ClosedThrottleBrake : 0f;
            _slip += (1f - _slip) * 0.02f;
            _lockedWheelRotation = w.Spin;
        }
        else if (_accel < 0f || (_handbrake && _accel == 0f && rear))
        {
            _slip += (1f - _slip) * (_speed > 1f ? 0.002f : 0.02f);
            _wantedRpm = 0f;
            c.BrakeTorque = _tuning.BrakePower * BrakeLever;
            w.Spin = _lockedWheelRotation;
        }
        else if (_handbrake && _accel > 0f && rear)
        {
            _slip += (_tuning.SlipBrake - _slip) * Math.Clamp(0.01f * _accel, 0f, 1f);
            _wantedRpm = 0f;
            c.BrakeTorque = _tuning.BrakePower;
            w.Spin = _lockedWheelRotation;
        }
        // The handbrake leaves the front wheel as it was.
    }

    /// <summary>How much of the brake power a negative throttle asks for: the brake input is the share.</summary>
    private float BrakeLever => _accel < 0f ? MathF.Min(-_accel, 1f) : 1f;

    /// <summary>What the steer angles are divided by: 1 up to speed <see cref="BikeTuning.MaxSteerAngle"/>, more above.</summary>
    private float SteerDivisor => Math.Clamp(_speed / _tuning.MaxSteerAngle, 1f, MathF.Max(1f, _tuning.MaxSteerAngle));

    /// <summary>How far full steer turns the front wheel at the present speed, degrees.</summary>
    public float FullLock => _wheels.Length > 0 ? FrontWheel.MaxSteer / SteerDivisor : 0f;

    /// <summary>Metres between the two wheels' contact patches.</summary>
    public float Wheelbase => _wheels.Length < 2 ? 0f : Vector3.Distance(FrontWheel.Collider.Transform.LocalPosition, RearWheel.Collider.Transform.LocalPosition);

    /// <summary>The top speed the gearing allows, in the shown unit: the speed limit, or the top gear at the rev limit if that comes first.</summary>
    private float GearedTopSpeed => MathF.Min(_tuning.LimitForwardSpeed, RevLimit / _tuning.Gears[^1] * MathF.Tau / 60f * RearWheel.Collider.Radius * DisplayUnit);

    /// <summary>
    /// The road's top speed in the shown unit. The air holds a bike well short of what its gearing allows,
    /// so once it has ridden the road at a good share of that, the fastest it has gone there is the
    /// measure; until then the gearing's.
    /// </summary>
    private float RoadTopSpeed => _fastestOnRoad >= GearedTopSpeed * KnownTopShare ? MathF.Min(GearedTopSpeed, _fastestOnRoad) : GearedTopSpeed;

    /// <summary>The share of the geared top speed a bike has to reach on the road before that speed counts as its top.</summary>
    private const float KnownTopShare = 0.6f;

    /// <summary>The motor follows the throttle's wheel-speed target, within the gear's top speed.</summary>
    private void Drive(WheelCollider c, float driveTorque)
    {
        var s = _tuning;
        if (MathF.Abs(c.Rpm) > MathF.Abs(_wantedRpm) || _handbrake || _accel == 0f || InNeutral)
        {
            c.MotorTorque = 0f;
        }
        else if ((_currentGear > 0 && _speed < OffRoad.Limit(_offRoadShare < 1f ? RoadTopSpeed : s.LimitForwardSpeed, _offRoadShare)) || (_currentGear == 0 && _speed < OffRoad.Limit(s.LimitBackwardSpeed, _offRoadShare)))
        {
            c.MotorTorque = driveTorque + 0.9f * c.MotorTorque;
        }
        else if (_offRoadShare < 1f)
        {
            // Off the road the ground's drag holds the bike back; the wheel only stops driving.
            c.MotorTorque = 0f;
        }
        else
        {
            c.MotorTorque = 0f;
            c.BrakeTorque = OverSpeedBrake;
        }
    }

    /// <summary>
    /// Moves the axle to where the wheel stands (or lets it hang in the air) and runs the surface
    /// effects. True when the wheel counts as on the ground (the front does not during a wheelie).
    /// </summary>
    private bool FollowGround(int index, WheelComponent w, bool counted)
    {
        var c = w.Collider;
        float travel = _tuning.SuspensionTravel;
        var axle = w.Axle.LocalPosition;
        if (counted && c.TryGetGroundHit(out var hit))
        {
            SurfaceEffects(index, w, hit);
            if (index == 1) MarkRoad(hit);
            float above = Vector3.Dot(w.Mesh.Position - hit.Point, Transform.Up) - c.Radius;
            axle.Y = Math.Clamp(axle.Y - above, w.AxleRest.Y - travel, w.AxleRest.Y + travel);
            _rigidbody.AngularDrag = _crashed ? 0f : 10f;
            w.Axle.LocalPosition = axle;
            return true;
        }
        StopWheelParticle(index);
        if (index == 1) _rearTrail.Break();
        axle.Y = w.AxleRest.Y - travel;
        w.Axle.LocalPosition = axle;
        return false;
    }

    /// <summary>The sliding rear tyre marks the road; loose ground takes no marks.</summary>
    private void MarkRoad(in WheelHit hit)
    {
        if (_skidMarks == null || hit.Collider == null || GroundOf(hit.Collider.Tag) is { Loose: true }) _rearTrail.Break();
        else _rearTrail.Follow(_skidMarks, hit, _rigidbody.Velocity, Time.FixedDeltaTime);
    }
}
