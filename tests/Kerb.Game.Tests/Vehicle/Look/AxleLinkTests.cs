/*
 * Checks that the fork and swing arm follow the wheels when these move. A bike is dressed without
 * a controller, leaned over and turned; the test then moves the axles and wheels by hand and steps
 * the engine so the linked parts can catch up. The final positions are compared in world space,
 * within a few millimetres.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Vehicle.Look;

public class AxleLinkTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.06f, 20f, 0f)]
    [InlineData(-0.05f, -28f, 0.04f)]
    [InlineData(0.03f, 5f, -0.06f)]
    public void Fork_and_swing_arm_stay_on_the_wheels_as_they_steer_and_ride_up_and_down(float frontTravel, float steer, float rearTravel)
    {
        using var bench = new LookBench();
        // No controller: the test moves the wheels the way one would.
        var bike = bench.Copy(bench.Template(LookBench.Library.Find("Comet")!, withController: false));
        var chassis = bike.Transform.Find(BikeRig.ChassisName)!;
        var frontAxle = chassis.Find(BikeRig.FrontAxleName)!;
        var rearAxle = chassis.Find(BikeRig.RearAxleName)!;
        var frontWheel = frontAxle.Find(BikeRig.FrontWheelName)!;
        var rearWheel = rearAxle.Find(BikeRig.RearWheelName)!;
        var fork = chassis.Find(LookParts.Fork)!;
        var sliders = fork.Find(LookParts.ForkSliders)!;
        var swingarm = chassis.Find(LookParts.Swingarm)!;
        // Measured at rest, before anything moves, so it is the fixed length the arm must still
        // span afterwards.
        float armLength = Vector3.Distance(swingarm.Position, rearWheel.Position);
        // Lean the whole bike over and turn it, so nothing holds only in the bike's own frame.
        bike.Transform.Rotation = Angles.Euler(0f, 70f, 0f) * Angles.Euler(0f, 0f, 30f);

        bench.Step();
        frontAxle.LocalPosition += new Vector3(0f, frontTravel, 0f);
        rearAxle.LocalPosition += new Vector3(0f, rearTravel, 0f);
        // The right-hand rotation applies first: the wheel spins about its axle, then steers. The
        // fork has to follow the steer and ignore the spin.
        frontWheel.LocalRotation = Angles.Euler(0f, steer, 0f) * Angles.Euler(137f, 0f, 0f); // steered and spun
        rearWheel.LocalRotation = Angles.Euler(250f, 0f, 0f);
        bench.Step();

        Assert.True(Vector3.Distance(sliders.Position, frontWheel.Position) < 0.001f, "the fork's sliders left the front axle");
        // The legs straddle the tyre, one each side of the wheel's plane, as it steers.
        foreach (int side in new[] { -1, 1 })
        {
            var leg = sliders.TransformPoint(new Vector3(side * RunningGear.ForkSpread, 0.1f, 0f));
            float across = Vector3.Dot(leg - frontWheel.Position, frontWheel.Right);
            // Multiplying by side makes the distance positive when the leg is on its own side: a
            // left leg at -0.09 gives 0.09, while one that crossed over gives a negative number
            // and fails.
            Assert.True(side * across > BikeDresser.FrontTyreWidth / 2f, $"a fork leg is {across:0.###} m from the wheel's plane");
        }
        Assert.Equal(0f, Vector3.Distance(fork.Position, chassis.Find(BikeRig.HandlebarsName)!.Position), 4);

        // The arm points along its own negative Z, so its far end is one arm length that way from
        // the pivot.
        var armEnd = swingarm.TransformPoint(new Vector3(0f, 0f, -armLength));
        Assert.True(Vector3.Distance(armEnd, rearWheel.Position) < 0.005f, $"the swing arm ends {Vector3.Distance(armEnd, rearWheel.Position):0.###} m from the rear axle");
        Assert.True(Vector3.Dot(swingarm.Right, rearWheel.Right) > 0.999f);
    }
}
