using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Control;

/// <summary>
/// A computer rider. It plans no line: it steers for the look-ahead target its progress tracker keeps on
/// the route, shifted sideways by a slow wander or, while overtaking, to one side of the racer ahead. It
/// aims for the bike's top speed, less before bends and while the bike yaws fast, or a brake zone's
/// speed. Seven rays a frame look for racers and obstacles (see the sensing half of this class).
/// Speeds are in the bike's own unit, distances in metres and angles in degrees.
/// </summary>
public sealed partial class OpponentControl : Component, IOpponentDriver
{
    public enum AiState
    {
        FollowingPath = 0,
        Overtaking = 1,
    }

    public AiDifficulty difficulty = AiDifficulty.Medium;
    public AiState aiState = AiState.FollowingPath;
    public Statistics? stats;
    public MotorbikeController? bike_controller;
    public BikeControl? bikeControl;
    public float accelerationSensitivity = 1f;
    public float accelerationWander = 0.1f;
    public float accelerationFluctationRate = 0.5f;
    public float brakeSensitivity = 1f;
    public float steerSensitivity = 0.01f;
    public float avoidanceSensitivity = 0.1f;
    public float maxWanderDistance = 3f;
    public float wanderRate = 0.1f;
    public float cautionSpeed = 0.3f;
    public float overtakeStrength = 1.5f;
    public float nitroProbability = 0.5f;
    public float cautionAngle = 45f;
    public float cautionAmount = 30f;
    public float maxOvertakeTime = 5f;
    public bool randomBehaviour = true;
    public float forwardDistance = 18f;
    public float forwardLateralDistance = 1.5f;
    public float sidewayDistance = 2.5f;
    public float angleDistance = 8f;
    public float sensorHeight;
    public float respawnTime = 10f;
    public Transform? target;
    public Transform? overtakeTarget;
    public Vector3 offsetTargetPos;
    public Vector3 steerVector;
    public Vector3 lastStuckPos;
    public float newSteer;
    public float avoidanceSteer;
    public float avoidOffset;
    public float randomValue;
    public float requiredSpeed;
    public float aproachingAngle;
    public float spinningAngle;
    public float cautionRequired;
    public float throttleSensitvity;
    public float throttle;
    public float targetAngle;
    public float stuckTimer;
    public float reverseTimer;
    public float topSpeed;
    public float currentSpeed;
    public float brakeSpeed = 50f;
    public float overtakeCounter;
    public bool overtakeNow;
    public bool reverse;
    public bool somethingFront;
    public bool somethingLeft;
    public bool somethingRight;
    public bool brakezone;

    /// <summary>
    /// On a bike with its own engine: the sideways acceleration (m/s²) the rider takes bends at, which sets
    /// how fast it goes into them (the difficulty presets scale it as they scale <see cref="cautionSpeed"/>).
    /// </summary>
    public float bendGrip = 5.5f;

    [NonSerialized] private RigidBody? _body;

    // The template's caution speed and bend grip, which the difficulty presets scale.
    [NonSerialized] private float _templateCautionSpeed = float.NaN;
    [NonSerialized] private float _templateBendGrip = float.NaN;

    protected override void OnCreated()
    {
        stats = Get<Statistics>();
        bike_controller = Get<MotorbikeController>();
        bikeControl = Get<BikeControl>();
        _body = Get<RigidBody>();
        randomValue = Random.Value * 100f;
    }

    protected override void OnFirstFrame()
    {
        SetDifficulty(difficulty);
        RandomizeAIBehaviour();
    }

    /// <summary>
    /// Applies a preset; <see cref="AiDifficulty.Custom"/> keeps the template's values and difficulty as they
    /// are. Besides the throttle and nitro habits a preset sets how much of the template's bend speed the
    /// rider dares to keep: a bike's boost pushes the same at any throttle, so the habits alone barely
    /// change its pace.
    /// </summary>
    public void SetDifficulty(AiDifficulty d)
    {
        if (d == AiDifficulty.Custom) return;
        difficulty = d;
        if (float.IsNaN(_templateCautionSpeed)) _templateCautionSpeed = cautionSpeed;
        if (float.IsNaN(_templateBendGrip)) _templateBendGrip = bendGrip;
        float bendSpeed = 1f;
        switch (d)
        {
            case AiDifficulty.Easy:
                accelerationSensitivity = 0.5f;
                brakeSensitivity = 0.5f;
                accelerationWander = Random.Range(0.5f, 0.75f);
                nitroProbability = Random.Range(0f, 0.25f);
                bendSpeed = EasyBendSpeed;
                break;
            case AiDifficulty.Medium:
                accelerationSensitivity = 0.8f;
                brakeSensitivity = 0.8f;
                accelerationWander = Random.Range(0.1f, 0.25f);
                nitroProbability = Random.Range(0.25f, 0.75f);
                break;
            case AiDifficulty.Hard:
                accelerationSensitivity = 1f;
                brakeSensitivity = 1f;
                accelerationWander = 0f;
                nitroProbability = Random.Range(0.5f, 1f);
                bendSpeed = HardBendSpeed;
                break;
        }
        cautionSpeed = _templateCautionSpeed * bendSpeed;
        // A bend's speed goes with the square root of the grip it is taken at.
        SetBendGrip(_templateBendGrip * bendSpeed * bendSpeed);
    }

    /// <summary>The share of the template's bend speed an easy rider keeps; a hard one keeps more.</summary>
    public const float EasyBendSpeed = 0.83f;
    public const float HardBendSpeed = 1.2f;

    /// <summary>Gives this rider its own wander and throttle-fluctuation rates, so no two ride alike.</summary>
    public void RandomizeAIBehaviour()
    {
        if (!randomBehaviour) return;
        wanderRate = Random.Range(0.01f, 0.25f);
        accelerationFluctationRate = Random.Range(0.1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (stats == null) return;
        currentSpeed = BikeSpeed;
        topSpeed = brakezone || stats.knockedOut ? BrakeSpeedInBikeUnit : BikeTopSpeed;
        NavigateAI();
    }

    private float BikeSpeed => bike_controller?.currentSpeed ?? bikeControl?.speed ?? 0f;

    // The kit bike's top speed already includes the nitro increase while nitro burns.
    private float BikeTopSpeed => bike_controller?.topSpeed ?? bikeControl?.bikeSetting.LimitForwardSpeed ?? 0f;

    /// <summary>Works out this step's speed goal and aim point and feeds the bike.</summary>
    public void NavigateAI()
    {
        // The player's kind of bike takes no input while the race holds it.
        if (bike_controller == null && bikeControl is { activeControl: false }) return;
        target = stats?.target;
        if (target == null) return;
        requiredSpeed = topSpeed;

        aproachingAngle = Angles.Between(Transform.Forward, target.Forward);
        spinningAngle = (_body?.AngularVelocity.Length() ?? 0f) * cautionAmount;
        cautionRequired = cautionAngle == 0f ? 0f : Math.Clamp(MathF.Max(aproachingAngle, spinningAngle) / cautionAngle, 0f, 1f);
        // A bike with its own engine brakes for the bends ahead instead: slowing in a bend spins it.
        requiredSpeed = RidesOwnEngine
            ? MathF.Min(topSpeed, BendSpeedAhead())
            : topSpeed + cautionRequired * (topSpeed * cautionSpeed - topSpeed);

        float time = Time.Time;
        float offset = aiState == AiState.Overtaking
            ? avoidOffset
            : maxWanderDistance * (2f * Noise.Perlin(time * wanderRate, randomValue) - 1f);
        offsetTargetPos = target.Position + target.Right * offset;

        throttleSensitvity = requiredSpeed < currentSpeed ? brakeSensitivity : accelerationSensitivity;
        throttle = Math.Clamp((requiredSpeed - currentSpeed) * throttleSensitvity, -1f, 1f);
        throttle *= 1f - accelerationWander + Noise.Perlin(time * accelerationFluctationRate, randomValue) * accelerationWander;

        steerVector = Transform.InverseTransformPoint(offsetTargetPos);
        targetAngle = MathF.Atan2(steerVector.X, steerVector.Z) * Angles.RadToDeg;
        newSteer = Math.Clamp(targetAngle * steerSensitivity, -1f, 1f);
        if (currentSpeed < 0f) newSteer = -newSteer;

        FeedInput(throttle, throttle, newSteer);
    }

    /// <summary>
    /// Hands the bike a signed throttle: its positive part drives and its negative part brakes. While
    /// reversing the brake is held (a kit bike at a standstill then backs off) and the steer is mirrored.
    /// The side sensors' avoidance is added here and once more in what the bike receives.
    /// </summary>
    public void FeedInput(float motor, float brake, float steer)
    {
        float accel;
        float braking;
        if (reverse)
        {
            accel = 0f;
            braking = 1f;
            steer = -steer;
        }
        else
        {
            accel = Math.Clamp(motor, 0f, 1f);
            braking = Math.Clamp(-brake, 0f, 1f);
        }
        steer += avoidanceSteer;

        if (bike_controller != null)
        {
            bike_controller.motorInput = accel;
            bike_controller.brakeInput = braking;
            bike_controller.steerInput = steer + avoidanceSteer;
        }
        else if (bikeControl != null)
        {
            bikeControl.accelFwd = accel;
            // That bike's backward input brakes (and reverses) below zero; a reverse wants it all.
            bikeControl.accelBack = reverse ? -braking : -SqueezeBrake(braking);
            bikeControl.brake = false;
            bikeControl.steer = reverse ? steer + avoidanceSteer : SteerOwnEngine();
        }
    }

    /// <summary>Gives up the overtake under way.</summary>
    public void EndOvertake()
    {
        overtakeCounter = 0f;
        aiState = AiState.FollowingPath;
    }

    /// <summary>Asks the race manager to put this rider back at the route node it passed last.</summary>
    public void RespawnRacer()
    {
        stuckTimer = 0f;
        var race = stats?.Session?.Referee;
        var node = stats?.lastPassedNode;
        if (race != null && node != null) race.RespawnRacer(Transform, node, 0.1f);
    }

    public float PositionDifference(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
