using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>
/// A motorbike with its own engine: rides on the inputs its rider writes (player control or the
/// computer rider, through <see cref="IRacingBike"/>) and models an engine with a gearbox, a boost with its own tank, brakes and a handbrake slide,
/// on two wheel colliders it builds at creation. The body is held upright (or exactly upside down); the
/// visible body leans into turns and lifts in wheelies. Speeds are in the bike's display unit, m/s × 2.7.
/// </summary>
public sealed partial class BikeControl : Component
{
    /// <summary>Metres per second to the bike's display unit (shown as km/h).</summary>
    public const float DisplayUnit = 2.7f;

    /// <summary>Degrees of roll left alone: below this the body counts as upright.</summary>
    private const float RollTolerance = 0.01f;

    /// <summary>Input is taken and the engine drives only while set (the race opens and closes it).</summary>
    public bool activeControl;


    /// <summary>The follow camera's normal distance, taken at start.</summary>
    public float temp;

    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();

    /// <summary>The wheel particle made for each wheel on its first ground contact.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];

    public BikeSetting bikeSetting = new();
    /// <summary>The handlebars' rotation at rest, taken at creation.</summary>
    private Quaternion _steerRest = Quaternion.Identity;
    public bool grounded = true;

    /// <summary>The visible body's lean, degrees.</summary>
    public float MotorRotation;

    /// <summary>The rider has fallen off: no input, no constraints, the wheel meshes' own colliders take over.</summary>
    public bool crash;

    public float steer;

    /// <summary>The handbrake.</summary>
    public bool brake;

    /// <summary>What the rear tyre's grip is divided by: about 1 riding, towards <see cref="BikeSetting.slipBrake"/> in a handbrake slide.</summary>
    public float slip;

    private bool _backward;

    /// <summary>The steer angle eased towards the rider's, degrees; it leans the visible body.</summary>
    private float _smoothedSteer;

    /// <summary>Throttle -1..1; below 0 it brakes.</summary>
    public float accel;

    /// <summary>The boost may run (cleared when the tank runs dry, set again once it holds more than 20).</summary>
    public bool shifmotor;
    private float _engineTorque = 100f;

    /// <summary>The boost tank, 0..100.</summary>
    public float powerShift = 100f;

    /// <summary>The boost is asked for.</summary>
    public bool shift;

    /// <summary>0 upright, 180 upside down.</summary>
    public float flipRotate;

    public float speed;

    /// <summary>How much of the torque the engine gives, by revolutions (one entry per <see cref="EfficiencyTableStep"/>).</summary>
    private static readonly float[] EfficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    private const float EfficiencyTableStep = 250f;

    /// <summary>The time since the scene loaded before which no shift is taken.</summary>
    private float _shiftDelay;
    public float Pitch;
    private float _lastPitch;
    private float _shiftTime;

    /// <summary>Index into the gear ratios; 0 is reverse, or neutral while <see cref="NeutralGear"/> is set.</summary>
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public float wantedRPM;

    /// <summary>A locked wheel mesh's spin angle, held while it brakes.</summary>
    private float _lockedWheelRotation;
    public RigidBody myRigidbody = null!;

    /// <summary>The boost is running.</summary>
    public bool shifting;
    public float Wheelie;

    /// <summary>[front, rear].</summary>
    public WheelComponent[] wheels = [];

    // Copied with the bike, so a copy made mid-wheelie still knows where its body rests.
    private Vector3 _bodyRest;
    private Vector3 _wheeliePivot;
    private bool _bodyMeasured;

    [NonSerialized] private IBikeFollowCamera? _camera;
    [NonSerialized] private SpeedStreaks? _speedEffect;

    private float Now => Time.TimeSinceSceneLoad;

    /// <summary>Gear 0 with the neutral flag: the engine turns freely.</summary>
    internal bool InNeutral => currentGear == 0 && NeutralGear;

    private WheelComponent FrontWheel => wheels[0];
    private WheelComponent RearWheel => wheels[1];

    protected override void OnCreated()
    {
        if (!CheckTemplate()) return;
        if (bikeSetting.automaticGear)
        {
            NeutralGear = false;
            currentGear = 0;
        }
        myRigidbody = Get<RigidBody>()!;
        MeasureBody();
        // A copy of a bike that is already riding (a ghost, say) comes with its wheels built.
        if (HasOwnWheels()) return;
        if (bikeSetting.bikeSteer != null) _steerRest = bikeSetting.bikeSteer.LocalRotation;

        var parts = bikeWheels.wheels;
        wheels =
        [
            SetWheelComponent(parts.wheelFront, parts.AxleFront, false, bikeSetting.maxSteerAngle),
            SetWheelComponent(parts.wheelBack, parts.AxleBack, true, 0f),
        ];
        foreach (var w in wheels) SetUpCollider(w.collider);
    }

    private bool HasOwnWheels() =>
        wheels.Length == 2 && Array.TrueForAll(wheels, w => w?.collider != null && w.collider.Owner.Transform.Parent == Transform);

    protected override void OnFirstFrame()
    {
        // The race scene's follow camera and speed effect, there before the race puts the bike in.
        _camera = Scene.FindFirst<IBikeFollowCamera>();
        _speedEffect = Scene.FindFirst<SpeedStreaks>();
        if (_camera != null) temp = _camera.Distance;
    }

    protected override void OnCollided(Collision hit) => bikeSounds.lowCrash.Play();

    /// <summary>
    /// Switched off (the computer rider takes the bike over): the wheel colliders keep whatever they were
    /// last given, so let go of the throttle and the steering as no input would, or the bike rides off on
    /// its last torque.
    /// </summary>
    protected override void OnDisabled()
    {
        foreach (var w in wheels)
        {
            w.collider.MotorTorque = 0f;
            w.collider.BrakeTorque = ClosedThrottleBrake;
            w.collider.SteerAngle = 0f;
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
            wheel = wheel,
            axle = axle,
            drive = drive,
            maxSteer = maxSteer,
            collider = holder.Add<WheelCollider>(),
            pos_y = holder.Transform.LocalPosition.Y,
            startPos = axle.LocalPosition,
        };
    }

    private void SetUpCollider(WheelCollider c)
    {
        var setting = bikeWheels.setting;
        c.SuspensionDistance = setting.Distance;
        c.Suspension = c.Suspension with { Spring = bikeSetting.springs, Damper = bikeSetting.dampers };
        c.Radius = setting.Radius;
        c.WheelMass = setting.Weight;
        c.ForwardFriction = c.ForwardFriction with { ExtremumSlip = 0.4f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = bikeSetting.stiffness };
        c.SidewaysFriction = c.SidewaysFriction with { ExtremumSlip = 0.2f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = bikeSetting.stiffness };
    }

    /// <summary>A bike template without these parts cannot ride: say which are missing and stay switched off.</summary>
    private bool CheckTemplate()
    {
        var missing = new List<string>();
        var parts = bikeWheels.wheels;
        if (parts.wheelFront == null) missing.Add("front wheel");
        if (parts.wheelBack == null) missing.Add("rear wheel");
        if (parts.AxleFront == null) missing.Add("front axle");
        if (parts.AxleBack == null) missing.Add("rear axle");
        if (bikeSetting.MainBody == null) missing.Add("main body");
        if (bikeSetting.gears.Length < 2) missing.Add("gears (reverse and at least one forward gear)");
        var s = bikeSounds;
        if (s.IdleEngine == null || s.LowEngine == null || s.HighEngine == null || s.lowCrash == null || s.nitro == null || s.switchGear == null)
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
        if (Now < _shiftDelay || currentGear == bikeSetting.gears.Length - 1) return;
        bikeSounds.switchGear.Play();
        if (!bikeSetting.automaticGear && currentGear == 0)
        {
            if (NeutralGear)
            {
                NeutralGear = false;
                currentGear = 1;
            }
            else
            {
                NeutralGear = true;
            }
        }
        else
        {
            currentGear++;
        }
        _shiftTime = 1f;
        _shiftDelay = Now + 1f;
    }

    public void ShiftDown()
    {
        if (Now < _shiftDelay || (currentGear == 0 && !NeutralGear)) return;
        bikeSounds.switchGear.Play();
        if (!bikeSetting.automaticGear)
        {
            if (currentGear == 0)
            {
                NeutralGear = false;
            }
            else if (currentGear == 1)
            {
                currentGear = 0;
                NeutralGear = true;
            }
            else
            {
                currentGear--;
            }
        }
        else
        {
            currentGear--;
        }
        _shiftTime = 2f;
        _shiftDelay = Now + 0.1f;
    }

    // --- Every frame ------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var s = bikeSetting;
        _smoothedSteer = LerpAngle(_smoothedSteer, -steer * s.maxSteerAngle, Math.Clamp(10f * dt, 0f, 1f));
        MotorRotation = LerpAngle(MotorRotation, _smoothedSteer * s.maxTurn * Math.Clamp(speed / 100f, 0f, 1f), Math.Clamp(5f * dt, 0f, 1f));

        if (s.bikeSteer != null) s.bikeSteer.LocalRotation = _steerRest * Angles.Euler(0f, FrontWheel.collider.SteerAngle, 0f);

        if (!crash) HoldBody(dt);
        else
        {
            TurnBody(Quaternion.Identity);
            Wheelie = 0f;
        }

        ShowSpeedEffect();
        TellDrift();
    }

    /// <summary>Keeps the body upright (or upside down), and leans and lifts the visible body instead.</summary>
    private void HoldBody(float dt)
    {
        var s = bikeSetting;
        float roll = Transform.EulerAngles.Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = Math.Clamp(Wheelie, 0f, s.maxWheelie);
        if (!shifting) Wheelie = MoveTowards(Wheelie, 0f, 2.6f * s.speedWheelie * dt);
        // The boost lifts the front fastest at low speed; the boost only runs above speed 1.
        else Wheelie += s.speedWheelie * dt / (MathF.Max(speed, 1f) / 50f);

        float localRoll = Transform.LocalEulerAngles.Z;
        var bodyTurn = Angles.Euler(-Wheelie, 0f, flipRotate - localRoll + MotorRotation);
        var rollBack = Angles.Euler(0f, 0f, flipRotate - localRoll);
        // Placed directly rather than turned through the solver: a solver turn would hold the body's
        // heading for the step and swallow the yaw the tyres give it.
        if (MathF.Abs(Angles.Wrap180(flipRotate - localRoll)) > RollTolerance) Transform.Rotation *= rollBack;
        TurnBody(bodyTurn);
    }

    /// <summary>A drift counts while the rear tyre slides sideways by 0.2 or more.</summary>
    private void TellDrift()
    {
        var drift = Get<IDriftFlag>();
        if (drift == null || wheels.Length < 2) return;
        var rear = RearWheel.collider;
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
        var body = bikeSetting.MainBody;
        body.LocalRotation = turn;
        body.LocalPosition = _bodyRest + _wheeliePivot - Vector3.Transform(_wheeliePivot, turn);
    }

    /// <summary>Where the visible body rests and the rear tyre's contact in its space, taken from the template at creation.</summary>
    private void MeasureBody()
    {
        if (_bodyMeasured) return;
        var body = bikeSetting.MainBody;
        _bodyRest = body.LocalPosition;
        var contact = body.InverseTransformPoint(bikeWheels.wheels.wheelBack.Position) - new Vector3(0f, bikeWheels.setting.Radius, 0f);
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
