using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>
/// How a <see cref="BikeControl"/> bike rides, fixed when the bike is built. Speeds are in the bike's
/// display unit, torques in newton-metres, angles in degrees.
/// </summary>
// Serializable so a copied template carries its own copy (the copy's constructor makes a default one).
[Serializable]
public sealed record BikeTuning
{
    /// <summary>The engine's torque before the gear ratio and its efficiency at the revolutions.</summary>
    public float BikePower { get; init; } = 120f;
    public float BrakePower { get; init; } = 8000f;
    public float MaxSteerAngle { get; init; } = 30f;

    /// <summary>Degrees of visible lean per degree of steer at full speed.</summary>
    public float MaxTurn { get; init; } = 1.5f;

    public float MaxWheelie { get; init; } = 40f;

    /// <summary>How fast a wheelie lifts (and three times that, falls), degrees per second.</summary>
    public float WheelieSpeed { get; init; } = 30f;

    /// <summary>What the rear tyre's grip is divided by, at most, in a handbrake slide.</summary>
    public float SlipBrake { get; init; } = 3f;

    public float Springs { get; init; } = 35000f;
    public float Dampers { get; init; } = 4000f;
    public float ShiftDownRpm { get; init; } = 1500f;
    public float ShiftUpRpm { get; init; } = 4000f;
    public float IdleRpm { get; init; } = 700f;

    /// <summary>The tyres' grip, forwards and sideways.</summary>
    public float Stiffness { get; init; } = 1f;

    public bool AutomaticGear { get; init; } = true;

    /// <summary>Gear ratios: reverse, then the forward gears.</summary>
    public float[] Gears { get; init; } = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

    /// <summary>The body's centre of mass while a wheel is on the ground.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.6f, 0f);

    public float LimitBackwardSpeed { get; init; } = 60f;
    public float LimitForwardSpeed { get; init; } = 220f;

    /// <summary>The kinds of ground the wheels know, by tag.</summary>
    public HitGround[] Grounds { get; init; } = [];

    public float WheelRadius { get; init; } = 0.3f;

    /// <summary>Each wheel's mass, kilograms.</summary>
    public float WheelWeight { get; init; } = 1000f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionTravel { get; init; } = 0.2f;
}

/// <summary>
/// The parts of a <see cref="BikeControl"/> bike's hierarchy its controller drives and the sounds it
/// plays. Each wheel mesh sits under the axle the suspension moves.
/// </summary>
// Serializable so a copied template's controller points at the copy's own parts.
[Serializable]
public sealed class BikeParts
{
    public Transform FrontWheel { get; init; } = null!;
    public Transform RearWheel { get; init; } = null!;
    public Transform FrontAxle { get; init; } = null!;
    public Transform RearAxle { get; init; } = null!;

    /// <summary>The visible body the controller leans and lifts.</summary>
    public Transform MainBody { get; init; } = null!;

    /// <summary>Turned with the front wheel.</summary>
    public Transform? Handlebars { get; init; }

    /// <summary>What the follow camera looks at after a crash.</summary>
    public Transform? Rider { get; init; }

    /// <summary>The follow camera's fixed views.</summary>
    public Transform[] CameraViews { get; init; } = [];

    public BikeSounds Sounds { get; init; } = new();

    public Light[] BrakeLights { get; init; } = [];

    /// <summary>The boost's flames.</summary>
    public ParticleEmitter BoostFlame { get; init; } = null!;
    public ParticleEmitter BoostFlameCore { get; init; } = null!;

    /// <summary>What each wheel throws up (dust, spray, tyre smoke); copied per wheel on its first ground contact.</summary>
    public SceneObject? WheelParticle { get; init; }
}

[Serializable]
public sealed class BikeSounds
{
    public SoundSource IdleEngine { get; init; } = null!;
    public SoundSource LowEngine { get; init; } = null!;
    public SoundSource HighEngine { get; init; } = null!;
    public SoundSource Crash { get; init; } = null!;
    public SoundSource Nitro { get; init; } = null!;
    public SoundSource GearChange { get; init; } = null!;
}

/// <summary>One kind of ground, known by the tag of its collider's object.</summary>
[Serializable]
public sealed class HitGround
{
    public string Tag { get; init; } = "street";

    /// <summary>Rolling on this ground raises dust or spray even without sliding.</summary>
    public bool Loose { get; init; }

    public SoundClip? BrakeSound { get; init; }
    public SoundClip? GroundSound { get; init; }
    public Colour BrakeColour { get; init; } = Colour.White;
}

/// <summary>One wheel as the controller drives it: its mesh and axle, the collider built for it, and its spin.</summary>
[Serializable]
public sealed class WheelComponent
{
    public Transform Mesh { get; init; } = null!;
    public Transform Axle { get; init; } = null!;
    public WheelCollider Collider { get; init; } = null!;

    /// <summary>Where the axle sits at rest, in its parent's space.</summary>
    public Vector3 AxleRest { get; init; }

    public float MaxSteer { get; init; }
    public bool Drive { get; init; }

    /// <summary>The mesh's spin angle, degrees.</summary>
    public float Spin { get; internal set; }

    [NonSerialized] private Collider? _meshCollider;
    [NonSerialized] private bool _meshColliderLooked;

    /// <summary>The wheel mesh's own solid collider, which takes over from the wheel collider in a crash.</summary>
    internal Collider? MeshCollider
    {
        get
        {
            if (!_meshColliderLooked)
            {
                _meshCollider = Mesh.Owner.Get<Collider>();
                _meshColliderLooked = true;
            }
            return _meshCollider;
        }
    }
}
