using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Vehicle.Kit;

/// <summary>The unit every speed of a kit bike is kept and shown in.</summary>
public enum SpeedUnit
{
    MPH = 0,
    KPH = 1,
}

/// <summary>
/// The kit's motorbike: throttle, brake, steer and the nitro request (written by player control, the
/// AI or a playback) become rear-wheel torque, a speed-dependent front steer angle and direct forces on
/// a body riding on two wheel colliders. It also leans the visible chassis, spins the wheel meshes,
/// turns the handlebars, plays the engine, nitro and crash sounds, and keeps the speed, gear and nitro
/// level that the display and the AI read. The riding steps are in MotorbikeController.Riding.cs,
/// the per-frame ones in MotorbikeController.Display.cs.
/// </summary>
public sealed partial class MotorbikeController : Component, IJoinsTrack
{
    private MotorbikeTuning _tuning = new();
    private MotorbikeParts _parts = new();
    private List<Transform> _wheelMeshes = new();
    private List<WheelCollider> _wheelColliders = new();
    private List<Wheels> _wheelContacts = new();
    private RigidBody? _rigid;
    private float _currentSpeed;
    private float _currentSteerAngle;
    private int _currentGear;
    private float[] _gearSpeeds = [];
    private float _topSpeed = new MotorbikeTuning().TopSpeed;
    private float _speedLimit;
    private float _lean;
    private float _nitroLeft = 1f;
    private bool _takesInput;
    private bool _reversing;
    private Vector3 _velocityDir;
    private float _currentRotation;
    private float _nitroTopSpeed;
    [NonSerialized] private SurfaceManager? _surfaces;
    /// <summary>This step's share of road speed the ground under the wheels leaves (1 on the road).</summary>
    private float _offRoadShare = 1f;

    // The rider's inputs, written through IRacingBike.
    private float _throttle;
    private float _brake;
    private float _steer;
    private bool _nitroAsked;

    /// <summary>The scene's replay, when it can play a recording back; looked up once at set-up.</summary>
    [NonSerialized] private IRecordingPlayback? _replay;
    [NonSerialized] private IPositionalSounds? _sounds;

    /// <summary>The scene's positional sounds the crashes play on, handed in as the race puts the bike in.</summary>
    public void Join(TrackParts parts)
    {
        _sounds = parts.PositionalSounds;
        _surfaces = parts.Surfaces;
    }
    [NonSerialized] private int _ignoreCollisionLayer = -1;
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private List<ParticleEmitter> _nitroFlames = new();

    /// <summary>Hands the bike its tuning and parts; before its first frame.</summary>
    public void Configure(MotorbikeTuning tuning, MotorbikeParts parts)
    {
        _tuning = tuning;
        _parts = parts;
        _topSpeed = tuning.TopSpeed;
    }

    public MotorbikeTuning Tuning => _tuning;
    public MotorbikeParts Parts => _parts;

    /// <summary>The speed as last measured, in the bike's unit.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>How far full steer turns the front wheel at the present speed, degrees.</summary>
    public float CurrentSteerAngle => _currentSteerAngle;

    /// <summary>The gear shown, from 1.</summary>
    public int CurrentGear => _currentGear;

    /// <summary>The speed (bike's unit) each gear shifts up at; the last entry is a ceiling, never a gear.</summary>
    public IReadOnlyList<float> GearSpeeds => _gearSpeeds;

    /// <summary>The top speed now: the tuned one, raised while the nitro burns.</summary>
    public float TopSpeed => _topSpeed;

    /// <summary>The speed the engine drives up to now (lower in reverse).</summary>
    public float SpeedLimit => _speedLimit;

    public bool Reversing => _reversing;

    /// <summary>The visible chassis' lean, degrees.</summary>
    public float Lean => _lean;

    /// <summary>What is left in the nitro tank, 0..1.</summary>
    public float NitroLeft => _nitroLeft;

    /// <summary>Each wheel's contact with the ground, front first.</summary>
    public IReadOnlyList<Wheels> WheelContacts => _wheelContacts;

    /// <summary>Metres per second to the bike's own unit.</summary>
    public float UnitFactor => _tuning.SpeedUnit == SpeedUnit.KPH ? IRacingBike.Kmh : 2.237f;

    protected override void OnFirstFrame()
    {
        SetupRigidbody();
        SetupWheels();
        SetupGears();
        SetupAudio();
        SetupMisc();
        if (Get<WallContact>() is { } walls) walls.Hit += OnWallHit;
    }

    private void SetupRigidbody()
    {
        _rigid = Get<RigidBody>();
        if (_rigid == null)
        {
            Log.Error($"{Owner.Name}: a motorbike needs a rigid body on its root object.");
            Enabled = false;
            return;
        }
        // Our bodies scale the centre of mass with the object themselves.
        _rigid.CentreOfMass = _tuning.CentreOfMass;
        _rigid.RotationLocks = AxisLocks.Z;
        _rigid.LinearDrag = 0.01f;
        _rigid.AngularDrag = 0f;
        _rigid.TopAngularSpeed = 2f;
    }

    private void SetupWheels()
    {
        _wheelMeshes.Clear();
        _wheelColliders.Clear();
        _wheelContacts.Clear();
        if (_parts.FrontWheelCollider == null || _parts.RearWheelCollider == null)
        {
            Log.Error($"{Owner.Name}: a motorbike needs a front and a rear wheel collider.");
            Enabled = false;
            return;
        }
        AddWheel(_parts.FrontWheel, _parts.FrontWheelCollider);
        AddWheel(_parts.RearWheel, _parts.RearWheelCollider);
        foreach (var w in _wheelContacts) w.SetupWheelCollider(150f, 60000f, 4500f);
    }

    private void AddWheel(Transform? mesh, WheelCollider collider)
    {
        if (mesh != null) _wheelMeshes.Add(mesh);
        _wheelColliders.Add(collider);
        var wheel = collider.Owner.Get<Wheels>();
        if (wheel != null) _wheelContacts.Add(wheel);
    }

    private void SetupGears()
    {
        // Fewer than two gears leaves no upper shift speed: treat it as two.
        int count = Math.Max(2, _tuning.NumberOfGears);
        _gearSpeeds = new float[count];
        for (int i = 0; i < count; i++) _gearSpeeds[i] = _topSpeed * Math.Clamp(i / (float)count, 0f, 1f);
        _gearSpeeds[^1] = _topSpeed + 60f;
        _currentGear = 1;
    }

    private void SetupAudio()
    {
        if (_parts.EngineAudio != null) Loop(_parts.EngineAudio, _parts.EngineSound).Play();
        // The nitro loop starts with the first burn.
        if (_parts.NitroAudio != null) Loop(_parts.NitroAudio, _parts.NitroSound).Stop();
    }

    private static SoundSource Loop(SoundSource source, SoundClip? clip)
    {
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        return source;
    }

    private void SetupMisc()
    {
        _speedLimit = _topSpeed;
        _nitroTopSpeed = _topSpeed + _tuning.NitroAddedSpeed;
        _parts.BrakeLights?.SetActive(false);
        if (_parts.NitroFlames != null)
        {
            // The flames only show what the nitro step emits.
            _parts.NitroFlames.SetActive(true);
            _nitroFlames = RideEffects.ChildEmitters(_parts.NitroFlames);
        }
        _replay = Get<Statistics>()?.Session?.Recorder as IRecordingPlayback;
        _world = PhysicsWorld.Of(Scene);
        _ignoreCollisionLayer = RacerBody.LayerIndex(Owner, "IgnoreCollision");

        // In a race every bike waits for the start.
        if (_takesInput && Get<Statistics>()?.Session != null) _takesInput = false;
    }

    /// <summary>The rigid body's velocity in the bike's own axes (z forward).</summary>
    private Vector3 CalculateVelocityDirection() =>
        _rigid == null ? Vector3.Zero : Transform.InverseTransformDirection(_rigid.Velocity);

    /// <summary>The speed in the bike's unit as a whole number (halves to the even neighbour); also kept in <see cref="CurrentSpeed"/>.</summary>
    public float CalculateSpeed()
    {
        float speed = _rigid == null ? 0f : _rigid.Velocity.Length() * UnitFactor;
        _currentSpeed = MathF.Round(speed, MidpointRounding.ToEven);
        return _currentSpeed;
    }

    /// <summary>Whether either wheel stands on a surface marked as a penalty.</summary>
    public bool CheckForPenalty()
    {
        foreach (var w in _wheelContacts)
            if (w.OnPenaltySurface) return true;
        return false;
    }
}
