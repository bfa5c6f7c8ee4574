/*
 * Reads the controller section of a bike file into checked settings, then builds a bike's wheels,
 * sounds and controller from them. Read is the way to get an instance, as the constructor is
 * private: it refuses unknown fields first, then reads the values, and a bad one ends the reading
 * with an error that names its field. The tuning numbers the file sets wait in a list until Fit,
 * which adds the parts to a rig, fills in the controller and applies those numbers last. Fit only
 * reads the settings.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Physics;
using Tarmac;

namespace Kerb.Game.Content;

/// <summary>
/// The "Motorbike_Controller" section of a bike file: the speed unit and sounds it must name, and any
/// of the controller's tuning values it overrides (the rest keep the controller's own defaults).
/// </summary>
public sealed class KitBikeSettings : IControllerSettings
{
    public const string KindName = "Motorbike_Controller";

    /// <summary>A tuning value a file may set: its name, its allowed range and where it goes.</summary>
    private sealed record Tunable(string Name, float Min, float Max, Action<Motorbike_Controller, float> Apply);

    /// <summary>
    /// One row serves the whole path of a number: Read accepts its name and passes on its range,
    /// and Fit calls its setter. A new tuning value therefore needs only a new row, with a name no
    /// other row or field uses.
    /// </summary>
    private static readonly Tunable[] Numbers =
    {
        new("engineTorque", 0, 20000, (c, v) => c.engineTorque = v),
        new("brakeTorque", 0, 20000, (c, v) => c.brakeTorque = v),
        new("maxSteerAngle", 1, 60, (c, v) => c.maxSteerAngle = v),
        new("topSpeed", 10, 400, (c, v) => c.topSpeed = v),
        new("boost", 0, 20000, (c, v) => c.boost = v),
        new("brakeForce", 0, 50000, (c, v) => c.brakeForce = v),
        new("numberOfGears", 2, 10, (c, v) => c.numberOfGears = (int)v),
        new("downforce", 0, 1000, (c, v) => c.downforce = v),
        new("leanAmount", 0, 200, (c, v) => c.leanAmount = v),
        new("maxLeanAngle", 0, 60, (c, v) => c.maxLeanAngle = v),
        new("leanDamping", 0, 50, (c, v) => c.leanDamping = v),
        new("steerHelper", 0, 1, (c, v) => c.steerHelper = v),
        new("traction", 0, 5, (c, v) => c.traction = v),
        new("forwardSlipLimit", 0.01f, 10, (c, v) => c.forwardSlipLimit = v),
        new("sidewaySlipLimit", 0.01f, 10, (c, v) => c.sidewaySlipLimit = v),
        new("slipstreamRayHeight", 0, 3, (c, v) => c.slipstreamRayHeight = v),
        new("slipstreamRayLength", 1, 100, (c, v) => c.slipstreamRayLength = v),
        new("slipstreamStrength", 0, 50, (c, v) => c.slipstreamStrength = v),
        new("nitroStrength", 0, 50, (c, v) => c.nitroStrength = v),
        new("nitroAddedSpeed", 0, 200, (c, v) => c.nitroAddedSpeed = v),
        new("nitroRegenerationRate", 0, 10, (c, v) => c.nitroRegenerationRate = v),
        new("nitroDepletionRate", 0.01f, 10, (c, v) => c.nitroDepletionRate = v),
    };

    /// <summary>The fields of the section that are not tuning numbers.</summary>
    private static readonly string[] OtherFields = { "kind", "speedUnit", "enableNitro", "enableSlipstream", "engineSound", "nitroSound", "gearChangeSound", "crashSounds", "tyreGrip" };

    /// <summary>
    /// Holds only the numbers present in the file, in the table's order rather than the file's. A
    /// number equal to the controller's default is still listed.
    /// </summary>
    private readonly List<(Tunable Value, float Amount)> _overrides = new();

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

    public IEnumerable<(string Name, float Value)> Overrides => _overrides.Select(o => (o.Value.Name, o.Amount));

    public static KitBikeSettings Read(DataObject o)
    {
        // Without this check a misspelt optional field would be passed over and its default used
        // unnoticed. The match is exact, so "topspeed" is refused where "topSpeed" is accepted.
        // "kind" is let through here but not read below.
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(OtherFields, name) < 0 && Array.FindIndex(Numbers, t => t.Name == name) < 0)
                throw o.Fail(name, $"is not a {KindName} setting (a typo?)");

        // TryParse also accepts a number written as text, even one no member has, so IsDefined is
        // needed to turn that away. The two optional single sounds stay null when absent, which
        // Fit passes on as no sound.
        var settings = new KitBikeSettings
        {
            SpeedUnit = Enum.TryParse<SpeedUnit>(o.String("speedUnit"), out var unit) && Enum.IsDefined(unit)
                ? unit : throw o.Fail("speedUnit", "must be \"MPH\" or \"KPH\""),
            EnableNitro = o.Bool("enableNitro", true),
            EnableSlipstream = o.Bool("enableSlipstream", true),
            EngineSound = Sound(o, "engineSound"),
            NitroSound = o.Has("nitroSound") ? Sound(o, "nitroSound") : null,
            GearChangeSound = o.Has("gearChangeSound") ? Sound(o, "gearChangeSound") : null,
            CrashSounds = o.Has("crashSounds") ? SoundList(o, "crashSounds") : [],
            TyreGrip = o.Number("tyreGrip", 1f, 0.1f, 5f),
        };
        foreach (var t in Numbers)
        {
            if (!o.Has(t.Name)) continue;
            // The gear count is read as a whole number from 2 to 10, so the cast to int in its
            // table row drops no fraction.
            float v = t.Name == "numberOfGears" ? o.Integer(t.Name, (int)t.Min, (int)t.Max) : o.Number(t.Name, t.Min, t.Max);
            settings._overrides.Add((t, v));
        }
        return settings;
    }

    /// <summary>
    /// Checks the name while the file is being read, so a wrong one is reported against its field
    /// rather than met later, when Fit fetches the sound.
    /// </summary>
    private static string Sound(DataObject o, string field)
    {
        string name = o.String(field);
        if (!SoundBank.Names.Contains(name)) throw o.Fail(field, $"names no sound; the sounds are {string.Join(", ", SoundBank.Names)}");
        return name;
    }

    private static List<string> SoundList(DataObject o, string field)
    {
        var names = o.Strings(field);
        // The message quotes the failing entry because the field can hold several. An empty list
        // passes this loop and leaves the bike with no crash sounds.
        foreach (var name in names)
            if (!SoundBank.Names.Contains(name)) throw o.Fail(field, $"names no sound \"{name}\"; the sounds are {string.Join(", ", SoundBank.Names)}");
        return names;
    }

    /// <summary>Wheel colliders with their surfaces and skid sounds, the engine and nitro sounds, and the controller.</summary>
    public void Fit(BikeRig rig)
    {
        var f = rig.Frame;
        // Only the front tyre's sideways grip follows the setting. With a tyreGrip of 2, the front
        // has stiffness 2 both ways, while the rear has 2 forward and 1 sideways.
        var front = AddWheel(rig, "Front Wheel Collider", f.FrontAxleZ, sidewaysGrip: TyreGrip);
        var rear = AddWheel(rig, "Rear Wheel Collider", f.RearAxleZ, sidewaysGrip: 1f);

        // Sits on the bike's centre line, 0.2 above the height of one wheel radius: a radius of
        // 0.3 puts it at 0.5.
        var engine = rig.AddPart("Engine Sound", new System.Numerics.Vector3(0f, f.WheelRadius + 0.2f, 0f)).Add<SoundSource>();
        var nitro = rig.AddPart("Nitro Sound", rig.Nitro.Transform.LocalPosition).Add<SoundSource>();
        nitro.Volume = 0f;

        // Added after the wheels and sound sources, since its fields are pointed at them below.
        var c = rig.Root.Add<Motorbike_Controller>();
        c._speedUnit = SpeedUnit;
        c.frontWheelTransform = rig.FrontWheel.Transform;
        c.rearWheelTransform = rig.RearWheel.Transform;
        c.frontWheelCollider = front;
        c.rearWheelCollider = rear;
        c.centerOfMass = f.CentreOfMass;
        c.engineAudioSource = engine;
        c.nitroAudioSource = nitro;
        c.engineSound = SoundBank.Get(EngineSound);
        c.nitroSound = NitroSound == null ? null : SoundBank.Get(NitroSound);
        c.gearChangeSound = GearChangeSound == null ? null : SoundBank.Get(GearChangeSound);
        // ToList fetches the sounds now and gives each fitted controller a list of its own.
        c.crashSounds = CrashSounds.Select(SoundBank.Get).ToList();
        c.enableNitro = EnableNitro;
        c.enableSlipstream = EnableSlipstream;
        c.chassis = rig.Chassis;
        c.handlebars = rig.Handlebars;
        c.brakelightGroup = rig.BrakeLights;
        c.nitroGroup = rig.Nitro;
        // Runs after the assignments above, so a row that set one of the same fields would win
        // over them.
        foreach (var (t, v) in _overrides) t.Apply(c, v);
    }

    private WheelCollider AddWheel(BikeRig rig, string name, float z, float sidewaysGrip)
    {
        var f = rig.Frame;
        var o = rig.AddPart(name, new System.Numerics.Vector3(0f, f.WheelMountHeight, z));
        var wheel = o.Add<WheelCollider>();
        wheel.Radius = f.WheelRadius;
        wheel.SuspensionDistance = f.SuspensionTravel;
        // Only the stiffness departs from the default curve. Forward grip takes the file's value
        // on both wheels, so just the sideways grip is passed in.
        var forward = FrictionCurve.DefaultForward;
        forward.Stiffness = TyreGrip;
        wheel.ForwardFriction = forward;
        var sideways = FrictionCurve.DefaultSideways;
        sideways.Stiffness = sidewaysGrip;
        wheel.SidewaysFriction = sideways;
        o.Add<Wheels>().wheelCollider = wheel;
        o.Add<SoundSource>().Volume = 0f;
        return wheel;
    }
}
