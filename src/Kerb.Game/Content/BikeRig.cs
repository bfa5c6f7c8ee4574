using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Content;

/// <summary>
/// The frame every bike template shares, whichever controller rides it: the racer's root with its body,
/// statistics and progress tracker; a body collider and a trigger on child objects that never lean; and
/// the chassis that leans, carrying the wheel meshes on their axles, the handlebars, the rider's seat,
/// the head lamp, and the places of the brake lamps and the exhaust. The look dresses these objects; the
/// controller drives them.
/// </summary>
public sealed class BikeRig
{
    // Object names, for the look and for anyone finding a part by path.
    public const string ChassisName = "Chassis";
    public const string BodyName = "Body";
    public const string RiderName = "Rider";
    public const string HandlebarsName = "Handlebars";
    public const string FrontAxleName = "Front Axle";
    public const string RearAxleName = "Rear Axle";
    public const string FrontWheelName = "Front Wheel";
    public const string RearWheelName = "Rear Wheel";
    public const string BrakeLightsName = "Brake Lights";
    public const string HeadLightName = "Head Light";
    public const string NitroName = "Nitro";
    public const string CollidersName = "Colliders";
    public const string TriggerName = "Trigger";
    public const string TankViewName = "Tank View";
    public const string RiderViewName = "Rider View";
    public const string SideViewName = "Side View";

    private BikeRig(BikeDefinition definition, SceneObject root)
    {
        Definition = definition;
        Root = root;
    }

    public BikeDefinition Definition { get; }
    public BikeFrame Frame => Definition.Frame;
    public SceneObject Root { get; }
    public RigidBody Body { get; private set; } = null!;

    /// <summary>The objects the look is drawn on and the controller moves.</summary>
    public BikeMounts Mounts { get; private set; } = null!;

    /// <summary>Leans with the bike; its origin is the contact line on the ground.</summary>
    public SceneObject Chassis => Mounts.Chassis;

    /// <summary>Where the look puts the frame, tank, fairing, seat and exhaust.</summary>
    public SceneObject BodyParts => Mounts.Body;
    public SceneObject Rider => Mounts.Rider;
    public SceneObject Handlebars => Mounts.Handlebars;
    public SceneObject FrontAxle => Mounts.FrontAxle;
    public SceneObject RearAxle => Mounts.RearAxle;
    public SceneObject FrontWheel => Mounts.FrontWheel;
    public SceneObject RearWheel => Mounts.RearWheel;
    /// <summary>The group the brake lamps go in (each controller lights them its own way).</summary>
    public SceneObject BrakeLights => Mounts.BrakeLights;

    public SceneObject HeadLight => Mounts.HeadLight;
    /// <summary>The exhaust, where each controller puts its boost flames.</summary>
    public SceneObject Nitro => Mounts.Nitro;

    /// <summary>The bike's camera markers in hierarchy order: the views the player's camera switch steps through.</summary>
    public IReadOnlyList<Transform> CameraViews => _cameraViews;

    private readonly List<Transform> _cameraViews = new();

    /// <summary>Builds the shared frame of a bike in <paramref name="store"/>.</summary>
    public static BikeRig Build(Scene store, BikeDefinition definition)
    {
        var root = store.CreateObject(definition.ResourceName);
        var rig = new BikeRig(definition, root);
        rig.BuildRacer();
        rig.BuildColliders();
        rig.BuildChassis();
        rig.BuildCameraViews();
        return rig;
    }

    private void BuildRacer()
    {
        if (Definition.Role == BikeRole.Player) Root.Tag = "Player";
        Body = Root.Add<RigidBody>();
        Body.Mass = Frame.Mass;
        Body.CentreOfMass = Frame.CentreOfMass;
        Root.Add<Statistics>().Configure(new RacerDetails { RacerName = Definition.DisplayName, VehicleName = Definition.DisplayName });
        Root.Add<ProgressTracker>();
    }

    /// <summary>
    /// A box along the frame and a capsule for the rider, both clear of the ground, and a small trigger
    /// round the seat: well off the road, and no wider than the bike, so it rarely has anything to report.
    /// </summary>
    private void BuildColliders()
    {
        var f = Frame;
        var colliders = Root.CreateChild(CollidersName);
        float bottom = f.WheelRadius + 0.05f;
        float top = f.SeatHeight + 0.1f;
        var frame = colliders.Add<BoxCollider>();
        frame.Size = new Vector3(0.45f, top - bottom, f.Wheelbase);
        frame.Center = new Vector3(0f, (top + bottom) / 2f, 0f);
        var rider = colliders.Add<CapsuleCollider>();
        rider.Radius = 0.25f;
        rider.Height = 0.9f;
        rider.Center = new Vector3(0f, f.SeatHeight + 0.4f, f.RearAxleZ * 0.2f);

        Root.Add<WallContact>().Configure(f.Wheelbase / 2f + f.WheelRadius, frame.Size.X / 2f, frame.Center.Y);

        var trigger = Root.CreateChild(TriggerName).Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.45f, 0.5f, f.Wheelbase * 0.6f);
        trigger.Center = new Vector3(0f, f.SeatHeight + 0.25f, 0f);
    }

    private void BuildChassis()
    {
        Mounts = BuildChassis(Root, Frame);
        RideEffects.Lamp(HeadLight, new Colour(1f, 0.95f, 0.8f), 1.2f, 14f);
        HeadLight.Add<Headlamp>();
    }

    /// <summary>
    /// The chassis on <paramref name="root"/> with the places its look and controller use: no body, no
    /// colliders, no lamp light. The whole of a bike that only stands to be looked at, once dressed.
    /// </summary>
    public static BikeMounts BuildChassis(SceneObject root, BikeFrame f)
    {
        var chassis = root.CreateChild(ChassisName);
        var body = chassis.CreateChild(BodyName);
        var rider = Place(chassis, RiderName, new Vector3(0f, f.SeatHeight, f.RearAxleZ * 0.25f));
        var handlebars = Place(chassis, HandlebarsName, new Vector3(0f, f.BarHeight, f.FrontAxleZ * 0.55f));
        var frontAxle = Place(chassis, FrontAxleName, new Vector3(0f, f.WheelRadius, f.FrontAxleZ));
        var rearAxle = Place(chassis, RearAxleName, new Vector3(0f, f.WheelRadius, f.RearAxleZ));
        var frontWheel = frontAxle.CreateChild(FrontWheelName);
        var rearWheel = rearAxle.CreateChild(RearWheelName);
        var brakeLights = Place(chassis, BrakeLightsName, new Vector3(0f, f.SeatHeight, f.RearAxleZ - 0.05f));
        var headLight = Place(chassis, HeadLightName, new Vector3(0f, f.BarHeight - 0.1f, f.FrontAxleZ * 0.75f));
        var nitro = Place(chassis, NitroName, new Vector3(0.18f, f.WheelRadius + 0.1f, f.RearAxleZ * 0.85f));
        return new BikeMounts(root, chassis, body, handlebars, frontAxle, rearAxle, frontWheel, rearWheel, rider, brakeLights, headLight, nitro);
    }

    /// <summary>
    /// Three views on the bike: from the rider's chest down across the tank to the bars and the hands on
    /// them, and the rider's eyes, both leaning with the chassis and looking out from inside him (his head
    /// and body are left out while they show); and a low view from behind the rear wheel's quarter that
    /// stays level and keeps the whole bike in the middle of the picture, clear of the race display's
    /// corners. Markers are found in hierarchy order, so the chassis's two come first.
    /// </summary>
    private void BuildCameraViews()
    {
        var f = Frame;
        // The grips sit close under the rider's chin: the view opens wide to take them in with the road ahead.
        var chest = new Vector3(0f, f.SeatHeight + 0.45f, -0.3f);
        CameraView(Chassis, TankViewName, CameraMode.Fixed, chest, chest + new Vector3(0f, -0.36f, 1f), TankViewWidth, insideRider: true);
        CameraView(Chassis, RiderViewName, CameraMode.FirstPerson,
            new Vector3(0f, f.SeatHeight + 0.48f, 0.12f), new Vector3(0f, 0.3f, f.FrontAxleZ + 6f), insideRider: true);
        CameraView(Root, SideViewName, CameraMode.Fixed,
            new Vector3(1.5f, 0.5f, f.RearAxleZ - 3.2f), new Vector3(0f, f.SeatHeight * 0.6f, 0f));
    }

    /// <summary>The over-the-tank view's vertical field of view, degrees.</summary>
    public const float TankViewWidth = 80f;

    private void CameraView(SceneObject parent, string name, CameraMode mode, Vector3 localPosition, Vector3 localLookAt,
        float fieldOfView = 0f, bool insideRider = false)
    {
        var o = Place(parent, name, localPosition);
        // The parts are built unturned, so a direction in the bike's axes is one in the parent's.
        o.Transform.LocalRotation = Angles.LookRotation(localLookAt - localPosition);
        o.Add<ChildCameraPosition>().Configure(mode, fieldOfView, insideRider);
        _cameraViews.Add(o.Transform);
    }

    private static SceneObject Place(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A child of the root at a local position (controllers put their wheels and sound sources here).</summary>
    public SceneObject AddPart(string name, Vector3 localPosition) => Place(Root, name, localPosition);
}
