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
public sealed partial class MotorbikeController : Component
{
    public SpeedUnit _speedUnit = SpeedUnit.MPH;
    public Transform? frontWheelTransform;
    public Transform? rearWheelTransform;
    private List<Transform> _wheeltransformList = new();
    public WheelCollider? frontWheelCollider;
    public WheelCollider? rearWheelCollider;
    private List<WheelCollider> _wheelcolliderList = new();
    public List<Wheels> wheelsComponent = new();
    public float forwardSlipLimit = 0.4f;
    public float sidewaySlipLimit = 0.35f;
    public float engineTorque = 1000f;
    public float brakeTorque = 1000f;
    public float maxSteerAngle = 30f;
    public float topSpeed = 150f;
    public float boost = 2000f;
    public float currentSpeed;
    public float currentSteerAngle;
    public float brakeForce = 8000f;
    public int numberOfGears = 6;
    public int currentGear;
    public float[] gearSpeeds = [];
    private RigidBody? _rigid;
    public Vector3 centerOfMass;
    public float downforce = 100f;
    public float leanAmount = 60f;
    public float maxLeanAngle = 40f;
    public float leanDamping = 2.5f;
    public float steerHelper = 0.5f;
    public float traction = 0.5f;
    public float lean;
    public SoundSource? engineAudioSource;
    public SoundSource? nitroAudioSource;
    public SoundClip? engineSound;
    public SoundClip? nitroSound;
    public List<SoundClip> crashSounds = new();
    public bool controllable;
    public bool reversing;
    public bool enableSlipstream;
    public bool enableNitro;
    public bool usingNitro;
    public SceneObject? chassis;
    public SceneObject? handlebars;
    public SceneObject? brakelightGroup;
    public float speedLimit;
    private Vector3 _velocityDir;
    private float _currentRotation;
    private float _topspeedCache;
    public float slipstreamRayHeight;
    public float slipstreamRayLength = 20f;
    public float slipstreamStrength = 2.5f;
    public float nitroStrength = 5f;
    public float nitroRegenerationRate = 0.1f;
    public float nitroDepletionRate = 0.25f;
    public float nitroCapacity = 1f;
    public float nitroAddedSpeed = 20f;
    private float _nitroTopSpeed;
    public SceneObject? nitroGroup;
    public float motorInput;
    public float brakeInput;
    public float steerInput;

    /// <summary>A short clunk on each shift up, played over the engine loop (optional).</summary>
    public SoundClip? gearChangeSound;

    /// <summary>The scene's replay, when it can play a recording back; looked up once at set-up.</summary>
    [NonSerialized] private IRecordingPlayback? _replay;
    [NonSerialized] private int _ignoreCollisionLayer = -1;
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private List<ParticleEmitter> _nitroFlames = new();


    /// <summary>Metres per second to the bike's own unit.</summary>
    public float UnitFactor => _speedUnit == SpeedUnit.KPH ? 3.6f : 2.237f;

    protected override void OnFirstFrame()
    {
        SetupRigidbody();
        SetupWheels();
        SetupGears();
        SetupAudio();
        SetupMisc();
    }

    public void SetupRigidbody()
    {
        _rigid = Get<RigidBody>();
        if (_rigid == null)
        {
            Log.Error($"{Owner.Name}: a motorbike needs a _rigid body on its root object.");
            Enabled = false;
            return;
        }
        // Our bodies scale the centre of mass with the object themselves.
        _rigid.CentreOfMass = centerOfMass;
        _rigid.RotationLocks = AxisLocks.Z;
        _rigid.LinearDrag = 0.01f;
        _rigid.AngularDrag = 0f;
        _rigid.TopAngularSpeed = 2f;
    }

    public void SetupWheels()
    {
        _wheeltransformList.Clear();
        _wheelcolliderList.Clear();
        wheelsComponent.Clear();
        if (frontWheelCollider == null || rearWheelCollider == null)
        {
            Log.Error($"{Owner.Name}: a motorbike needs a front and a rear wheel collider.");
            Enabled = false;
            return;
        }
        AddWheel(frontWheelTransform, frontWheelCollider);
        AddWheel(rearWheelTransform, rearWheelCollider);
        foreach (var w in wheelsComponent) w.SetupWheelCollider(150f, 60000f, 4500f);
    }

    private void AddWheel(Transform? mesh, WheelCollider collider)
    {
        if (mesh != null) _wheeltransformList.Add(mesh);
        _wheelcolliderList.Add(collider);
        var wheel = collider.Owner.Get<Wheels>();
        if (wheel != null) wheelsComponent.Add(wheel);
    }

    public void SetupGears()
    {
        // Fewer than two gears leaves no upper shift speed: treat it as two.
        int count = Math.Max(2, numberOfGears);
        gearSpeeds = new float[count];
        for (int i = 0; i < count; i++) gearSpeeds[i] = topSpeed * Math.Clamp(i / (float)count, 0f, 1f);
        gearSpeeds[^1] = topSpeed + 60f;
        currentGear = 1;
    }

    public void SetupAudio()
    {
        if (engineAudioSource != null)
        {
            engineAudioSource.Clip = engineSound;
            engineAudioSource.Loop = true;
            engineAudioSource.SpatialBlend = 1f;
            engineAudioSource.MinDistance = 3f;
            engineAudioSource.Play();
        }
        if (nitroAudioSource != null)
        {
            nitroAudioSource.Clip = nitroSound;
            nitroAudioSource.Loop = true;
            nitroAudioSource.SpatialBlend = 1f;
            nitroAudioSource.MinDistance = 3f;
            nitroAudioSource.Stop();
        }
    }

    public void SetupMisc()
    {
        _topspeedCache = speedLimit = topSpeed;
        _nitroTopSpeed = topSpeed + nitroAddedSpeed;
        brakelightGroup?.SetActive(false);
        if (nitroGroup != null)
        {
            // The flames only show what the nitro step emits.
            nitroGroup.SetActive(true);
            _nitroFlames = RideEffects.ChildEmitters(nitroGroup);
        }
        _replay = RaceLinks.Recorder(Scene) as IRecordingPlayback;
        _world = PhysicsWorld.Of(Scene);
        _ignoreCollisionLayer = RacerBody.LayerIndex(Owner, "IgnoreCollision");

        // In a race every bike waits for the start.
        if (controllable && Get<Statistics>()?.Session != null) controllable = false;
    }

    /// <summary>The rigid body's velocity in the bike's own axes (z forward).</summary>
    public Vector3 CalculateVelocityDirection() =>
        _rigid == null ? Vector3.Zero : Transform.InverseTransformDirection(_rigid.Velocity);

    /// <summary>The speed in the bike's unit as a whole number (halves to the even neighbour); also kept in <see cref="currentSpeed"/>.</summary>
    public float CalculateSpeed()
    {
        float speed = _rigid == null ? 0f : _rigid.Velocity.Length() * UnitFactor;
        currentSpeed = MathF.Round(speed, MidpointRounding.ToEven);
        return currentSpeed;
    }

    /// <summary>Whether either wheel stands on a surface marked as a penalty.</summary>
    public bool CheckForPenalty()
    {
        foreach (var w in wheelsComponent)
            if (w.wheelOnPenaltySurface) return true;
        return false;
    }
}
