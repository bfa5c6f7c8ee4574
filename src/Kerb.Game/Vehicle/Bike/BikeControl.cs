using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>
/// A motorbike with its own engine: rides on the inputs its rider writes (player control or the
/// computer rider, through <see cref="IRacingBike"/>) and models an engine with a gearbox, a boost with its own tank, brakes and a handbrake slide,
/// on two wheel colliders it builds at creation. The body is held upright (or exactly upside down); the
/// visible body leans into turns and lifts in wheelies. Speeds are in the bike's display unit, m/s × 2.7.
/// </summary>
public sealed partial class BikeControl : Component, IJoinsTrack
{
    /// <summary>Metres per second to the bike's display unit (shown as km/h).</summary>
    public const float DisplayUnit = 2.7f;

    /// <summary>Degrees of roll left alone: below this the body counts as upright.</summary>
    private const float RollTolerance = 0.01f;

    /// <summary>Input is taken and the engine drives only while set (the race opens and closes it).</summary>
    private bool _takesInput;

    /// <summary>The follow camera's normal distance, taken at start.</summary>
    private float _cameraRest;

    private BikeTuning _tuning = new();
    private BikeParts _parts = new();

    /// <summary>The wheel particle made for each wheel on its first ground contact.</summary>
    private SceneObject?[] _wheelParticles = new SceneObject?[4];

    /// <summary>The handlebars' rotation at rest, taken at creation.</summary>
    private Quaternion _steerRest = Quaternion.Identity;
    private bool _grounded = true;
    private float _lean;
    private bool _crashed;
    private float _steer;
    private bool _handbrake;
    private float _slip;

    private bool _backward;

    /// <summary>The steer angle eased towards the rider's, degrees; it leans the visible body.</summary>
    private float _smoothedSteer;
    private float _accel;
    private bool _boostReady;
    private float _engineTorque = 100f;
    private float _boostTank = 100f;
    private bool _boostAsked;
    private float _flipAngle;
    private float _speed;

    /// <summary>How much of the torque the engine gives, by revolutions (one entry per <see cref="EfficiencyTableStep"/>).</summary>
    private static readonly float[] EfficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    private const float EfficiencyTableStep = 250f;

    /// <summary>The time since the scene loaded before which no shift is taken.</summary>
    private float _shiftDelay;
    private float _pitch;
    private float _lastPitch;
    private float _shiftTime;
    private int _currentGear;
    private bool _neutral = true;
    private float _motorRpm;
    private float _wantedRpm;

    /// <summary>A locked wheel mesh's spin angle, held while it brakes.</summary>
    private float _lockedWheelRotation;
    private RigidBody _rigidbody = null!;
    private bool _boosting;
    private float _wheelie;

    /// <summary>[front, rear].</summary>
    private WheelComponent[] _wheels = [];

    // Copied with the bike, so a copy made mid-wheelie still knows where its body rests.
    private Vector3 _bodyRest;
    private Vector3 _wheeliePivot;
    private bool _bodyMeasured;

    [NonSerialized] private IBikeFollowCamera? _camera;
    [NonSerialized] private SpeedStreaks? _speedEffect;
    [NonSerialized] private ISkidMarks? _skidMarks;
    [NonSerialized] private SurfaceManager? _surfaces;
    /// <summary>This step's share of road speed the ground under the wheels leaves (1 on the road).</summary>
    private float _offRoadShare = 1f;
    private float _fastestOnRoad;

    /// <summary>The rear tyre's marks on the road.</summary>
    [NonSerialized] private readonly SkidTrail _rearTrail = new();

    /// <summary>Hands the bike its tuning and parts; before it is created.</summary>
    public void Configure(BikeTuning tuning, BikeParts parts)
    {
        _tuning = tuning;
        _parts = parts;
    }

    public BikeTuning Tuning => _tuning;
    public BikeParts Parts => _parts;

    /// <summary>The two wheels as built, front first.</summary>
    public IReadOnlyList<WheelComponent> Wheels => _wheels;

    /// <summary>The follow camera's normal distance, taken at start.</summary>
    public float CameraRestDistance => _cameraRest;

    /// <summary>The wheel particle made for each wheel on its first ground contact.</summary>
    public IReadOnlyList<SceneObject?> WheelParticles => _wheelParticles;

    /// <summary>The speed as last measured, in the display unit.</summary>
    public float Speed { get => _speed; internal set => _speed = value; }

    /// <summary>Index into the gear ratios; 0 is reverse, or neutral while <see cref="Neutral"/> is set.</summary>
    public int CurrentGear => _currentGear;
    public bool Neutral => _neutral;
    public float MotorRpm => _motorRpm;

    /// <summary>The wheel speed the throttle asks for.</summary>
    public float WantedRpm => _wantedRpm;

    /// <summary>The engine loops' pitch.</summary>
    public float Pitch => _pitch;

    /// <summary>Throttle -1..1 as this step took it; below 0 it brakes.</summary>
    public float Accel => _accel;

    /// <summary>The steer -1..1 as this step took it.</summary>
    public float Steering => _steer;

    /// <summary>The handbrake, as this step took it.</summary>
    public bool Handbraking => _handbrake;

    /// <summary>The boost is asked for, as this step took it.</summary>
    public bool BoostAsked => _boostAsked;

    /// <summary>The boost tank, 0..100.</summary>
    public float BoostTank { get => _boostTank; internal set => _boostTank = value; }

    /// <summary>The boost may run (cleared when the tank runs dry, set again once it holds more than 20).</summary>
    public bool BoostReady => _boostReady;

    /// <summary>The boost is running.</summary>
    public bool Boosting => _boosting;

    public bool Grounded => _grounded;

    /// <summary>What the rear tyre's grip is divided by: about 1 riding, towards <see cref="BikeTuning.SlipBrake"/> in a handbrake slide.</summary>
    public float Slip => _slip;

    /// <summary>The visible body's lean, degrees.</summary>
    public float Lean => _lean;

    /// <summary>The visible body's wheelie, degrees.</summary>
    public float Wheelie => _wheelie;

    /// <summary>0 upright, 180 upside down.</summary>
    public float FlipAngle => _flipAngle;

    /// <summary>The rider has fallen off: no input, no constraints, the wheel meshes' own colliders take over.</summary>
    public bool Crashed { get => _crashed; internal set => _crashed = value; }

    /// <summary>Puts the gearbox straight into <paramref name="gear"/> (out of neutral), as a test arranges a case.</summary>
    internal void PutInGear(int gear)
    {
        _currentGear = gear;
        _neutral = false;
    }

    /// <summary>Gives the bike wheels it did not build itself, as a test arranges a case.</summary>
    internal void UseWheels(WheelComponent front, WheelComponent rear) => _wheels = [front, rear];

    private float Now => Time.TimeSinceSceneLoad;

    /// <summary>Gear 0 with the neutral flag: the engine turns freely.</summary>
    internal bool InNeutral => _currentGear == 0 && _neutral;

    private WheelComponent FrontWheel => _wheels[0];
    private WheelComponent RearWheel => _wheels[1];

    protected override void OnCreated()
    {
        if (!CheckTemplate()) return;
        if (_tuning.AutomaticGear)
        {
            _neutral = false;
            _currentGear = 0;
        }
        _rigidbody = Get<RigidBody>()!;
        MeasureBody();
        // A copy of a bike that is already riding (a ghost, say) comes with its wheels built.
        if (HasOwnWheels()) return;
        if (_parts.Handlebars != null) _steerRest = _parts.Handlebars.LocalRotation;

        _wheels =
        [
            SetWheelComponent(_parts.FrontWheel, _parts.FrontAxle, false, _tuning.MaxSteerAngle),
            SetWheelComponent(_parts.RearWheel, _parts.RearAxle, true, 0f),
        ];
        foreach (var w in _wheels) SetUpCollider(w.Collider);
    }

    private bool HasOwnWheels() =>
        _wheels.Length == 2 && Array.TrueForAll(_wheels, w => w?.Collider != null && w.Collider.Owner.Transform.Parent == Transform);

    /// <summary>The race scene's follow camera, speed effect and skid marks, handed in as the race puts the bike in.</summary>
    public void Join(TrackParts parts)
    {
        _camera = parts.FollowCamera;
        _speedEffect = parts.SpeedStreaks;
        _skidMarks = parts.SkidMarks;
        _surfaces = parts.Surfaces;
    }

    protected override void OnFirstFrame()
    {
        if (_camera != null) _cameraRest = _camera.Distance;
        if (Get<WallContact>() is { } walls) walls.Hit += _ => _parts.Sounds.Crash.Play();
    }

    protected override void OnCollided(Collision hit) => _parts.Sounds.Crash.Play();

    /// <summary>
    /// Switched off (the computer rider takes the bike over): the wheel colliders keep whatever they were
    /// last given, so let go of the throttle and the steering as no input would, or the bike rides off on
    /// its last torque.
    /// </summary>
    protected override void OnDisabled()
    {
        foreach (var w in _wheels)
        {
            w.Collider.MotorTorque = 0f;
            w.Collider.BrakeTorque = ClosedThrottleBrake;
            w.Collider.SteerAngle = 0f;
        }
    }

    /// <summary>
    /// Builds one wheel collider: on a new child of the bike named after the mesh, where the mesh is,
    /// turned as the bike is, on the bike's centre plane.
    /// </summary>
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer)
    {
        var holder = Owner.CreateChild(wheel.Owner.Name + "WheelCollider");
        holder.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        var local = holder.Transform.LocalPosition;
        holder.Transform.LocalPosition = local with { X = 0f };
        return new WheelComponent
        {
            Mesh = wheel,
            Axle = axle,
            Drive = drive,
            MaxSteer = maxSteer,
            Collider = holder.Add<WheelCollider>(),
            AxleRest = axle.LocalPosition,
        };
    }

    private void SetUpCollider(WheelCollider c)
    {
        var t = _tuning;
        c.SuspensionDistance = t.SuspensionTravel;
        c.Suspension = c.Suspension with { Spring = _tuning.Springs, Damper = _tuning.Dampers };
        c.Radius = t.WheelRadius;
        c.WheelMass = t.WheelWeight;
        c.ForwardFriction = c.ForwardFriction with { ExtremumSlip = 0.4f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = _tuning.Stiffness };
        c.SidewaysFriction = c.SidewaysFriction with { ExtremumSlip = 0.2f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = _tuning.Stiffness };
    }

    /// <summary>A bike template without these parts cannot ride: say which are missing and stay switched off.</summary>
    private bool CheckTemplate()
    {
        var missing = new List<string>();
        var parts = _parts;
        if (parts.FrontWheel == null) missing.Add("front wheel");
        if (parts.RearWheel == null) missing.Add("rear wheel");
        if (parts.FrontAxle == null) missing.Add("front axle");
        if (parts.RearAxle == null) missing.Add("rear axle");
        if (parts.MainBody == null) missing.Add("main body");
        if (_tuning.Gears.Length < 2) missing.Add("gears (reverse and at least one forward gear)");
        var s = parts.Sounds;
        if (s.IdleEngine == null || s.LowEngine == null || s.HighEngine == null || s.Crash == null || s.Nitro == null || s.GearChange == null)
            missing.Add("sounds (idle, low and high engine, crash, nitro, gear change)");
        missing.AddRange(MissingVisuals());
        if (Get<RigidBody>() == null) missing.Add("rigid body");
        if (missing.Count == 0) return true;
        Log.Error($"{Owner.Name}: the bike cannot ride without its {string.Join(", ", missing)}.");
        Enabled = false;
        return false;
    }

    // --- Gears ------------------------------------------------------------------------------------

    public void ShiftUp()
    {
        if (Now < _shiftDelay || _currentGear == _tuning.Gears.Length - 1) return;
        _parts.Sounds.GearChange.Play();
        if (!_tuning.AutomaticGear && _currentGear == 0)
        {
            if (_neutral)
            {
                _neutral = false;
                _currentGear = 1;
            }
            else
            {
                _neutral = true;
            }
        }
        else
        {
            _currentGear++;
        }
        _shiftTime = 1f;
        _shiftDelay = Now + 1f;
    }

    public void ShiftDown()
    {
        if (Now < _shiftDelay || (_currentGear == 0 && !_neutral)) return;
        _parts.Sounds.GearChange.Play();
        if (!_tuning.AutomaticGear)
        {
            if (_currentGear == 0)
            {
                _neutral = false;
            }
            else if (_currentGear == 1)
            {
                _currentGear = 0;
                _neutral = true;
            }
            else
            {
                _currentGear--;
            }
        }
        else
        {
            _currentGear--;
        }
        _shiftTime = 2f;
        _shiftDelay = Now + 0.1f;
    }

    // --- Every frame ------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var s = _tuning;
        _smoothedSteer = LerpAngle(_smoothedSteer, -_steer * s.MaxSteerAngle, Math.Clamp(10f * dt, 0f, 1f));
        _lean = LerpAngle(_lean, _smoothedSteer * s.MaxTurn * Math.Clamp(_speed / 100f, 0f, 1f), Math.Clamp(5f * dt, 0f, 1f));

        if (_parts.Handlebars != null) _parts.Handlebars.LocalRotation = _steerRest * Angles.Euler(0f, FrontWheel.Collider.SteerAngle, 0f);

        if (!_crashed) HoldBody(dt);
        else
        {
            TurnBody(Quaternion.Identity);
            _wheelie = 0f;
        }

        ShowSpeedEffect();
        TellDrift();
    }

    /// <summary>Keeps the body upright (or upside down), and leans and lifts the visible body instead.</summary>
    private void HoldBody(float dt)
    {
        var s = _tuning;
        float roll = Transform.EulerAngles.Z;
        _flipAngle = roll > 90f && roll < 270f ? 180f : 0f;

        _wheelie = Math.Clamp(_wheelie, 0f, s.MaxWheelie);
        if (!_boosting) _wheelie = MoveTowards(_wheelie, 0f, 2.6f * s.WheelieSpeed * dt);
        // The boost lifts the front fastest at low speed; the boost only runs above speed 1.
        else _wheelie += s.WheelieSpeed * dt / (MathF.Max(_speed, 1f) / 50f);

        float localRoll = Transform.LocalEulerAngles.Z;
        var bodyTurn = Angles.Euler(-_wheelie, 0f, _flipAngle - localRoll + _lean);
        var rollBack = Angles.Euler(0f, 0f, _flipAngle - localRoll);
        // Placed directly rather than turned through the solver: a solver turn would hold the body's
        // heading for the step and swallow the yaw the tyres give it.
        if (MathF.Abs(Angles.Wrap180(_flipAngle - localRoll)) > RollTolerance) Transform.Rotation *= rollBack;
        TurnBody(bodyTurn);
    }

    /// <summary>A drift counts while the rear tyre slides sideways by 0.2 or more.</summary>
    private void TellDrift()
    {
        var drift = Get<IDriftFlag>();
        if (drift == null || _wheels.Length < 2) return;
        var rear = RearWheel.Collider;
        float sideways = rear.IsGrounded ? rear.GroundHit.SidewaysSlip : 0f;
        drift.Drifting = MathF.Abs(sideways) >= 0.2f;
    }

    /// <summary>
    /// Turns the visible body about the rear tyre's contact with the road rather than about its own
    /// origin, so that a wheelie lifts the front instead of sinking the rear wheel into the road (a lean
    /// turns about the same line either way).
    /// </summary>
    private void TurnBody(Quaternion turn)
    {
        var body = _parts.MainBody;
        body.LocalRotation = turn;
        body.LocalPosition = _bodyRest + _wheeliePivot - Vector3.Transform(_wheeliePivot, turn);
    }

    /// <summary>Where the visible body rests and the rear tyre's contact in its space, taken from the template at creation.</summary>
    private void MeasureBody()
    {
        if (_bodyMeasured) return;
        var body = _parts.MainBody;
        _bodyRest = body.LocalPosition;
        var contact = body.InverseTransformPoint(_parts.RearWheel.Position) - new Vector3(0f, _tuning.WheelRadius, 0f);
        _wheeliePivot = contact with { X = 0f };
        _bodyMeasured = true;
    }

    /// <summary>Moves an angle towards another along the shorter way round.</summary>
    internal static float LerpAngle(float from, float to, float t) => from + Angles.Wrap180(to - from) * t;

    internal static float MoveTowards(float current, float target, float maxStep)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxStep ? target : current + MathF.Sign(d) * maxStep;
    }

    internal static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
