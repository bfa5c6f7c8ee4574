using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>
/// The "BikeControl" section of a bike file: the tuning values it overrides (the rest keep the
/// controller's defaults), the gearbox, and the engine's sounds. Fitting it puts the controller, its
/// sounds and its ground kinds on the shared frame (the rider settings add player control, which gives
/// the bike its pause and respawn buttons).
/// </summary>
public sealed class BikeControlSettings : IControllerSettings
{
    public const string KindName = "BikeControl";

    /// <summary>Gear ratios in a file: reverse, then five forward gears.</summary>
    public const int GearCount = 6;

    /// <summary>The largest gear ratio either way; the defaults run from -10 to 9.</summary>
    public const float MaxGearRatio = 50f;

    private static readonly TuningTable<BikeTuning> Numbers = new TuningTable<BikeTuning>()
        .Number("bikePower", 1, 1000, (t, v) => t with { BikePower = v })
        .Number("brakePower", 0, 20000, (t, v) => t with { BrakePower = v })
        .Number("maxSteerAngle", 1, 60, (t, v) => t with { MaxSteerAngle = v })
        .Number("maxTurn", 0, 3, (t, v) => t with { MaxTurn = v })
        .Number("maxWheelie", 0, 80, (t, v) => t with { MaxWheelie = v })
        .Number("speedWheelie", 0, 200, (t, v) => t with { WheelieSpeed = v })
        .Number("slipBrake", 1, 10, (t, v) => t with { SlipBrake = v })
        .Number("springs", 1000, 200000, (t, v) => t with { Springs = v })
        .Number("dampers", 0, 50000, (t, v) => t with { Dampers = v })
        .Number("shiftDownRPM", 100, 10000, (t, v) => t with { ShiftDownRpm = v })
        .Number("shiftUpRPM", 200, 10000, (t, v) => t with { ShiftUpRpm = v })
        .Number("idleRPM", 100, 3000, (t, v) => t with { IdleRpm = v })
        .Number("stiffness", 0.1f, 5, (t, v) => t with { Stiffness = v })
        .Number("LimitBackwardSpeed", 1, 200, (t, v) => t with { LimitBackwardSpeed = v })
        .Number("LimitForwardSpeed", 10, 500, (t, v) => t with { LimitForwardSpeed = v });

    /// <summary>The sounds a file may name, and the bank's clip each takes when it names none.</summary>
    private static readonly (string Field, string Default)[] SoundFields =
    {
        ("idleSound", "engine idle"), ("lowSound", "engine idle"), ("highSound", "engine low"),
        ("crashSound", "crash low"), ("nitroSound", "nitro"), ("gearSound", "gear change"),
    };

    private static readonly string[] OtherFields = { "kind", "automaticGear", "gears", "shiftCentre", "wheelWeight", "drag" };

    private Tuning<BikeTuning> _tuning = null!;
    private readonly Dictionary<string, string> _sounds = new(StringComparer.Ordinal);

    private BikeControlSettings() { }

    public string Kind => KindName;
    public bool AutomaticGear { get; private init; } = true;
    public float[]? Gears { get; private init; }
    public Vector3? ShiftCentre { get; private init; }

    /// <summary>Each wheel's mass, kilograms.</summary>
    public float WheelWeight { get; private init; } = new BikeTuning().WheelWeight;

    /// <summary>The body's linear drag (the air), per second.</summary>
    public float Drag { get; private init; }

    public IEnumerable<(string Name, float Value)> Overrides => _tuning.Values;

    public static BikeControlSettings Read(DataObject o)
    {
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(OtherFields, name) < 0 && !Numbers.Has(name) && Array.FindIndex(SoundFields, s => s.Field == name) < 0)
                throw o.Fail(name, $"is not a {KindName} setting (a typo?)");

        var settings = new BikeControlSettings
        {
            AutomaticGear = o.Bool("automaticGear", true),
            Gears = o.Has("gears") ? ReadGears(o) : null,
            ShiftCentre = o.Has("shiftCentre") ? ToVector(o.Numbers("shiftCentre", 3, -BikeFileReader.MaxCentreOffset, BikeFileReader.MaxCentreOffset)) : null,
            WheelWeight = o.Number("wheelWeight", new BikeTuning().WheelWeight, 1f, 5000f),
            Drag = o.Number("drag", 0f, 0f, 1f),
            _tuning = Numbers.Read(o),
        };
        foreach (var (field, fallback) in SoundFields)
            settings._sounds[field] = o.Has(field) ? SoundName(o, field) : fallback;

        var shifts = settings._tuning.AppliedTo(new BikeTuning());
        if (shifts.ShiftDownRpm >= shifts.ShiftUpRpm) throw o.Fail("shiftDownRPM", $"must be below shiftUpRPM ({shifts.ShiftUpRpm})");
        return settings;
    }

    private static float[] ReadGears(DataObject o)
    {
        var gears = o.Numbers("gears", GearCount, -MaxGearRatio, MaxGearRatio);
        if (gears[0] >= 0f) throw o.Fail("gears", "starts with the reverse gear, which must be below 0");
        for (int i = 1; i < gears.Length; i++)
            if (gears[i] <= 0f || (i > 1 && gears[i] >= gears[i - 1]))
                throw o.Fail("gears", "must go on with forward gears above 0, each lower than the one before");
        return gears;
    }

    private static string SoundName(DataObject o, string field)
    {
        string name = o.String(field);
        if (!SoundBank.Names.Contains(name)) throw o.Fail(field, $"names no sound; the sounds are {string.Join(", ", SoundBank.Names)}");
        return name;
    }

    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);

    public void Fit(BikeRig rig)
    {
        var f = rig.Frame;
        var tuning = _tuning.AppliedTo(new BikeTuning
        {
            AutomaticGear = AutomaticGear,
            CentreOfMass = ShiftCentre ?? f.CentreOfMass,
            Grounds = BikeGrounds.Kinds(),
            WheelRadius = f.WheelRadius,
            WheelWeight = WheelWeight,
            SuspensionTravel = f.SuspensionTravel,
        });
        if (Gears != null) tuning = tuning with { Gears = (float[])Gears.Clone() };
        rig.Body.LinearDrag = Drag;

        // The wheels are built where the meshes hang: hang them where the springs settle under the bike's
        // weight, so that the bike stands on its frame's ground line.
        float settled = f.WheelRadius + tuning.SuspensionTravel - SettledCompression(rig, tuning);
        rig.FrontAxle.Transform.LocalPosition = new Vector3(0f, settled, f.FrontAxleZ);
        rig.RearAxle.Transform.LocalPosition = new Vector3(0f, settled, f.RearAxleZ);
        CrashCollider(rig.FrontWheel, f.WheelRadius);
        CrashCollider(rig.RearWheel, f.WheelRadius);

        var bike = rig.Root.Add<BikeControl>();
        var sounds = Sounds(rig.AddPart("Engine Sounds", new Vector3(0f, f.WheelRadius + 0.2f, 0f)));
        var brakeLights = BikeEffects.BrakeLamps(rig);
        var (flame, core) = BikeEffects.BoostFlames(rig);
        bike.Configure(tuning, new BikeParts
        {
            FrontWheel = rig.FrontWheel.Transform,
            RearWheel = rig.RearWheel.Transform,
            FrontAxle = rig.FrontAxle.Transform,
            RearAxle = rig.RearAxle.Transform,
            MainBody = rig.Chassis.Transform,
            Handlebars = rig.Handlebars.Transform,
            Rider = rig.Rider.Transform,
            CameraViews = rig.CameraViews.ToArray(),
            Sounds = sounds,
            BrakeLights = brakeLights,
            BoostFlame = flame,
            BoostFlameCore = core,
            WheelParticle = BikeEffects.WheelSpray(rig.Root.Scene),
        });
    }

    /// <summary>How far each spring gives under half the bike's weight, from the rest point of its travel.</summary>
    private static float SettledCompression(BikeRig rig, BikeTuning tuning)
    {
        float load = rig.Frame.Mass * PhysicsWorld.StandardGravity / 2f;
        // A wheel collider's spring pushes nothing at half its travel.
        return MathF.Min(tuning.SuspensionTravel, 0.5f * tuning.SuspensionTravel + load / tuning.Springs);
    }

    /// <summary>The wheel's own solid shape, which only takes over when the rider falls.</summary>
    private static void CrashCollider(SceneObject wheel, float radius)
    {
        var sphere = wheel.Add<SphereCollider>();
        sphere.Radius = radius;
        sphere.Enabled = false;
    }

    private BikeSounds Sounds(SceneObject holder) => new()
    {
        // The loops run from the start, silent until the engine sound raises them; they are pitched up
        // with the revolutions from about 1.2 times their own.
        IdleEngine = Loop(holder, "idleSound", playing: true),
        LowEngine = Loop(holder, "lowSound", playing: true),
        HighEngine = Loop(holder, "highSound", playing: true),
        Nitro = Loop(holder, "nitroSound", playing: false),
        Crash = Shot(holder, "crashSound"),
        GearChange = Shot(holder, "gearSound"),
    };

    private SoundSource Loop(SceneObject holder, string field, bool playing)
    {
        var s = Shot(holder, field);
        s.Loop = true;
        s.PlayOnStart = playing;
        s.Volume = 0f;
        return s;
    }

    private SoundSource Shot(SceneObject holder, string field)
    {
        var s = holder.Add<SoundSource>();
        s.Clip = SoundBank.Get(_sounds[field]);
        s.SpatialBlend = 1f;
        s.MinDistance = 3f;
        return s;
    }
}
