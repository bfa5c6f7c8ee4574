using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Bike;

// The plain records a BikeControl bike template fills in: its wheels, sounds, ground kinds and tuning.

[Serializable]
public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

/// <summary>The wheel meshes and the axles the suspension moves (each mesh sits under its axle).</summary>
[Serializable]
public sealed class ConnectWheel
{
    public Transform wheelFront = null!;
    public Transform wheelBack = null!;
    public Transform AxleFront = null!;
    public Transform AxleBack = null!;
}

[Serializable]
public sealed class WheelSetting
{
    public float Radius = 0.3f;

    /// <summary>The wheel's mass, kilograms.</summary>
    public float Weight = 1000f;

    /// <summary>Suspension travel, metres.</summary>
    public float Distance = 0.2f;
}

[Serializable]
public sealed class BikeSounds
{
    public SoundSource IdleEngine = null!;
    public SoundSource LowEngine = null!;
    public SoundSource HighEngine = null!;
    public SoundSource lowCrash = null!;
    public SoundSource nitro = null!;
    public SoundSource switchGear = null!;
}

/// <summary>One kind of ground, known by the tag of its collider's object.</summary>
[Serializable]
public sealed class HitGround
{
    public string tag = "street";

    /// <summary>Rolling on this ground raises dust or spray even without sliding.</summary>
    public bool grounded;

    public SoundClip? brakeSound;
    public SoundClip? groundSound;
    public Colour brakeColor = Colour.White;
}

[Serializable]
public sealed class BikeSetting
{
    public bool showNormalGizmos;
    public HitGround[] hitGround = [];
    public Transform? bikerMan;
    public Transform[] cameraSwitchView = [];
    public Transform MainBody = null!;
    public Transform? bikeSteer;
    public float maxWheelie = 40f;
    public float speedWheelie = 30f;
    public float slipBrake = 3f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    public float maxSteerAngle = 30f;
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    public float stiffness = 1f;
    public bool automaticGear = true;
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

/// <summary>One wheel as the controller drives it: its mesh and axle, the collider built for it, and its spin.</summary>
[Serializable]
public sealed class WheelComponent
{
    public Transform wheel = null!;
    public Transform axle = null!;
    public WheelCollider collider = null!;
    public Vector3 startPos;

    /// <summary>The mesh's spin angle, degrees.</summary>
    public float rotation;
    public float maxSteer;
    public bool drive;
    public float pos_y;

    [NonSerialized] private Collider? _meshCollider;
    [NonSerialized] private bool _meshColliderLooked;

    /// <summary>The wheel mesh's own solid collider, which takes over from the wheel collider in a crash.</summary>
    internal Collider? MeshCollider
    {
        get
        {
            if (!_meshColliderLooked)
            {
                _meshCollider = wheel.Owner.Get<Collider>();
                _meshColliderLooked = true;
            }
            return _meshCollider;
        }
    }
}
