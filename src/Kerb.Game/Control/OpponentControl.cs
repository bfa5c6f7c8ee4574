using System.Diagnostics.CodeAnalysis;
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
/// aims for its pace's share of the bike's top speed, less before the bends it plans for and, on a kit
/// bike, while the route ahead turns sharply or the bike yaws fast, and no more than a brake zone's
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

    private OpponentSettings _settings;
    private Statistics? _stats;

    /// <summary>The speed goal in the last brake zone met, km/h.</summary>
    private float _brakeSpeed;

    private const float AvoidanceSensitivity = 0.1f;
    private const float OvertakeStrength = 1.5f;
    private const float MaxOvertakeTime = 5f;
    private const float ForwardDistance = 18f;
    private const float ForwardLateralDistance = 1.5f;
    private const float SidewayDistance = 2.5f;
    private const float AngleDistance = 8f;
    private const float RespawnTime = 10f;

    private Vector3 _steerVector;
    private float _randomValue;
    private float _targetAngle;
    private float _reverseTimer;
    private float _currentSpeed;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private IRacingBike? _bike;

    public OpponentControl() => Configure(new OpponentSettings());

    /// <summary>The rider's tuning, handed in when its bike is built; its habits start again from it.</summary>
    [MemberNotNull(nameof(_settings))]
    public void Configure(OpponentSettings settings)
    {
        _settings = settings;
        Difficulty = settings.Difficulty;
        AccelerationSensitivity = settings.AccelerationSensitivity;
        BrakeSensitivity = settings.BrakeSensitivity;
        AccelerationWander = settings.AccelerationWander;
        AccelerationFluctuationRate = settings.AccelerationFluctuationRate;
        WanderRate = settings.WanderRate;
        NitroProbability = settings.NitroProbability;
        CautionSpeed = settings.CautionSpeed;
        SetPace(settings.Pace);
        _brakeSpeed = settings.BrakeSpeed;
    }

    public AiDifficulty Difficulty { get; private set; }
    public AiState State { get; private set; } = AiState.FollowingPath;

    /// <summary>The habits as the difficulty preset left them (see <see cref="OpponentSettings"/>).</summary>
    public float AccelerationSensitivity { get; private set; }
    public float BrakeSensitivity { get; private set; }
    public float AccelerationWander { get; private set; }
    public float AccelerationFluctuationRate { get; private set; }
    public float WanderRate { get; private set; }
    public float NitroProbability { get; private set; }
    public float CautionSpeed { get; private set; }

    /// <summary>The share of the bike's top speed and of its bend speeds the rider aims for: its settings' times its difficulty's.</summary>
    public float Pace { get; private set; }

    /// <summary>This step's speed limit (the bike's top speed, or a brake zone's) and speed goal, km/h.</summary>
    public float TopSpeed { get; private set; }
    public float RequiredSpeed { get; private set; }

    /// <summary>Degrees between the rider's heading and the route target's.</summary>
    public float ApproachingAngle { get; private set; }

    /// <summary>The point aimed at this step: the route target shifted by the wander or the overtake.</summary>
    public Vector3 OffsetTargetPosition { get; private set; }

    /// <summary>The steer towards the aim point, and the side sensors' push added to it.</summary>
    public float NewSteer { get; private set; }
    public float AvoidanceSteer { get; private set; }

    /// <summary>The racer being overtaken, and the sideways offset the rider aims at to pass it.</summary>
    public Transform? OvertakeTarget { get; private set; }
    public float AvoidOffset { get; private set; }
    public bool OvertakeNow { get; private set; }
    public float OvertakeCounter { get; private set; }

    /// <summary>Seconds the rider has stood still, and whether it is backing off.</summary>
    public float StuckTimer { get; private set; }
    public bool Reversing { get; private set; }

    /// <summary>What the sensor rays met this frame.</summary>
    public bool SomethingFront { get; private set; }
    public bool SomethingLeft { get; private set; }
    public bool SomethingRight { get; private set; }

    public bool InBrakeZone { get; private set; }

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
        SetDifficulty(Difficulty);
        RandomizeAIBehaviour();
    }

    /// <summary>
    /// Applies a preset (see <see cref="DifficultyPreset"/>); <see cref="AiDifficulty.Custom"/> keeps the
    /// habits, pace and difficulty as they are.
    /// </summary>
    public void SetDifficulty(AiDifficulty d)
    {
        var preset = DifficultyPreset.For(d);
        if (preset == null) return;
        Difficulty = d;
        AccelerationSensitivity = BrakeSensitivity = preset.Sensitivity;
        AccelerationWander = Random.Range(preset.WanderLow, preset.WanderHigh);
        NitroProbability = Random.Range(preset.NitroLow, preset.NitroHigh);
        SetPace(_settings.Pace * preset.Pace);
    }

    /// <summary>Gives this rider its own wander and throttle-fluctuation rates, so no two ride alike.</summary>
    private void RandomizeAIBehaviour()
    {
        if (!_settings.RandomBehaviour) return;
        WanderRate = Random.Range(0.01f, 0.25f);
        AccelerationFluctuationRate = Random.Range(0.1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (_stats == null) return;
        _currentSpeed = BikeSpeed;
        TopSpeed = _stats.KnockedOut ? _brakeSpeed : InBrakeZone ? EaseIntoBrakeZone() : BikeTopSpeed;
        NavigateAI();
    }

    private float BikeSpeed => _bike?.SpeedKmh ?? 0f;

    // A bike whose boost raises its top speed reports the raised one while it burns.
    private float BikeTopSpeed => _bike?.TopSpeedKmh ?? 0f;

    /// <summary>Works out this step's speed goal and aim point and feeds the bike.</summary>
    private void NavigateAI()
    {
        var target = _stats?.Target;
        if (target == null) return;

        ApproachingAngle = Angles.Between(Transform.Forward, target.Forward);
        float spinningAngle = (_body?.AngularVelocity.Length() ?? 0f) * _settings.CautionAmount;
        float cautionRequired = _settings.CautionAngle == 0f ? 0f : Math.Clamp(MathF.Max(ApproachingAngle, spinningAngle) / _settings.CautionAngle, 0f, 1f);
        // Every rider slows for the bends ahead on the route. A kit bike's rider is also wary of the
        // route turning sharply ahead of it and of a fast yaw; a bike with its own engine is not, since
        // slowing in a bend spins it. Caution is a share of what the bike can do, not of a brake zone's
        // speed: the zone's speed is already meant for its bend.
        float dare = Pace * BikeTopSpeed;
        if (!RidesOwnEngine) dare *= 1f - cautionRequired * (1f - CautionSpeed);
        RequiredSpeed = MathF.Min(TopSpeed, MathF.Min(BendSpeedAhead(), dare));

        float time = Time.Time;
        float offset = State == AiState.Overtaking
            ? AvoidOffset
            : _settings.MaxWanderDistance * (2f * Noise.Perlin(time * WanderRate, _randomValue) - 1f);
        OffsetTargetPosition = target.Position + target.Right * offset;

        float throttleSensitivity = RequiredSpeed < _currentSpeed ? BrakeSensitivity : AccelerationSensitivity;
        float throttle = Math.Clamp((RequiredSpeed - _currentSpeed) * throttleSensitivity, -1f, 1f);
        throttle *= 1f - AccelerationWander + Noise.Perlin(time * AccelerationFluctuationRate, _randomValue) * AccelerationWander;

        _steerVector = Transform.InverseTransformPoint(OffsetTargetPosition);
        _targetAngle = MathF.Atan2(_steerVector.X, _steerVector.Z) * Angles.RadToDeg;
        NewSteer = Math.Clamp(_targetAngle * _settings.SteerSensitivity, -1f, 1f);
        if (_currentSpeed < 0f) NewSteer = -NewSteer;

        FeedInput(throttle, throttle, NewSteer);
    }

    /// <summary>
    /// Hands the bike a signed throttle: its positive part drives and its negative part brakes. While
    /// reversing the brake is held (a kit bike at a standstill then backs off) and the steer is mirrored.
    /// The side sensors' avoidance is added here and once more in what the bike receives.
    /// </summary>
    private void FeedInput(float motor, float brake, float steer)
    {
        float accel;
        float braking;
        if (Reversing)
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
        steer += AvoidanceSteer;

        if (_bike == null) return;
        _bike.Throttle = accel;
        _bike.Handbrake = false;
        if (_bike.Handling is { } handling)
        {
            // A reverse wants all the brake.
            _bike.Brake = Reversing ? braking : SqueezeBrake(braking, handling);
            _bike.Steer = Reversing ? steer + AvoidanceSteer : SteerForTurn(handling);
        }
        else
        {
            _bike.Brake = braking;
            _bike.Steer = steer + AvoidanceSteer;
        }
    }

    /// <summary>Gives up the overtake under way.</summary>
    private void EndOvertake()
    {
        OvertakeCounter = 0f;
        State = AiState.FollowingPath;
    }

    /// <summary>Asks the race manager to put this rider back at the route node it passed last.</summary>
    private void RespawnRacer()
    {
        StuckTimer = 0f;
        var race = _stats?.Session?.Referee;
        var node = _stats?.LastPassedNode;
        if (race != null && node != null) race.RespawnRacer(Transform, node, 0.1f);
    }
}
