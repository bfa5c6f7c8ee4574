/*
 * Checks the geometry of dressed bikes: mesh soundness and budget, the rider's pose, the shape of
 * a wheel and where the look places its parts. The bikes come from templates built on a bench, and
 * are inspected as built without stepping the engine. Positions are mostly converted into the
 * chassis's own frame, so parts hung under different parents can be compared directly.
 */
using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Tests.Vehicle.Look;

public class BikeDressingTests
{
    /// <summary>
    /// Test data carries only the name, which keeps the case readable; each test looks the bike and
    /// its look up again through Find.
    /// </summary>
    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        foreach (var look in LookBench.AllLooks()) data.Add(look.Name);
        return data;
    }

    private static (BikeDefinition Bike, BikeLook Look) Find(string name)
    {
        var found = LookBench.AllLooks().First(l => l.Name == name);
        return (found.Bike, found.Look);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_is_a_handful_of_sound_meshes_well_under_the_triangle_budget(string name)
    {
        var (bike, look) = Find(name);
        using var bench = new LookBench();
        var root = bench.Template(bike, look);
        var renderers = root.GetAllInChildren<MeshRenderer>(includeInactive: true).ToList();

        // Three indices make one triangle. Inactive renderers and the rider's bones are counted
        // too.
        int triangles = renderers.Sum(r => r.Mesh!.Indices.Length / 3);
        // The rider is drawn a bone at a time, one draw each, so his limbs can move.
        var rider = root.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.RiderName}")!;
        // Only direct children of the rider object count as bones; the check against
        // RiderBones.Count fails if one is missing or nested deeper.
        var bones = renderers.Where(r => r.Transform.Parent == rider).ToList();
        // Each submesh is one draw, so this is the cost of the bike without its rider.
        int draws = renderers.Except(bones).Sum(r => r.Mesh!.SubMeshes.Count);
        Assert.InRange(triangles, 2000, 15000);
        Assert.InRange(draws, 6, 16);
        Assert.Equal(RiderBones.Count, bones.Count);
        Assert.All(bones, b => Assert.Single(b.Mesh!.SubMeshes));
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            // Submeshes and materials are paired by index, so a mismatch would leave a submesh
            // without a material or a material unused.
            Assert.Equal(mesh.SubMeshes.Count, r.Materials.Length);
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            Assert.Equal(mesh.VertexCount, mesh.Colours.Length);
            Assert.All(mesh.Normals.ToArray(), n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // Every triangle faces the way its corners' normals do: none is drawn inside out (and culled).
            int wrong = 0, counted = 0;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                var face = Mesh.FaceNormal(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]);
                // A triangle with next to no area has no usable direction, so it is neither
                // counted nor judged.
                if (face.LengthSquared() < 1e-14f) continue;
                counted++;
                // The three corner normals are summed because on a smooth surface each may tilt
                // away from the flat face; their sum gives the side the triangle should show. A
                // dot product of zero or less means the winding disagrees.
                if (Vector3.Dot(face, mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]]) <= 0f) wrong++;
            }
            Assert.True(wrong == 0, $"{r.Owner.Name}: {wrong} of {counted} triangles face against their normals");
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_rider_holds_the_grips_and_stands_on_the_pegs_with_limbs_of_their_own_length(string name)
    {
        var (bike, look) = Find(name);
        using var bench = new LookBench();
        var root = bench.Template(bike, look);
        var chassis = root.Transform.Find(BikeRig.ChassisName)!;
        // Gives a part's position in the chassis's frame, whatever parent it hangs from. A path
        // that finds nothing throws here.
        Vector3 At(string path) => chassis.InverseTransformPoint(chassis.Find(path)!.Position);
        var grips = (Left: At($"{BikeRig.HandlebarsName}/{LookParts.LeftGrip}"), Right: At($"{BikeRig.HandlebarsName}/{LookParts.RightGrip}"));
        var pegs = (Left: At(LookParts.LeftPeg), Right: At(LookParts.RightPeg));
        var measures = BikeMeasures.Of(bike.Frame, At(BikeRig.HandlebarsName), At(BikeRig.FrontAxleName), At(BikeRig.RearAxleName));
        // The pose is worked out afresh from the measured grips and pegs, not read from the bike.
        // The reach depends on the bars: clip-ons take the tucked one, other bars the upright one.
        // Only the glove check at the end ties this pose to the figure that is drawn.
        var pose = RiderPose.Seat(measures.Hips, grips.Left, grips.Right, pegs.Left, pegs.Right,
            look.Parts.Bars == BarKind.ClipOn ? RiderPose.TuckedReach : RiderPose.UprightReach);

        foreach (var (arm, grip, side) in new[] { (pose.LeftArm, grips.Left, -1), (pose.RightArm, grips.Right, 1) })
        {
            Assert.True(Vector3.Distance(arm.End, grip) < 0.002f, $"a hand is {Vector3.Distance(arm.End, grip):0.###} m off its grip");
            // Bone lengths are compared to three decimals, so a limb that was stretched to reach
            // its target fails even though its end is in the right place.
            Assert.Equal(RiderPose.UpperArm, Vector3.Distance(arm.Root, arm.Joint), 3);
            Assert.Equal(RiderPose.Forearm, Vector3.Distance(arm.Joint, arm.End), 3);
            // Elbows bend out from the line between shoulder and hand.
            Assert.True(side * (arm.Joint.X - (arm.Root.X + arm.End.X) / 2f) > 0.01f, "an elbow bends inwards");
        }
        foreach (var (leg, peg) in new[] { (pose.LeftLeg, pegs.Left), (pose.RightLeg, pegs.Right) })
        {
            // The leg ends at the ankle, which stands off the peg, so the target is the ankle's
            // place over the peg and not the peg itself.
            Assert.True(Vector3.Distance(leg.End, RiderPose.AnkleOver(peg)) < 0.002f, "a foot is off its peg");
            Assert.Equal(RiderPose.Thigh, Vector3.Distance(leg.Root, leg.Joint), 3);
            Assert.Equal(RiderPose.Shin, Vector3.Distance(leg.Joint, leg.End), 3);
            // Z points forwards, so a knee ahead of both hip and ankle bends the right way.
            Assert.True(leg.Joint.Z > leg.Root.Z && leg.Joint.Z > leg.End.Z, "a knee bends backwards");
        }
        // The rider sits on the seat, above the pegs and behind the bars.
        Assert.InRange(pose.Pelvis.Y, bike.Frame.SeatHeight, bike.Frame.SeatHeight + 0.15f);
        Assert.True(pose.Head.Y > pose.Chest.Y && pose.Chest.Z < grips.Left.Z);

        // The figure drawn on the rider's bones is the one posed: the left glove is where the grip is.
        var forearm = chassis.Find($"{BikeRig.RiderName}/{RiderBones.NameOf(RiderBone.LeftForearm)}")!;
        var mesh = forearm.Owner.Get<MeshRenderer>()!.Mesh!;
        // The grip goes from chassis space to world space and then into the forearm bone's space,
        // where the mesh's vertices are.
        var gripInBone = forearm.InverseTransformPoint(chassis.TransformPoint(grips.Left));
        float nearest = mesh.Positions.ToArray().Min(v => Vector3.Distance(v, gripInBone));
        // The distance is to the closest vertex of the glove, not to its centre, so a few
        // centimetres are expected and zero is not.
        Assert.InRange(nearest, 0.02f, 0.07f);
    }

    [Theory]
    [InlineData(RimKind.Cast, 5)]
    [InlineData(RimKind.Wire, 36)]
    public void A_wheel_is_round_its_axle_as_big_as_the_frame_says_and_as_wide_as_its_tyre(RimKind kind, int spokes)
    {
        const float Radius = 0.31f;
        var mesh = WheelShapes.Build(Radius, BikeDresser.RearTyreWidth, new BikeRims("Test", kind, BikeLook.SilverRims, spokes));
        var points = mesh.Positions.ToArray();
        // The axle runs along X, so the distance from it uses Y and Z only.
        float farthest = points.Max(v => new Vector2(v.Y, v.Z).Length());
        Assert.Equal(Radius, farthest, 3);
        // Looser than the check above, since no vertex need sit exactly at the bottom of the
        // circle.
        Assert.Equal(-Radius, points.Min(v => v.Y), 2);
        // X is measured from the wheel's middle plane, so the limits are about half the tyre's
        // width.
        Assert.InRange(points.Max(v => MathF.Abs(v.X)), BikeDresser.RearTyreWidth * 0.45f, BikeDresser.RearTyreWidth * 0.51f);
        // Round: at its tread the wheel reaches its radius all the way round, not just at a few corners.
        var tread = points.Where(v => MathF.Abs(v.X) < 0.1f * BikeDresser.RearTyreWidth && new Vector2(v.Y, v.Z).Length() > Radius - 0.002f).ToList();
        Assert.True(tread.Count >= 16, $"{tread.Count} points on the tread");
    }

    [Fact]
    public void The_look_puts_its_parts_where_they_turn_and_moves_lamps_and_flames_onto_the_bodywork()
    {
        using var bench = new LookBench();
        var bike = LookBench.Library.Find("Viper")!;
        var root = bench.Template(bike);
        var chassis = root.Transform.Find(BikeRig.ChassisName)!;
        Vector3 At(string path) => chassis.InverseTransformPoint(chassis.Find(path)!.Position);
        var f = bike.Frame;

        Assert.Equal(At(BikeRig.HandlebarsName), At(LookParts.Fork));
        // Compared with a tolerance, as the two positions are reached through different chains of
        // transforms.
        Assert.Equal(At($"{BikeRig.FrontAxleName}/{BikeRig.FrontWheelName}"), At($"{LookParts.Fork}/{LookParts.ForkSliders}"), new Vector3Comparer(0.001f));
        var pivot = At(LookParts.Swingarm);
        // The pivot must sit at least 0.3 m ahead of the rear axle, yet no further forward than
        // the chassis's origin.
        Assert.InRange(pivot.Z, f.RearAxleZ + 0.3f, 0f);
        // The swing arm trails from its pivot straight at the rear axle.
        var swing = chassis.Find(LookParts.Swingarm)!;
        // Turns the arm's own backward axis into a direction in the chassis's frame, to compare
        // with the line from pivot to wheel.
        var reach = chassis.InverseTransformDirection(swing.TransformDirection(-Vector3.UnitZ));
        Assert.Equal(Vector3.Normalize(At($"{BikeRig.RearAxleName}/{BikeRig.RearWheelName}") - pivot), reach, new Vector3Comparer(0.001f));

        // Nitro flames leave from behind the seat's front, low and to the right, at the exhaust's tip; the
        // brake lamp is at the back of the tail and the head lamp ahead of the bars.
        var nitro = At(BikeRig.NitroName);
        Assert.True(nitro.X > 0.1f && nitro.Z < f.RearAxleZ + 0.3f && nitro.Y < f.SeatHeight, $"flames at {nitro}");
        var brake = At(BikeRig.BrakeLightsName);
        Assert.True(brake.Z < f.RearAxleZ && brake.Y > f.SeatHeight - 0.1f, $"brake lamp at {brake}");
        Assert.True(At(BikeRig.HeadLightName).Z > At(BikeRig.HandlebarsName).Z);
        Assert.NotNull(chassis.Find(BikeRig.BrakeLightsName)!.Owner.Get<MeshRenderer>());
    }

    /// <summary>
    /// Treats two vectors as equal when they are no further apart than the tolerance, for use with
    /// Assert.Equal.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare equal must share a hash, and closeness gives no finer grouping that
        /// keeps to this, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
