/*
 * Turns the controller section of a bike file into checked settings, and later builds the working
 * parts of a bike from them. Read comes first and is the only way to get an instance: it refuses
 * unknown fields and unknown sounds, and collects the tuning overrides in _tuning. Fit then adds
 * wheels, sounds, lamp and flames to a rig, lays the overrides over a base tuning and hands
 * everything to the MotorbikeController. Fit only reads the settings, so bad names are reported
 * while the file loads and not while a bike is being built.
 */
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Content;

/// <summary>
/// The "MotorbikeController" section of a bike file: the speed unit and sounds it must name, and any
/// of the tuning values it overrides (the rest keep the <see cref="MotorbikeTuning"/> defaults).
/// </summary>
public sealed class KitBikeSettings : IControllerSettings
{
    public const string KindName = "MotorbikeController";

    /// <summary>
    /// Each row gives a field name, its lowest and highest value, and a function that returns a
    /// copy of the tuning with that value set. Read uses this table both to recognise field names
    /// and to read them, so a new tuning number needs only a new row. Some file names differ from
    /// the property they set: "boost" sets ThrottleForce and "sidewaySlipLimit" sets
    /// SidewaysSlipLimit.
    /// </summary>
    private static readonly TuningTable<MotorbikeTuning> Numbers = new TuningTable<MotorbikeTuning>()
        .Number("engineTorque", 0, 20000, (t, v) => t with { EngineTorque = v })
        .Number("brakeTorque", 0, 20000, (t, v) => t with { BrakeTorque = v })
        .Number("maxSteerAngle", 1, 60, (t, v) => t with { MaxSteerAngle = v })
        .Number("topSpeed", 10, 400, (t, v) => t with { TopSpeed = v })
        .Number("boost", 0, 20000, (t, v) => t with { ThrottleForce = v })
        .Number("brakeForce", 0, 50000, (t, v) => t with { BrakeForce = v })
        .Whole("numberOfGears", 2, 10, (t, v) => t with { NumberOfGears = v })
        .Number("downforce", 0, 1000, (t, v) => t with { Downforce = v })
        .Number("leanAmount", 0, 200, (t, v) => t with { LeanAmount = v })
        .Number("maxLeanAngle", 0, 60, (t, v) => t with { MaxLeanAngle = v })
        .Number("leanDamping", 0, 50, (t, v) => t with { LeanDamping = v })
        .Number("steerHelper", 0, 1, (t, v) => t with { SteerHelper = v })
        .Number("traction", 0, 5, (t, v) => t with { Traction = v })
        .Number("forwardSlipLimit", 0.01f, 10, (t, v) => t with { ForwardSlipLimit = v })
        .Number("sidewaySlipLimit", 0.01f, 10, (t, v) => t with { SidewaysSlipLimit = v })
        .Number("slipstreamRayHeight", 0, 3, (t, v) => t with { SlipstreamRayHeight = v })
        .Number("slipstreamRayLength", 1, 100, (t, v) => t with { SlipstreamRayLength = v })
        .Number("slipstreamStrength", 0, 50, (t, v) => t with { SlipstreamStrength = v })
        .Number("nitroStrength", 0, 50, (t, v) => t with { NitroStrength = v })
        .Number("nitroAddedSpeed", 0, 200, (t, v) => t with { NitroAddedSpeed = v })
        .Number("nitroRegenerationRate", 0, 10, (t, v) => t with { NitroRegenerationRate = v })
        .Number("nitroDepletionRate", 0.01f, 10, (t, v) => t with { NitroDepletionRate = v });

    /// <summary>The fields of the section that are not tuning numbers.</summary>
    private static readonly string[] OtherFields = { "kind", "speedUnit", "enableNitro", "enableSlipstream", "engineSound", "nitroSound", "gearChangeSound", "crashSounds", "tyreGrip" };

    /// <summary>
    /// Set by Read, the only caller of the private constructor, so it is filled before Fit can use
    /// it.
    /// </summary>
    private Tuning<MotorbikeTuning> _tuning = null!;

    private KitBikeSettings() { }

    public string Kind => KindName;
    public SpeedUnit SpeedUnit { get; private init; }
    public bool EnableNitro { get; private init; }
    public bool EnableSlipstream { get; private init; }
    public string EngineSound { get; private init; } = "";
    public string? NitroSound { get; private init; }
    public string? GearChangeSound { get; private init; }
    public IReadOnlyList<string> CrashSounds { get; private init; } = [];

    /// <summary>Stiffness of both tyres' forward grip and of the front tyre's sideways grip.</summary>
    public float TyreGrip { get; private init; } = 1f;

    public static KitBikeSettings Read(DataObject o)
    {
        // Names are checked before any value is read. Without this a misspelt optional field would
        // be ignored and its default used in silence. A new field that is not a tuning number must
        // be added to OtherFields, or files that use it are refused.
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(OtherFields, name) < 0 && !Numbers.Has(name))
                throw o.Fail(name, $"is not a {KindName} setting (a typo?)");

        // The initialisers run in the order written, so with several bad fields the one reported
        // is the first here, not the first in the file. Only speedUnit and engineSound are read
        // without a check for absence or a fallback.
        var settings = new KitBikeSettings
        {
            SpeedUnit = BikeFileReader.Named<SpeedUnit>(o, "speedUnit"),
            EnableNitro = o.Bool("enableNitro", true),
            EnableSlipstream = o.Bool("enableSlipstream", true),
            EngineSound = Sound(o, "engineSound"),
            NitroSound = o.Has("nitroSound") ? Sound(o, "nitroSound") : null,
            GearChangeSound = o.Has("gearChangeSound") ? Sound(o, "gearChangeSound") : null,
            CrashSounds = o.Has("crashSounds") ? SoundList(o, "crashSounds") : [],
            TyreGrip = o.Number("tyreGrip", 1f, 0.1f, 5f),
            _tuning = Numbers.Read(o),
        };
        return settings;
    }

    /// <summary>
    /// Checks the name against the sound bank at load time, so Fit asks the bank only for names it
    /// lists.
    /// </summary>
    private static string Sound(DataObject o, string field)
    {
        string name = o.String(field);
        if (!SoundBank.Names.Contains(name)) throw o.Fail(field, $"names no sound; the sounds are {string.Join(", ", SoundBank.Names)}");
        return name;
    }

    /// <summary>
    /// One unknown name refuses the whole list. The message repeats that name because the path
    /// covers only the list, not the entry.
    /// </summary>
    private static List<string> SoundList(DataObject o, string field)
    {
        var names = o.Strings(field);
        foreach (var name in names)
            if (!SoundBank.Names.Contains(name)) throw o.Fail(field, $"names no sound \"{name}\"; the sounds are {string.Join(", ", SoundBank.Names)}");
        return names;
    }

    /// <summary>Wheel colliders with their surfaces and skid sounds, the engine and nitro sounds, the brake lamp and flames, and the controller.</summary>
    public void Fit(BikeRig rig)
    {
        var f = rig.Frame;
        // The colliders are made first because the controller and the handlebars are configured
        // with them further down. With a tyreGrip of 1.5 the front wheel gets 1.5 both forward and
        // sideways, while the rear gets 1.5 forward and keeps 1 sideways.
        var front = AddWheel(rig, "Front Wheel Collider", f.FrontAxleZ, sidewaysGrip: TyreGrip);
        var rear = AddWheel(rig, "Rear Wheel Collider", f.RearAxleZ, sidewaysGrip: 1f);

        // The sound sits 0.2 above the wheel radius: a radius of 0.3 puts it at a height of 0.5.
        var engine = rig.AddPart("Engine Sound", new System.Numerics.Vector3(0f, f.WheelRadius + 0.2f, 0f)).Add<SoundSource>();
        var nitro = rig.AddPart("Nitro Sound", rig.Nitro.Transform.LocalPosition).Add<SoundSource>();
        // The source starts silent and is passed to the controller as NitroAudio.
        nitro.Volume = 0f;

        // A brake lamp the controller shows while braking, and the nitro's flames: a bright core inside a longer orange flame.
        RideEffects.Lamp(rig.BrakeLights.CreateChild("Brake Lamp"), new Colour(1f, 0.08f, 0.04f), 1.5f, 3f);
        RideEffects.Flame(rig.Nitro, "Flame Core", core: true);
        RideEffects.Flame(rig.Nitro, "Flame", core: false);

        // The base carries what the table cannot set: the speed unit, the frame's centre of mass
        // and the two switches. The file's overrides go on top, and a value the file leaves out
        // keeps its MotorbikeTuning default.
        var tuning = _tuning.AppliedTo(new MotorbikeTuning
        {
            SpeedUnit = SpeedUnit,
            CentreOfMass = f.CentreOfMass,
            EnableNitro = EnableNitro,
            EnableSlipstream = EnableSlipstream,
        });
        // Optional sounds the file does not name are passed on as null, and missing crash sounds
        // as an empty array.
        rig.Root.Add<MotorbikeController>().Configure(tuning, new MotorbikeParts
        {
            FrontWheel = rig.FrontWheel.Transform,
            RearWheel = rig.RearWheel.Transform,
            FrontWheelCollider = front,
            RearWheelCollider = rear,
            EngineAudio = engine,
            NitroAudio = nitro,
            EngineSound = SoundBank.Get(EngineSound),
            NitroSound = NitroSound == null ? null : SoundBank.Get(NitroSound),
            GearChangeSound = GearChangeSound == null ? null : SoundBank.Get(GearChangeSound),
            CrashSounds = CrashSounds.Select(SoundBank.Get).ToArray(),
            Chassis = rig.Chassis,
            BrakeLights = rig.BrakeLights,
            NitroFlames = rig.Nitro,
        });
        // The bars lean with the chassis and turn with the front wheel (the controller's own bar step would hold them upright).
        rig.Handlebars.Add<HandlebarTurn>().Configure(front);
    }

    /// <summary>
    /// Makes one wheel at the given distance along the bike, with radius, mount height and
    /// suspension travel taken from the frame, so both wheels differ only in name, position and
    /// sideways grip.
    /// </summary>
    private WheelCollider AddWheel(BikeRig rig, string name, float z, float sidewaysGrip)
    {
        var f = rig.Frame;
        var o = rig.AddPart(name, new System.Numerics.Vector3(0f, f.WheelMountHeight, z));
        // The collider has to be added before Wheels, which looks for it on the same object.
        var wheel = o.Add<WheelCollider>();
        wheel.Radius = f.WheelRadius;
        wheel.SuspensionDistance = f.SuspensionTravel;
        var forward = FrictionCurve.DefaultForward;
        // Forward stiffness comes from TyreGrip for either wheel; the sideways value is the
        // caller's choice.
        forward.Stiffness = TyreGrip;
        wheel.ForwardFriction = forward;
        var sideways = FrictionCurve.DefaultSideways;
        sideways.Stiffness = sidewaysGrip;
        wheel.SidewaysFriction = sideways;
        o.Add<Wheels>(); // finds the wheel collider beside it
        // This source also starts silent, so a newly fitted wheel makes no noise.
        o.Add<SoundSource>().Volume = 0f;
        return wheel;
    }
}
