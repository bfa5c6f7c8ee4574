using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Kit;

/// <summary>
/// How a kit bike rides, fixed when the bike is built. Speeds are in <see cref="SpeedUnit"/>, forces in
/// newtons, torques in newton-metres, angles in degrees.
/// </summary>
// Serializable so a copied template carries its own copy (the copy's constructor makes a default one).
[Serializable]
public sealed record MotorbikeTuning
{
    public SpeedUnit SpeedUnit { get; init; } = SpeedUnit.MPH;

    /// <summary>Forward slip (either wheel) from which the wheel leaves marks and raises its skid sound.</summary>
    public float ForwardSlipLimit { get; init; } = 0.4f;

    /// <summary>Sideways slip (either wheel) from which the wheel leaves marks and raises its skid sound.</summary>
    public float SidewaysSlipLimit { get; init; } = 0.35f;

    public float EngineTorque { get; init; } = 1000f;
    public float BrakeTorque { get; init; } = 1000f;

    /// <summary>The front wheel's steer limit at a standstill.</summary>
    public float MaxSteerAngle { get; init; } = 30f;

    public float TopSpeed { get; init; } = 150f;

    /// <summary>The push forward while the throttle is open below the speed limit.</summary>
    public float ThrottleForce { get; init; } = 2000f;

    /// <summary>The push back while braking forwards.</summary>
    public float BrakeForce { get; init; } = 8000f;

    public int NumberOfGears { get; init; } = 6;

    /// <summary>The body's centre of mass in its own axes, kept there as the chassis leans.</summary>
    public Vector3 CentreOfMass { get; init; }

    /// <summary>The push down per metre per second of speed.</summary>
    public float Downforce { get; init; } = 100f;

    /// <summary>Degrees of chassis lean per radian per second of yaw.</summary>
    public float LeanAmount { get; init; } = 60f;

    public float MaxLeanAngle { get; init; } = 40f;

    /// <summary>How fast the lean follows its target, per second.</summary>
    public float LeanDamping { get; init; } = 2.5f;

    /// <summary>The share of each change of heading the velocity turns with, 0..1.</summary>
    public float SteerHelper { get; init; } = 0.5f;

    /// <summary>Added to 1 for the rear tyre's sideways grip.</summary>
    public float Traction { get; init; } = 0.5f;

    public bool EnableSlipstream { get; init; }
    public float SlipstreamRayHeight { get; init; }
    public float SlipstreamRayLength { get; init; } = 20f;

    /// <summary>The pull from a racer ahead, m/s².</summary>
    public float SlipstreamStrength { get; init; } = 2.5f;

    public bool EnableNitro { get; init; }

    /// <summary>The nitro's push, m/s².</summary>
    public float NitroStrength { get; init; } = 5f;

    /// <summary>Tanks refilled per second while the nitro is not asked for.</summary>
    public float NitroRegenerationRate { get; init; } = 0.1f;

    /// <summary>Tanks burnt per second.</summary>
    public float NitroDepletionRate { get; init; } = 0.25f;

    /// <summary>How much the top speed rises while the nitro burns.</summary>
    public float NitroAddedSpeed { get; init; } = 20f;
}

/// <summary>
/// The parts of a kit bike's hierarchy its controller drives, and the clips it plays. Any may be
/// missing; the bike cannot ride without both wheel colliders.
/// </summary>
// Serializable so a copied template's controller points at the copy's own parts.
[Serializable]
public sealed class MotorbikeParts
{
    /// <summary>The wheel meshes, spun with their colliders (the front one steered too).</summary>
    public Transform? FrontWheel { get; init; }
    public Transform? RearWheel { get; init; }

    public WheelCollider? FrontWheelCollider { get; init; }

    /// <summary>The driven wheel.</summary>
    public WheelCollider? RearWheelCollider { get; init; }

    public SoundSource? EngineAudio { get; init; }
    public SoundSource? NitroAudio { get; init; }
    public SoundClip? EngineSound { get; init; }
    public SoundClip? NitroSound { get; init; }

    /// <summary>A short clunk on each shift up, played over the engine loop.</summary>
    public SoundClip? GearChangeSound { get; init; }

    /// <summary>One is picked for each contact of a hard knock.</summary>
    public SoundClip[] CrashSounds { get; init; } = [];

    /// <summary>The visible body the controller leans.</summary>
    public SceneObject? Chassis { get; init; }

    /// <summary>Turned with the front wheel, held upright.</summary>
    public SceneObject? Handlebars { get; init; }

    /// <summary>Shown while the brake is squeezed.</summary>
    public SceneObject? BrakeLights { get; init; }

    /// <summary>The nitro's flames: the particle emitters under it burn while the nitro does.</summary>
    public SceneObject? NitroFlames { get; init; }
}
