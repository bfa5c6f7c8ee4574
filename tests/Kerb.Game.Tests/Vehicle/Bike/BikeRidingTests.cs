/*
 * Checks how the bike behaves as a body under its rider: grip and drifting, input, crashes,
 * staying upright, lean, steering, wheelies, switching off and copying. The tests drive it in two
 * ways. Hold and HoldKey go through the devices and PlayerControl, while Hands writes the inputs
 * directly and switches PlayerControl off as soon as it is read, so a test of the devices must not
 * touch Hands. Where only one quantity matters, the body is made kinematic or the gearbox manual
 * to keep the rest still.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeRidingTests
{
    /// <summary>
    /// The smallest component that carries the flag, so the bike has something to raise and the
    /// test something to read.
    /// </summary>
    private sealed class DriftFlag : Component, IDriftFlag
    {
        public bool Drifting { get; set; }
    }

    [Fact]
    public void The_handbrake_with_full_throttle_slides_the_rear_towards_a_third_of_its_grip_and_lets_go_again()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Run(0.5f);
        w.Bike.PutInGear(1);
        w.Body.Velocity = new Vector3(0f, 0f, 15f);
        w.Hold("Vertical", 1f, 12f);
        w.Hold("Jump", 1f, 6f);
        w.Run(5.9f); // the rear wheel's pass moves it 1 % of the way each step

        var bike = w.Bike;
        var rear = bike.Wheels[1].Collider;
        // Slip closes on 3 from 1. At 1 % of the remaining way each step, it passes 2.85 after
        // about 258 steps.
        Assert.InRange(bike.Slip, 2.85f, 3f);
        // The 2 is the stiffness set by Brisk. Grip is that value divided by the slip, so a slip
        // of 2.9 leaves about 0.69.
        Assert.Equal(2f / bike.Slip, rear.ForwardFriction.Stiffness, 1e-4f);
        Assert.Equal(2f / bike.Slip, rear.SidewaysFriction.Stiffness, 1e-4f);
        Assert.Equal(bike.Tuning.BrakePower, rear.BrakeTorque);
        Assert.Equal(0f, rear.MotorTorque);
        Assert.Equal(2f, bike.Wheels[0].Collider.ForwardFriction.Stiffness); // the front keeps its grip

        // The handbrake button is held for 0.1 seconds more, then let go, while the throttle stays
        // open to the end.
        w.Run(3f);
        Assert.InRange(bike.Slip, 1f, 1.05f);
        Assert.Equal(0f, rear.BrakeTorque);
    }

    /// <summary>A bike held in first gear by hand, so the gearbox neither shifts nor turns the throttle round for reverse.</summary>
    private static BikeControlWorld InFirst()
    {
        var w = new BikeControlWorld(t => t with { AutomaticGear = false });
        w.Bike.PutInGear(1);
        return w;
    }

    [Fact]
    public void The_bike_rides_on_its_riders_throttle_or_else_brake_and_steer_as_written()
    {
        using var w = InFirst();
        var bike = w.Bike;
        w.Hands.Throttle = 0.7f;
        w.Hands.Brake = 1f;
        w.Hands.Steer = 1f;
        w.Steps(1);
        // Throttle and brake become one signed value. With both given the brake wins, so 0.7 and 1
        // make -1; the throttle counts again once the brake is 0.
        Assert.Equal((-1f, 1f), (bike.Accel, bike.Steering));
        w.Hands.Brake = 0f;
        w.Steps(1);
        Assert.Equal(0.7f, bike.Accel);
    }

    [Fact]
    public void Player_control_rides_it_on_the_axes_the_handbrake_button_and_either_shift_key()
    {
        using var w = InFirst();
        var bike = w.Bike;
        // These go through the devices on purpose, so Hands is not used in this test.
        w.Hold("Horizontal", -1f, 1f);
        w.Hold("Vertical", -0.5f, 1f);
        w.Hold("Jump", 1f, 1f);
        w.HoldKey(Key.RightShift, 1f);
        w.Steps(1);
        Assert.Equal((-1f, -0.5f), (bike.Steering, bike.Accel));
        Assert.True(bike.Handbraking);
        Assert.True(bike.BoostAsked);
    }

    [Fact]
    public void Without_control_the_bike_takes_no_input_and_the_closed_throttle_holds_both_wheels()
    {
        using var w = new BikeControlWorld();
        var bike = w.Bike;
        ((IRacingBike)bike).TakesInput = false;
        w.Hold("Vertical", 1f, 1f);
        w.Hold("Horizontal", 1f, 1f);
        w.Run(0.5f);
        Assert.Equal(0f, bike.Accel);
        Assert.Equal(0f, bike.Steering);
        // With input refused the throttle counts as closed, which brakes both wheels although the
        // axis is held fully forward.
        Assert.All(bike.Wheels, wheel => Assert.Equal(3000f, wheel.Collider.BrakeTorque));
        Assert.Equal(0f, bike.Wheels[1].Collider.MotorTorque);
    }

    [Fact]
    public void After_a_crash_the_input_is_ignored_the_wheel_meshes_take_over_and_the_body_is_let_go()
    {
        using var w = new BikeControlWorld();
        var bike = w.Bike;
        w.Run(0.5f);
        bike.Crashed = true;
        w.Hold("Vertical", 1f, 1f);
        w.Run(0.2f);
        Assert.Equal(0f, bike.Accel);
        Assert.All(bike.Wheels, wheel =>
        {
            // A crash swaps each wheel's riding collider for the sphere on its mesh, so the wheels
            // still have a shape to hit things with.
            Assert.False(wheel.Collider.Enabled);
            Assert.True(wheel.Mesh.Owner.Get<SphereCollider>()!.Enabled);
        });
        // Without the lock on Z the body can tumble freely; clearing the crash puts the lock back.
        Assert.Equal(AxisLocks.None, w.Body.RotationLocks);
        Assert.Equal(Quaternion.Identity, bike.Parts.MainBody.LocalRotation);

        bike.Crashed = false;
        w.Run(0.2f);
        Assert.All(bike.Wheels, wheel => Assert.False(wheel.Mesh.Owner.Get<SphereCollider>()!.Enabled));
        Assert.Equal(AxisLocks.Z, w.Body.RotationLocks);
    }

    /// <summary>
    /// Each row gives a start roll, the flip angle and the final roll. The nearer of 0 and 180 is
    /// taken: 340 is only 20 degrees off upright and goes to 0, while 95 is just past the side and
    /// goes to 180.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, 0f)]
    [InlineData(340f, 0f, 0f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(200f, 180f, 180f)]
    [InlineData(95f, 180f, 180f)]
    public void The_body_is_held_upright_or_exactly_upside_down(float roll, float flip, float expectedRoll)
    {
        using var w = new BikeControlWorld();
        w.Body.Kinematic = true;
        w.Bike.Transform.Rotation = Angles.Euler(0f, 30f, roll);
        w.Step(3);
        Assert.Equal(flip, w.Bike.FlipAngle);
        // Wrapping the difference lets a roll of 359.98 count as 0.02 degrees from upright.
        Assert.Equal(0f, Angles.Wrap180(w.Bike.Transform.EulerAngles.Z - expectedRoll), 0.05f);
        Assert.Equal(30f, w.Bike.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void The_visible_body_leans_into_a_turn_fully_from_speed_100()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Body.Kinematic = true;
        w.Body.Velocity = new Vector3(0f, 0f, 40f); // speed 108
        w.Hands.Steer = 1f;
        w.Run(2f);
        // Steering right leans right (a negative roll): 30 degrees of steer times 1.5.
        Assert.Equal(-45f, w.Bike.Lean, 0.5f);
        // Euler angles are read from 0 to 360 here, so a lean of -45 appears as 315.
        Assert.Equal(315f, w.Bike.Parts.MainBody.LocalEulerAngles.Z, 0.5f);
    }

    [Fact]
    public void Steering_turns_the_bike_and_at_speed_the_front_wheel_turns_less()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Run(0.5f);
        w.Body.Velocity = new Vector3(0f, 0f, 12f);
        w.Hands.Throttle = 0.5f;
        w.Hands.Steer = 1f;
        w.Run(2f);
        // Full lock up to speed 30, then the limit falls as 30 / (speed / 30).
        float expected = 30f / Math.Clamp(w.Bike.Speed / 30f, 1f, 30f);
        Assert.Equal(expected, w.Bike.Wheels[0].Collider.SteerAngle, 0.5f);
        Assert.Equal(0f, w.Bike.Wheels[1].Collider.SteerAngle);
        float yaw = w.Bike.Transform.EulerAngles.Y;
        // A left turn would read as a yaw between 180 and 360, so the upper bound also checks the
        // direction.
        Assert.InRange(yaw, 20f, 180f); // turned right
    }

    [Fact]
    public void The_drift_flag_is_raised_while_the_rear_wheel_slides_sideways()
    {
        DriftFlag flag = null!;
        // The flag is added while the scene is being built, so it is on the bike before the scene
        // runs.
        using var w = new BikeControlWorld(BikeControlWorld.Brisk, build: (_, root, _) => flag = root.Add<DriftFlag>());
        w.Run(0.5f);
        w.Body.Velocity = new Vector3(0f, 0f, 15f);
        w.Hands.Throttle = 0.6f;
        w.Run(1f);
        Assert.False(flag.Drifting, "riding straight is no drift");

        w.Hands.Handbrake = true;
        w.Hands.Throttle = 1f;
        w.Hands.Steer = 1f;
        bool seen = w.RunUntil(() => flag.Drifting, 3f);
        Assert.True(seen, "a handbrake turn never counted as a drift");
        // RunUntil stops on the first frame with the flag up, so the slip read here belongs to the
        // moment the drift was noticed.
        Assert.True(MathF.Abs(w.Bike.Wheels[1].Collider.GroundHit.SidewaysSlip) >= 0.2f);
    }

    [Fact]
    public void A_bike_template_without_its_wheels_and_sounds_says_what_is_missing_and_stays_off()
    {
        BikeControl bike = null!;
        using var w = new BikeControlWorld(build: (scene, _, _) =>
        {
            // A bare object with a rigid body and the control, made during scene building beside
            // the complete bike.
            var root = scene.CreateObject("Broken Bike");
            root.Add<RigidBody>();
            bike = root.Add<BikeControl>();
        });
        Assert.False(bike.Enabled);
        // Exactly one error line is expected, naming all the missing parts together.
        var line = Assert.Single(w.Log.Texts(LogLevel.Error), l => l.Contains("Broken Bike"));
        Assert.Contains("cannot ride without its front wheel, rear wheel, front axle, rear axle, main body, sounds", line);
        // Runs on because component errors are thrown in this world, so a bike that failed after
        // switching itself off would break the test.
        w.Run(0.2f);
    }

    [Fact]
    public void Switched_off_at_full_throttle_the_bike_lets_go_instead_of_riding_on_by_itself()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Run(0.5f);
        // Both axes are held past the end of the test, so the bike lets go because it is switched
        // off and not because the input ended.
        w.Hold("Vertical", 1f, 20f);
        w.Hold("Horizontal", 0.5f, 20f);
        w.Run(4f);
        float before = w.ForwardSpeed;
        // Makes sure there was drive to lose before the zero torque is checked.
        Assert.True(w.Bike.Wheels[1].Collider.MotorTorque > 0f);

        w.Bike.Enabled = false; // as handing the racer to the computer rider does
        w.Run(2f);
        Assert.All(w.Bike.Wheels, wheel =>
        {
            Assert.Equal(0f, wheel.Collider.MotorTorque);
            Assert.Equal(0f, wheel.Collider.SteerAngle);
        });
        Assert.True(w.Body.Velocity.Length() < before - 5f, $"still at {w.Body.Velocity.Length():0.0} m/s from {before:0.0}");
    }

    [Fact]
    public void The_boost_lifts_the_front_in_a_wheelie_about_the_rear_tyre_and_lets_it_down_after()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        var bike = w.Bike;
        w.Run(0.5f);
        var parts = bike.Parts;
        // Wheel heights at rest, taken before the boost, serve as the reference for the lift and
        // for coming down again.
        float rearHeight = parts.RearWheel.Position.Y, frontHeight = parts.FrontWheel.Position.Y;
        w.ManualGear(3);
        w.Body.Velocity = new Vector3(0f, 0f, 8f);
        w.Hands.Throttle = 1f;
        w.Hands.Boost = true;
        w.Run(1.5f);

        Assert.Equal(bike.Tuning.MaxWheelie, bike.Wheelie, 1f);
        // The bike must pivot about the rear tyre, so that wheel may move only 3 cm while the
        // front rises over 0.6 m. On the 1.42 m wheelbase that takes about 25 degrees.
        Assert.Equal(rearHeight, parts.RearWheel.Position.Y, 0.03f);
        Assert.True(parts.FrontWheel.Position.Y > frontHeight + 0.6f, $"the front rose only to {parts.FrontWheel.Position.Y:0.00}");

        w.Hands.Boost = false;
        w.Run(1f);
        Assert.Equal(0f, bike.Wheelie);
        Assert.Equal(frontHeight, parts.FrontWheel.Position.Y, 0.03f);
    }

    [Fact]
    public void A_copy_of_a_riding_bike_keeps_its_two_wheels_and_stands_on_them()
    {
        using var w = new BikeControlWorld(BikeControlWorld.Brisk);
        w.Run(1f);
        var original = w.Bike;
        // Copies the live bike after a second of running, not the template, and sets it 6 m aside
        // so that the two do not touch.
        var copy = w.Engine.ActiveScene.Instantiate(original.Owner, original.Transform.Position + new Vector3(6f, 0f, 0f), original.Transform.Rotation).Get<BikeControl>()!;
        w.Run(1f);

        var colliders = copy.Owner.GetAllInChildren<WheelCollider>();
        // A copy that added new wheel colliders beside the copied ones would have four.
        Assert.Equal(2, colliders.Count);
        // The copy's wheels must refer to the colliders under its own root, in the same order, not
        // to those of the bike it was copied from.
        Assert.Equal(colliders, copy.Wheels.Select(wheel => wheel.Collider));
        Assert.Equal(original.Transform.Position.Y, copy.Transform.Position.Y, 0.01f);
        Assert.All(copy.Wheels, wheel => Assert.True(wheel.Collider.IsGrounded));
    }
}
