using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

/// <summary>The measures of a bike's frame that the controller's parts are placed by.</summary>
public sealed record BikeFrame
{
    /// <summary>Metres between the wheel centres.</summary>
    public float Wheelbase { get; init; } = 1.42f;

    /// <summary>Height of the wheel mounts relative to the bike's origin, metres (the origin rides above the road).</summary>
    public float MountHeight { get; init; } = -0.2f;

    /// <summary>Where the visible body pivots when it leans: down on the line the tyres touch the road.</summary>
    public float LeanPivotHeight { get; init; } = -0.56f;

    /// <summary>The solid body the bike hits walls with: size and centre in the bike's space.</summary>
    public Vector3 HullSize { get; init; } = new(0.45f, 0.55f, 1.5f);
    public Vector3 HullCentre { get; init; } = new(0f, 0.15f, 0f);
}

/// <summary>
/// Builds what a <see cref="BikeControl"/> drives on a bike's root object: the rigid body, a solid hull on
/// a child, the visible body that leans (with the rider's seat), the handlebars that carry the front axle,
/// both axles with their wheel meshes (each with a solid collider for a crash), and the engine's sounds.
/// The look of the bike is hung on these parts by name afterwards.
/// </summary>
public static class BikeControlRig
{
    public const string BodyName = "Body";
    public const string SteerName = "Steer";
    public const string RiderName = "Rider";

    /// <summary>Adds the parts and a controller with the given tuning to <paramref name="root"/>, which rides at its origin.</summary>
    public static BikeControl Build(SceneObject root, BikeFrame frame, BikeSetting setting, WheelSetting wheels, float mass)
    {
        var body = root.Add<RigidBody>();
        body.Mass = mass;

        var hull = root.CreateChild("Hull");
        hull.Transform.LocalPosition = frame.HullCentre;
        hull.Add<BoxCollider>().Size = frame.HullSize;

        float half = frame.Wheelbase / 2f;
        var visible = root.CreateChild(BodyName);
        visible.Transform.LocalPosition = new Vector3(0f, frame.LeanPivotHeight, 0f);
        float mount = frame.MountHeight - frame.LeanPivotHeight;

        var steer = visible.CreateChild(SteerName);
        steer.Transform.LocalPosition = new Vector3(0f, mount, half);
        var frontAxle = steer.CreateChild("Front Axle");
        var frontWheel = Wheel(frontAxle, "Front Wheel", wheels.Radius);

        var rearAxle = visible.CreateChild("Rear Axle");
        rearAxle.Transform.LocalPosition = new Vector3(0f, mount, -half);
        var rearWheel = Wheel(rearAxle, "Rear Wheel", wheels.Radius);

        var rider = visible.CreateChild(RiderName);
        rider.Transform.LocalPosition = new Vector3(0f, mount + 0.7f, -0.1f);

        setting.MainBody = visible.Transform;
        setting.bikeSteer = steer.Transform;
        setting.bikerMan = rider.Transform;

        var bike = root.Add<BikeControl>();
        bike.bikeSetting = setting;
        bike.bikeWheels = new BikeWheels
        {
            setting = wheels,
            wheels = new ConnectWheel { wheelFront = frontWheel, wheelBack = rearWheel, AxleFront = frontAxle.Transform, AxleBack = rearAxle.Transform },
        };
        bike.bikeSounds = Sounds(root.CreateChild("Sounds"));
        return bike;
    }

    private static Transform Wheel(SceneObject axle, string name, float radius)
    {
        var wheel = axle.CreateChild(name);
        wheel.Add<SphereCollider>().Radius = radius;
        return wheel.Transform;
    }

    private static BikeSounds Sounds(SceneObject holder) => new()
    {
        // The engine's loops run from the start, silent until the engine sound raises them; they are
        // pitched up with the revolutions from about 1.2 times their own.
        IdleEngine = Loop(holder, SoundBank.EngineIdle, playing: true),
        LowEngine = Loop(holder, SoundBank.EngineIdle, playing: true),
        HighEngine = Loop(holder, SoundBank.EngineLow, playing: true),
        nitro = Loop(holder, SoundBank.Nitro, playing: false),
        lowCrash = Shot(holder, SoundBank.CrashLow),
        switchGear = Shot(holder, SoundBank.GearChange),
    };

    private static SoundSource Loop(SceneObject holder, SoundClip clip, bool playing)
    {
        var s = Shot(holder, clip);
        s.Loop = true;
        s.PlayOnStart = playing;
        s.Volume = 0f;
        return s;
    }

    private static SoundSource Shot(SceneObject holder, SoundClip clip)
    {
        var s = holder.Add<SoundSource>();
        s.Clip = clip;
        s.SpatialBlend = 1f;
        s.MinDistance = 3f;
        return s;
    }
}
