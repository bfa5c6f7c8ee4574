using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Control;

/// <summary>
/// A computer rider. It plans no line: it steers for the look-ahead target its progress tracker keeps on
/// the route, shifted sideways by a slow wander or, while overtaking, to one side of the racer ahead. It
/// aims for the bike's top speed, less before bends and while the bike yaws fast, or a brake zone's
/// speed. Seven rays a frame look for racers and obstacles (see the sensing half of this class).
/// Speeds are in km/h, distances in metres and angles in degrees.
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
    private Statistics? _stats;
    public float accelerationSensitivity = 1f;
    public float accelerationWander = 0.1f;
    public float accelerationFluctationRate = 0.5f;
    public float brakeSensitivity = 1f;
    public float steerSensitivity = 0.01f;
    private float _avoidanceSensitivity = 0.1f;
    public float maxWanderDistance = 3f;
    public float wanderRate = 0.1f;
    public float cautionSpeed = 0.3f;
    private float _overtakeStrength = 1.5f;
    public float nitroProbability = 0.5f;
    public float cautionAngle = 45f;
    public float cautionAmount = 30f;
    private float _maxOvertakeTime = 5f;
    public bool randomBehaviour = true;
    private float _forwardDistance = 18f;
    private float _forwardLateralDistance = 1.5f;
    private float _sidewayDistance = 2.5f;
    private float _angleDistance = 8f;
    public float sensorHeight;
    private float _respawnTime = 10f;
    public Transform? target;
    public Transform? overtakeTarget;
    public Vector3 offsetTargetPos;
    private Vector3 _steerVector;
    public float newSteer;
    public float avoidanceSteer;
    public float avoidOffset;
    private float _randomValue;
    public float requiredSpeed;
    public float aproachingAngle;
    private float _spinningAngle;
    private float _cautionRequired;
    private float _throttleSensitvity;
    private float _throttle;
    private float _targetAngle;
    public float stuckTimer;
    private float _reverseTimer;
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
    private float _bendGrip = 5.5f;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private IRacingBike? _bike;

    // The template's caution speed and bend grip, which the difficulty presets scale.
    [NonSerialized] private float _templateCautionSpeed = float.NaN;
    [NonSerialized] private float _templateBendGrip = float.NaN;

    protected override void OnCreated()
    {
        _stats = Get<Statistics>();
        _bike = Get<IRacingBike>();
        _body = Get<RigidBody>();
        _randomValue = Random.Value * 100f;
    }

    /// <summary>Taking a bike over, the rider lets go of whatever boost the player held.</summary>
    protected override void OnEnabled()
    {
        if (_bike != null) _bike.Boost = false;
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
        if (float.IsNaN(_templateBendGrip)) _templateBendGrip = _bendGrip;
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
        if (_stats == null) return;
        currentSpeed = BikeSpeed;
        topSpeed = brakezone || _stats.knockedOut ? brakeSpeed : BikeTopSpeed;
        NavigateAI();
    }

    private float BikeSpeed => _bike?.SpeedKmh ?? 0f;

    // A bike whose boost raises its top speed reports the raised one while it burns.
    private float BikeTopSpeed => _bike?.TopSpeedKmh ?? 0f;

    /// <summary>Works out this step's speed goal and aim point and feeds the bike.</summary>
    public void NavigateAI()
    {
        target = _stats?.target;
        if (target == null) return;
        requiredSpeed = topSpeed;

        aproachingAngle = Angles.Between(Transform.Forward, target.Forward);
        _spinningAngle = (_body?.AngularVelocity.Length() ?? 0f) * cautionAmount;
        _cautionRequired = cautionAngle == 0f ? 0f : Math.Clamp(MathF.Max(aproachingAngle, _spinningAngle) / cautionAngle, 0f, 1f);
        // A bike with its own engine brakes for the bends ahead instead: slowing in a bend spins it.
        requiredSpeed = RidesOwnEngine
            ? MathF.Min(topSpeed, BendSpeedAhead())
            : topSpeed + _cautionRequired * (topSpeed * cautionSpeed - topSpeed);

        float time = Time.Time;
        float offset = aiState == AiState.Overtaking
            ? avoidOffset
            : maxWanderDistance * (2f * Noise.Perlin(time * wanderRate, _randomValue) - 1f);
        offsetTargetPos = target.Position + target.Right * offset;

        _throttleSensitvity = requiredSpeed < currentSpeed ? brakeSensitivity : accelerationSensitivity;
        _throttle = Math.Clamp((requiredSpeed - currentSpeed) * _throttleSensitvity, -1f, 1f);
        _throttle *= 1f - accelerationWander + Noise.Perlin(time * accelerationFluctationRate, _randomValue) * accelerationWander;

        _steerVector = Transform.InverseTransformPoint(offsetTargetPos);
        _targetAngle = MathF.Atan2(_steerVector.X, _steerVector.Z) * Angles.RadToDeg;
        newSteer = Math.Clamp(_targetAngle * steerSensitivity, -1f, 1f);
        if (currentSpeed < 0f) newSteer = -newSteer;

        FeedInput(_throttle, _throttle, newSteer);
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

        if (_bike == null) return;
        _bike.Throttle = accel;
        _bike.Handbrake = false;
        if (_bike.Handling is { } handling)
        {
            // A reverse wants all the brake.
            _bike.Brake = reverse ? braking : SqueezeBrake(braking, handling);
            _bike.Steer = reverse ? steer + avoidanceSteer : SteerForTurn(handling);
        }
        else
        {
            _bike.Brake = braking;
            _bike.Steer = steer + avoidanceSteer;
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
        var race = _stats?.Session?.Referee;
        var node = _stats?.lastPassedNode;
        if (race != null && node != null) race.RespawnRacer(Transform, node, 0.1f);
    }
}
