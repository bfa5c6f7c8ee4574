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
        var s = bikeSetting;

        speed = myRigidbody.Velocity.Length() * DisplayUnit;
        myRigidbody.RotationLocks = crash ? AxisLocks.None : AxisLocks.Z;
        var centre = crash ? Vector3.Zero : s.shiftCentre;

        ReadInput();
        DimBrakeLights();
        if (s.automaticGear) ShiftAutomatically();

        if (speed < 1f) _backward = true;
        if (currentGear != 0) _backward = false;
        // Pulling back in reverse drives the bike backwards.
        else if (_backward && speed < -10f * s.gears[0]) accel = -accel;

        wantedRPM = 0.9f * wantedRPM + 550f * accel;

        float revolutions = 0f;
        int driven = 0;
        bool anyOnGround = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            bool rear = i == 1;
            var c = w.collider;
            if (w.drive)
            {
                if (InNeutral) revolutions += 2f * s.idleRPM * accel;
                else if (brake && currentGear <= 1) revolutions += accel * s.idleRPM;
                else revolutions += c.Rpm;
                driven++;
            }

            c.Enabled = !crash;
            if (w.MeshCollider is { } meshCollider) meshCollider.Enabled = crash;

            BrakeAndGrip(w, rear);
            if (rear)
            {
                float stiffness = s.stiffness / slip;
                c.ForwardFriction = c.ForwardFriction with { Stiffness = stiffness };
                c.SidewaysFriction = c.SidewaysFriction with { Stiffness = stiffness };
            }

            Boost(dt);

            w.rotation = Angles.Wrap360(w.rotation + dt * c.Rpm * 6f);
            w.wheel.LocalRotation = Angles.Euler(w.rotation, 0f, 0f);

            anyOnGround |= FollowGround(i, w, rear || Wheelie == 0f);
        }
        grounded = anyOnGround;
        if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
        {
            centre = AirborneCentre;
            myRigidbody.AngularDrag = 1f;
            myRigidbody.AddForce(AirbornePush);
        }
        myRigidbody.CentreOfMass = centre;

        if (driven >= 2) revolutions /= driven;
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(revolutions * s.gears[currentGear]);
        if (motorRPM > RevLimit) motorRPM = RevLimitDrop;
        int step = Math.Clamp((int)(motorRPM / EfficiencyTableStep), 0, EfficiencyTable.Length - 1);
        float driveTorque = _engineTorque * s.gears[currentGear] * EfficiencyTable[step];

        foreach (var w in wheels)
            if (w.drive) Drive(w.collider, driveTorque);

        float steerDivisor = SteerDivisor;
        foreach (var w in wheels) w.collider.SteerAngle = steer * w.maxSteer / steerDivisor;

        EngineSound();
    }

    /// <summary>Takes this step's inputs from what the rider wrote; a closed bike or a fallen rider takes none.</summary>
    private void ReadInput()
    {
        if (!activeControl || crash)
        {
            shift = brake = false;
            steer = accel = 0f;
            return;
        }
        // The brake comes in below zero and wins over the throttle.
        accel = _brakeInput > 0f ? -_brakeInput : _throttleInput;
        steer = _steerInput;
        brake = _handbrakeInput;
        shift = _boostInput;
    }

    private void ShiftAutomatically()
    {
        var s = bikeSetting;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2)
        {
            ShiftDown();
        }
    }

    /// <summary>Brake torque and the rear grip divisor for one wheel: closed throttle, braking, or a handbrake slide.</summary>
    private void BrakeAndGrip(WheelComponent w, bool rear)
    {
        var c = w.collider;
        if (!brake && accel >= 0f)
        {
            c.BrakeTorque = accel == 0f ? ClosedThrottleBrake : 0f;
            slip += (1f - slip) * 0.02f;
            _lockedWheelRotation = w.rotation;
        }
        else if (accel < 0f || (brake && accel == 0f && rear))
        {
            slip += (1f - slip) * (speed > 1f ? 0.002f : 0.02f);
            wantedRPM = 0f;
            c.BrakeTorque = bikeSetting.brakePower * BrakeLever;
            w.rotation = _lockedWheelRotation;
        }
        else if (brake && accel > 0f && rear)
        {
            slip += (bikeSetting.slipBrake - slip) * Math.Clamp(0.01f * accel, 0f, 1f);
            wantedRPM = 0f;
            c.BrakeTorque = bikeSetting.brakePower;
            w.rotation = _lockedWheelRotation;
        }
        // The handbrake leaves the front wheel as it was.
    }

    /// <summary>How much of the brake power a negative throttle asks for: the brake input is the share.</summary>
    private float BrakeLever => accel < 0f ? MathF.Min(-accel, 1f) : 1f;

    /// <summary>What the steer angles are divided by: 1 up to speed <see cref="BikeSetting.maxSteerAngle"/>, more above.</summary>
    private float SteerDivisor => Math.Clamp(speed / bikeSetting.maxSteerAngle, 1f, MathF.Max(1f, bikeSetting.maxSteerAngle));

    /// <summary>How far full steer turns the front wheel at the present speed, degrees.</summary>
    public float FullLock => wheels.Length > 0 ? FrontWheel.maxSteer / SteerDivisor : 0f;

    /// <summary>Metres between the two wheels' contact patches.</summary>
    public float Wheelbase => wheels.Length < 2 ? 0f : Vector3.Distance(FrontWheel.collider.Transform.LocalPosition, RearWheel.collider.Transform.LocalPosition);

    /// <summary>The motor follows the throttle's wheel-speed target, within the gear's top speed.</summary>
    private void Drive(WheelCollider c, float driveTorque)
    {
        var s = bikeSetting;
        if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || InNeutral)
        {
            c.MotorTorque = 0f;
        }
        else if ((currentGear > 0 && speed < s.LimitForwardSpeed) || (currentGear == 0 && speed < s.LimitBackwardSpeed))
        {
            c.MotorTorque = driveTorque + 0.9f * c.MotorTorque;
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
        var c = w.collider;
        float travel = bikeWheels.setting.Distance;
        var axle = w.axle.LocalPosition;
        if (counted && c.TryGetGroundHit(out var hit))
        {
            SurfaceEffects(index, w, hit);
            float above = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up) - c.Radius;
            axle.Y = Math.Clamp(axle.Y - above, w.startPos.Y - travel, w.startPos.Y + travel);
            myRigidbody.AngularDrag = crash ? 0f : 10f;
            w.axle.LocalPosition = axle;
            return true;
        }
        StopWheelParticle(index);
        axle.Y = w.startPos.Y - travel;
        w.axle.LocalPosition = axle;
        return false;
    }
}
