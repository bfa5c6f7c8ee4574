using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// Dresses a bike template's frame in its look: bodywork on the chassis, bars on the handlebars, a fork
/// and a swing arm that follow the wheels, wheels on the wheel objects and a rider on the seat, his
/// bones under the rider object and posed by a <see cref="BikeRider"/>, each one mesh with a group of triangles per finish; the lamps, the nitro flames and the
/// rider's hold points are moved to where the look puts them. Call it once the controller is fitted
/// (a controller may set the axles' heights).
/// </summary>
public static class BikeDresser
{
    public const float FrontTyreWidth = 0.12f;
    public const float RearTyreWidth = 0.17f;

    /// <summary>
    /// The grain of the coarse copies the parts cast their shadows with: under the sun's shadow-map
    /// texel (about 7 cm at the shadow distance), so the shadow keeps its outline for about half the triangles.
    /// </summary>
    public const float ShadowDetail = 0.05f;

    /// <summary>
    /// Beyond this distance a part is drawn from a copy with 6 cm grain, under two pixels there at
    /// 720 lines: the grid and the field ahead of the player cost half the triangles.
    /// </summary>
    public const float DistantBeyond = 25f;

    public const float DistantDetail = 0.06f;

    /// <summary>
    /// Beyond this distance a part casts from a copy with 12 cm grain: under two of the shadow map's texels,
    /// which show there as a few pixels each, so the shadow keeps its look from under half the triangles.
    /// </summary>
    public const float DistantShadowBeyond = 10f;

    public const float DistantShadowDetail = 0.12f;

    public static BikePaintJob Dress(BikeRig rig, BikeLook look) => Dress(rig.Mounts, rig.Frame, look);

    public static BikePaintJob Dress(BikeMounts rig, BikeFrame frame, BikeLook look)
    {
        var chassis = rig.Chassis.Transform;
        var measures = BikeMeasures.Of(frame, InChassis(chassis, rig.Handlebars.Transform.Position),
            InChassis(chassis, rig.FrontAxle.Transform.Position), InChassis(chassis, rig.RearAxle.Transform.Position));

        var fork = rig.Chassis.CreateChild(LookParts.Fork);
        fork.Transform.LocalPosition = measures.HeadTop;
        fork.Transform.LocalRotation = AxleLink.Aim(measures.HeadTop, measures.FrontAxle, Vector3.UnitX, LinkReach.Down);
        var sliders = fork.CreateChild(LookParts.ForkSliders);
        sliders.Transform.LocalPosition = new Vector3(0f, -measures.ForkLength, 0f);
        var swingarm = rig.Chassis.CreateChild(LookParts.Swingarm);
        swingarm.Transform.LocalPosition = measures.SwingPivot;
        swingarm.Transform.LocalRotation = AxleLink.Aim(measures.SwingPivot, measures.RearAxle, Vector3.UnitX, LinkReach.Back);

        var carriers = new Dictionary<string, SceneObject>
        {
            [LookParts.Bodywork] = rig.Body,
            [LookParts.Bars] = rig.Handlebars,
            [LookParts.Fork] = fork,
            [LookParts.ForkSliders] = sliders,
            [LookParts.Swingarm] = swingarm,
        };
        var sketch = new BikeSketch(measures, look, name => ChassisTo(chassis, carriers[name].Transform));
        Bodywork.Draw(sketch);
        Mechanics.Draw(sketch);
        RunningGear.Draw(sketch);
        var seated = RiderPose.Seat(measures.Hips, sketch.LeftGrip, sketch.RightGrip, sketch.LeftPeg, sketch.RightPeg,
            look.Parts.Bars == BarKind.ClipOn ? RiderPose.TuckedReach : RiderPose.UprightReach);
        // The rider's object only sits on the seat, unturned: his bones are placed in the chassis's axes.
        var seat = rig.Rider.Transform.LocalPosition;
        var skeleton = RiderSkeleton.Build(rig.Rider, RiderPoser.Seated(seated, seat));
        for (int i = 0; i < RiderBones.Count; i++) carriers[RiderBones.NameOf((RiderBone)i)] = skeleton[(RiderBone)i].Owner;
        RiderFigure.Draw(sketch, seated);

        var palette = new Palette(look);
        var job = rig.Root.Add<BikePaintJob>();
        var slots = new List<PaintedSlot>();
        foreach (var part in sketch.Parts)
            if (!part.Mesh.IsEmpty) Show(carriers[part.Carrier], part.Mesh.Build(), palette, slots);
        var rims = look.Rim(0);
        var frontWheel = Show(rig.FrontWheel, (WheelShapes.Build(measures.WheelRadius, FrontTyreWidth, rims), new[] { Finish.Rim }), palette, slots);
        var rearWheel = Show(rig.RearWheel, (WheelShapes.Build(measures.WheelRadius, RearTyreWidth, rims), new[] { Finish.Rim }), palette, slots);

        BrakeGlow(rig, chassis, sketch.TailLight, palette, slots);
        job.Configure(look, slots, new PaintedWheels(frontWheel, rearWheel, measures.WheelRadius, FrontTyreWidth, RearTyreWidth));
        foreach (var renderer in rig.Root.GetAllInChildren<MeshRenderer>(includeInactive: true)) GiveCoarseCopies(renderer);
        Place(rig.HeadLight, chassis, sketch.HeadLamp);
        Place(rig.Nitro, chassis, sketch.ExhaustTip);
        var holds = new RiderHoldPoints(
            HoldPoint(rig.Handlebars, LookParts.LeftGrip, chassis, sketch.LeftGrip),
            HoldPoint(rig.Handlebars, LookParts.RightGrip, chassis, sketch.RightGrip),
            HoldPoint(rig.Chassis, LookParts.LeftPeg, chassis, sketch.LeftPeg),
            HoldPoint(rig.Chassis, LookParts.RightPeg, chassis, sketch.RightPeg));
        rig.Root.Add<BikeRider>().Configure(skeleton, RiderRest.Of(seated, seat), holds);

        fork.Add<AxleLink>().Configure(rig.FrontWheel.Transform, LinkReach.Down, slider: sliders.Transform);
        swingarm.Add<AxleLink>().Configure(rig.RearWheel.Transform, LinkReach.Back, restLength: Vector3.Distance(measures.SwingPivot, measures.RearAxle));
        return job;
    }

    private static readonly CoarseDetail CoarseDetail = new(ShadowDetail, DistantShadowDetail, DistantDetail);

    /// <summary>
    /// The cheaper copies a part is drawn and casts its shadow with from afar, made when a draw first needs
    /// them (a headless race never does); given anew whenever its mesh changes.
    /// </summary>
    internal static void GiveCoarseCopies(MeshRenderer renderer)
    {
        if (renderer.Mesh == null) return;
        renderer.CoarseCopies = new CoarseMeshes(renderer.Mesh, CoarseDetail);
        if (renderer.CastShadows) renderer.DistantShadowBeyond = DistantShadowBeyond;
        renderer.DistantBeyond = DistantBeyond;
    }

    /// <summary>The materials of one template, one per finish; its bikes share them until one is repainted.</summary>
    private sealed class Palette(BikeLook look)
    {
        private readonly Material[] _materials =
        {
            new(Shaders.Lit, "Paint") { Colour = look.Paint(0).Main },
            new(Shaders.Lit, "Accent") { Colour = look.Paint(0).Accent },
            new(Shaders.Lit, "Rims") { Colour = look.Rim(0).Colour },
            new(Shaders.Lit, "Trim"),
            new(Shaders.Unlit, "Lamps"),
        };

        public Material this[Finish finish] => _materials[(int)finish];
    }

    private static MeshRenderer Show(SceneObject carrier, (Mesh Mesh, Finish[] Finishes) built, Palette palette, List<PaintedSlot> slots)
    {
        var renderer = carrier.Add<MeshRenderer>();
        renderer.Mesh = built.Mesh;
        var materials = new Material[built.Finishes.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = palette[built.Finishes[i]];
        renderer.Materials = materials;
        for (int i = 0; i < built.Finishes.Length; i++)
            if (built.Finishes[i] is Finish.Paint or Finish.Accent or Finish.Rim)
                slots.Add(new PaintedSlot { Renderer = renderer, Slot = i, Finish = built.Finishes[i] });
        return renderer;
    }

    /// <summary>The glow that lights up under braking: on the brake-light group, which the controller shows and hides.</summary>
    private static void BrakeGlow(BikeMounts rig, Transform chassis, Vector3 tailLight, Palette palette, List<PaintedSlot> slots)
    {
        Place(rig.BrakeLights, chassis, tailLight + new Vector3(0f, 0f, -0.004f));
        var glow = new PartsMesh("Brake Glow");
        glow.Add(Finish.Lamp, LookShapes.Ellipsoid(Vector3.Zero, new Vector3(0.046f, 0.028f, 0.018f), 10, 6), Tone.BrakeLamp);
        var renderer = Show(rig.BrakeLights, glow.Build(), palette, slots);
        renderer.CastShadows = false;
    }

    private static void Place(SceneObject o, Transform chassis, Vector3 inChassis)
    {
        var parent = o.Transform.Parent ?? chassis;
        o.Transform.LocalPosition = parent.InverseTransformPoint(chassis.TransformPoint(inChassis));
    }

    private static Transform HoldPoint(SceneObject parent, string name, Transform chassis, Vector3 inChassis)
    {
        var point = parent.CreateChild(name);
        Place(point, chassis, inChassis);
        return point.Transform;
    }

    private static Vector3 InChassis(Transform chassis, Vector3 world) => chassis.InverseTransformPoint(world);

    /// <summary>Carries a point in the chassis's space into <paramref name="part"/>'s own space.</summary>
    private static Matrix4x4 ChassisTo(Transform chassis, Transform part)
    {
        Matrix4x4.Invert(part.LocalToWorld, out var worldToPart);
        return chassis.LocalToWorld * worldToPart;
    }
}
