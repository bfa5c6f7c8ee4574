/*
 * Tests the rider's pose at three levels: limbs against the grips and pegs of the library's bikes,
 * the stance that readings drive, and the joints solved from a stance. A RiderReading feeds
 * RiderStance.Update, and RiderPoser.Pose turns a stance, a rest and the holds into RiderJoints;
 * BikeRider.Ride is checked on a complete bike. A stance moves to its target over many frames, so
 * tests that go through readings run loops of 1/60 s before they look at it.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Content;
using Kerb.Game.Tests.Vehicle.Look;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Look;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Tests.Vehicle.Rider;

public class RiderPoseTests
{
    /// <summary>
    /// Reads the names from the library, so a bike added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> EveryBike()
    {
        var data = new TheoryData<string>();
        foreach (var bike in LookBench.Library.Bikes) data.Add(bike.ResourceName);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBike))]
    public void Hands_stay_on_the_grips_and_feet_on_the_pegs_through_full_lean_steer_and_suspension_travel(string name)
    {
        var bike = LookBench.Library.Find(name)!;
        using var bench = new LookBench();
        var root = bench.Copy(bench.Template(bike));
        bench.Step(); // the bike's set-up
        var rider = root.Get<BikeRider>()!;
        Assert.True(root.Get<IRacingBike>() != null, "every bike of the range rides with a rider");
        var chassis = root.Transform.Find(BikeRig.ChassisName)!;
        var bars = chassis.Find(BikeRig.HandlebarsName)!;
        // Each pass turns the bars from this rotation, so steering does not add up and their
        // built-in tilt is kept.
        var barsRest = bars.LocalRotation;
        var riderObject = chassis.Find(BikeRig.RiderName)!;
        float travel = bike.Frame.SuspensionTravel;

        // 3 leans × 3 steers × 2 travels make 18 poses per bike.
        foreach (float lean in new[] { -45f, 0f, 45f })
        foreach (float steer in new[] { -1f, 0f, 1f })
        foreach (float bump in new[] { -travel, travel })
        {
            // A positive turn about Z carries up towards -X, so the angle is negated to make a
            // positive lean go to +X, as in the reading.
            chassis.LocalRotation = Angles.Euler(0f, 0f, -lean);
            // Steer is a fraction of full lock, here 30° to either side.
            bars.LocalRotation = barsRest * Angles.Euler(0f, steer * 30f, 0f);
            foreach (var axle in new[] { BikeRig.FrontAxleName, BikeRig.RearAxleName })
                chassis.Find(axle)!.LocalPosition += new Vector3(0f, bump, 0f);
            // Long enough for the stance to settle.
            for (int i = 0; i < 120; i++) rider.Ride(new RiderReading(80f, lean, steer, Grounded: true), 1f / 60f);

            string where = $"lean {lean}, steer {steer}, travel {bump}";
            var j = rider.Joints;
            // The joints are in the rider object's own space, so both sides are compared in world
            // space.
            AssertNear(bars.Find(LookParts.LeftGrip)!.Position, riderObject.TransformPoint(j.LeftArm.End), "left hand", where);
            AssertNear(bars.Find(LookParts.RightGrip)!.Position, riderObject.TransformPoint(j.RightArm.End), "right hand", where);
            // The leg ends at the ankle, not on the peg. AnkleOver works in chassis space, so the
            // peg is taken into it and the result back out to the world.
            AssertNear(chassis.TransformPoint(RiderPose.AnkleOver(chassis.InverseTransformPoint(chassis.Find(LookParts.LeftPeg)!.Position))),
                riderObject.TransformPoint(j.LeftLeg.End), "left foot", where);
            AssertNear(chassis.TransformPoint(RiderPose.AnkleOver(chassis.InverseTransformPoint(chassis.Find(LookParts.RightPeg)!.Position))),
                riderObject.TransformPoint(j.RightLeg.End), "right foot", where);
            // The bones drawn are the ones solved: the left forearm starts at the elbow.
            var forearm = riderObject.Find(RiderBones.NameOf(RiderBone.LeftForearm))!;
            AssertNear(riderObject.TransformPoint(j.LeftArm.Joint), forearm.Position, "left forearm", where);
            // The bump was added to the position, so it has to come off again; otherwise the
            // +travel pass would start from -travel and test the axles at rest height.
            foreach (var axle in new[] { BikeRig.FrontAxleName, BikeRig.RearAxleName })
                chassis.Find(axle)!.LocalPosition -= new Vector3(0f, bump, 0f);
        }
    }

    /// <summary>
    /// Allows 5 mm, taking positions as metres.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what, string where)
    {
        float off = Vector3.Distance(expected, actual);
        Assert.True(off < 0.005f, $"{what} is {off * 1000f:0.#} mm off at {where}");
    }

    /// <summary>
    /// Values once settled. Body lean takes its sign from the chassis lean and is capped: at -60°
    /// it stops at -MostLeanIn.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float> Stances => new()
    {
        // speed km/h, chassis lean, grounded  ->  crouch, body lean beyond the bike's, foot down
        { 150f, 30f, true, 1f, 30f * RiderStance.LeanIn, 0f },
        { 150f, -60f, true, 1f, -RiderStance.MostLeanIn, 0f },
        { 70f, 0f, true, 0f, 0f, 0f },
        { 8f, 20f, true, -1f, 0f, 0f },
        { 0f, 0f, true, -1f, 0f, 1f },
        // In the air: no leaning in, the foot stays up and the crouch is held from the ground.
        { 70f, 30f, false, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void The_stance_follows_speed_lean_and_ground_contact(float speed, float lean, bool grounded, float crouch, float bodyLean, float footDown)
    {
        var stance = RiderStance.Mounted;
        // Three seconds upright at 70 km/h bring the crouch to 0 first, which gives the airborne
        // case a known value to hold.
        for (int i = 0; i < 180; i++) stance.Update(new RiderReading(70f, 0f, 0f, true), 1f / 60f);
        for (int i = 0; i < 180; i++) stance.Update(new RiderReading(speed, lean, 0.5f, grounded), 1f / 60f);

        Assert.Equal(crouch, stance.Crouch, 1);
        Assert.Equal(bodyLean, stance.BodyLean, 1);
        Assert.Equal(footDown, stance.FootDown, 1);
        Assert.Equal(grounded, stance.Grounded);
    }

    [Fact]
    public void A_short_hop_keeps_the_rider_grounded_a_long_one_does_not()
    {
        var stance = RiderStance.Mounted;
        for (int i = 0; i < 6; i++) stance.Update(new RiderReading(90f, 0f, 0f, false), 1f / 60f);
        Assert.True(stance.Grounded, "0.1 s off the ground is a bump");
        // These bring the time off the ground to 18 frames, 0.3 s, so the changeover lies between
        // 0.1 and 0.3 s.
        for (int i = 0; i < 12; i++) stance.Update(new RiderReading(90f, 0f, 0f, false), 1f / 60f);
        Assert.False(stance.Grounded);
    }

    [Fact]
    public void Tucked_the_head_is_lower_and_further_forward_and_leaning_right_it_goes_right()
    {
        // Rest and holds are symmetrical about x = 0, so a sideways shift of the head can only
        // come from the lean.
        var rest = new RiderRest(new Vector3(0f, 0.05f, 0f), Vector3.Normalize(new Vector3(0f, 1f, 0.6f)), new Vector3(0f, 0.15f, 0.05f), -0.85f);
        var holds = new RiderHolds(new Vector3(-0.3f, 0.2f, 0.5f), new Vector3(0.3f, 0.2f, 0.5f), new Vector3(-0.2f, -0.5f, 0f), new Vector3(0.2f, -0.5f, 0f));
        RiderJoints Posed(float crouch, float lean)
        {
            var j = new RiderJoints();
            // The stance is set directly, so there is nothing to wait for.
            RiderPoser.Pose(rest, new RiderStance { Crouch = crouch, BodyLean = lean }, holds, ref j);
            return j;
        }

        var tucked = Posed(1f, 0f);
        var sitting = Posed(-1f, 0f);
        Assert.True(tucked.Head.Y < sitting.Head.Y - 0.05f && tucked.Head.Z > sitting.Head.Z);
        Assert.True(Posed(0f, 15f).Head.X > 0.05f && Posed(0f, -15f).Head.X < -0.05f);
    }
}
